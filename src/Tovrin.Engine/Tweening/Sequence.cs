/*
 * Plays child tweens and callbacks from one clock, the sequence's own Elapsed. The building
 * methods place items at a time in seconds and grow Duration by each child's delay and duration as
 * they stand when added, so set those first. On each step Apply hands a child only the time it has
 * not yet been fed.
 */
namespace Tovrin.Engine;

/// <summary>Tweens and callbacks on one timeline: appended ones run one after another, joined ones together.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween? tween, Action? callback)> items = new();
    private readonly HashSet<int> fired = new();
    private float lastStart;

    internal Sequence() { }

    public Sequence Append(Tween t) { Adopt(t); lastStart = Duration; items.Add((Duration, t, null)); Duration += TotalOf(t); return this; }
    /// <summary>
    /// Starts together with the last appended tween; Insert, intervals and callbacks leave
    /// lastStart alone.
    /// </summary>
    public Sequence Join(Tween t) { Adopt(t); items.Add((lastStart, t, null)); Duration = MathF.Max(Duration, lastStart + TotalOf(t)); return this; }
    public Sequence Insert(float at, Tween t) { Adopt(t); items.Add((at, t, null)); Duration = MathF.Max(Duration, at + TotalOf(t)); return this; }
    public Sequence AppendInterval(float seconds) { Duration += seconds; return this; }
    public Sequence AppendCallback(Action a) { items.Add((Duration, null, a)); return this; }

    private static float TotalOf(Tween t) => t.Delay + t.Duration;

    private void Adopt(Tween t)
    {
        // A child still held by the manager would be advanced twice per frame once playing.
        t.manager?.Remove(t);
        t.nested = true;
        t.Pause();
    }

    protected override void CaptureStart() { }

    private readonly Dictionary<int, float> fed = new();

    protected override void Apply(float eased)
    {
        // A sequence drives its children on its own linear timeline (played forwards only).
        float now = Elapsed;
        for (int i = 0; i < items.Count; i++)
        {
            var (at, tween, cb) = items[i];
            if (cb != null)
            {
                if (now >= at - 1e-4f && fired.Add(i)) cb();
                continue;
            }
            if (tween == null || tween.IsKilled || now < at - 1e-4f) continue;
            float want = Math.Clamp(now - at, 0, TotalOf(tween));
            float had = fed.GetValueOrDefault(i);
            // Zero against zero passes, so a child due right now applies its start values and a
            // zero-length one completes.
            if (want <= had && !(want == 0 && had == 0)) continue;
            fed[i] = want;
            if (tween.IsPaused) tween.Play();
            tween.Advance(want - had);
        }
    }
}
