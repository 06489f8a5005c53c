/*
 * Describes the whole main menu as a tree of NodeSpec values and then brings it to life on the
 * built nodes. Build turns the result of Menu into nodes under a root; Setup callbacks such as
 * WireTabs, Decorations and LoadingTiles receive real nodes and link or add to them. Tabs and
 * pages are joined only by node names, so a renamed node must be renamed in WireTabs too. The
 * loading screen is part of the same tree and hands its panel the tips and a callback that
 * rewrites them. Pulse, Bob and Drift animate by starting themselves again when a tween completes,
 * and stop once their node is destroyed.
 */
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// Builds the "mainscenes" scene: the main menu (background, home page with the play button and the side
/// buttons, the shop, album and chat pages, the tab bar) under the start-up loading screen.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Height of the tab bar; tab pages fill the screen above it.</summary>
    public const float TabBarHeight = 210;

    /// <summary>
    /// Kept apart from Menu so that the description can be had without creating nodes; only this
    /// call attaches the menu to a root.
    /// </summary>
    public static void Build(Node root) => Menu().Build(root);

    /// <summary>
    /// LoadingScreen comes last among the children so that it covers the menu, and new children
    /// belong before it. WireTabs is set up on the menu's root, not on the tab bar, because it must
    /// reach both the tabs and the pages. The pages keep TabBarHeight free at the bottom; the bar
    /// is RadiusLarge taller than that and shifted down by the same amount, which puts its lower
    /// rounded corners off the screen while its top still meets the pages.
    /// </summary>
    public static NodeSpec Menu() =>
        Ui.Layer("MainMenu").Children(
            Ui.Image("mainbg", new BoxStyle(() => Shapes.VerticalGradient(Theme.MenuTop, Theme.MenuBottom), Theme.White)).Fill(),
            Ui.Node("videoPlayer").Fill().Add(() => new RawImage { RaycastTarget = false }).Hidden(),
            Ui.Layer("Decorations").Setup(Decorations),
            Ui.Layer("Pages").Margin(bottom: TabBarHeight).Children(
                HomePage(),
                Page("ShopPage", "ShopPanel", T("main_shop", "Shop"), Icons.ShopBag),
                // The album and the chat subsystems embed their own panels here (see MainUIManager).
                Ui.Layer("AlbumPage").Hidden().Children(Ui.Layer("content")),
                Ui.Layer("ChatPage").Hidden().Children(Ui.Layer("content")).With<OpenHideTool>(t => t.hidtopcurr = true)),
            Theme.IconButton("set", Icons.Settings).At(AnchorPreset.TopLeft, Theme.SpaceM, -Theme.SpaceS),
            TabBar(),
            LoadingScreen())
        .With<MainUIManager>()
        .Setup(WireTabs);

    // ---- home page ----

    private static NodeSpec HomePage() =>
        Ui.Layer("HomePage").Children(
            // The companion's picture fills the menu: a shade at the top keeps the buttons and counters readable on
            // it, and the logo stands on its own plate low on the picture, clear of her face and her name.
            Ui.Image("TopShade", Theme.MenuTopShadeBox).At(AnchorPreset.TopStretch).Height(320),
            Ui.Image("TitlePlate", Theme.MenuTitleBox).At(AnchorPreset.BottomCentre, 0, 424).Size(760, 200).Children(
                Ui.Column("lines", align: TextAnchor.MiddleCenter, stretchAcross: true).Fill().Margin(Theme.SpaceM, Theme.SpaceXS, Theme.SpaceM, Theme.SpaceS).Children(
                    Ui.Label("Logo", "Tovrin", Theme.MenuLogoText).Preferred(height: 124),
                    Ui.Label("Tagline", T("main_tagline", "Match three. Clear the board."), Theme.MenuTaglineText).Preferred(height: 52))),
            Ui.Column("SideButtons", spacing: Theme.SpaceM).At(AnchorPreset.MiddleLeft, Theme.SpaceM, 120).Size(170, 620).Children(
                SideButton("checkin", Icons.Calendar, T("main_checkin", "Daily")),
                SideButton("spin", Icons.Wheel, T("main_spin", "Spin")),
                SideButton("albumsp", Icons.Album, T("main_comics", "Comics"))),
            Ui.Column("RightButtons", spacing: Theme.SpaceM).At(AnchorPreset.MiddleRight, -Theme.SpaceM, 120).Size(170, 620).Children(
                SideButton("shop", Icons.ShopBag, T("main_shop", "Shop"), ShopDot().At(AnchorPreset.TopRight, -12, -2))),
            Ui.Image("LevelPill", Theme.LevelPillBox).At(AnchorPreset.BottomCentre, 0, 300).Size(420, 96).Children(
                Ui.Label("level", T("main_start", "Level#Value#", 1), Theme.LevelPillText).Margin(Theme.SpaceM, 6, Theme.SpaceM, 10)),
            Theme.Button("play", Theme.PrimaryStyle, T("main_play", "Play"), Icons.Play).At(AnchorPreset.BottomCentre, 0, 110).Size(600, 170)
                .Setup(Pulse));

    /// <summary>A round button with its caption under it.</summary>
    private static NodeSpec SideButton(string name, Func<Texture?> icon, string caption, NodeSpec? extra = null) =>
        Ui.Node(name + "Slot").Size(170, 180).Children(
            Theme.IconButton(name, icon).At(AnchorPreset.TopCentre).Size(136),
            Ui.Image("captionBack", Theme.SideCaptionBox).At(AnchorPreset.BottomCentre).Size(160, 48).Children(
                Ui.Label("caption", caption, Theme.SideCaption).Margin(Theme.SpaceXS, 2, Theme.SpaceXS, 4)),
            extra);

    /// <summary>The shop's reminder dot: shown while today's free gift waits.</summary>
    private static NodeSpec ShopDot() =>
        Ui.Node("shophd").Size(32).With<ShopReminder>().Children(Ui.Image("dot", Theme.Dot).Fill());

    // ---- tab pages: a host for another subsystem's panel, with its own card until one is embedded ----

    private static NodeSpec Page(string name, string panelName, string title, Func<Texture?> icon) =>
        Ui.Layer(name).Hidden().Children(
            Ui.Layer("content"),
            Theme.Card("placeholder", 860, 760).At(AnchorPreset.Centre, 0, -40).Children(
                Ui.Image("icon", BoxStyle.Picture(icon)).At(AnchorPreset.TopCentre, 0, -70).Size(220),
                Ui.Label("title", title, Theme.HeadingText).At(AnchorPreset.TopStretch, 0, -320).Height(90),
                Ui.Label("note", T("main_page_soon", "Opening soon: new things arrive with the next update."), Theme.BodySoft)
                    .At(AnchorPreset.TopStretch, 0, -430).Margin(left: Theme.SpaceXL, right: Theme.SpaceXL).Height(200)))
        .With<PageHost>(p => p.panelName = panelName);

    // ---- tab bar ----

    private static NodeSpec TabBar() =>
        Ui.Image("TabBar", Theme.TabBarBox).At(AnchorPreset.BottomStretch, 0, -Theme.RadiusLarge).Margin(left: -8, right: -8).Height(TabBarHeight + Theme.RadiusLarge).Children(
            Ui.Row("tabs", expand: true, stretchAcross: true, padding: new Insets(Theme.SpaceS, Theme.SpaceS, Theme.SpaceS, Theme.RadiusLarge + Theme.SpaceS)).Fill().Children(
                Tab("shoptoggle", Icons.ShopBag, T("main_shop", "Shop"), ShopDot().At(AnchorPreset.TopRight, -40, -4)),
                Tab("hometoggle", Icons.Star, T("main_home", "Home")),
                Tab("albumtoggle", Icons.Album, T("main_album", "Album")),
                Ui.Node("ChatSlot").Children(
                    Tab("chattoggle", Icons.ChatBubble, T("main_chat", "Chat"), Ui.Image("chathd", Theme.Dot).At(AnchorPreset.TopRight, -40, -4).Size(32)).Fill(),
                    LockedTab("suotoggle", T("main_chat", "Chat")).Fill().Hidden())));

    /// <summary>
    /// The children "change", "icon" and "label" are looked up by these names in WireTabs, which
    /// also fills the remaining ToggleTool fields; here only the lift of 14 is set. The fully
    /// transparent "hit" image takes the presses over the whole tab, including the gaps around the
    /// icon. A null extra means that the tab carries no reminder dot.
    /// </summary>
    private static NodeSpec Tab(string name, Func<Texture?> icon, string label, NodeSpec? extra = null) =>
        Ui.Node(name).Children(
            Ui.Image("hit", BoxStyle.Plain(Theme.White.WithAlpha(0), raycast: true)).Fill(),
            Ui.Image("change", Theme.TabOnBox).Fill(6).Hidden(),
            Ui.Image("icon", BoxStyle.Picture(icon)).At(AnchorPreset.Centre, 0, 18).Size(92),
            Ui.Label("label", label, Theme.TabLabel).At(AnchorPreset.BottomStretch, 0, 8).Height(40),
            extra)
        .With<Toggle>()
        .With<ToggleTool>(t => t.move = new Vector2(0, 14));

    /// <summary>
    /// Stands in the same slot as the chat tab and starts hidden. It carries a Button instead of a
    /// Toggle and is not among the pairs of WireTabs, so pressing it cannot switch a page by that
    /// route. The icon is drawn at 45% opacity under the lock to look unavailable.
    /// </summary>
    private static NodeSpec LockedTab(string name, string label) =>
        Ui.Node(name).With<Button>().Children(
            Ui.Image("hit", BoxStyle.Plain(Theme.White.WithAlpha(0), raycast: true)).Fill(),
            Ui.Image("icon", BoxStyle.Picture(Icons.ChatBubble, Theme.White.WithAlpha(0.45f))).At(AnchorPreset.Centre, 0, 18).Size(92),
            Ui.Image("lock", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.Centre, 30, 0).Size(52),
            Ui.Label("label", label, Theme.TabLabel).At(AnchorPreset.BottomStretch, 0, 8).Height(40));

    // Each tab shows its page and highlight while on; its icon lifts a little and its label turns white.
    private static void WireTabs(Node menu)
    {
        (string Tab, string Page)[] pairs = [("shoptoggle", "ShopPage"), ("hometoggle", "HomePage"), ("albumtoggle", "AlbumPage"), ("chattoggle", "ChatPage")];
        // Each pass declares its own label and toggle, so the Look handler made in it keeps
        // restyling its own tab and not the last one.
        foreach (var (tab, page) in pairs)
        {
            // A deep search is needed because the tabs sit at different depths: "chattoggle" lies
            // inside ChatSlot, the others directly in the row. Pages are found by path from the
            // menu instead. The lookups marked with "!" expect the node and component to exist, so
            // a misspelt tab name fails here while the menu is being built.
            var node = menu.FindDeep(tab)!;
            var tool = node.GetComponent<ToggleTool>()!;
            // The targets are assigned before Apply is called below, so the first state is applied
            // to a tool that already knows its highlight, page and icon.
            tool.change = node.Find("change");
            tool.changeView = menu.Find("Pages/" + page);
            tool.moveIcon = node.Find("icon");
            var label = node.Find("label")!.GetComponent<Text>()!;
            var toggle = node.GetComponent<Toggle>()!;
            void Look(bool on) => (on ? Theme.TabLabelOn : Theme.TabLabel).Apply(label);
            toggle.OnValueChanged += Look;
            // The handler only hears later changes, so the current state is applied once by hand
            // to the tool and to the label; without this a tab could start with a look that
            // doesn't match its toggle.
            tool.Apply(toggle.IsOn);
            Look(toggle.IsOn);
        }
    }

    // ---- start-up loading screen ----

    private static NodeSpec LoadingScreen() =>
        Ui.Layer("LoadingPanel").Children(
            Ui.Image("bg", new BoxStyle(() => Shapes.VerticalGradient(Theme.LoadingTop, Theme.LoadingBottom), Theme.White, Raycast: true)).Fill(),
            Ui.Layer("Tiles").Setup(LoadingTiles),
            Ui.Label("Logo", "Tovrin", Theme.LogoText).At(AnchorPreset.Centre, 0, 420).Size(1000, 220),
            Ui.Label("Tagline", T("loading_tagline", "Match three. Clear the board."), Theme.LogoSubtitle).At(AnchorPreset.Centre, 0, 280).Size(900, 70),
            Ui.Image("Track", Theme.TrackBox).At(AnchorPreset.BottomCentre, 0, 300).Size(820, 44).Children(
                Ui.Node("bar").Fill(6).Image(Theme.FillBar(808, 32, Theme.Gold), bar =>
                {
                    // Filled from the side and starting at zero, the bar is empty until progress
                    // is reported. Its picture is made for the exact space: the 820 by 44 track
                    // less 6 on each edge gives 808 by 32.
                    bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Horizontal; bar.FillAmount = 0;
                })),
            Ui.Label("loadString", "", Theme.LoadingTip).At(AnchorPreset.BottomCentre, 0, 200).Size(900, 70))
        .With<LoadingPanel>(p => { p.loading = LoadingTips(); p.relabel = RelabelLoading; });

    /// <summary>
    /// Looks the texts up anew on every call, which is what lets RelabelLoading get them in another
    /// language; caching this list would freeze the first one.
    /// </summary>
    private static List<string> LoadingTips() =>
    [
        T("loading_tip1", "Tip: tiles under others are greyed until they are free."),
        T("loading_tip2", "Tip: three alike in the row vanish together."),
        T("loading_tip3", "Tip: undo takes back your last pick."),
        T("loading_tip4", "Tip: shuffle deals the board's kinds anew."),
        T("loading_tip5", "Tip: every stage cleared reveals a new picture."),
    ];

    // The screen is built before the first answer: once it is in, the tagline and the tips are written again in its language.
    private static void RelabelLoading(LoadingPanel panel)
    {
        // The list is replaced as a whole, while the tagline, already written into a node, has to
        // be found and overwritten. The logo is a fixed word and needs no update. The tagline's
        // key and fallback must match those in LoadingScreen.
        panel.loading = LoadingTips();
        if (panel.Node.Find("Tagline")?.GetComponent<Text>() is { } tagline) tagline.Content = T("loading_tagline", "Match three. Clear the board.");
    }

    // Tile pictures bob gently above the title while the game loads.
    private static void LoadingTiles(Node layer)
    {
        // Without a world there are no resources; the tiles are then still built, only without
        // pictures.
        var resources = layer.World?.Platform.Resources;
        for (int i = 0; i < 5; i++)
        {
            // The five tiles are centred on the middle one: i - 2 gives x from -340 to 340 in
            // steps of 170, and odd tiles sit 30 higher, at 690 instead of 660.
            var tile = Ui.Image("tile" + i, BoxStyle.Sliced(() => Shapes.RoundedRect(Theme.RadiusMedium, Theme.TileFace, 4, Theme.TileRim)))
                .At(AnchorPreset.Centre, (i - 2) * 170, 660 + (i % 2) * 30).Size(140, 150).Build(layer);
            // Taking every third picture gives numbers 1, 4, 7, 10 and 13. A picture that can't be
            // loaded leaves a blank tile.
            var icon = resources?.LoadTexture("Tiles/tile_" + (i * 3 + 1));
            if (icon != null) Ui.Image("icon", BoxStyle.Picture(() => icon)).Fill(16).Build(tile);
            // The periods run from 0.6 to 1.08, so the tiles fall out of step instead of moving as
            // one block.
            Bob(tile, 0.6f + i * 0.12f);
        }
    }

    /// <summary>
    /// One round lifts the node by 26 and brings it back, then starts the next.
    /// </summary>
    private static void Bob(Node n, float period)
    {
        if (n.IsDestroyed) return;
        // The resting height is captured before the lift and the way down returns to exactly that
        // value, so repeated rounds don't make the tile creep upwards.
        var up = n.AnchoredPosition.Y;
        n.DoAnchorPosY(up + 26, period).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            // The node may have been destroyed during the lift, so it is checked again before the
            // second tween starts.
            if (n.IsDestroyed) return;
            n.DoAnchorPosY(up, period).SetEase(Ease.InOutSine).OnComplete(() => Bob(n, period));
        });
    }

    /// <summary>
    /// Loops between two sizes without keeping a direction: the current scale tells which way to
    /// go. From 1 the target is 1.04; at 1.04, above the threshold of 1.02, it is 1 again.
    /// </summary>
    private static void Pulse(Node n)
    {
        if (n.IsDestroyed) return;
        var target = n.LocalScale.X > 1.02f ? 1f : 1.04f;
        n.DoScale(target, 0.8f).SetEase(Ease.InOutSine).OnComplete(() => Pulse(n));
    }

    // Faint tile pictures drifting along the menu's sides, so the sky is not bare; the middle stays clear for the
    // companion's picture.
    private static void Decorations(Node layer)
    {
        // The fixed seed repeats the same arrangement on each build. The draws are taken in order
        // (height, side distance, rotation, drift seed), so adding or moving one changes the tiles
        // that follow.
        var rng = new Random(11);
        var resources = layer.World?.Platform.Resources;
        for (int i = 0; i < 12; i++)
        {
            int y = rng.Next(-700, 900);
            // A height between 380 and 760 is moved down by 900, for example 500 becomes -400; the
            // band ends up between -520 and -140, still within the range used.
            if (y > 380 && y < 760) y -= 900; // keep the logo clear
            var n = Ui.Image("Deco" + i, BoxStyle.Sliced(() => Shapes.RoundedRect(Theme.RadiusMedium), Theme.MenuDeco))
                .At(AnchorPreset.Centre, (i % 2 == 0 ? -1 : 1) * rng.Next(400, 500), y).Size(120, 130).Rotation(rng.Next(-25, 25)).Build(layer);
            // The pictures are numbered from 1, hence the + 1; the twelve tiles use 1 to 12.
            var icon = resources?.LoadTexture("Tiles/tile_" + (i % 16 + 1));
            if (icon != null) Ui.Image("Icon", BoxStyle.Picture(() => icon, Theme.White.WithAlpha(0.3f))).Fill(16).Build(n);
            Drift(n, rng.Next(1000));
        }
    }

    /// <summary>
    /// Moves the node to a random point near its present place, up to 60 away on each axis over 3
    /// to 5 seconds, then repeats. The seed grows by one per leg, because the same seed would give
    /// the same offset each time and push the tile in a straight line.
    /// </summary>
    private static void Drift(Node n, int seed)
    {
        if (n.IsDestroyed) return;
        var rng = new Random(seed);
        var to = n.AnchoredPosition + new Vector2(rng.Next(-60, 60), rng.Next(-60, 60));
        n.DoAnchorPos(to, 3 + rng.Next(3)).SetEase(Ease.InOutSine).OnComplete(() => Drift(n, seed + 1));
    }
}
