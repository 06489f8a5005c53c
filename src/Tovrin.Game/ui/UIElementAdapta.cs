using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>Fits nodes to screens wider than the tall phone shape the screens were drawn for, once, when its node starts.</summary>
public class UIElementAdapta : Behaviour
{
    /// <summary>Width over height of the screen shape the layout was drawn for (1080 × 2339.4).</summary>
    public const float DesignRatio = 0.46165884f;

    public List<Node> scaleTrans = new();
    public List<Node> PosTrans = new();

    /// <summary>The factor for a screen of that width over height: below 1 for wider screens, else 1.</summary>
    public static float Factor(float ratio) => ratio > DesignRatio ? DesignRatio / ratio : 1f;

    protected override void Start()
    {
        var screen = World.ScreenSize;
        float k = Factor(screen.Y > 0 ? screen.X / screen.Y : DesignRatio);
        foreach (var n in scaleTrans) n.LocalScale = new Vector2(k, k);
        foreach (var n in PosTrans) n.AnchoredPosition *= k;
    }
}
