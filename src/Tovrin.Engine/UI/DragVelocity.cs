using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// The speed of a drag over its last <see cref="Window"/> seconds, for the fling after release: a drag that
/// rests longer than that before its release does not fling at all.
/// </summary>
public sealed class DragVelocity
{
    private readonly Queue<(float Dt, Vector2 Moved)> samples = new();
    private float time;
    private Vector2 moved;

    public float Window { get; set; } = 0.1f;

    public void Reset() { samples.Clear(); time = 0; moved = Vector2.Zero; }

    /// <summary>Adds one frame of the drag: its length and how far the drag moved in it.</summary>
    public void Add(float dt, Vector2 distance)
    {
        if (dt <= 0) return;
        samples.Enqueue((dt, distance));
        time += dt; moved += distance;
        while (samples.Count > 1 && time - samples.Peek().Dt >= Window - 1e-5f)
        {
            var (d, m) = samples.Dequeue();
            time -= d; moved -= m;
        }
    }

    /// <summary>Units per second over the window (zero before any frame).</summary>
    public Vector2 Value => time > 0 ? moved / time : Vector2.Zero;
}
