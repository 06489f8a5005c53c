/*
 * Builds the hidden cover as a full-size gradient with logo, text and progress bar on top, driven
 * by GameLoadingPanel.
 */
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The scene-change cover: the loading colours, the logo and a short bar; it takes every press while up.</summary>
public static class GameLoadingPanelTemplate
{
    /// <summary>
    /// The bar's drawn size follows from the track: 620 by 36 less an inset of 5 per side gives 610
    /// by 26.
    /// </summary>
    public static NodeSpec Build() =>
        Ui.Layer("GameLoadingPanel").Hidden().Children(
            Ui.Image("bg", new BoxStyle(() => Shapes.VerticalGradient(Theme.LoadingTop, Theme.LoadingBottom), Theme.White, Raycast: true)).Fill(),
            Ui.Label("Logo", "Tovrin", Theme.LogoText).At(AnchorPreset.Centre, 0, 160).Size(1000, 220),
            Ui.Label("text", T("loading_level", "Loading..."), Theme.LoadingTip)
                .At(AnchorPreset.Centre, 0, -20).Size(800, 70),
            Ui.Image("Track", Theme.TrackBox).At(AnchorPreset.Centre, 0, -110).Size(620, 36).Children(
                Ui.Node("bar").Fill(5).Image(Theme.FillBar(610, 26, Theme.Gold), bar =>
                {
                    // Filled horizontally from zero, so the bar starts empty; 0.5 would show half
                    // of it.
                    bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Horizontal; bar.FillAmount = 0;
                })))
        .With<GameLoadingPanel>();
}
