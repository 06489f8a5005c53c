using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Turns the fill of the scene's wipe image into a clip: the current stage's media are drawn inside a clipping
/// rectangle that keeps the lower <c>fill</c> part of the view, so as the fill runs from 1 to 0 the picture is
/// wiped away from the top and what lies under it appears. A soft bright edge rides on the wipe line.
/// </summary>
public class StageWipe : Behaviour
{
    /// <summary>The wipe image whose fill drives the clip.</summary>
    public Image mask = null!;
    /// <summary>The clipping rectangle, anchored at the bottom of the view.</summary>
    public Node clip = null!;
    /// <summary>The band drawn along the wipe line while a wipe runs (optional).</summary>
    public Node? edge;

    protected override void Update()
    {
        var view = Node.Size;
        float fill = mask.FillAmount;
        clip.SizeDelta = new Vector2(view.X, view.Y * fill);
        if (edge == null) return;
        bool running = fill > 0.001f && fill < 0.999f;
        edge.SetActive(running);
        if (running) edge.AnchoredPosition = new Vector2(0, view.Y * fill);
    }
}
