using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The level's reward media behind the board, over the whole canvas. At the back the view of what the next
/// reveal uncovers (the next picture, the next video); over it the wipe "mask_image", whose clip holds the current
/// picture and the current video; a soft veil keeps the board readable while a stage is played, and lifts for
/// the reveal.
/// </summary>
public static class StageMediaLayer
{
    public const float CanvasWidth = 1080, CanvasHeight = 1920;

    public static NodeSpec Spec() =>
        Ui.Layer("StageMedia").Children(
            Ui.Layer("nextView").With<RectMask>().Children(
                Picture("girl_imagenext"),
                Video("videoNext")),
            Ui.Layer("mask_image").Image(BoxStyle.Plain(Theme.Clear), mask =>
            {
                mask.Type = ImageType.Filled; mask.FillMethod = FillMethod.Vertical; mask.FillAmount = 1;
            }).Children(
                Ui.Node("clip").At(AnchorPreset.BottomCentre).Size(CanvasWidth, CanvasHeight).With<RectMask>().Children(
                    Ui.Node("nowView").At(AnchorPreset.BottomCentre).Size(CanvasWidth, CanvasHeight).Children(
                        Picture("girl_imagenow"),
                        Video("videoNow"))),
                Ui.Image("edge", Gradient(Theme.Clear, Theme.WipeEdge)).At(AnchorPreset.BottomCentre)
                    .Pivot(0.5f, 0.5f).Size(CanvasWidth, 90).Hidden().Children(
                        Ui.Image("line", BoxStyle.Plain(Theme.WipeLine)).At(AnchorPreset.MiddleStretch).Height(6)),
                Ui.Node("sparks").Fill().Children(Enumerable.Range(1, StageWipe.SparkNodes).Select(i =>
                    Ui.Node("spark" + i).At(AnchorPreset.BottomCentre).Size(10).Add(() => new ParticleBurst
                    {
                        Count = 22, Speed = 360, Lifetime = 1.1f, ParticleSize = 22, Gravity = -240, Colors = Theme.SparkColours.ToArray(),
                    })))).With<StageWipe>(),
            Ui.Image("veil", Gradient(Theme.VeilTop, Theme.VeilBottom)).Fill().Hidden().With<CanvasGroup>(g => g.BlocksRaycasts = false),
            Ui.Node("stageBanner").At(AnchorPreset.Centre, 0, 420).Size(760, 150).Hidden().With<CanvasGroup>(g => g.BlocksRaycasts = false).Children(
                Ui.Image("ribbon", Theme.RibbonBox).Fill(),
                Ui.Label("label", "", Theme.DialogTitle).Margin(40, 12, 40, 20))
        ).With<StageRevealEffects>();

    private static BoxStyle Gradient(Color top, Color bottom) => new(() => Shapes.VerticalGradient(top, bottom), Theme.White);

    /// <summary>
    /// The level's pictures and videos stand on the canvas bottom a little enlarged, so the band at the top of the
    /// companion's picture that holds her name plate lies wholly under the level's top bar instead of half under it.
    /// </summary>
    public const float MediaScale = 1.05f;

    private static NodeSpec Picture(string name) =>
        Ui.Image(name, BoxStyle.Plain(Theme.White)).At(AnchorPreset.BottomCentre).Size(CanvasWidth, CanvasHeight).Scale(MediaScale).Hidden();

    private static NodeSpec Video(string name) =>
        Ui.Node(name).At(AnchorPreset.BottomCentre).Size(CanvasWidth, CanvasHeight).Scale(MediaScale).Add(() => new RawImage { RaycastTarget = false, Enabled = false })
            .With<VideoPlayer>().Setup(n => n.GetComponent<VideoPlayer>()!.Target = n.GetComponent<RawImage>());
}
