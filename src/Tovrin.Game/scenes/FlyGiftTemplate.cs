using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The gift bubble's layer over the level scene: it takes no presses itself, only the bubble does. The bubble
/// comes in from the left above the board, dips towards its middle and leaves on the right.
/// </summary>
public static class FlyGiftTemplate
{
    public const float BubbleSize = 210;

    public static readonly Vector2 StartPos = new(-680, 300);
    public static readonly Vector2[] Path = [new(-250, 460), new(230, 170), new(680, 400)];

    public static NodeSpec Build() =>
        Ui.Layer("FlyGiftLayer").With<FlyGiftTimer>().Children(Bubble());

    public static NodeSpec Bubble() =>
        Ui.Node("FlyGift").At(AnchorPreset.Centre).Size(BubbleSize).Hidden().With<FlyGift>(f =>
        {
            f.flyStartPos = StartPos;
            f.pos = Path.ToList();
        }).Children(
            Ui.Node("body").Fill().Children(
                Ui.Image("glow", Theme.Sunburst with { Tint = Theme.GlowTint }).Fill(-40),
                Ui.Image("gift", BoxStyle.Picture(Icons.Gift)).Fill(44),
                Ui.Image("ball", BoxStyle.Picture(Icons.BubbleBall).Pressable()).Fill()));
}
