/*
 * Checks the album's grid of level cells, its detail view and its comics tab through the real
 * panel in a headless AlbumWorld. A test first sets the player's level, the served media and the
 * config, then calls Open, which shows the panel and runs 0.3 seconds of frames. Thumbnails arrive
 * over later frames, so RunUntil steps until loadFinish before an open cell is pressed. The static
 * AlbumPanel.showcomic carries the wish for the comics tab into the next Open and outlives a
 * test's world, so it must be false when a test ends.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Album;

public class AlbumGridTests
{
    [Theory]
    [InlineData(1, 0)]   // on level 1 nothing is reached yet
    [InlineData(4, 3)]   // levels before the player's are open
    [InlineData(50, 50)] // on the last level every cell, the last included, is open
    public async Task Cells_open_up_to_the_players_level_and_show_their_thumbnails_and_counters(int level, int open)
    {
        await using var a = await AlbumWorld.Create(level);
        // Media is served for three levels at most: for none when open is 0, and when open is 50
        // the cells from level 4 on stay without a thumbnail.
        for (int l = 1; l <= Math.Min(open, 3); l++) a.ServeLevel(l);
        // This opens one extra of level 2, so its counter reads 4/5 while level 1 keeps 3/5: three
        // level items out of three plus two extras.
        a.Game.UnlockLevelIndex(2, 3);

        var album = a.Open();
        Assert.Equal(50, album.albumItemList.Count);
        Assert.Equal(Enumerable.Range(1, 50), album.albumItemList.Select(c => c.nowlevel));
        Assert.Equal(open, album.albumItemList.Count(c => !c.lockObj.ActiveSelf));
        Assert.All(album.albumItemList.Take(open), c => Assert.False(c.lockObj.ActiveSelf));
        Assert.All(album.albumItemList.Skip(open), c => Assert.True(c.lockObj.ActiveSelf));
        Assert.Equal("LV.5 Unlock", album.albumItemList[4].lockText.Content);
        Assert.Equal("Lv.5", album.albumItemList[4].levelText.Content);

        if (open == 0)
        {
            // A locked cell does not open.
            a.Press(album.albumItemList[0].onclick);
            Assert.False(album.detail.ActiveSelf);
            return;
        }
        var first = album.albumItemList[0];
        Assert.True(a.RunUntil(() => first.loadFinish));
        // The width tells whose picture arrived: ServeLevel makes a level's thumbnail 30 + level
        // wide, so level 1 gives 31.
        Assert.Equal(31, first.icon.Sprite!.Width);
        Assert.Equal("3/5", first.bartext.Content);
        Assert.Equal(0.6f, first.bar.FillAmount, 3);
        Assert.Equal("4/5", album.albumItemList[1].bartext.Content);
        if (open > 3) Assert.False(album.albumItemList[3].loadFinish); // its thumbnail never came: it cannot open
        a.Press(first.onclick);
        Assert.True(album.detail.ActiveSelf);
        Assert.Equal(1, album.showLevel);
    }

    [Fact]
    public async Task A_level_without_its_record_shows_its_three_level_items_and_nothing_to_unlock()
    {
        await using var a = await AlbumWorld.Create(level: 4);
        a.Media.Serve("GirlData_Litimg/level_2.dat", AlbumWorld.Picture(32, 40));
        // The level list did not arrive: the album still lists its default number of levels, none with a record.
        a.Config.gameLevelDatas.Clear();

        var album = a.Open();
        Assert.Equal(300, album.albumItemList.Count);
        var cell = album.albumItemList[1];
        // With no record there are no extras to count, so the total is the three level items
        // alone.
        Assert.Equal("3/3", cell.bartext.Content);
        Assert.True(a.RunUntil(() => cell.loadFinish));
        a.Press(cell.onclick);
        Assert.True(album.detail.ActiveSelf);
        Assert.Equal(3, album.detailItemList.Count(d => d.Node.ActiveSelf));
        Assert.False(album.unlockLevel.Node.ActiveSelf);
    }

    [Fact]
    public async Task Opening_on_the_comics_tab_is_asked_for_once()
    {
        await using var a = await AlbumWorld.Create(level: 2);
        AlbumPanel.showcomic = true;
        var album = a.Open();
        Assert.True(album.comicto.IsOn);
        Assert.True(album.comicPanel.Node.ActiveSelf);
        Assert.False(album.albumPage.ActiveSelf);
        Assert.False(AlbumPanel.showcomic);

        a.Press(album.albumto);
        Assert.True(album.albumPage.ActiveSelf);
        album.ClosePanel();
        a.Run(0.5f);
        a.Open();
        Assert.True(album.albumto.IsOn);
        Assert.False(album.comicPanel.Node.ActiveSelf);

        // Easy mode has no comics: the lock stands in the tab's place and the flag waits.
        a.Config.isEasy = true;
        AlbumPanel.showcomic = true;
        album.ClosePanel();
        a.Run(0.5f);
        a.Open();
        Assert.True(album.suo.ActiveSelf);
        Assert.False(album.comicto.Node.ActiveSelf);
        Assert.False(album.comicPanel.Node.ActiveSelf);
        // Easy mode left the static flag set; without this reset the next album opened in the same
        // process could start on the comics tab.
        AlbumPanel.showcomic = false;
    }
}
