/*
 * Declares the win screen as a node tree and the two small templates its lists are filled from.
 * Build stacks the layers from back to front: dimming mask, rays, card, confetti and the hidden
 * reward viewer. StageView, LockResTemplate and the viewer pass their raw image through Video,
 * which adds a player and points it at that image. The level name and coin amounts are left empty,
 * and the additional-reward strip and its dot row are built without children; LevelCompletePanel
 * is handed the templates for an entry and a dot.
 */
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The level-complete panel: rays and confetti behind a tall card with the level's title, the three stage
/// rewards (pictures or videos, each opening the viewer), the coin reward with its advert double, the additional
/// rewards in a paged strip with their dots, and the ways on (home, next level, home with chat). The viewer shows
/// one reward over everything.
/// </summary>
public static class LevelCompletePanelTemplate
{
    /// <summary>
    /// Four tiles make exactly one page of the strip: 10 padding + 4 * 205 + 3 * 20 + 10 padding =
    /// 900 = 4 * (205 + 20), the width of scrollRect. Eight tiles give 1800, two whole pages. This
    /// holds because the side padding is half of TileSpacing; change one without the other and
    /// pages no longer end between tiles. In height, 5 + 290 + 5 fills the 300 units.
    /// </summary>
    public const float TileWidth = 205, TileHeight = 290, TileSpacing = 20;
    /// <summary>
    /// The rows begin 110 below the top, leaving 1330. They take 430 + 150 + 60 + 300 + 40 = 980,
    /// and the buttons along the bottom 170, so 180 units remain for the four gaps and the bottom
    /// margin. Across, the three stage views use 840 of the 920 units in their row.
    /// </summary>
    private const float CardWidth = 1000, CardHeight = 1440;

    /// <summary>
    /// Child order is drawing order here. The viewer comes last so that it covers the card and
    /// confetti, and its backdrop takes raycasts so that presses do not reach the buttons beneath
    /// it. The close button is a sibling of showFrame, not a child, which keeps it out of the
    /// frame's clipping mask and above the picture.
    /// </summary>
    [PanelTemplate("LevelCompletePanel")]
    public static NodeSpec Build() =>
        Ui.Layer("LevelCompletePanel").Children(
            Ui.Image("mask", Theme.DimBox).Fill(),
            Ui.Image("rays", new BoxStyle(LevelFlowArt.Rays, Theme.White)).At(AnchorPreset.Centre, 0, 560).Size(1600),
            Ui.Node("panel").At(AnchorPreset.Centre, 0, -70).Size(CardWidth, CardHeight).Children(
                Ui.Image("shadow", Theme.ShadowBox).Fill(-30).Offset(0, -16),
                Ui.Image("card", Theme.CardBox).Fill(),
                Ui.Row("stars", spacing: -10, align: TextAnchor.LowerCenter).At(AnchorPreset.TopCentre, 0, 150).Size(460, 170).Children(
                    Ui.Image("star1", BoxStyle.Picture(Icons.Star)).Size(120).Rotation(12),
                    Ui.Image("star2", BoxStyle.Picture(Icons.Star)).Size(165),
                    Ui.Image("star3", BoxStyle.Picture(Icons.Star)).Size(120).Rotation(-12)),
                Ui.Image("ribbon", Theme.RibbonBox).At(AnchorPreset.TopCentre, 0, 40).Size(760, 124).Children(
                    Ui.Label("levelNameText", "", Theme.DialogTitle).Margin(40, 10, 40, 18)),
                // The card's rows, top to bottom under the ribbon; the ways on stand along its bottom edge.
                Ui.Column("rows", spacing: Theme.SpaceM).At(AnchorPreset.TopStretch).Margin(top: 110).Height(CardHeight - 110).Children(
                    Ui.Row("stageRewards", spacing: Theme.SpaceM).Size(CardWidth - 80, 430).Children(
                        StageView(1), StageView(2), StageView(3)),
                    Ui.Row("reward", spacing: Theme.SpaceL).Size(CardWidth - 80, 150).Children(
                        Ui.Image("rewardPill", Theme.Rounded(Theme.RadiusPill, Theme.CreamDeep)).Size(380, 130).Children(
                            Ui.Image("coinIcon", BoxStyle.Picture(Icons.Coin)).At(AnchorPreset.MiddleLeft, Theme.SpaceS, 0).Size(104),
                            Ui.Node("redNumText").Fill().Margin(left: 130, right: Theme.SpaceM).Text("", Theme.RewardText)),
                        Theme.Button("doubleredBtn", Theme.SuccessStyle with { Size = new(400, 140) }).Children(
                            Ui.Row("double", spacing: Theme.SpaceXS).Fill().Margin(bottom: 8).Children(
                                Ui.Image("video", BoxStyle.Picture(Icons.Video)).Size(64),
                                Ui.Image("coin", BoxStyle.Picture(Icons.Coin)).Size(64),
                                Ui.Node("adRedNumText").Size(170, 90).Text("", Theme.ButtonText with { Align = TextAnchor.MiddleLeft })))),
                    Ui.Label("moreTitle", T("winpanel_more", "More pictures of this level"), Theme.BodySoft).At(AnchorPreset.TopCentre).Size(CardWidth - 80, 60),
                    Ui.Node("scrollRect").Size(4 * (TileWidth + TileSpacing), TileHeight + 10)
                        .Scroll(Ui.Row("lockResParent", spacing: TileSpacing, align: TextAnchor.MiddleLeft, padding: new Insets(TileSpacing / 2, 5, TileSpacing / 2, 5), fitContent: true)
                                .At(AnchorPreset.TopLeft).Size(4 * (TileWidth + TileSpacing), TileHeight + 10),
                            s => { s.Horizontal = true; s.Vertical = false; }),
                    Ui.Row("lockRes_dian_parent", spacing: Theme.SpaceS).Size(400, 40)),
                Ui.Row("buttons", spacing: Theme.SpaceL).At(AnchorPreset.BottomCentre, 0, Theme.SpaceXL).Size(CardWidth - 80, 170).Children(
                    Theme.IconButton("homeBtn", Icons.Home),
                    Theme.Button("playAgainBtn", Theme.PrimaryStyle with { Size = new(460, 160) }, T("winpanel_next", "Next level"), Icons.Play),
                    Theme.IconButton("tohomechat", Icons.ChatBubble))),
            Ui.Node("confetti").Fill().Children(
                Burst("confettiLeft", -380, 620), Burst("confettiRight", 380, 620), Burst("confettiMiddle", 0, 760)),
            Ui.Layer("showPanel").Hidden().Children(
                Ui.Image("showBack", BoxStyle.Plain(Theme.ViewerBack, raycast: true)).Fill(),
                Ui.Node("showFrame").At(AnchorPreset.Centre).Size(1000, 1760).With<RectMask>().Children(
                    Video(Ui.Node("showImage").Size(1000, 1760).Add(() => new RawImage { RaycastTarget = false }))),
                Theme.Button("closeShowBtn", Theme.CloseStyle with { Size = new(130, 130) }, null, Icons.Close).At(AnchorPreset.BottomCentre, 0, Theme.SpaceXL)))
        .With<LevelCompletePanel>(p =>
        {
            // An entry for lockResParent. Its size comes from TileWidth and TileHeight, the same
            // constants that size the strip, so the paging sum holds.
            p.lockRes = LockResTemplate().ToTemplate();
            // The how-to-play guide builds its page dots from the same method, so a change to Dot
            // shows in both panels.
            p.lockRes_dian = Dot().ToTemplate();
        })
        .With<LevelCompleteCelebration>();

    /// <summary>A stage reward view: a framed, clipping window with the reward's raw image (its first child image is the play marker) and a button over it.</summary>
    private static NodeSpec StageView(int i) =>
        Ui.Image("gir_view" + i, Theme.Rounded(Theme.RadiusMedium, Theme.CreamDeep, 5, Theme.Caramel)).Size(280, 420).Children(
            Ui.Image("placeholder", BoxStyle.Picture(Icons.Album, Theme.White.WithAlpha(0.5f))).Size(120),
            Ui.Node("window").Fill(8).With<RectMask>().Children(
                Video(Ui.Node("gir_image" + i).Size(264, 404).Add(() => new RawImage { RaycastTarget = false, Enabled = false })).Children(
                    PlayMarker("play").Hidden())),
            Ui.Node("showBtn" + i).Fill().Image(BoxStyle.Plain(Theme.Clear, raycast: true)).With<Button>());

    /// <summary>A video player drawing into the node's raw image.</summary>
    private static NodeSpec Video(NodeSpec rawImage) =>
        rawImage.With<VideoPlayer>().Setup(n => n.GetComponent<VideoPlayer>()!.Target = n.GetComponent<RawImage>());

    /// <summary>
    /// The circle's radius of 48 is half the node's 96, and the 24 inset leaves a 48-unit icon.
    /// Hiding is left to the caller. A stage view nests the marker in its raw image, inside the
    /// clipping window; an additional reward places it beside the tile and before lockObj, so the
    /// lock's veil is drawn over it.
    /// </summary>
    private static NodeSpec PlayMarker(string name) =>
        Ui.Image(name, Theme.Round(48, Theme.Black.WithAlpha(0.45f), 4, Theme.White)).Size(96).Children(
            Ui.Image("icon", BoxStyle.Picture(Icons.Play)).Fill(24));

    /// <summary>
    /// The node is just an origin point. The card's top edge lies at -70 + 720 = 650, so the side
    /// bursts start 30 below it and the middle one 110 above. If speed and gravity count per
    /// second, a particle sent straight up peaks after 900 / 700, about 1.3 seconds, and is falling
    /// when its 2.2 seconds end.
    /// </summary>
    private static NodeSpec Burst(string name, float x, float y) =>
        Ui.Node(name).At(AnchorPreset.Centre, x, y).Size(10).Add(() => new ParticleBurst
        {
            Count = 60, Speed = 900, Lifetime = 2.2f, ParticleSize = 26, Gravity = -700, Colors = Theme.ConfettiColours.ToArray(),
        });

    /// <summary>One additional reward: the tile ("onclock") with its picture, the play marker, and the lock with its advert button.</summary>
    public static NodeSpec LockResTemplate() =>
        Ui.Node("LockRes").Size(TileWidth, TileHeight).Children(
            Ui.Node("onclock").Fill().Image(Theme.Rounded(Theme.RadiusMedium, Theme.CreamDeep, 4, Theme.Caramel).Pressable()).With<Button>().Children(
                Ui.Node("view").Fill(7).With<RectMask>().Children(
                    Video(Ui.Node("rawImage").Size(TileWidth - 14, TileHeight - 14).Add(() => new RawImage { RaycastTarget = false })))),
            PlayMarker("playvideo").Hidden(),
            Ui.Node("lockObj").Fill(7).Image(Theme.Rounded(Theme.RadiusSmall, Theme.Black.WithAlpha(0.55f))).Children(
                Ui.Image("lock", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.Centre, 0, 40).Size(92),
                Theme.Button("unlockadd", Theme.SuccessStyle with { Size = new(170, 76) }, null, Icons.Video).At(AnchorPreset.BottomCentre, 0, 14)))
        .With<LockRes>(l => l.def = LevelFlowArt.Placeholder());

    /// <summary>A page dot: grey, gold while its page is on view.</summary>
    public static NodeSpec Dot() =>
        Ui.Image("dot", Theme.Round(16, Theme.Steel)).Size(34).Children(
            Ui.Image("on", Theme.Round(16, Theme.Primary, 3, Theme.White)).Fill().Hidden())
        .With<Toggle>()
        .Setup(n => n.GetComponent<Toggle>()!.Checkmark = n.Find("on"));
}
