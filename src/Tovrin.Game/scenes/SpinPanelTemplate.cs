using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The lucky wheel: the turning face with its eight prizes, the fixed pointer at the top and the hub, the
/// progress bar towards the progress gift (whose tooltip lists what it holds), and the turn buttons.
/// </summary>
public static class SpinPanelTemplate
{
    /// <summary>
    /// The wheel's size also positions the progress block: 30 + 840 + 46 puts it 916 below the top.
    /// The prize radius is a separate number, so resizing the wheel means rescaling it too.
    /// </summary>
    private const float Wheel = 840, PrizeRadius = 250;

    [PanelTemplate("SpinPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("SpinPanel", T("spin_title", "Lucky Spin"), 1000,
            // Room under the ribbon for the pointer, which stands above the wheel.
            Ui.Node("pointerRoom").Size(0, 6),
            Ui.Node("wheel").Size(Wheel).Children(
                Ui.Image("shadow", Theme.Round(64, Theme.WheelShadow)).Fill(-6).Offset(0, -18),
                Ui.Image("spin", BoxStyle.Picture(Icons.WheelFace)).Fill().Children(
                    Enumerable.Range(0, SpinPanel.FieldCount).Select(Prize)),
                Ui.Image("hub", BoxStyle.Picture(Icons.WheelHub)).Size(150),
                Ui.Image("pointer", BoxStyle.Picture(Icons.Pointer)).At(AnchorPreset.TopCentre, 0, 48).Size(112, 144)),
            Ui.Node("progress").Size(880, 150).Children(
                Ui.Label("caption", T("spin_progress", "Spin 50 times for a gift"), Theme.BodySoft with { Align = TextAnchor.MiddleLeft })
                    .At(AnchorPreset.TopLeft).Size(680, 50),
                Ui.Image("track", Theme.ProgressTrack).At(AnchorPreset.BottomLeft, 0, 14).Size(680, 64).Children(
                    Ui.Node("barfill").Fill(6).Image(Theme.ProgressFill, i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; }),
                    Ui.Label("barText", "0/50", Theme.AmountText)),
                Ui.Node("gift").At(AnchorPreset.MiddleRight, 0, 0).Size(150).With<Button>().With<AnimationButton>().Children(
                    Ui.Image("glow", Theme.GiftGlow).Fill(-16),
                    Ui.Image("face", Theme.PictureWell.Pressable()).Fill(),
                    Ui.Image("icon", BoxStyle.Picture(Icons.Gift)).Fill(18)),
                // The tooltip opens over the progress row it explains, beside the gift and clear of the wheel.
                TipBubble().At(AnchorPreset.MiddleLeft).Pivot(1, 0.5f).Size(690, 150)),
            Ui.Node("turns").Size(880, 160).Children(
                Theme.Button("startButton", Theme.PrimaryStyle, T("spin_go", "Spin"), Icons.Video).Width(500).With<InteractableLook>(),
                Theme.Button("freeButton", Theme.SuccessStyle, T("spin_free_turn", "Free Spin")).Width(500).With<InteractableLook>()))
        .With<SpinPanel>();

    /// <summary>Field i's prize, halfway out along the middle of its field (which starts at 90 − 45·i degrees).</summary>
    private static NodeSpec Prize(int i)
    {
        // Subtracting half a field aims at its middle: with 45-degree fields, field 0 gives 67.5
        // degrees, about (96, 231) from the centre, and field 2 gives -22.5, about (231, -96). Y
        // grows upwards here, whereas Icons.WheelFace subtracts the sine because its pixels run
        // downwards.
        float a = (90 - SpinPanel.FieldDegrees * i - SpinPanel.FieldDegrees / 2f) * MathF.PI / 180;
        // The index in the name follows the field order painted by Icons.WheelFace, so both must
        // number fields clockwise from the top.
        return Ui.Node("spinItem" + i).At(AnchorPreset.Centre, PrizeRadius * MathF.Cos(a), PrizeRadius * MathF.Sin(a)).Size(150).With<SpinItem>().Children(
            Ui.Node("plate").Fill().Children(
                Ui.Image("shade", Theme.Round(48, Theme.PlateShade)).At(AnchorPreset.Centre, 0, 14).Size(118),
                Ui.Image("disc", Theme.PrizePlate).At(AnchorPreset.Centre, 0, 18).Size(112),
                Ui.Image("icon", BoxStyle.Picture(Icons.Gift)).At(AnchorPreset.Centre, 0, 20).Size(84),
                Ui.Image("tag", Theme.Rounded(Theme.RadiusSmall, Theme.TipBack)).At(AnchorPreset.BottomCentre, 0, 0).Size(112, 44).Children(
                    Ui.Label("num", "", Theme.BadgeText).Margin(6, 2, 6, 4))));
    }

    /// <summary>The progress gift's tooltip: one row of pictures and amounts on a dark bubble above the gift.</summary>
    private static NodeSpec TipBubble() =>
        Ui.Image("tipPop", Theme.TipBubbleBox).With<TipPop>(t => t.item = TipRow().ToTemplate()).Children(
            Ui.Label("head", T("spin_gift_holds", "Gift at 50 spins"), Theme.SmallLight).At(AnchorPreset.TopStretch).Margin(top: 6).Height(44),
            Ui.Row("tran", spacing: Theme.SpaceM).At(AnchorPreset.BottomStretch).Margin(bottom: 8).Height(96));

    /// <summary>
    /// The left margin of 84 clears the 80-wide icon by 4, and the height matches the 100 of the
    /// "tran" row.
    /// </summary>
    private static NodeSpec TipRow() =>
        Ui.Node("item").Size(150, 100).Children(
            Ui.Image("icon", BoxStyle.Picture(Icons.Gift)).At(AnchorPreset.MiddleLeft).Size(80),
            Ui.Label("num", "", Theme.AmountLight with { Align = TextAnchor.MiddleLeft }).Margin(left: 84));
}
