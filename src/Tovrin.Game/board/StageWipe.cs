using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>
/// Turns the fill of the scene's wipe image into a clip: the current stage's media are drawn inside a clipping
/// rectangle that keeps the lower <c>fill</c> part of the view, so as the fill runs from 1 to 0 the picture is
/// wiped away from the top and what lies under it appears. A bright band rides on the wipe line, throwing sparks.
/// </summary>
public class StageWipe : Behaviour
{
    /// <summary>Seconds between two bursts of sparks along the line.</summary>
    public const float SparkInterval = 0.18f;

    public Image mask = null!;
    [Bind] public Node clip = null!;
    [Bind(Optional = true)] public Node? edge;
    /// <summary>Bursts along the line, used in turn (a burst's sparks move with its node).</summary>
    public List<ParticleBurst> sparks = new();

    public const int SparkNodes = 8;
    private float sparkWait;
    private int nextSpark;
    private readonly Random rng = new(7);

    protected override void Awake()
    {
        mask = Node.GetComponent<Image>() ?? throw new InvalidOperationException(Node.Path + ": the wipe needs its image");
        if (Node.Find("sparks") is { } layer)
            foreach (var n in layer.Children)
                if (n.GetComponent<ParticleBurst>() is { } burst) sparks.Add(burst);
    }

    protected override void Update()
    {
        var view = Node.Size;
        float fill = mask.FillAmount;
        clip.SizeDelta = new Vector2(view.X, view.Y * fill);
        bool running = fill > 0.001f && fill < 0.999f;
        if (edge != null)
        {
            edge.SetActive(running);
            if (running) edge.AnchoredPosition = new Vector2(0, view.Y * fill);
        }
        if (sparks.Count == 0 || !running) return;
        sparkWait -= World.Time.DeltaTime;
        if (sparkWait > 0) return;
        sparkWait = SparkInterval;
        var burst = sparks[nextSpark++ % sparks.Count];
        burst.Node.AnchoredPosition = new Vector2((float)(rng.NextDouble() - 0.5) * view.X * 0.9f, view.Y * fill);
        burst.Play();
    }
}
