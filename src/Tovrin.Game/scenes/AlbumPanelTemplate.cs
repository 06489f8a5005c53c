/*
 * Builds the album screen as a tree of node specs and ties it to AlbumPanel. Build lists the page
 * content first, then the detail view, the viewer and the save overlay, which start hidden and
 * cover what comes before them when shown. AlbumPanel receives Cell and DetailCell as templates,
 * not as nodes placed in the tree, and the Setup step links each tab to its page once the nodes
 * exist. Nodes are found by name and path, so renaming one means changing the matching Find
 * strings as well.
 */
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The album's layout: the header with the balance, the two tabs (album, comics, or the comics lock in easy
/// mode), the grid of level cells, the comics page, and above them the detail view with its three columns, the
/// full-screen viewer and the save overlay. The cell templates of the grid and of the detail view are here too.
/// </summary>
public static class AlbumPanelTemplate
{
    /// <summary>
    /// These values depend on each other: the tabs start 6 units below the header and end at 176 +
    /// 108 = 284, which leaves 16 units before PageTop. The album grid and the comics page both use
    /// PageTop as their top margin, so a taller tab row needs a larger PageTop.
    /// </summary>
    public const float Header = 170, TabsTop = 176, TabHeight = 108, TabWidth = 420, PageTop = 300;
    /// <summary>
    /// Three columns take 3 * 320 + 2 * 24 = 1008 units. The grid is as wide as the canvas, so
    /// check that sum against DrawList.CanvasWidth before widening a cell or its gap.
    /// </summary>
    public const float CellWidth = 320, CellHeight = 420, CellGap = 24;
    /// <summary>The detail card's scroll area is this wide; its three columns share it.</summary>
    public const float DetailWidth = 992, DetailGap = 16, DetailColumn = (DetailWidth - 2 * DetailGap) / 3;

    /// <summary>
    /// The stand-alone panel; its root has the same name as the attribute. The embedded album is
    /// the same tree and differs just in the name of its root.
    /// </summary>
    [PanelTemplate("AlbumPanel")]
    public static NodeSpec Panel() => Build(embedded: false);

    /// <summary>The album; embedded in the main menu's page it is named <see cref="AlbumPanel.EmbeddedName"/>.</summary>
    public static NodeSpec Build(bool embedded) =>
        Ui.Layer(embedded ? AlbumPanel.EmbeddedName : "AlbumPanel").Children(
            Ui.Image("bg", Theme.AlbumBackdrop).Fill(),
            Ui.Node("panel").Fill().Children(
                HeaderBar(),
                Tabs(),
                Ui.Node("albumPage").Fill().Margin(top: PageTop).Scroll(
                    Ui.Grid("albumpant", new Vector2(CellWidth, CellHeight), new Vector2(CellGap), columns: 3,
                            padding: new Insets(0, Theme.SpaceS, 0, Theme.SpaceXL), fitContent: true)
                        .At(AnchorPreset.TopLeft).Pivot(0, 1).Width(DrawList.CanvasWidth))
                    .With<WheelGlide>(),
                ComicPanelTemplate.Page(PageTop).Margin(top: PageTop).Hidden()),
            Detail(),
            Viewer(),
            SaveOverlay())
        .With<AlbumPanel>(p =>
        {
            // In this cell the photo keeps 84 units free at its bottom, enough for the bar, which
            // is 46 high and sits 20 above the edge. The lock cover starts visible, so a new cell
            // looks locked until it is hidden. The level tag comes after the cover and therefore
            // stays readable on a locked cell.
            p.albumItem = Cell().ToTemplate();
            // This cell starts as a 320 by 320 square. The raw image ignores presses, and a fully
            // transparent image over it, onclock, takes them. The video player node has size 0 and
            // so takes no room of its own. The play sign, the lock, the save button and both
            // markers start hidden, so each must be switched on for the item shown.
            p.detailItem = DetailCell().ToTemplate();
        })
        .Setup(root =>
        {
            // Each tab shows its highlight and its page while it is on.
            Tab(root.Find("panel/tabs/albumto")!, root.Find("panel/albumPage")!);
            // The path is one level deeper than the album's because the comics toggle shares the
            // comictab node with its lock cover. The page comes from ComicPanelTemplate.Page and
            // must be named comicPanel for this lookup to work.
            Tab(root.Find("panel/tabs/comictab/comicto")!, root.Find("panel/comicPanel")!);
        });

    /// <summary>
    /// The toggle must have a direct child named "on", the highlight that TabButton creates;
    /// ToggleTool gets it together with the page.
    /// </summary>
    private static void Tab(Node toggle, Node page) =>
        toggle.AddComponent(new ToggleTool { change = toggle.Find("on"), changeView = page });

    /// <summary>
    /// Back button on the left, title in the centre and the two balances stacked on the right. The
    /// two pills take 2 * 66 = 132 of the column's 150 units, so the spacing between them has 18
    /// units at most.
    /// </summary>
    private static NodeSpec HeaderBar() =>
        Ui.Node("header").At(AnchorPreset.TopStretch).Height(Header).Children(
            Theme.IconButton("backButton", Icons.Back).At(AnchorPreset.MiddleLeft, 90, -6),
            Ui.Label("title", T("albumpanel_title", "Album"), Theme.AlbumTitleText).At(AnchorPreset.Centre, 0, -6).Size(480, 100),
            Ui.Column("wallet", spacing: Theme.SpaceXS, align: TextAnchor.MiddleRight).At(AnchorPreset.MiddleRight).Margin(right: Theme.SpaceM).Size(220, 150).Children(
                Wallet("coinnum", Icons.Coin),
                Wallet("diamondnum", Icons.Diamond)));

    /// <summary>
    /// The name given goes to the label, and the pill around it gets the suffix: "coinnum" yields
    /// the image coinnumpill with the label coinnum inside. The label shows "0" until a balance is
    /// set.
    /// </summary>
    private static NodeSpec Wallet(string text, Func<Texture?> icon) =>
        Ui.Image(text + "pill", Theme.PillBox).Size(200, 66).Children(
            Ui.Image("icon", BoxStyle.Picture(icon)).At(AnchorPreset.MiddleLeft, -14, 0).Size(78),
            Ui.Label(text, "0", Theme.AlbumWalletText).Margin(72, 6, 18, 8));

    /// <summary>
    /// The row is exactly two tabs and one gap wide. The comics tab is wrapped in a node of the
    /// same size so that the lock cover, suo, can lie over the toggle. The cover is a button of its
    /// own and starts hidden; while shown it hides the toggle beneath it. Fill makes the toggle
    /// follow the wrapper's size in place of the size TabButton gave it.
    /// </summary>
    private static NodeSpec Tabs() =>
        Ui.Row("tabs", spacing: Theme.SpaceM).At(AnchorPreset.TopCentre, 0, -TabsTop).Size(2 * TabWidth + Theme.SpaceM, TabHeight).Children(
            TabButton("albumto", T("albumpanel_tab_album", "Album"), Icons.Album),
            Ui.Node("comictab").Size(TabWidth, TabHeight).Children(
                TabButton("comicto", T("albumpanel_tab_comics", "Comics"), Icons.Book).Fill(),
                Ui.Image("suo", Theme.AlbumTabLockedBox).Fill().Hidden().With<Button>().With<AnimationButton>().Children(
                    Ui.Image("icon", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.MiddleLeft, 36, 0).Size(72),
                    Ui.Label("label", T("albumpanel_tab_comics", "Comics"), Theme.AlbumTabText).Margin(124, 10, 30, 14))));

    /// <summary>
    /// The highlight is the first child, so the icon and the label are drawn over it. The checkmark
    /// is assigned in Setup because it needs the built node, which does not exist while the spec is
    /// being put together.
    /// </summary>
    private static NodeSpec TabButton(string name, string label, Func<Texture?> icon) =>
        Ui.Image(name, Theme.AlbumTabOffBox).Size(TabWidth, TabHeight).With<Toggle>().With<AnimationButton>().Children(
            Ui.Image("on", Theme.AlbumTabOnBox).Fill().Hidden(),
            Ui.Image("icon", BoxStyle.Picture(icon)).At(AnchorPreset.MiddleLeft, 30, 0).Size(76),
            Ui.Label("label", label, Theme.AlbumTabText).Margin(124, 10, 30, 14))
        .Setup(n => n.GetComponent<Toggle>()!.Checkmark = n.Find("on"));

    /// <summary>A grid cell: the level's thumbnail, its number, the open-media bar, and the lock cover.</summary>
    public static NodeSpec Cell() =>
        Ui.Node("AlbumItem").Size(CellWidth, CellHeight).With<AlbumItem>().Children(
            Ui.Image("onclick", Theme.AlbumCellBox).Fill().With<Button>().With<AnimationButton>().Children(
                Ui.Image("photo", Theme.AlbumPhotoBox).Fill().Margin(14, 14, 14, 84).With<RectMask>().Children(
                    Ui.Image("icon", BoxStyle.Picture(Icons.PhotoPlaceholder, preserveAspect: false)).Fill().With<ImageElement>()),
                Ui.Image("barback", Theme.AlbumBarTrackBox).At(AnchorPreset.BottomStretch).Margin(20, 0, 20, 20).Height(46).Children(
                    Ui.Image("bar", new BoxStyle(null, Theme.AlbumBarFill, ImageType.Filled)).Fill(5),
                    Ui.Label("bartext", "", Theme.AlbumBarText).Margin(8, 2, 8, 6))),
            Ui.Image("lockObj", Theme.AlbumLockBox).Fill().Children(
                Ui.Image("lockicon", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.Centre, 0, 40).Size(124),
                Ui.Label("lockText", "", Theme.AlbumLockText).At(AnchorPreset.Centre, 0, -74).Size(280, 80)),
            Ui.Image("tag", Theme.AlbumTagBox).At(AnchorPreset.TopLeft, 4, -4).Size(150, 58).Children(
                Ui.Label("levelText", "", Theme.AlbumTagText).Margin(12, 6, 12, 10)));

    /// <summary>
    /// The scroll area leaves 200 units free at the bottom of the card, and the button row needs 36
    /// + 160 = 196 of them, so a taller row would overlap the pictures. The grid starts with height
    /// 0 and relies on ColumnsLayout and the columns inside it for its real height. The price text
    /// is built from AlbumPanel.UnlockAllCost, so the label follows that value when it changes.
    /// </summary>
    private static NodeSpec Detail() =>
        Ui.Layer("detail").Hidden().Children(
            Ui.Image("dim", Theme.DimBox).Fill(),
            Ui.Image("detailcard", Theme.AlbumCardBox).Fill().Margin(20, 70, 20, 30).Children(
                Theme.TitleRibbon("detailtitle", "", 440),
                Theme.CloseButton("closeDetailBtn").At(AnchorPreset.TopRight, 12, 12),
                Ui.Node("detailscroll").Fill().Margin(Theme.SpaceM, 110, Theme.SpaceM, 200).Scroll(
                    Ui.Node("detailgrid").At(AnchorPreset.TopLeft).Pivot(0, 1).Size(DetailWidth, 0)
                        .With<ColumnsLayout>(l => { l.Spacing = DetailGap; l.PaddingTop = Theme.SpaceS; l.PaddingBottom = Theme.SpaceL; })
                        .Children(Column("detailpant1"), Column("detailpant2"), Column("detailpant3")))
                    .With<WheelGlide>(),
                Ui.Row("actions", spacing: Theme.SpaceM).At(AnchorPreset.BottomStretch).Margin(bottom: 36).Height(160).Children(
                    Theme.Button("unlockLevel", Theme.AlbumUnlockStyle).Children(
                        Ui.Row("price", spacing: Theme.SpaceXS).Fill().Margin(26, 6, 26, 16).Children(
                            Ui.Node("label").Size(250, 90).Text(T("albumpanel_unlockall", "Unlock all"), Theme.ButtonTextSmall),
                            Ui.Image("currimg", BoxStyle.Picture(Icons.Diamond)).Size(78),
                            Ui.Node("buycost").Size(80, 90).Text("x" + AlbumPanel.UnlockAllCost, Theme.AlbumPriceText))),
                    Theme.Button("gochat", Theme.SecondaryStyle, T("albumpanel_gochat", "Chat"), Icons.ChatBubble))));

    /// <summary>
    /// One of the three detail columns, (992 - 2 * 16) / 3 = 320 units wide. Its height starts at 0
    /// and grows with the cells put into it, so columns can end at different heights.
    /// </summary>
    private static NodeSpec Column(string name) =>
        Ui.Column(name, spacing: DetailGap, stretchAcross: true, fitContent: true).At(AnchorPreset.TopLeft).Pivot(0, 1).Size(DetailColumn, 0);

    /// <summary>
    /// A detail cell: the picture or the video's frames (the cell takes their proportions), the play sign of a
    /// video, the lock with its advert button, and the save button with its picture or video marker.
    /// </summary>
    public static NodeSpec DetailCell() =>
        Ui.Image("DetailItem", Theme.AlbumPhotoBox).Size(DetailColumn, DetailColumn).With<DetailItem>().Children(
            Ui.Node("rawImage").Fill(6).With<RawImage>(r => r.RaycastTarget = false),
            Ui.Node("videoPlayer").Size(0).With<VideoPlayer>(),
            Ui.Image("onclock", BoxStyle.Plain(Theme.White.WithAlpha(0), raycast: true)).Fill().With<Button>(b => b.PressedScale = 0.98f),
            Ui.Image("playvideo", Theme.AlbumPlayBox).At(AnchorPreset.Centre).Size(112).Hidden().Children(
                Ui.Image("icon", BoxStyle.Picture(Icons.Play)).Fill(28).Offset(5, 0)),
            Ui.Image("lockObj", Theme.AlbumVeilBox).Fill(6).Hidden().Children(
                Ui.Image("lockicon", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.TopRight, -12, -12).Size(76),
                Theme.Button("unlockadd", Theme.AlbumAdStyle, T("albumpanel_unlock", "Unlock"), Icons.Video).At(AnchorPreset.BottomCentre, 0, 20)),
            Theme.Button("downloadBtn", Theme.AlbumSaveStyle, null, Icons.Download).At(AnchorPreset.BottomRight, -12, 14).Hidden().Children(
                Marker("adDownload", Icons.Album),
                Marker("diamondDownload", Icons.Video)));

    /// <summary>
    /// A small badge on the corner of the save button, hidden at first. Go by the icon and not by
    /// the node name: adDownload carries the album icon and diamondDownload the video icon, so the
    /// two tell a picture from a video.
    /// </summary>
    private static NodeSpec Marker(string name, Func<Texture?> glyph) =>
        Ui.Image(name, Theme.AlbumMarkerBox).At(AnchorPreset.TopLeft, -14, 14).Size(46).Hidden().Children(
            Ui.Image("glyph", BoxStyle.Picture(glyph)).Fill(9));

    /// <summary>
    /// The image starts as a square as wide as the canvas and lets presses through. The video node
    /// has size 0, as in DetailCell, so it takes no room in the layer. The close button comes last
    /// and stays above the picture.
    /// </summary>
    private static NodeSpec Viewer() =>
        Ui.Layer("showPanel").Hidden().Image(Theme.AlbumViewerBox).With<FullScreenView>().Children(
            Ui.Node("showImage").At(AnchorPreset.Centre).Size(DrawList.CanvasWidth, DrawList.CanvasWidth).With<RawImage>(r => r.RaycastTarget = false),
            Ui.Node("showVideo").Size(0).With<VideoPlayer>(),
            Theme.CloseButton("closeShowBtn").At(AnchorPreset.TopRight, -60, -70));

    /// <summary>
    /// The last child of the root, so it covers the viewer as well as the detail view.
    /// downloadImage is a Filled image, which lets progress be shown by its fill amount without
    /// resizing it; the inset of 6 leaves it 44 - 12 = 32 units high inside the track.
    /// </summary>
    private static NodeSpec SaveOverlay() =>
        Ui.Layer("downloadPanel").Hidden().Children(
            Ui.Image("dim", Theme.DimBox).Fill(),
            Ui.Image("card", Theme.CardBox).Size(800, 340).Children(
                Ui.Image("icon", BoxStyle.Picture(Icons.Download, Theme.Primary)).At(AnchorPreset.TopCentre, 0, -36).Size(96),
                Ui.Node("label").At(AnchorPreset.Centre, 0, -6).Size(720, 70).Text(T("albumpanel_saving", "Saving to your pictures..."), Theme.BodyText),
                Ui.Image("track", Theme.AlbumBarTrackBox).At(AnchorPreset.BottomStretch).Margin(70, 0, 70, 50).Height(44).Children(
                    Ui.Image("downloadImage", new BoxStyle(null, Theme.Primary, ImageType.Filled)).Fill(6))));
}
