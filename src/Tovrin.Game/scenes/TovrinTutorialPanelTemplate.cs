using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The tutorial overlay: a press filter over everything with holes where the apertures are, the apertures (a
/// bright frame with the screen darkened around it), the finger, and the text box at the bottom with its "next"
/// button for dialog steps.
/// </summary>
public static class TovrinTutorialPanelTemplate
{
    private const float Far = 4000;

    public static NodeSpec Build()
    {
        return Ui.Layer("TovrinTutorialPanel").Hidden().Children(
            Ui.Image("blocker", BoxStyle.Plain(Theme.Clear, raycast: true)).Fill().With<DIANJI>(),
            Ui.Layer("canvasTran").Children(
                Ui.Image("dim", BoxStyle.Plain(Theme.Dim)).Fill().Hidden(),
                Aperture("aperture"),
                Aperture("aperture1"),
                Ui.Image("finger", BoxStyle.Picture(Icons.Finger)).Size(150).Pivot(0.35f, 0.97f).Hidden()),
            Ui.Node("main_lialog").At(AnchorPreset.BottomCentre, 0, Theme.SpaceM).Size(1020, 270).Hidden().Children(
                Ui.Image("shadow", Theme.ShadowBox).Fill(-30).Offset(0, -16),
                Ui.Image("bg", Theme.CardBox).Fill(),
                Ui.Image("avatar", Theme.Round(60, Theme.PrimaryLight, 5, Theme.White)).At(AnchorPreset.TopLeft, Theme.SpaceM, -Theme.SpaceM).Size(110).Children(
                    Ui.Image("heart", BoxStyle.Picture(Icons.Heart)).Fill(22)),
                Ui.Label("main_des", "", Theme.BodyText with { Align = TextAnchor.MiddleLeft, BestFit = true }).Margin(160, Theme.SpaceM, 300, Theme.SpaceM),
                Theme.Button("nextDialog", Theme.SmallStyle, T("guide_next", "Got it!")).At(AnchorPreset.MiddleRight, -Theme.SpaceL, 0).Hidden()),
            Ui.Node("level_dialog").At(AnchorPreset.TopCentre, 0, -260).Size(1000, 220).Hidden().Children(
                Ui.Image("bg", Theme.CardBox).Fill(),
                Ui.Label("level_des", "", Theme.BodyText).Margin(Theme.SpaceL)))
            .With<TovrinTutorialPanel>();
    }

    /// <summary>A hole of the overlay: its frame, with the screen darkened on every side of it.</summary>
    private static NodeSpec Aperture(string name) =>
        Ui.Node(name).Size(100).Hidden().Children(
            Ui.Image("top", BoxStyle.Plain(Theme.Dim)).At(AnchorPreset.TopCentre, 0, Far).Size(Far * 2, Far),
            Ui.Image("bottom", BoxStyle.Plain(Theme.Dim)).At(AnchorPreset.BottomCentre, 0, -Far).Size(Far * 2, Far),
            Ui.Image("left", BoxStyle.Plain(Theme.Dim)).At(AnchorPreset.StretchLeft, -Far, 0).Width(Far),
            Ui.Image("right", BoxStyle.Plain(Theme.Dim)).At(AnchorPreset.StretchRight, Far, 0).Width(Far),
            Ui.Image("frame", Theme.Rounded(Theme.RadiusMedium, Theme.Clear, 6, Theme.Gold)).Fill(-10));
}
