/*
 * Declares the guide dialog as a tree of node specs: a column of six pages, a row of six dots and
 * the two navigation buttons. Build resolves the texts through T and passes a picture builder's
 * result to Page, which frames it above its heading and text. The pictures share small helpers:
 * TileLook draws a tile, SlotLook puts one in a well, and Tray lines the slots up. Textures are
 * given as lambdas, so a resource is looked up when its style asks for it. Pages start hidden, and
 * the attached HowToPlayPanel receives the wording for its button.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The how-to-play guide: pages drawn with the game's own pieces (tiles, the staging row, the prop buttons, the
/// stage markers), each a picture over a heading and a few lines, with page dots and back / next buttons.
/// </summary>
public static class HowToPlayPanelTemplate
{
    /// <summary>
    /// Falls back to the English default both when there is no config instance and when the lookup
    /// returns null, so the guide can be built before a config exists. The text is fixed when Build
    /// runs.
    /// </summary>
    private static string T(string key, string def) => LoadTovrinConfig.Instance?.GetString(key, def) ?? def;

    /// <summary>
    /// A page asks for 560 (picture) + 80 (heading) + 260 (text) = 900 units plus two gaps,
    /// whichever picture it holds. The picture builders have to keep their content within
    /// PictureHeight.
    /// </summary>
    public const float Width = 940, PictureHeight = 560;
    /// <summary>
    /// The board grids are sized in multiples of this, so changing it keeps their half-tile offset;
    /// three rows (360 now) must still fit in PictureHeight.
    /// </summary>
    private const float Tile = 120;

    /// <summary>
    /// The page count is written twice, as the Page calls and as the range 1 to 6 that names dot1
    /// to dot6, so a new page needs both changed. Page renames its picture's root to "art", which
    /// means root names such as "board" or "rows" do not survive in the finished tree.
    /// </summary>
    [PanelTemplate("HowToPlayPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("HowToPlayPanel", T("guide_title", "How to play"), Width,
            // Only the page on view is laid out, so the card is as tall as that page.
            Ui.Column("pages", stretchAcross: true, fitContent: true).Width(Theme.DialogInner(Width)).Children(
                    Page("page1", T("guide_board_title", "The board"),
                        T("guide_board", "Tap a bright tile to pick it. Grey tiles are covered by others: clear the tiles above them first."),
                        BoardPicture()),
                    Page("page2", T("guide_row_title", "The row and triples"),
                        T("guide_row", "Picked tiles wait in the row under the board, alike ones side by side. Three alike vanish together."),
                        RowPicture()),
                    Page("page3", T("guide_full_title", "A full row"),
                        T("guide_full", "Seven tiles in the row and no three alike: the row is full and the level is lost. Pick with care!"),
                        FullRowPicture()),
                    Page("page4", T("guide_props_title", "Three props"),
                        T("guide_props", "Remove takes three tiles out of the row, Undo takes back your last pick, Shuffle deals the board anew. Used up? Tap + to get more."),
                        PropsPicture()),
                    Page("page5", T("guide_revive_title", "Revives"),
                        T("guide_revive", "When the row fills you may revive: three tiles leave the row and you play on. The first revive of a level is free, later ones cost coins."),
                        RevivePicture()),
                    Page("page6", T("guide_stages_title", "Stages and pictures"),
                        T("guide_stages", "A level has up to three stages. Each stage you clear reveals a picture of your companion; find them all in the album."),
                        StagesPicture())),
            Ui.Row("dots", spacing: Theme.SpaceS).Size(Theme.DialogInner(Width), 40).Children(
                Enumerable.Range(1, 6).Select(i => LevelCompletePanelTemplate.Dot().Named("dot" + i))),
            Ui.Row("nav", spacing: Theme.SpaceL).Size(Theme.DialogInner(Width), 150).Children(
                Theme.SecondaryButton("prevBtn", T("guide_back", "Back"), Icons.Back).Size(360, 140).With<InteractableLook>(),
                Theme.PrimaryButton("nextBtn", T("guide_page_next", "Next"), Icons.Play).Size(360, 140)))
        .With<HowToPlayPanel>(p =>
        {
            // Same key and default as the label nextBtn is built with; keep the two in step, or
            // the button's wording will differ once this text is applied.
            p.nextText = T("guide_page_next", "Next");
            p.doneText = T("guide_done", "Let's play");
        });

    /// <summary>One page: its picture on the level's deep blue, the heading and the lines under it.</summary>
    private static NodeSpec Page(string name, string heading, string text, NodeSpec picture) =>
        Ui.Column(name, spacing: Theme.SpaceM, stretchAcross: true, fitContent: true).Hidden().Children(
            Ui.Image("picture", Theme.Rounded(Theme.RadiusLarge, Theme.SceneTop, 4, Theme.BarEdge))
                .Preferred(height: PictureHeight).Children(picture.Named("art")),
            Ui.Label("heading", heading, Theme.HeadingText).Preferred(height: 80),
            Ui.Label("text", text, Theme.BodyText with { Align = TextAnchor.UpperCenter }).Preferred(height: 260));

    // ---- the pictures ----

    private static BoxStyle Art(Func<Texture> t) => new(t, Theme.White);

    /// <summary>A tile as the board draws it: the face picture with the kind's picture on it, greyed while covered.</summary>
    private static NodeSpec TileLook(string name, GridType kind, bool covered = false, float size = Tile)
    {
        // Face and icon take the same tint, so a covered tile darkens as one piece. Alpha stays at
        // 1, which keeps covered tiles opaque.
        var tint = covered ? new Color(0.5f, 0.5f, 0.5f, 1) : Theme.White;
        // The icon scales with the tile: at size 120 it is 86.4 wide and sits 6 units off centre,
        // at 100 it is 72 and 5 off.
        return Ui.Node(name).Size(size).Children(
            Ui.Image("face", new BoxStyle(() => BoardTemplates.FaceTexture, tint, PreserveAspect: true)).Fill(),
            Ui.Image("icon", new BoxStyle(() => Kind(kind), tint, PreserveAspect: true)).At(AnchorPreset.Centre, 0, size * 0.05f).Size(size * 0.72f));
    }

    /// <summary>
    /// The enum's numeric value is part of the resource path, so renumbering GridType would pair
    /// kinds with other pictures. A kind whose texture does not load gets a drawn icon instead.
    /// </summary>
    private static Texture Kind(GridType kind) => Platform.Resources.LoadTexture("Tiles/tile_" + (int)kind) ?? BoardArt.FallbackIcon(kind);

    /// <summary>A slot of the staging row, empty or holding a kind.</summary>
    private static NodeSpec SlotLook(string name, GridType? kind, float size = 104) =>
        Ui.Node(name).Size(size).Children(
            Ui.Image("well", Art(() => Platform.Resources.LoadTexture("Tiles/slot") ?? BoardArt.Rounded(128, 128, 22, Theme.SlotWell, Theme.SlotEdge, 3))).Fill(),
            kind is { } k ? TileLook("tile", k, size: size * 0.92f) : null);

    /// <summary>The staging tray with its seven slots.</summary>
    private static NodeSpec Tray(string name, params GridType?[] kinds) =>
        Ui.Image(name, Art(() => BoardArt.Rounded(202, 35, 14, Theme.TrayBack, Theme.Caramel, 2))).Size(820, 140).Children(
            Ui.Row("row", spacing: 8).Fill().Children(
                Enumerable.Range(0, GameScene.SlotCount).Select(i => SlotLook("slot" + (i + 1), i < kinds.Length ? kinds[i] : null))));

    /// <summary>
    /// The offset is measured from the parent's centre. Callers add the pointer as the last child
    /// so that it is drawn over the tiles.
    /// </summary>
    private static NodeSpec Pointer(float x, float y) =>
        Ui.Image("finger", BoxStyle.Picture(Icons.Finger)).At(AnchorPreset.Centre, x, y).Size(120);

    /// <summary>
    /// Both grids are centred, 480 by 360 below and 360 by 240 above, so their edges differ by 60
    /// on each side, half a tile. That makes each lower tile, corners included, lie partly under an
    /// upper one, which is why the lower twelve are passed as covered. The upper grid comes second
    /// in order to be drawn on top.
    /// </summary>
    private static NodeSpec BoardPicture() =>
        Ui.Node("board").Fill().Children(
            // The storey below: covered tiles, half a tile out of line with the free ones above them.
            Ui.Grid("below", new Vector2(Tile), columns: 4, align: TextAnchor.MiddleCenter).At(AnchorPreset.Centre, 0, 0).Size(4 * Tile, 3 * Tile).Children(
                TileLook("b1", GridType.Flower, true), TileLook("b2", GridType.Red, true), TileLook("b3", GridType.Fish, true), TileLook("b4", GridType.Diamond, true),
                TileLook("b5", GridType.Seven, true), TileLook("b6", GridType.Flower, true), TileLook("b7", GridType.OnePie, true), TileLook("b8", GridType.Red, true),
                TileLook("b9", GridType.Diamond, true), TileLook("b10", GridType.Fish, true), TileLook("b11", GridType.Seven, true), TileLook("b12", GridType.OnePie, true)),
            Ui.Grid("above", new Vector2(Tile), columns: 3, align: TextAnchor.MiddleCenter).At(AnchorPreset.Centre, 0, 0).Size(3 * Tile, 2 * Tile).Children(
                TileLook("t1", GridType.Flower), TileLook("t2", GridType.Diamond), TileLook("t3", GridType.Red),
                TileLook("t4", GridType.Fish), TileLook("t5", GridType.Flower), TileLook("t6", GridType.Seven)),
            Pointer(20, -10));

    /// <summary>
    /// Fixed heights add up to 100 + 44 + 140 + 44 + 140 = 468, leaving 92 of the 560 for the four
    /// gaps. Tray fills the slots after the given kinds with empty wells, so "after" shows one fish
    /// and otherwise bare slots.
    /// </summary>
    private static NodeSpec RowPicture() =>
        Ui.Column("rows", spacing: Theme.SpaceS, align: TextAnchor.MiddleCenter).Fill().Children(
            // The picked flower goes to the fourth slot, beside the two flowers there: three alike, and they vanish.
            Ui.Node("pick").Size(100).Children(
                TileLook("picked", GridType.Flower, size: 100).Fill(),
                Pointer(60, -40)),
            Arrow("down"),
            Tray("before", GridType.Fish, GridType.Flower, GridType.Flower),
            Arrow("then"),
            Tray("after", GridType.Fish));

    /// <summary>
    /// A quarter turn makes the back icon point down the column, from one step to the next.
    /// </summary>
    private static NodeSpec Arrow(string name) =>
        Ui.Image(name, BoxStyle.Picture(Icons.Back, Theme.Gold)).Size(44).Rotation(90);

    /// <summary>
    /// The seven kinds must fill the tray without three alike, and alike ones must stand together
    /// as they do in play: two fish, a flower, two diamonds, a red and a seven. The clear-centred
    /// edge is 850 by 170 around an 820 by 140 tray, so its border shows 15 units outside it.
    /// </summary>
    private static NodeSpec FullRowPicture() =>
        Ui.Column("rows", spacing: Theme.SpaceL, align: TextAnchor.MiddleCenter).Fill().Children(
            Ui.Image("warning", Theme.Round(64, Theme.DangerLight, 6, Theme.White)).Size(150).Children(
                Ui.Image("icon", BoxStyle.Picture(Icons.Heart)).Fill(30)),
            Ui.Image("edge", Theme.Rounded(Theme.RadiusMedium, Theme.Clear, 6, Theme.Danger)).Size(850, 170).Children(
                Tray("full", GridType.Fish, GridType.Fish, GridType.Flower, GridType.Diamond, GridType.Diamond, GridType.Red, GridType.Seven)));

    /// <summary>
    /// Stocks 2, 1 and 0 are chosen to show both badge states: a count on the first two props and
    /// the "+" on the last.
    /// </summary>
    private static NodeSpec PropsPicture() =>
        Ui.Row("props", spacing: Theme.SpaceM).Fill().Scale(0.86f).Children(
            Prop(GameScene.PropFace("Remove", Theme.PropRemove, Icons.Remove, T("prop_remove", "Remove")), 2),
            Prop(GameScene.PropFace("Undo", Theme.PropUndo, Icons.Undo, T("prop_undo", "Undo")), 1),
            Prop(GameScene.PropFace("Refresh", Theme.PropShuffle, Icons.Shuffle, T("prop_shuffle", "Shuffle")), 0));

    // A prop with its stock badge, or its "+" badge when none is left.
    private static NodeSpec Prop(NodeSpec face, int stock) => face.Setup(n =>
    {
        // The badges exclude each other: 2 shows the count, 0 shows the "+", and a negative stock
        // would show neither.
        n.Find("count")!.SetActive(stock > 0);
        n.Find("add")!.SetActive(stock == 0);
        // With a stock of 0 the "count" node is already inactive here, so this lookup relies on
        // Find reaching inactive nodes. A renamed badge in PropFace would fail at these lookups
        // when the setup runs.
        n.Find("count/num")!.GetComponent<Text>()!.Content = stock.ToString();
    });

    /// <summary>
    /// The price on the second button comes from the config, so the guide quotes the configured
    /// cost; 100 stands in when there is no config instance.
    /// </summary>
    private static NodeSpec RevivePicture() =>
        Ui.Column("revive", spacing: Theme.SpaceM, align: TextAnchor.MiddleCenter).Fill().Children(
            LevelPanelFrame.Medal("heart", Icons.Heart, Theme.DangerLight, 170),
            Theme.Button("free", Theme.SuccessStyle with { Size = new(440, 120) }, T("revivepanel_free", "Revive for free"), Icons.Play),
            Theme.Button("coins", Theme.PrimaryStyle with { Size = new(440, 120) }).Children(
                Ui.Row("price", spacing: Theme.SpaceS).Fill().Margin(bottom: 8).Children(
                    Ui.Node("label").Size(180, 80).Text(T("revivepanel_coin", "Revive"), Theme.ButtonText),
                    Ui.Image("coin", BoxStyle.Picture(Icons.Coin)).Size(60),
                    Ui.Node("cost").Size(110, 80).Text((LoadTovrinConfig.Instance?.GetReviveCost() ?? 100).ToString(), Theme.ButtonText with { Align = TextAnchor.MiddleLeft }))));

    /// <summary>
    /// Shows one stage of three as done, and three things must agree on that: the marker flagged
    /// done, the first picture revealed, and the fill. The track is 640 - 2 * 20 = 600 wide, the
    /// markers step by 200, and the fill is 200 wide, a third of the track.
    /// </summary>
    private static NodeSpec StagesPicture() =>
        Ui.Column("stages", spacing: Theme.SpaceL, align: TextAnchor.MiddleCenter).Fill().Children(
            Ui.Node("bar").Preferred(height: 70).Size(640, 70).Children(
                Ui.Image("track", Art(() => BoardArt.Rounded(180, 9, 4, Theme.TrackBack, Theme.TrackEdge, 1))).At(AnchorPreset.MiddleStretch).Margin(left: 20, right: 20).Height(34).Children(
                    Ui.Image("fill", Art(() => BoardArt.Rounded(60, 9, 4, Theme.Gold, Theme.Gold, 0))).At(AnchorPreset.StretchLeft).Margin(left: 4, top: 4, bottom: 4).Width(200)),
                GameScene.StageMarker(1, -110, 0, done: true), GameScene.StageMarker(2, 90, 0), GameScene.StageMarker(3, 290, 0)),
            Ui.Row("pictures", spacing: Theme.SpaceM).Preferred(height: 380).Size(700, 380).Children(
                StagePicture("stage1", true), StagePicture("stage2", false), StagePicture("stage3", false)));

    /// <summary>
    /// The 8-unit inset keeps the masked window inside the 5-unit frame. A revealed stage shows the
    /// first level's picture, or the placeholder if that does not load; otherwise a dark veil with
    /// a lock fills the window.
    /// </summary>
    private static NodeSpec StagePicture(string name, bool revealed) =>
        Ui.Image(name, Theme.Rounded(Theme.RadiusMedium, Theme.CreamDeep, 5, Theme.Caramel)).Size(210, 370).Children(
            Ui.Node("window").Fill(8).With<RectMask>().Children(
                revealed
                    ? Ui.Image("picture", new BoxStyle(() => Platform.Resources.LoadTexture("GrRes/1_Level/1_level_sprite01") ?? Icons.PhotoPlaceholder(), Theme.White)).Fill()
                    : Ui.Image("veil", Theme.Rounded(Theme.RadiusSmall, Theme.Black.WithAlpha(0.55f))).Fill().Children(
                        Ui.Image("lock", BoxStyle.Picture(Icons.Lock)).Size(90))));
}
