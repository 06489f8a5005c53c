/*
 * Checks the album's detail view of one level: the three-column layout, the locks and the ways to
 * open them, video playback, and saving to the pictures folder. The tests share no state: each
 * makes its own AlbumWorld, serves level 2, enters through OpenDetail and waits on AllShown before
 * it judges the items, because their media arrive over several frames. Media counts, balances and
 * unlocks are set before OpenDetail, so the view is built from them. From there the tests press
 * nodes, run simulated time and read the panel, the game state, the tips and the files on disk.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Album;

/// <summary>
/// Detail items are numbered from 0: the level set of three comes first, pictures before videos,
/// then the extra set in the same order. With one level video and two extras, index 2 is the
/// level's video and indices 3 and 4 are the extras, which start locked. The indices used below
/// rest on this.
/// </summary>
public class AlbumDetailTests
{
    // Opens the grid, waits for the level's thumbnail and opens its detail view.
    private static AlbumPanel OpenDetail(AlbumWorld a, int level)
    {
        var album = a.Open();
        // Levels count from 1 and this list from 0, so level 2 is entry 1. The level must have
        // been served beforehand, or the wait for its thumbnail runs out.
        var cell = album.albumItemList[level - 1];
        Assert.True(a.RunUntil(() => cell.loadFinish), "the thumbnail of level " + level + " did not arrive");
        a.Press(cell.onclick);
        Assert.True(album.detail.ActiveSelf);
        return album;
    }

    /// <summary>
    /// The count is tested first because Take accepts a shorter list: without it, three shown items
    /// would pass for five.
    /// </summary>
    private static bool AllShown(AlbumPanel album, int count) =>
        album.detailItemList.Count >= count && album.detailItemList.Take(count).All(d => d.isShown);

    /// <summary>
    /// Three level items and eight extras give indices 0 to 10. An item's column is its index
    /// modulo 3, so item 7 lands in the second column (7 % 3 = 1), third from the top.
    /// </summary>
    [Fact]
    public async Task Eleven_items_fill_the_three_columns_row_by_row_and_reopening_loads_nothing()
    {
        await using var a = await AlbumWorld.Create(level: 4);
        a.SetLevelMedia(2, levelVideoNum: 1, addResNum: 8, addVideoNum: 0);
        a.ServeLevel(2);
        var album = OpenDetail(a, 2);

        Assert.Equal(11, album.detailItemList.Count);
        int[] Column(Node c) => c.Children.Select(n => n.GetComponent<DetailItem>()!.index_).ToArray();
        Assert.Equal([0, 3, 6, 9], Column(album.detailpant1));
        Assert.Equal([1, 4, 7, 10], Column(album.detailpant2));
        Assert.Equal([2, 5, 8], Column(album.detailpant3));
        Assert.True(a.RunUntil(() => AllShown(album, 11)));
        a.Run(0.6f);
        // Level items are open, extra items locked; a cell takes its picture's proportions (41 × 20 for the first extra one).
        Assert.All(album.detailItemList.Take(3), d => Assert.False(d.islock));
        Assert.All(album.detailItemList.Skip(3), d => Assert.True(d.islock && d.lockObj.ActiveSelf && !d.downloadBtn.Node.ActiveSelf));
        var extra = album.detailItemList[3];
        Assert.Equal(extra.Node.Width * 20 / 41, extra.Node.Height, 1);
        Assert.True(album.detailItemList[2].isVideo);
        // The grid of the columns is as tall as its longest column, so the scroll view reaches its end.
        float longest = new[] { album.detailpant1, album.detailpant2, album.detailpant3 }.Max(c => c.Height);
        Assert.True(album.detailgrid.Height >= longest);

        // The request count and the textures are noted before closing. Reopening must leave both
        // unchanged, which shows that the loaded pictures are used again and not fetched anew.
        int requests = a.Media.AllGets();
        var shown = album.detailItemList.Select(d => d.rawImage.Texture).ToList();
        a.Press(album.closeDetailBtn);
        Assert.False(album.detail.ActiveSelf);
        Assert.All(album.detailItemList, d => Assert.False(d.Node.ActiveSelf));
        // Clearing the log here limits the check at the end to messages written by the reopening,
        // since the first opening may have logged its own load.
        LogSink.ClearRecent();
        a.Press(album.albumItemList[1].onclick);
        a.Run(0.2f);
        Assert.True(album.detail.ActiveSelf);
        Assert.Equal(shown, album.detailItemList.Select(d => d.rawImage.Texture));
        Assert.True(AllShown(album, 11));
        Assert.Equal(requests, a.Media.AllGets());
        Assert.DoesNotContain(LogSink.Recent(), l => l.Contains("LoadLevelV3_"));
    }

    /// <summary>
    /// Four and five diamonds lie on either side of the price. The level has five items, of which
    /// three are open from the start.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public async Task Unlocking_the_whole_level_takes_five_diamonds_or_shows_the_tip_and_the_shop(int diamonds)
    {
        await using var a = await AlbumWorld.Create(level: 4);
        a.ServeLevel(2);
        a.Game.SetDiamond(diamonds, GetItemType.Free);
        var album = OpenDetail(a, 2);
        Assert.True(a.RunUntil(() => AllShown(album, 5)));
        Assert.True(album.unlockLevel.Node.ActiveSelf);
        // Opening the album was itself recorded, so the list is emptied to hold just the panels
        // that the unlock button brings up.
        a.Opened.Clear();

        a.Press(album.unlockLevel);
        a.Run(0.1f);
        if (diamonds < 5)
        {
            Assert.Contains("You don't have enough currency", a.W.Tips);
            Assert.Contains("ShopPanel", a.Opened);
            Assert.Equal(4, a.Game.GetDiamond());
            Assert.False(a.Game.IsUnlockLevel(2));
            Assert.All(album.detailItemList.Skip(3), d => Assert.True(d.islock));
            // A refused purchase leaves the grid's count at the three level items out of five; a
            // paid one below brings it to 5/5.
            Assert.Equal("3/5", album.albumItemList[1].bartext.Content);
            return;
        }
        Assert.Equal(0, a.Game.GetDiamond());
        Assert.True(a.Game.IsUnlockLevel(2));
        Assert.False(album.unlockLevel.Node.ActiveSelf);
        Assert.All(album.detailItemList, d => Assert.False(d.islock || d.lockObj.ActiveSelf));
        Assert.Equal("5/5", album.albumItemList[1].bartext.Content);
        Assert.Empty(a.Opened);
    }

    [Fact]
    public async Task An_advert_unlocks_the_last_locked_item_which_hides_the_unlock_all_button_and_counts_on_the_grid()
    {
        await using var a = await AlbumWorld.Create(level: 4, adverts: true);
        a.ServeLevel(2);
        // The index counts from 0 here too: 3 is the first extra, which leaves item 4 as the last
        // locked one and the grid at 4/5.
        a.Game.UnlockLevelIndex(2, 3);
        var album = OpenDetail(a, 2);
        Assert.True(a.RunUntil(() => AllShown(album, 5)));
        Assert.False(album.detailItemList[3].islock);
        var last = album.detailItemList[4];
        Assert.True(last.islock);
        Assert.Equal("4/5", album.albumItemList[1].bartext.Content);

        a.Press(last.unlockadd);
        Assert.Equal(ADShowScene.UnlockAddRes, last.adShow);
        Assert.True(a.RunUntil(() => a.Network.Showing != null));
        // The simulated rewarded advert lasts one second, so five seconds is ample. It is closed
        // after completion, because the unlock checked below is the reward for a finished advert.
        Assert.True(a.RunUntil(() => a.Network.Showing!.IsComplete, 5));
        a.Run(0.3f);
        a.Press(a.Host.Get("Advert/Close"));
        a.Run(0.3f);

        Assert.True(a.Game.IsUnlockLevelIndex(2, 4));
        Assert.False(last.islock || last.lockObj.ActiveSelf);
        Assert.True(last.downloadBtn.Node.ActiveSelf);
        Assert.False(album.unlockLevel.Node.ActiveSelf);
        Assert.Equal("5/5", album.albumItemList[1].bartext.Content);
    }

    [Fact]
    public async Task A_locked_video_previews_in_its_cell_and_an_open_one_plays_full_screen()
    {
        await using var a = await AlbumWorld.Create(level: 4);
        // Two extras with one video among them make item 3 a picture and item 4 a video, so the
        // level has a locked video (4) and an open one (2).
        a.SetLevelMedia(2, levelVideoNum: 1, addResNum: 2, addVideoNum: 1);
        a.ServeLevel(2);
        var album = OpenDetail(a, 2);
        Assert.True(a.RunUntil(() => AllShown(album, 5)));
        a.Run(0.2f);

        var locked = album.detailItemList[4];
        Assert.True(locked.isVideo && locked.islock && locked.playvideo.ActiveSelf && locked.diamondDownload.ActiveSelf);
        // Speed 0 means the preview is loaded but held still; the press below sets it to 1 without
        // opening the full-screen panel.
        Assert.Equal(0, locked.videoPlayer.PlaybackSpeed);
        Assert.Equal(2 + "_addxx1", locked.GetVideoUrlName());
        Assert.Equal(locked.videoPlayer.Texture, locked.rawImage.Texture);
        var preview = (HeadlessVideoPlayer)locked.videoPlayer.Player;
        a.Press(locked.onclock);
        Assert.Equal(1, locked.videoPlayer.PlaybackSpeed);
        Assert.False(album.showPanel.ActiveSelf);
        a.Run(1);
        Assert.True(preview.Position > 0.5f);
        a.Run(1.5f);
        // At its end it rests on its first frame.
        Assert.Equal((0f, 0f), (locked.videoPlayer.PlaybackSpeed, preview.Position));

        var open = album.detailItemList[2];
        Assert.False(open.islock);
        a.Press(open.onclock);
        Assert.True(album.showPanel.ActiveSelf);
        Assert.Equal(open.videoPlayer.Source, album.showVideo.Source);
        a.Run(0.2f);
        Assert.Equal(album.showVideo.Texture, album.showImage.Texture);
        // The picture takes the panel's width and the video's 360 × 640 proportions: a panel 1080
        // wide gives a height of 1920.
        Assert.Equal(album.showPanel.Width * 640 / 360, album.showImage.Node.Height, 1);
        a.Run(2.2f);
        Assert.False(album.showPanel.ActiveSelf);
        Assert.Null(album.showVideo.Source);
    }

    /// <summary>
    /// The success tip waits for the bar: after 1 second the bar is partly filled with no tip, and
    /// after 2.1 seconds it is gone and the tip is there.
    /// </summary>
    [Fact]
    public async Task Saving_writes_into_the_pictures_folder_under_a_two_second_bar_and_an_open_picture_shows_full_screen()
    {
        await using var a = await AlbumWorld.Create(level: 4);
        a.ServeLevel(2);
        var album = OpenDetail(a, 2);
        Assert.True(a.RunUntil(() => AllShown(album, 5)));
        a.Run(0.2f);
        var picture = album.detailItemList[0];

        a.Press(picture.downloadBtn);
        Assert.True(album.downloadPanel.ActiveSelf);
        a.Run(1);
        Assert.InRange(album.downloadImage.FillAmount, 0.3f, 0.8f);
        Assert.DoesNotContain("Download successful", a.W.Tips);
        a.Run(1.1f);
        Assert.False(album.downloadPanel.ActiveSelf);
        Assert.Contains("Download successful", a.W.Tips);
        // The file is written outside the frame steps, so the pending writes are waited for before
        // frames are run for the media scan.
        a.Media.WaitWrites();
        var saved = Path.Combine(a.W.Services.Paths.PicturesDirectory, "Tovrin_2_0.png");
        Assert.True(a.RunUntil(() => a.Media.Scanned.Contains(saved)));
        // Width 21 identifies the level's first picture, which is served 20 + 1 wide and 30 tall.
        Assert.Equal(21, ImageCodec.Decode(File.ReadAllBytes(saved))!.Width);

        a.Press(album.detailItemList[2].downloadBtn);
        Assert.True(a.RunUntil(() => File.Exists(Path.Combine(a.W.Services.Paths.PicturesDirectory, "2_levelxx1.mp4"))));
        a.Run(2.1f); // the overlay covers the album while it runs

        a.Press(picture.onclock);
        Assert.True(album.showPanel.ActiveSelf);
        Assert.Equal(picture.picture, album.showImage.Texture);
        Assert.Equal(album.showPanel.Width * 30 / 21, album.showImage.Node.Height, 1);
        a.Press(album.closeShowBtn);
        Assert.False(album.showPanel.ActiveSelf);

        // The chat button goes to the level's chat (inside a level: the chat panel).
        a.Press(album.gochat);
        Assert.False(album.detail.ActiveSelf);
        Assert.Contains("ChatPanel", a.Opened);
    }

    /// <summary>
    /// Pairs the item's kind (true for the video) with the fault, so both save paths meet both
    /// failures.
    /// </summary>
    public static TheoryData<bool, string> UnsavableGallery => new()
    {
        { false, "the folder cannot be made" },
        { true, "the folder cannot be made" },
        { false, "the file cannot be written" },
        { true, "the file cannot be written" },
    };

    [Theory]
    [MemberData(nameof(UnsavableGallery))]
    public async Task A_save_the_gallery_cannot_take_shows_the_error_tip_not_success(bool video, string fault)
    {
        await using var a = await AlbumWorld.Create(level: 4);
        a.ServeLevel(2);
        var album = OpenDetail(a, 2);
        Assert.True(a.RunUntil(() => AllShown(album, 3)));
        a.Run(0.2f);
        var gallery = a.W.Services.Paths.PicturesDirectory;
        // The folder must go first: a file cannot be written at a path where a directory stands.
        if (Directory.Exists(gallery)) Directory.Delete(gallery, true);
        // A file in the folder's place makes creating the folder fail. In the other case a
        // directory bearing the target's own name lets the folder exist but makes writing the file
        // fail.
        if (fault == "the folder cannot be made") File.WriteAllText(gallery, "a file where the folder should be");
        else Directory.CreateDirectory(Path.Combine(gallery, video ? "2_levelxx1.mp4" : "Tovrin_2_0.png"));

        a.Press(album.detailItemList[video ? 2 : 0].downloadBtn);
        // This outlasts the two-second bar. The frames after WaitWrites then give the outcome of
        // the write time to reach the tips.
        a.Run(2.3f);
        a.Media.WaitWrites();
        a.Run(0.2f);
        Assert.Contains("Could not save to the gallery", a.W.Tips);
        Assert.DoesNotContain("Download successful", a.W.Tips);
        Assert.False(album.downloadPanel.ActiveSelf);
        Assert.Empty(a.Media.Scanned);
    }
}
