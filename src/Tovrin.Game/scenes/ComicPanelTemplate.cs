/*
 * Builds the comics page from three stacked views: the item grid, the chapter view over it and the
 * reader over both, the last two hidden at first. Page attaches ComicPanel and hands it templates
 * for the entries of each view; the scroll contents themselves start empty. Titles, counts and
 * prices are blank until filled at run time, and thumbnails start on a placeholder. TipPicture
 * stands apart from the page and builds a single picture, told by its item and chapter numbers
 * what to show.
 */
using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The comics page's layout: the grid of item tiles, the chapter view with its buy button, and the reader, a
/// vertical scroll of a chapter's pictures under a bar with the way back. The chapter view and the reader cover
/// the whole album, header and tabs included. Tile, chapter tile and reader row templates are here too.
/// </summary>
public static class ComicPanelTemplate
{
    /// <summary>
    /// Both the grid's cells and Tile use these, so they stay equal. Two columns take 2 * 492 + 28
    /// = 1012, which has to fit the canvas width. Inside a tile the photo gets 492 - 32 = 460 by
    /// 680 - 16 - 214 = 450; the 214 below it is room for the counts and the buy button, so a lower
    /// tile shrinks the photo first.
    /// </summary>
    public const float TileWidth = 492, TileHeight = 680, TileGap = 28;
    /// <summary>
    /// Two chapter columns take 2 * 450 + 28 = 928, which has to fit
    /// AlbumPanelTemplate.DetailWidth. The photo is left with 422 by 426 after its margins.
    /// </summary>
    public const float ChapterWidth = 450, ChapterHeight = 560;
    /// <summary>
    /// ReaderBar is both the bar's height and the scroll area's top margin, so the first picture
    /// starts right below the bar. ReaderGap separates the pictures.
    /// </summary>
    public const float ReaderBar = 150, ReaderGap = 6;

    /// <summary>The page; <paramref name="pageTop"/> is how far below the album's top the album places it.</summary>
    public static NodeSpec Page(float pageTop) =>
        Ui.Node("comicPanel").Fill().With<ComicPanel>(p =>
        {
            // The templates are set while the component is being configured, so it holds them
            // before it has to fill a view. Tile and Chapter match their grids' cell sizes; Row
            // starts as a square of the canvas width.
            p.albumItem = Tile().ToTemplate();
            p.detailItem = Chapter().ToTemplate();
            p.showImage = Row().ToTemplate();
        }).Children(
            Ui.Node("tiles").Fill().Scroll(
                Ui.Grid("albumpant", new Vector2(TileWidth, TileHeight), new Vector2(TileGap), columns: 2,
                        padding: new Insets(0, Theme.SpaceS, 0, Theme.SpaceXL), fitContent: true)
                    .At(AnchorPreset.TopLeft).Pivot(0, 1).Width(DrawList.CanvasWidth))
                .With<WheelGlide>(),
            ChapterView(pageTop),
            Reader(pageTop));

    /// <summary>A picture of a special item for the comics tip (item and chapter counted from 1), fetched when it is made.</summary>
    public static NodeSpec TipPicture(string name, int item, int chapter) =>
        Ui.Image(name, Theme.AlbumPhotoBox).With<RectMask>().Children(
            Ui.Image("icon", BoxStyle.Picture(Icons.PhotoPlaceholder, preserveAspect: false)).Fill().With<ImageElement>())
        .With<TipsImage>(t => { t.nowid = item; t.nowindex = chapter; });

    /// <summary>
    /// The negative top margin undoes the page's own offset: with a pageTop of 300 the view starts
    /// 300 above the page, at the album's top. Pass the same value the album uses to place the
    /// page, or the view leaves a strip uncovered or sticks out. In the card, the list's bottom
    /// margin of 210 clears the unlock button, which reaches 46 + 140 = 186.
    /// </summary>
    private static NodeSpec ChapterView(float pageTop) =>
        Ui.Node("detail").Fill().Margin(top: -pageTop).Hidden().Children(
            Ui.Image("dim", Theme.DimBox).Fill(),
            Ui.Image("comiccard", Theme.AlbumCardBox).Fill().Margin(20, 70, 20, 30).Children(
                Theme.TitleRibbon("detailtitle", "", 520),
                Theme.CloseButton("closeDetailBtn").At(AnchorPreset.TopRight, 12, 12),
                Ui.Node("chapters").Fill().Margin(Theme.SpaceM, 110, Theme.SpaceM, 210).Scroll(
                    Ui.Grid("detailtran", new Vector2(ChapterWidth, ChapterHeight), new Vector2(TileGap), columns: 2,
                            padding: new Insets(0, Theme.SpaceS, 0, Theme.SpaceL), fitContent: true)
                        .At(AnchorPreset.TopLeft).Pivot(0, 1).Width(AlbumPanelTemplate.DetailWidth))
                    .With<WheelGlide>(),
                Theme.Button("unlockLevel", Theme.AlbumUnlockStyle).At(AnchorPreset.BottomCentre, 0, 46).Size(560, 140).Children(
                    Ui.Row("price", spacing: Theme.SpaceXS).Fill().Margin(26, 6, 26, 16).Children(
                        Ui.Node("label").Size(270, 90).Text(T("comic_unlockall", "Unlock story"), Theme.ButtonTextSmall),
                        Ui.Image("currimg", BoxStyle.Picture(Icons.Diamond)).Size(78),
                        Ui.Node("buycost").Size(130, 90).Text("", Theme.AlbumPriceText)))));

    /// <summary>
    /// Uses the same negative margin as the chapter view and comes after it in Page, so it covers
    /// it when both are shown. The pictures stand in a column, not a grid, so rows need not share
    /// one height; the column stretches them across and grows with its content. The bar is declared
    /// after the scroll area and so draws over it.
    /// </summary>
    private static NodeSpec Reader(float pageTop) =>
        Ui.Node("showPanel").Fill().Margin(top: -pageTop).Hidden().Image(Theme.AlbumViewerBox).With<FullScreenView>().Children(
            Ui.Node("scrollRect").Fill().Margin(top: ReaderBar).Scroll(
                Ui.Column("showImagetran", spacing: ReaderGap, stretchAcross: true, fitContent: true, padding: new Insets(0, 0, 0, Theme.SpaceXL))
                    .At(AnchorPreset.TopLeft).Pivot(0, 1).Width(DrawList.CanvasWidth))
                .With<WheelGlide>(),
            Ui.Image("readerbar", Theme.AlbumReaderBarBox).At(AnchorPreset.TopStretch).Height(ReaderBar).Children(
                Theme.IconButton("closeShowBtn", Icons.Back).At(AnchorPreset.MiddleLeft, 90, 0),
                Ui.Label("readertitle", "", Theme.AlbumTitleText).At(AnchorPreset.Centre).Size(560, 90)));

    /// <summary>An item tile: thumbnail, free badge, lock badge, chapter and picture counts, and the buy button with its price.</summary>
    public static NodeSpec Tile() =>
        Ui.Node("AlbumItemSp").Size(TileWidth, TileHeight).With<AlbumItemSp>().Children(
            Ui.Image("onclick", Theme.AlbumCellBox).Fill().With<Button>().With<AnimationButton>().Children(
                Ui.Image("photo", Theme.AlbumPhotoBox).Fill().Margin(16, 16, 16, 214).With<RectMask>().Children(
                    Ui.Image("icon", BoxStyle.Picture(Icons.PhotoPlaceholder, preserveAspect: false)).Fill().With<ImageElement>()),
                Ui.Row("counts", spacing: Theme.SpaceXS, align: TextAnchor.MiddleCenter).At(AnchorPreset.BottomStretch).Margin(24, 0, 24, 128).Height(70).Children(
                    Ui.Image("bookicon", BoxStyle.Picture(Icons.Book)).Size(62),
                    Ui.Node("chnum").Size(110, 60).Text("", Theme.AlbumCountText),
                    Ui.Image("picicon", BoxStyle.Picture(Icons.Album)).Size(58),
                    Ui.Node("spnum").Size(110, 60).Text("", Theme.AlbumCountText)),
                Theme.Button("buy", Theme.AlbumBuyStyle).At(AnchorPreset.BottomCentre, 0, 26).Children(
                    Ui.Row("price", spacing: Theme.SpaceXS).Fill().Margin(20, 4, 20, 14).Children(
                        Ui.Image("currimg", BoxStyle.Picture(Icons.Coin)).Size(66),
                        Ui.Node("buycost").Size(150, 70).Text("", Theme.AlbumPriceText))),
                Ui.Image("readmark", Theme.AlbumTagBox).At(AnchorPreset.BottomCentre, 0, 34).Size(260, 80).Hidden().Children(
                    Ui.Image("playicon", BoxStyle.Picture(Icons.Play)).At(AnchorPreset.MiddleLeft, 30, 0).Size(44),
                    Ui.Label("label", T("comic_read", "Read"), Theme.ButtonTextSmall).Margin(74, 6, 20, 12))),
            Ui.Image("free", Theme.AlbumFreeBox).At(AnchorPreset.TopLeft, -8, 8).Size(150, 62).Rotation(8).Hidden().Children(
                Ui.Label("label", T("comic_free", "FREE"), Theme.AlbumTagText).Margin(10, 6, 10, 10)),
            Ui.Image("lockmark", Theme.AlbumMarkerBox).At(AnchorPreset.TopRight, -28, -28).Size(92).Hidden().Children(
                Ui.Image("lockicon", BoxStyle.Picture(Icons.Lock)).Fill(14)));

    /// <summary>A chapter tile: its thumbnail, number and picture count, and the lock over chapters not yet open.</summary>
    public static NodeSpec Chapter() =>
        Ui.Node("DetailItemSp").Size(ChapterWidth, ChapterHeight).With<DetailItemSp>().Children(
            Ui.Image("onclick", Theme.AlbumCellBox).Fill().With<Button>().With<AnimationButton>().Children(
                Ui.Image("photo", Theme.AlbumPhotoBox).Fill().Margin(14, 14, 14, 120).With<RectMask>().Children(
                    Ui.Image("icon", BoxStyle.Picture(Icons.PhotoPlaceholder, preserveAspect: false)).Fill().With<ImageElement>()),
                Ui.Node("chname").At(AnchorPreset.BottomStretch).Margin(20, 0, 20, 56).Height(56).Text("", Theme.AlbumChapterText),
                Ui.Row("counts", spacing: Theme.SpaceXS).At(AnchorPreset.BottomStretch).Margin(20, 0, 20, 10).Height(50).Children(
                    Ui.Image("picicon", BoxStyle.Picture(Icons.Album)).Size(46),
                    Ui.Node("chcount").Size(90, 46).Text("", Theme.AlbumCountText))),
            Ui.Image("lockObj", Theme.AlbumLockBox).Fill().Hidden().Children(
                Ui.Image("lockicon", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.Centre, 0, 40).Size(130),
                Ui.Label("locktext", T("comic_chapter_locked", "Unlock the story to read"), Theme.AlbumLockText).At(AnchorPreset.Centre, 0, -80).Size(380, 90)));

    /// <summary>A reader row: the picture at the reader's width, or its placeholder under a lock.</summary>
    public static NodeSpec Row() =>
        Ui.Node("ShowImage").Size(DrawList.CanvasWidth, DrawList.CanvasWidth).With<ShowImage>().Children(
            Ui.Image("icon", BoxStyle.Picture(Icons.PhotoPlaceholder, preserveAspect: false)).Fill(),
            // The story's line, comics-style at the picture's top, where the reader's bar leaves it in view.
            Ui.Image("captionBox", Theme.RowBox).At(AnchorPreset.TopStretch).Margin(left: 70, top: 40, right: 70).Height(170).Hidden().Children(
                Ui.Label("caption", "", Theme.BodyText with { BestFit = true }).Margin(Theme.SpaceL, Theme.SpaceS, Theme.SpaceL, Theme.SpaceS)),
            Ui.Image("lockObj", BoxStyle.Plain(Theme.AlbumLock)).Fill().Hidden().Children(
                Ui.Image("lockicon", BoxStyle.Picture(Icons.Lock)).At(AnchorPreset.Centre, 0, 70).Size(170),
                Ui.Label("locktext", T("comic_row_locked", "Unlock the story to read on"), Theme.AlbumNoteText).At(AnchorPreset.Centre, 0, -80).Size(800, 90)));
}
