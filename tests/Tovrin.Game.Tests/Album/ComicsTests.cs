/*
 * Checks the album's comics tab, from the tiles to an item's chapters to the reader, along with
 * buying, prefetching, captions and scrolling. Most tests start from OpenComics, which installs
 * the five items of Items, serves their pictures and returns once the thumbnails are in; the tip
 * picture's test builds its own world. A test then presses a tile, waits for its chapter cells and
 * presses a chapter to fill the reader's rows. Loads finish over several frames, so a result is
 * awaited with RunUntil, and an extra Run gives unwanted loads time to show up.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Album;

/// <summary>
/// Lists and the purchase key count items from 0, while file names, caption keys and the reported
/// roleid count from 1. Item 2 is therefore sp_3_… on the server, roleid 3 in events and
/// SpbumItem_2 in the preferences. Chapters and pictures count from 1 in names as well.
/// </summary>
public class ComicsTests
{
    // 0 free, 1 for 60 diamonds, 2 the 12 + 8 story for 30 coins, 3 in a currency that does not exist, 4 without chapters.
    private static List<SpItemData> Items() =>
    [
        new() { cost = 0, costtype = 1, sections = [6, 6] },
        new() { cost = 60, costtype = 0, sections = [8, 8] },
        new() { cost = 30, costtype = 1, sections = [12, 8] },
        new() { cost = 10, costtype = 2, sections = [6] },
        new() { cost = 50, costtype = 1, sections = null! },
    ];

    // Opens the album on its comics tab and waits for the tiles' thumbnails.
    private static async Task<(AlbumWorld, ComicPanel)> OpenComics()
    {
        var a = await AlbumWorld.Create(level: 3);
        // The items go in before ServeSpecials, which walks this same list to decide what to
        // serve, and before the album opens and builds its tiles from it.
        a.Config.spItemDatas = Items();
        a.ServeSpecials();
        // Set before Open, so that the album comes up on its comics tab.
        AlbumPanel.showcomic = true;
        var comics = a.Open().comicPanel;
        // Five tiles are expected but four are waited for: the item without chapters has no
        // thumbnail, and its loadFinish stays false.
        Assert.True(a.RunUntil(() => comics.albumItemList.Count == 5 && comics.albumItemList.Take(4).All(t => t.loadFinish)));
        // The caller owns the returned world and has to dispose of it, which the tests do with a
        // discarded await using variable.
        return (a, comics);
    }

    /// <summary>
    /// Path of a fetched file in the run's data directory, used to see what has been stored without
    /// asking the loader.
    /// </summary>
    private static string Stored(AlbumWorld a, string name) => Path.Combine(a.W.DataDir, "ResourcesSp", name);

    [Fact]
    public async Task Free_items_are_open_at_once_and_fetched_ahead_and_open_items_come_first()
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        var tiles = comics.albumItemList;
        var free = tiles[0];
        Assert.False(free.islock);
        Assert.False(free.buy.Node.ActiveSelf);
        Assert.True(free.free.ActiveSelf);
        // The labels carry a leading space. Two chapters of six pictures give 2 and 12.
        Assert.Equal((" 2", " 12"), (free.chnum.Content, free.spnum.Content));
        // Every chapter of the free item is fetched into the store, and nothing is decoded for it.
        Assert.True(a.RunUntil(() => Enumerable.Range(1, 6).All(k => File.Exists(Stored(a, $"sp_1_1_{k}.dat")) && File.Exists(Stored(a, $"sp_1_2_{k}.dat")))));
        // Item 1 is priced and still locked, so none of it should be fetched ahead; its first
        // picture stands for the rest.
        Assert.False(File.Exists(Stored(a, "sp_2_1_1.dat")));
        Assert.Empty(a.M.spriteDictSp);

        // A priced item shows its price with its currency's icon; the item without chapters is a tile of none.
        Assert.True(tiles[1].islock && tiles[1].buy.Node.ActiveSelf && !tiles[1].free.ActiveSelf);
        Assert.Equal("x60", tiles[1].buycost.Content);
        // Cost type 0 shows the diamond and 1 the coin. Type 2 matches neither, so the tile of
        // item 3 hides its icon.
        Assert.Same(Icons.Diamond(), tiles[1].currimg.Sprite);
        Assert.Same(Icons.Coin(), tiles[2].currimg.Sprite);
        Assert.False(tiles[3].currimg.Node.ActiveSelf);
        Assert.Equal((" 0", " 0"), (tiles[4].chnum.Content, tiles[4].spnum.Content));
        Assert.False(tiles[4].loadFinish);
        Assert.DoesNotContain(LogSink.Recent(), l => l.Contains("Exception"));

        // Open items first, in item order: 0 is the only one.
        Assert.Equal(0, free.Node.GetSiblingIndex());
        a.Press(free.onclick);
        Assert.True(comics.detail.ActiveSelf);
        Assert.False(comics.unlockLevel.Node.ActiveSelf);
        Assert.Contains("showchapter", a.Events());
        Assert.Equal("""{"roleid":1}""", a.EventParams("showchapter"));
    }

    /// <summary>
    /// A locked item offers a taste: five pictures of its first chapter. The remaining seven of the
    /// twelve get rows with a lock and the default sprite, and the second chapter does not open at
    /// all.
    /// </summary>
    [Fact]
    public async Task A_locked_twelve_and_eight_picture_item_reads_five_pictures_of_its_first_chapter_only()
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        a.Press(comics.albumItemList[2].onclick);
        Assert.True(comics.unlockLevel.Node.ActiveSelf);
        Assert.Equal("x30", comics.buycost.Content);
        var chapters = comics.detailItemList;
        // Counts active cells and not the list's length, which may be larger than the number of
        // chapters.
        Assert.Equal(2, chapters.Count(c => c.Node.ActiveSelf));
        Assert.True(a.RunUntil(() => chapters.Take(2).All(c => c.loadFinish)));
        Assert.False(chapters[0].lockObj.ActiveSelf);
        Assert.True(chapters[1].lockObj.ActiveSelf);

        a.Press(chapters[1].onclick);
        Assert.False(comics.showPanel.ActiveSelf);

        a.Press(chapters[0].onclick);
        Assert.True(comics.showPanel.ActiveSelf);
        Assert.Equal("""{"roleid":3,"chapterid":1}""", a.EventParams("showcomic"));
        var rows = comics.showImages;
        Assert.Equal(12, rows.Count(r => r.Node.ActiveSelf));
        Assert.True(a.RunUntil(() => rows.Take(5).All(r => r.icon.Sprite != r.def)));
        // The five wanted pictures are already in; the extra half second would let a sixth arrive
        // if one had been requested.
        a.Run(0.5f);
        Assert.All(rows.Take(5), r => Assert.False(r.lockObj.ActiveSelf));
        Assert.All(rows.Skip(5).Take(7), r => Assert.True(r.lockObj.ActiveSelf && r.icon.Sprite == r.def));
        Assert.Equal(rows[0].Node.Width * 401 / 300, rows[0].Node.Height, 1);
        // Counts the pictures asked for at least once out of the chapter's twelve, so a locked
        // picture that was requested but not displayed would be caught too.
        Assert.Equal(5, Enumerable.Range(1, 12).Count(k => a.Media.Gets($"GirlData_Sp/sp_3_1_{k}.dat") > 0));

        a.Press(comics.closeShowBtn);
        Assert.False(comics.showPanel.ActiveSelf);
        // Closing puts the default sprite back, so a row used for another chapter does not start
        // with an old picture.
        Assert.All(rows, r => Assert.True(!r.Node.ActiveSelf && r.icon.Sprite == r.def));
    }

    [Fact]
    public async Task The_reader_shows_each_open_pictures_line_from_the_text_table()
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        a.Config.strtoDes["comic_caption_3_1_1"] = "Die erste Zeile.";
        a.Config.strtoDes["comic_caption_3_1_7"] = "Hinter dem Schloss.";
        a.Press(comics.albumItemList[2].onclick);
        Assert.True(a.RunUntil(() => comics.detailItemList.Take(2).All(c => c.loadFinish)));
        a.Press(comics.detailItemList[0].onclick);
        a.Run(0.5f);
        var rows = comics.showImages;
        Assert.Equal("Die erste Zeile.", rows[0].caption!.Content);
        Assert.True(rows[0].caption!.Node.ActiveInHierarchy);
        // A picture whose line the table lacks shows none; a locked picture shows its lock, not its line.
        Assert.False(rows[1].caption!.Node.ActiveInHierarchy);
        Assert.True(rows[6].lockObj.ActiveSelf);
        Assert.False(rows[6].caption!.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// One coin short and the exact price, to pin the comparison: 30 coins must suffice and leave
    /// 0, while 29 must stay 29.
    /// </summary>
    [Theory]
    [InlineData(29)]
    [InlineData(30)]
    public async Task Buying_for_thirty_coins_needs_thirty(int coins)
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        a.Game.SetCoin(coins, GetItemType.Free);
        var tile = comics.albumItemList[2];
        // Before the purchase item 0 is the only open one, so the tiles stand in item order and
        // item 2 is third.
        Assert.Equal(2, tile.Node.GetSiblingIndex());
        a.Opened.Clear();

        a.Press(tile.buy);
        a.Run(0.1f);
        // The key is also checked as literal text because purchases are stored under it: another
        // spelling would no longer find those already saved.
        var key = AlbumItemSp.BoughtKey(2);
        Assert.Equal("SpbumItem_2", key);
        if (coins < 30)
        {
            Assert.Contains("You don't have enough currency", a.W.Tips);
            Assert.Contains("ShopPanel", a.Opened);
            Assert.Equal(29, a.Game.GetCoin());
            Assert.False(a.W.Services.Preferences.HasKey(key));
            Assert.True(tile.islock);
            Assert.DoesNotContain("comicunlock", a.Events());
            return;
        }
        Assert.Equal(0, a.Game.GetCoin());
        Assert.Equal(1, a.W.Services.Preferences.GetInt(key));
        Assert.False(tile.islock || tile.buy.Node.ActiveSelf);
        // Open tiles move ahead of locked ones, so the order becomes 0, 2, 1, 3, 4 and the bought
        // tile rises from place 2 to 1.
        Assert.Equal(1, tile.Node.GetSiblingIndex());
        Assert.Equal("""{"roleid":3}""", a.EventParams("comicunlock"));
        Assert.Empty(a.Opened);
    }

    /// <summary>
    /// The chapter is read both before and after buying, since the five preview pictures already
    /// loaded must not pass for the whole chapter of eight.
    /// </summary>
    [Fact]
    public async Task Buying_in_the_chapter_view_opens_every_chapter_and_the_reader_then_loads_whole_chapters()
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        a.Game.SetDiamond(100, GetItemType.Free);
        a.Press(comics.albumItemList[1].onclick);
        var chapters = comics.detailItemList;
        Assert.True(a.RunUntil(() => chapters.Take(2).All(c => c.loadFinish)));
        // Read while locked first: five pictures are loaded.
        a.Press(chapters[0].onclick);
        Assert.True(a.RunUntil(() => a.M.spriteDictSp.Count == 5));
        a.Press(comics.closeShowBtn);

        a.Press(comics.unlockLevel);
        // 100 diamonds less the price of 60.
        Assert.Equal(40, a.Game.GetDiamond());
        Assert.False(comics.unlockLevel.Node.ActiveSelf);
        Assert.All(chapters.Take(2), c => Assert.False(c.islock || c.lockObj.ActiveSelf));
        Assert.False(comics.albumItemList[1].islock);

        a.Press(chapters[0].onclick);
        // Rows 5 to 7 are the telling ones: they were locked in the first reading and have to be
        // loaded now.
        Assert.True(a.RunUntil(() => comics.showImages.Take(8).All(r => r.icon.Sprite != r.def)));
        Assert.All(comics.showImages.Take(8), r => Assert.False(r.lockObj.ActiveSelf));
        a.Press(comics.closeShowBtn);
        a.Press(chapters[1].onclick);
        Assert.True(comics.showPanel.ActiveSelf);
    }

    [Fact]
    public async Task The_reader_glides_with_the_wheel_and_follows_a_drag()
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        a.Press(comics.albumItemList[0].onclick);
        Assert.True(a.RunUntil(() => comics.detailItemList[0].loadFinish));
        a.Press(comics.detailItemList[0].onclick);
        // Rows take their height from their pictures, so the whole chapter is awaited before
        // positions are measured; a late picture would change the content's length during the
        // scroll.
        Assert.True(a.RunUntil(() => comics.showImages.Take(6).All(r => r.icon.Sprite != r.def)));
        a.Run(0.1f);
        var content = comics.showImagetran;
        var glide = comics.scrollRect.Node.GetComponent<WheelGlide>()!;
        var centre = new System.Numerics.Vector2(540, 1000);

        // One notch: part of the way in the first frame, the whole way a little later, nothing further.
        a.Host.World.Input.Scroll(centre, -1);
        a.Host.Step();
        float first = content.AnchoredPosition.Y;
        // Strictly between nothing and the full step: the content has started to move but has not
        // jumped there in one frame.
        Assert.InRange(first, 1, glide.Step - 1);
        a.Run(0.6f);
        Assert.Equal(glide.Step, content.AnchoredPosition.Y, 1);
        // Runs on after the step is complete to show that the glide has ended and does not creep
        // further.
        a.Run(0.3f);
        Assert.Equal(glide.Step, content.AnchoredPosition.Y, 1);

        // Up past the top stops at the top.
        a.Host.World.Input.Scroll(centre, 5);
        a.Run(0.8f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        // A drag upwards moves the pictures with the pointer.
        var input = a.Host.World.Input;
        input.PointerDown(centre);
        // Ten moves of 30 carry the pointer 300 upwards, one frame apiece, so that the drag is
        // seen as movement over time.
        for (int i = 1; i <= 10; i++) { input.PointerMove(centre - new System.Numerics.Vector2(0, 30 * i)); a.Host.Step(); }
        // The content should have followed by about 300; the range leaves a margin on both sides.
        Assert.InRange(content.AnchoredPosition.Y, 250, 310);
        // Released exactly where the last move ended, so letting go adds no movement of its own.
        input.PointerUp(centre - new System.Numerics.Vector2(0, 300));
        a.Host.Step();
        Assert.True(comics.showPanel.ActiveSelf); // a drag is no press
    }

    /// <summary>
    /// Both balances far exceed the cost of 10, so the refusal can come only from the currency
    /// type. It looks like a lack of funds: the same tip and the shop, with nothing deducted.
    /// </summary>
    [Fact]
    public async Task An_item_in_an_unknown_currency_can_never_be_bought()
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        a.Game.SetCoin(1000, GetItemType.Free);
        a.Game.SetDiamond(1000, GetItemType.Free);
        a.Opened.Clear();
        a.Press(comics.albumItemList[3].buy);
        a.Run(0.1f);
        Assert.Contains("You don't have enough currency", a.W.Tips);
        Assert.Contains("ShopPanel", a.Opened);
        Assert.Equal((1000f, 1000f), (a.Game.GetCoin(), a.Game.GetDiamond()));
        Assert.True(comics.albumItemList[3].islock);
    }

    [Fact]
    public async Task A_tip_picture_is_fetched_when_it_is_made()
    {
        await using var a = await AlbumWorld.Create(level: 3);
        // Served before the picture is built, because building it starts the fetch. The numbers
        // passed to TipPicture, 2 and 1, appear unchanged in the file name.
        a.Media.Serve("GirlData_Litimg/sp/sp_2_1_1.dat", AlbumWorld.Picture(77, 50));
        var tip = ComicPanelTemplate.TipPicture("tip", 2, 1).Size(300).Build(a.Host.World.SceneRoot).GetComponent<TipsImage>()!;
        // The width of 77 tells the served picture from any placeholder, and the pattern is simply
        // false while there is no sprite.
        Assert.True(a.RunUntil(() => tip.icon.Sprite is { Width: 77 }));
    }

    /// <summary>
    /// Leaving a chapter partway and coming back could let the abandoned load add its pictures to
    /// those of the new one. The test passes through the other chapter in between and expects a
    /// single, ordered set of six.
    /// </summary>
    [Fact]
    public async Task Reopening_a_chapter_while_its_first_load_runs_shows_that_chapter_once_in_order()
    {
        var (a, comics) = await OpenComics();
        await using var _ = a;
        a.Press(comics.albumItemList[0].onclick);
        var chapters = comics.detailItemList;
        Assert.True(a.RunUntil(() => chapters.Take(2).All(c => c.loadFinish)));
        a.Press(chapters[0].onclick);
        // Two pictures are enough to know that the first load is under way before the reader is
        // closed on it.
        Assert.True(a.RunUntil(() => a.M.spriteDictSp.Count >= 2));
        a.Press(comics.closeShowBtn);
        a.Press(chapters[1].onclick);
        a.Press(comics.closeShowBtn);
        a.Press(chapters[0].onclick);
        Assert.True(a.RunUntil(() => comics.showImages.Take(6).All(r => r.icon.Sprite != r.def)));
        // Gives leftovers of the earlier loads a second to arrive, as they would spoil the list
        // after the rows already look complete.
        a.Run(1);
        // Picture k is 400 + k tall, so the heights give the order, and comparing the whole list
        // also rules out doubles: a second copy would make it longer than six.
        Assert.Equal([401, 402, 403, 404, 405, 406], a.M.spriteDictSp.Select(t => t!.Height));
        Assert.Equal([401, 402, 403, 404, 405, 406], comics.showImages.Take(6).Select(r => r.icon.Sprite!.Height));
    }
}
