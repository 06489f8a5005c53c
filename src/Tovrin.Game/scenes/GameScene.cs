using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// Builds the "game" scene: one level. From the back: background, top bar (leave button, level title, stage
/// markers and progress bar), the two order holders, the staging tray with its seven slots, the three prop
/// buttons, and last the board itself, so picked tiles fly above everything else.
/// </summary>
public static class GameScene
{
    public const int SlotCount = 7;
    /// <summary>Where the board is laid out (scaled down to fit when a stage is larger).</summary>
    public static readonly Rect BoardArea = new(-520, -440, 1040, 990);

    // Whether this world's direct start has opened its level already.
    private sealed class DirectStart { public bool Done; }

    public static void Build(Node root)
    {
        var world = root.World ?? World.Current!;
        // A direct start opens this level once per run; later loads play the player's level as usual.
        var direct = world.Registry.GetOrAdd(() => new DirectStart());
        if (GameBoot.Options.DirectLevel > 0 && !direct.Done)
        {
            direct.Done = true;
            TovrinGame.Instance?.OpenLevelForRun(GameBoot.Options.DirectLevel);
        }
        // However the level was reached (the menu's play button, the first run's jump into level 1, a direct start, a retry),
        // the level scene is on screen from here until the menu clears the flag again.
        if (TovrinGame.Instance is { } game) game.islevel = true;
        var title = T("level_title", "Level #Value#").Replace("#Value#", (TovrinGame.Instance?.GetLevel() ?? 1).ToString());

        Ui.Image("Background", new BoxStyle(() => Shapes.VerticalGradient(Theme.SceneTop, Theme.SceneBottom), Theme.White)).Fill().Build(root);
        Ui.Image("Glow", Art(BoardArt.Circle(256, Theme.SceneGlow, Color.Clear, 0))).At(AnchorPreset.Centre, 0, 60).Size(1100).Build(root);
        Hud(title, T("prop_remove", "Remove"), T("prop_undo", "Undo"), T("prop_shuffle", "Shuffle")).Build(root);

        var gm = BuildBoard(root, false);
        gm.stagingObjs = root.Find("UIManager/BottomUI/Staging/row")!.Children.Select(c => c.GetComponent<TovrinStagingGrid>()!).ToList();
        gm.purchase = root.Find("UIManager/Orders")!.Children.Select(c => c.GetComponent<Purchase>()!).ToList();
        gm.boardArea = BoardArea;
        FlyGiftTemplate.Build().Build(root);
    }

    /// <summary>
    /// The heads-up display around the board, under its controller: the top bar (leave button, level title, stage
    /// markers on the progress bar), the two order holders, the staging tray with its slots and the prop buttons.
    /// </summary>
    public static NodeSpec Hud(string title, string removeCaption, string undoCaption, string shuffleCaption) =>
        Ui.Layer("UIManager").With<TovrinUIManager>().With<TovrinTutorialMr>(t => t.tutorialDatas = LevelTutorials.Build()).Children(
            StageMediaLayer.Spec(),
            Ui.Image("TopUI", Art(BoardArt.Rounded(270, 48, 12, Theme.BarBack, Theme.BarEdge, 2))).At(AnchorPreset.TopCentre).Size(1080, 190).Children(
                Theme.Button("backMain", Theme.LeaveStyle, null, Icons.Back).At(AnchorPreset.Centre, -460, 30),
                Ui.Node("Title").At(AnchorPreset.Centre, -130, 42).Size(480, 80).Text(title, Theme.TitleText with { Align = TextAnchor.MiddleLeft }),
                Ui.Image("StateBarBack", Art(BoardArt.Rounded(180, 9, 4, Theme.TrackBack, Theme.TrackEdge, 1))).At(AnchorPreset.Centre, BarX, -45).Size(BarWidth, 34).Children(
                    Ui.Node("statebar").Fill(4).Image(BoxStyle.Plain(Theme.Gold), bar =>
                    {
                        bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Horizontal; bar.FillAmount = 0;
                    })),
                // Markers stand where their stage ends on the bar (placed again for the level's stage count).
                StageMarker(1, MarkerX(1)), StageMarker(2, MarkerX(2)), StageMarker(3, MarkerX(3)),
                Ui.Row("SideButtons", spacing: Theme.SpaceS).At(AnchorPreset.Centre, 378, -45).Size(300, SideButton).Children(
                    Theme.IconButton("albumpanel", Icons.Album, SideStyle),
                    Theme.IconButton("chatbtn", Icons.ChatBubble, SideStyle),
                    Theme.IconButton("set", Icons.Settings, SideStyle))),
            Ui.Layer("Orders").Children(
                BoardTemplates.Holder("Purchase1", new Vector2(-265, 640), -900),
                BoardTemplates.Holder("Purchase2", new Vector2(265, 640), 900)),
            Ui.Layer("BottomUI").Children(
                Ui.Image("Staging", Art(BoardArt.Rounded(202, 35, 14, Theme.TrayBack, Theme.Caramel, 2))).At(AnchorPreset.Centre, 0, -560).Size(1010, 176).Children(
                    Ui.Row("row", spacing: 11).Size(962, SlotSizeRow).Children(
                        Enumerable.Range(1, SlotCount).Select(i => BoardTemplates.SlotSpec().Named("Slot" + i)))),
                Ui.Row("Props", spacing: 60).At(AnchorPreset.Centre, 0, -790).Size(1080, 170).Children(
                    PropButton("Remove", Theme.PropRemove, Icons.Remove, removeCaption),
                    PropButton("Undo", Theme.PropUndo, Icons.Undo, undoCaption),
                    PropButton("Refresh", Theme.PropShuffle, Icons.Shuffle, shuffleCaption))));

    private static BoxStyle Art(Texture t) => new(() => t, Theme.White);

    // The progress bar leaves the right end of the top bar to the album, chat and settings buttons.
    private const float BarWidth = 560, BarX = -120, SideButton = 84;
    private static float MarkerX(int stage) => BarX - BarWidth / 2 + BarWidth * stage / 3;
    private static readonly ButtonStyle SideStyle = Theme.RoundIconStyle with { Size = new Vector2(SideButton) };

    /// <summary>A stage marker of the progress bar: the stage's number, the tick over it once the stage is cleared.</summary>
    public static NodeSpec StageMarker(int stage, float x, float y = -45, bool done = false) =>
        Ui.Image("state" + stage, Art(BoardArt.Circle(58, Theme.MarkerBack, Theme.Gold, 4))).At(AnchorPreset.Centre, x, y).Size(58).Children(
            Ui.Label("num", stage.ToString(), Theme.SmallLight),
            Ui.Image("finish", Art(BoardArt.Tick())).Fill().Hidden(!done));

    /// <summary>A prop button: its picture on a ring, its caption, the stock badge "count" and the "add" badge shown at zero stock.</summary>
    private static NodeSpec PropButton(string name, Color colour, Func<Texture?> picture, string caption) =>
        PropFace(name, colour, picture, caption).With<Button>().With<AnimationButton>();

    /// <summary>The look of a prop button without its behaviour (the guide draws the props with it).</summary>
    public static NodeSpec PropFace(string name, Color colour, Func<Texture?> picture, string caption) =>
        Ui.Node(name).Size(270, 150).Children(
            Ui.Image("face", Art(BoardArt.Rounded(135, 75, 22, colour, Theme.White.WithAlpha(0.9f), 3)).Pressable()).Fill(),
            Ui.Image("icon", Art(BoardArt.Circle(76, Theme.White.WithAlpha(0.25f), Theme.White, 3))).At(AnchorPreset.Centre, 0, 22).Size(76).Children(
                Ui.Image("picture", BoxStyle.Picture(picture, preserveAspect: false)).Size(64)),
            Ui.Node("caption").At(AnchorPreset.Centre, 0, -46).Size(250, 44).Text(caption, Theme.LightText),
            Ui.Image("count", Art(BoardArt.Circle(60, Theme.BadgeCount, Theme.White, 4))).At(AnchorPreset.Centre, 118, 62).Size(60).Children(
                Ui.Label("num", "", Theme.SmallLight)),
            Ui.Image("add", Art(BoardArt.Circle(60, Theme.BadgeAdd, Theme.White, 4))).At(AnchorPreset.Centre, 118, 62).Size(60).Hidden().Children(
                Ui.Label("plus", "+", Theme.BadgePlus)));

    private const float SlotSizeRow = BoardTemplates.SlotSize;

    /// <summary>The board: its controller, the kind table, the storey template and the layer tiles fly in.</summary>
    public static GridManager BuildBoard(Node root, bool istest) =>
        Ui.Layer("Board").Children(
            Ui.Node("createPos").At(AnchorPreset.Centre, BoardArea.Center.X, BoardArea.Center.Y).Size(0)
        ).With<GridManager>(g =>
        {
            g.istest = istest;
            g.gridDatas = BoardTemplates.KindTable();
            g.GridStorey = BoardTemplates.Storey(BoardTemplates.Tile(), BoardTemplates.Stack());
        }).Build(root).GetComponent<GridManager>()!;

    /// <summary>A board in test mode with a plain staging row and a play tester (the "gametest" scene).</summary>
    public static void BuildTest(Node root)
    {
        var gm = BuildBoard(root, true);
        // Nothing flies or bursts in test mode: the row keeps its slot order but needs no layout or effects.
        var row = Ui.Node("row").At(AnchorPreset.Centre, 0, -560).Size(962, SlotSizeRow)
            .Children(Enumerable.Range(1, SlotCount).Select(i => BoardTemplates.SlotSpec().Named("Slot" + i)))
            .Build(root);
        foreach (var s in row.Children.Select(c => c.GetComponent<TovrinStagingGrid>()!))
        {
            s.particle?.Node.Destroy();
            s.particle = null;
            gm.stagingObjs.Add(s);
        }
        Ui.Node("TestManager").With<TestManager>().Build(root);
    }
}
