/*
 * Presses locked and unlocked things in the album and checks what follows: a locked one logs a
 * single tip and opens nothing, an unlocked picture opens without a tip. AlbumWorld hosts the run
 * and turns presses into input, and the tips are read back from LogSink. That log is shared, so it
 * has to be cleared just before each press that is measured.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Album;

/// <summary>A tap on something locked in the album says how it opens instead of doing nothing.</summary>
public class LockedTipTests
{
    /// <summary>
    /// Matches by substring, so a tip line with more text after the given one counts too.
    /// </summary>
    private static int Tips(string text) => LogSink.Recent().Count(l => l.Contains("tips: " + text));

    [Theory]
    [InlineData(1, 1)] // on level 1 even its own cell is locked
    [InlineData(4, 5)]
    [InlineData(4, 6)]
    public async Task A_locked_level_cell_tells_which_level_to_win_and_opens_nothing(int playerLevel, int cell)
    {
        await using var a = await AlbumWorld.Create(playerLevel);
        var album = a.Open();
        // Cells are numbered from 1 but the list from 0: cell 5 is at index 4.
        var item = album.albumItemList[cell - 1];
        Assert.True(item.lockObj.ActiveSelf);
        LogSink.ClearRecent();
        a.Press(item.onclick);
        a.Run(0.2f);
        Assert.Equal(1, Tips($"Win level {cell} to unlock its pictures"));
        Assert.False(album.detail.ActiveSelf);
    }

    [Fact]
    public async Task A_locked_picture_tells_how_to_unlock_it_and_an_open_one_opens_without_a_tip()
    {
        await using var a = await AlbumWorld.Create(level: 4);
        a.SetLevelMedia(2, levelVideoNum: 1, addResNum: 3, addVideoNum: 0);
        a.ServeLevel(2);
        var album = a.Open();
        var cell = album.albumItemList[1];
        Assert.True(a.RunUntil(() => cell.loadFinish), "the thumbnail did not arrive");
        a.Press(cell.onclick);
        // The count is checked first because All over a shorter or empty list would pass too
        // early.
        Assert.True(a.RunUntil(() => album.detailItemList.Count >= 6 && album.detailItemList.Take(6).All(d => d.isShown)), "the pictures did not arrive");
        var locked = album.detailItemList[3];
        Assert.True(locked.islock && !locked.isVideo);

        LogSink.ClearRecent();
        // Beside its unlock button, which takes the middle of a low cell.
        var r = locked.onclock.Node.Rect;
        a.Host.PressAt(InputSystem.WorldToCanvas(locked.onclock.Node.TransformPoint(new System.Numerics.Vector2(r.X + r.Width * 0.2f, r.YMax - r.Height * 0.2f))));
        Assert.Equal(1, Tips("Watch a video to unlock this picture, or unlock the whole level with diamonds"));
        Assert.False(album.showPanel.ActiveSelf);

        // Without this the tip from the locked picture would still be in the log and fail the last
        // check.
        LogSink.ClearRecent();
        a.Press(album.detailItemList[0].onclock);
        Assert.True(album.showPanel.ActiveSelf);
        Assert.DoesNotContain(LogSink.Recent(), l => l.Contains("tips: "));
    }
}
