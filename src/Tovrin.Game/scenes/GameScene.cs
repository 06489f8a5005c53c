using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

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

    private static World? directLevelWorld;

    public static void Build(Node root)
    {
        var world = root.World ?? World.Current!;
        // A direct start opens this level once per run; later loads play the player's level as usual.
        if (GameBoot.Options.DirectLevel > 0 && directLevelWorld != world)
        {
            directLevelWorld = world;
            TovrinGame.Instance?.SetLevel(GameBoot.Options.DirectLevel);
        }
        var config = LoadTovrinConfig.Instance;
        string T(string key, string def) => config?.GetString(key, def) ?? def;

        new Node("Background", root).Stretch().AddComponent(new Image
        {
            Sprite = Shapes.VerticalGradient(Color.FromHex("#24506b"), Color.FromHex("#0d2230")),
            RaycastTarget = false,
        });
        var glow = new Node("Glow", root).SetRect(0, 60, 1100, 1100);
        glow.AddComponent(new Image { Sprite = BoardArt.Circle("board-glow", 256, Color.FromHex("#5fa8d3").WithAlpha(0.12f), Color.Clear, 0), RaycastTarget = false });

        var ui = new Node("UIManager", root).Stretch();
        var tovrinUi = ui.AddComponent<TovrinUIManager>();
        ui.AddComponent<TovrinTutorialMr>().tutorialDatas = LevelTutorials.Build();
        StageMediaLayer.Build(root, tovrinUi);

        // ---- top bar ----
        var top = new Node("TopUI", root).Anchor(0.5f, 1f, 0, 0);
        top.SizeDelta = new Vector2(1080, 190);
        top.AddComponent(new Image { Sprite = BoardArt.Rounded("topbar", 270, 48, 12, Color.FromHex("#0b1d29").WithAlpha(0.75f), Color.FromHex("#3f7391").WithAlpha(0.8f), 2), RaycastTarget = false });
        var back = RoundButton(top, "backMain", new Vector2(-460, 30), 110, "#e85d75", "<", 64);
        new Node("Title", top).SetRect(0, 42, 600, 80).AddComponent(new Text
        {
            Content = T("level_title", "Level #Value#").Replace("#Value#", (TovrinGame.Instance?.GetLevel() ?? 1).ToString()),
            FontSize = 60,
            Color = Color.White,
        });
        var barBack = new Node("StateBarBack", top).SetRect(-40, -45, 720, 34);
        barBack.AddComponent(new Image { Sprite = BoardArt.Rounded("bar-back", 180, 9, 4, Color.FromHex("#07131b"), Color.FromHex("#3f7391"), 1), RaycastTarget = false });
        var bar = new Node("statebar", barBack).Stretch(4, 4, 4, 4).AddComponent(new Image
        {
            Color = Color.FromHex("#ffc94a"), Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false,
        });
        var markers = new List<Node>();
        for (int i = 0; i < 3; i++)
        {
            var m = new Node("state" + (i + 1), top).SetRect(-40 - 360 + 720f * (i + 1) / 3, -45, 58, 58);
            m.AddComponent(new Image { Sprite = BoardArt.Circle("marker", 58, Color.FromHex("#173447"), Color.FromHex("#ffc94a"), 4), RaycastTarget = false });
            new Node("num", m).Stretch().AddComponent(new Text { Content = (i + 1).ToString(), FontSize = 30, Color = Color.White });
            var done = new Node("finish", m).Stretch();
            done.AddComponent(new Image { Sprite = BoardArt.Tick(), RaycastTarget = false });
            done.SetActive(false);
            markers.Add(m);
        }

        // ---- order holders ----
        var orders = new Node("Orders", root).Stretch();
        var holders = new List<Purchase>
        {
            BoardTemplates.Holder(orders, "Purchase1", new Vector2(-265, 640), -900),
            BoardTemplates.Holder(orders, "Purchase2", new Vector2(265, 640), 900),
        };

        // ---- staging tray ----
        var bottom = new Node("BottomUI", root).Stretch();
        var tray = new Node("Staging", bottom).SetRect(0, -560, 1010, 176);
        tray.AddComponent(new Image { Sprite = BoardArt.Rounded("tray", 202, 35, 14, Color.FromHex("#13303f").WithAlpha(0.92f), Color.FromHex("#e0a458"), 2), RaycastTarget = false });
        var row = new Node("row", tray).SetRect(0, 0, 962, SlotSizeRow);
        row.AddComponent(new HorizontalLayout { Spacing = 11, ChildAlignment = TextAnchor.MiddleCenter });
        var slotTemplate = BoardTemplates.Slot();
        var slots = new List<TovrinStagingGrid>();
        for (int i = 0; i < SlotCount; i++)
        {
            var s = slotTemplate.Instantiate<TovrinStagingGrid>(row);
            s.Node.Name = "Slot" + (i + 1);
            slots.Add(s);
        }

        // ---- prop buttons ----
        var props = new Node("Props", bottom).SetRect(0, -790, 1080, 170);
        var (remove, removeText, removeAdd) = PropButton(props, "Remove", -330, "#e8734a", BoardArt.RemoveIcon(), T("prop_remove", "Remove"));
        var (undo, undoText, undoAdd) = PropButton(props, "Undo", 0, "#4a90e2", BoardArt.UndoIcon(), T("prop_undo", "Undo"));
        var (refresh, refreshText, refreshAdd) = PropButton(props, "Refresh", 330, "#8e5bd6", BoardArt.ShuffleIcon(), T("prop_shuffle", "Shuffle"));

        tovrinUi.remove = remove; tovrinUi.undo = undo; tovrinUi.refresh = refresh; tovrinUi.backMain = back;
        tovrinUi.reomve_text = removeText; tovrinUi.undo_text = undoText; tovrinUi.refresh_text = refreshText;
        tovrinUi.reomve_add = removeAdd; tovrinUi.undo_add = undoAdd; tovrinUi.refresh_add = refreshAdd;
        tovrinUi.statebar = bar; tovrinUi.stateList = markers; tovrinUi.topui = top; tovrinUi.bottomui = bottom;

        // ---- the board ----
        var gm = BuildBoard(root, false);
        gm.stagingObjs = slots;
        gm.purchase = holders;
        gm.boardArea = BoardArea;
    }

    private const float SlotSizeRow = BoardTemplates.SlotSize;

    /// <summary>The board: its controller, the kind table, the storey template and the layer tiles fly in.</summary>
    public static GridManager BuildBoard(Node root, bool istest)
    {
        var board = new Node("Board", root).Stretch();
        var createPos = new Node("createPos", board).SetRect(BoardArea.Center.X, BoardArea.Center.Y, 0, 0);
        var gm = board.AddComponent(new GridManager { istest = istest });
        gm.createPos = createPos;
        gm.gridDatas = BoardTemplates.KindTable();
        gm.GridStorey = BoardTemplates.Storey(BoardTemplates.Tile(), BoardTemplates.Stack());
        return gm;
    }

    /// <summary>A board in test mode with a plain staging row and a play tester (the "gametest" scene).</summary>
    public static void BuildTest(Node root)
    {
        var gm = BuildBoard(root, true);
        // Nothing flies or bursts in test mode: the row keeps its slot order but needs no layout or effects.
        var row = new Node("row", root).SetRect(0, -560, 962, SlotSizeRow);
        var slot = BoardTemplates.Slot();
        for (int i = 0; i < SlotCount; i++)
        {
            var s = slot.Instantiate<TovrinStagingGrid>(row);
            s.Node.Name = "Slot" + (i + 1);
            s.particle?.Node.Destroy();
            s.particle = null;
            gm.stagingObjs.Add(s);
        }
        new Node("TestManager", root).AddComponent<TestManager>();
    }

    private static Button RoundButton(Node parent, string name, Vector2 at, float size, string colour, string glyph, float fontSize)
    {
        var n = new Node(name, parent).SetRect(at.X, at.Y, size, size);
        n.AddComponent(new Image { Sprite = BoardArt.Circle("btn-" + colour, (int)size, Color.FromHex(colour), Color.White, 5) });
        new Node("glyph", n).Stretch().AddComponent(new Text { Content = glyph, FontSize = fontSize, Color = Color.White });
        return n.AddComponent<Button>();
    }

    private static (Button, Text, Node) PropButton(Node parent, string name, float x, string colour, Texture picture, string caption)
    {
        var n = new Node(name, parent).SetRect(x, 0, 270, 150);
        n.AddComponent(new Image { Sprite = BoardArt.Rounded("prop-" + colour, 135, 75, 22, Color.FromHex(colour), Color.White.WithAlpha(0.9f), 3) });
        var icon = new Node("icon", n).SetRect(0, 22, 76, 76);
        icon.AddComponent(new Image { Sprite = BoardArt.Circle("prop-icon", 76, Color.White.WithAlpha(0.25f), Color.White, 3), RaycastTarget = false });
        new Node("picture", icon).SetRect(0, 0, 64, 64).AddComponent(new Image { Sprite = picture, RaycastTarget = false });
        new Node("caption", n).SetRect(0, -46, 250, 44).AddComponent(new Text { Content = caption, FontSize = 34, Color = Color.White });
        var badge = new Node("count", n).SetRect(118, 62, 60, 60);
        badge.AddComponent(new Image { Sprite = BoardArt.Circle("badge-count", 60, Color.FromHex("#d63031"), Color.White, 4), RaycastTarget = false });
        var text = new Node("num", badge).Stretch().AddComponent(new Text { FontSize = 30, Color = Color.White });
        var add = new Node("add", n).SetRect(118, 62, 60, 60);
        add.AddComponent(new Image { Sprite = BoardArt.Circle("badge-add", 60, Color.FromHex("#27ae60"), Color.White, 4), RaycastTarget = false });
        new Node("plus", add).Stretch().AddComponent(new Text { Content = "+", FontSize = 44, Color = Color.White });
        add.SetActive(false);
        return (n.AddComponent<Button>(), text, add);
    }
}
