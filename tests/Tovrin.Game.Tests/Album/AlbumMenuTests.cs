/*
 * Drives the real start-up to the main menu and tells two AlbumPanel instances apart: the menu's
 * own page, reached by its toggle, and the one the panel manager opens over it. The preferences
 * must be in place before GameBoot.Start, so they are written in beforeStart; Bridge.Init follows,
 * and the menu is used once it is ready. The comics tab is then asked for twice, once for each
 * album.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Album;

/// <summary>The album as the main menu's album page, through the real start-up.</summary>
public class AlbumMenuTests
{
    [Fact]
    public async Task The_menus_album_page_is_its_own_album_and_the_comics_shortcut_switches_it()
    {
        await using var w = await TestWorld.Create(withServer: true, levelCode: 1, beforeStart: t =>
        {
            t.Services.Preferences.SetString("FirstLogin", "true");
            t.Services.Preferences.SetString(MainUIManager.ShowComicKey, "true");
        });
        GameBoot.Start(w.Host.World, new BootOptions());
        w.Bridge.Init("false,rw,it,op,dev");
        // The pattern also holds when no LoadingPanel is found, so a removed panel counts as gone
        // just as a hidden one does.
        Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true } && w.Host.Find("LoadingPanel") is not { ActiveSelf: true }));
        var menu = MainUIManager.Instance!;
        var mr = UITovrinMr.Instance!;
        var album = menu.albumPanel!;
        Assert.Same(album, mr.GetAlbumPanel());
        Assert.False(album.Node.ActiveInHierarchy);

        w.Host.Press("albumtoggle");
        w.Host.RunFrames(10);
        Assert.True(album.Node.ActiveInHierarchy);
        Assert.True(album.albumItemList.Count > 0);
        Assert.False(album.backButton!.Node.ActiveSelf);
        Assert.False(menu.set.Node.ActiveSelf);
        Assert.False(mr.getcoin!.Node.ActiveSelf);
        Assert.True(album.albumto.IsOn);

        // The comics shortcut while the album page already shows.
        menu.OpenAlbumSp();
        w.Host.RunFrames(2);
        Assert.True(album.comicto.IsOn && album.comicPanel.Node.ActiveSelf);
        // The request is used up even though the page was already showing, so it cannot switch the
        // tab again later.
        Assert.False(AlbumPanel.showcomic);

        w.Host.Press("hometoggle");
        w.Host.RunFrames(2);
        Assert.False(album.Node.ActiveInHierarchy);
        Assert.True(menu.set.Node.ActiveSelf);
        Assert.True(mr.getcoin.Node.ActiveSelf);

        // The comics tip opens the panel manager's album over the menu; its tiles act on it, not on the page below.
        MainUIManager.SetShowComic();
        mr.ShowPanel("AlbumPanel");
        w.Host.RunFrames(20);
        var over = mr.GetPanel<AlbumPanel>("AlbumPanel")!;
        Assert.NotSame(album, over);
        Assert.True(over.comicto.IsOn);
        Assert.True(w.RunUntil(() => over.comicPanel.albumItemList.Count > 0));
        // With two albums alive, a tile has to find its owner from its own node; a lookup by panel
        // name would give both tiles the same album.
        Assert.Same(over, AlbumPanel.For(over.comicPanel.albumItemList[0].Node));
        Assert.Same(album, AlbumPanel.For(album.albumItemList[0].Node));
    }
}
