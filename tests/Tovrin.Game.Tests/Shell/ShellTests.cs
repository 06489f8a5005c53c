/*
 * Boots the game headless and drives its menu, cover, settings and advert panel by pressing nodes,
 * sending keys and stepping frames. Boot makes the world, starts the game and then sends the
 * bridge's Init message; only the cover test does without it, because it has to hold Init back.
 * Tests that want the menu store the FirstLogin preference before the start, since a run without
 * it goes straight into the level scene. Panels and the menu are then reached through their static
 * instances, which have to be read after the step that creates them.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Shell;

/// <summary>The real start-up: scenes registered, the host's start-up message, the menu under its loading screen.</summary>
public class ShellTests
{
    /// <summary>
    /// The before callback runs ahead of the building of the persistent root, so preferences and
    /// settings it stores are there when the game's components start. Init comes last, after
    /// GameBoot.Start. Without a dataDir each world gets a fresh folder; giving the same one twice
    /// makes the second start a later run of the same player.
    /// </summary>
    private static async Task<TestWorld> Boot(string? dataDir = null, bool withServer = false, int levelCode = 0, Action<TestWorld>? before = null)
    {
        var w = await TestWorld.Create(withServer: withServer, levelCode: levelCode, dataDir: dataDir, beforeStart: before);
        GameBoot.Start(w.Host.World, new BootOptions());
        w.Bridge.Init("false,rw,it,op,dev");
        return w;
    }

    /// <summary>Runs until the menu is ready and its loading screen has gone.</summary>
    private static void AwaitMenu(TestWorld w) =>
        Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true } && w.Host.Find("LoadingPanel") is not { ActiveSelf: true }), "the menu did not open");

    private static string Scene(TestWorld w) => w.Host.World.Scenes.ActiveScene!;

    /// <summary>
    /// The first argument of each recorded BIEventReported call is the event's name. Names keep the
    /// order of the calls, so a test can compare a whole sequence and not only look for one event.
    /// </summary>
    private static List<string> Events(TestWorld w) =>
        w.HostCalls.Calls.Where(c => c.Method == "BIEventReported").Select(c => (string)c.Args[0]).ToList();

    [Fact]
    public async Task The_first_run_goes_straight_into_level_1_and_later_runs_open_the_menu()
    {
        // Both starts share this folder. The first world is disposed at the end of its block,
        // before the second opens, and the FirstLogin value it stored is what sends the second
        // start to the menu.
        string dataDir = Path.Combine(Path.GetTempPath(), "tovrin-shell-" + Guid.NewGuid().ToString("N")[..8]);
        await using (var w = await Boot(dataDir))
        {
            Assert.True(w.Host.Get("LoadingPanel").ActiveSelf);
            Assert.True(w.RunUntil(() => Scene(w) == GameBoot.GameSceneName));
            Assert.Equal("true", w.Services.Preferences.GetString("FirstLogin"));
            Assert.True(w.Game.islevel);
            // The cover stays over the new scene and hides itself once it is up.
            var cover = UITovrinMr.Instance!.loadingPanel!;
            Assert.True(cover.IsShowing);
            Assert.True(w.RunUntil(() => !cover.IsShowing, 5));
            // Of the loading events only the start is expected here: a first run that goes into
            // the level reports no loadingfinish, while the later run below does.
            Assert.Equal(["loadingstart"], Events(w).Where(e => e.StartsWith("loading") && e != "loadingpostgamejson"));
        }
        await using (var w = await Boot(dataDir))
        {
            Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true }));
            Assert.Equal(GameBoot.MainScene, Scene(w));
            // The menu is ready before its loading screen has gone, so the hiding gets a wait of
            // its own.
            Assert.True(w.RunUntil(() => !w.Host.Get("LoadingPanel").ActiveSelf, 5));
            Assert.Contains("loadingfinish", Events(w));
            Assert.False(w.Game.islevel);
            Assert.Equal("Level 1", MainUIManager.Instance!.level.Content);
            w.Host.Step();
            Assert.Contains("Level 1", w.Host.Texts);
            Assert.Contains("Play", w.Host.Texts);
        }
    }

    [Fact]
    public async Task An_offline_start_waits_on_the_loading_screen_for_the_built_in_configuration_then_goes_on()
    {
        // No server is started, so the configuration can only come from the built-in files, after
        // the network tip. FirstLogin is stored so that the start ends in the menu and not in
        // level 1.
        await using var w = await Boot(before: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        var loading = w.Host.Get("LoadingPanel").GetComponent<LoadingPanel>()!;
        var tips = new HashSet<string>();
        // The condition is called as the frames go by, which makes it a sampler too: the set
        // gathers each different text the label shows until the configuration is finished.
        Assert.True(w.RunUntil(() => { tips.Add(loading.loadString.Content); return w.Config.HasFinish; }));
        Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true }, 2));
        Assert.Contains("Network error, please try again", w.Tips);
        Assert.True(w.RunUntil(() => !loading.Node.ActiveSelf, 3));
        Assert.Equal(1f, loading.bar.FillAmount, 3);
        // The label can be blank at first, and that text is no tip. The check for a non-empty set
        // matters because Assert.All passes on an empty one.
        tips.Remove("");
        Assert.NotEmpty(tips);
        Assert.All(tips, t => Assert.StartsWith("Tip:", t));
    }

    [Fact]
    public async Task Coming_back_from_a_level_the_menu_starts_at_once_and_play_goes_under_the_cover()
    {
        await using var w = await Boot(before: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        AwaitMenu(w);
        w.Host.Press("play");
        Assert.True(w.RunUntil(() => Scene(w) == GameBoot.GameSceneName, 3));
        var cover = UITovrinMr.Instance!.loadingPanel!;
        Assert.True(cover.IsShowing);
        // These two steps bracket the time the cover stays: still up 1.4 s after the level scene
        // was seen, gone at 1.6 s.
        w.Host.RunSeconds(1.4f);
        Assert.True(cover.IsShowing);
        w.Host.RunSeconds(0.2f);
        Assert.False(cover.IsShowing);

        // The menu gets two frames here, against the 20 s AwaitMenu allows, so a loading screen
        // shown again on the way back would fail the checks below.
        w.Host.World.Scenes.LoadScene(GameBoot.MainScene);
        w.Host.Step();
        w.Host.Step();
        Assert.True(MainUIManager.Instance is { IsReady: true });
        Assert.False(w.Host.Get("LoadingPanel").ActiveSelf);
        Assert.False(w.Game.islevel);
    }

    [Fact]
    public async Task The_cover_waits_for_the_configuration_before_its_action_and_reports_it()
    {
        // Boot is not used because it sends Init at once. Without that message the configuration
        // does not finish, which is the state the cover has to wait in.
        await using var w = await TestWorld.Create();
        var cover = UITovrinMr.Instance!.loadingPanel!;
        int ran = 0;
        cover.Loading(() => ran++);
        // Two seconds is longer than the cover stays when nothing holds it up, so an action still
        // not run shows that it waits for the configuration and not for a timer.
        w.Host.RunSeconds(2);
        Assert.Equal(0, ran);
        Assert.True(cover.IsShowing);
        w.Bridge.Init("false,r,i,o,d");
        Assert.True(w.RunUntil(() => ran == 1));
        Assert.True(cover.IsShowing);
        Assert.True(w.RunUntil(() => !cover.IsShowing, 3));
        Assert.Equal(["AtoBstart", "AtoBfinish"], Events(w).Where(e => e.StartsWith("AtoB")));
        // The count is checked again once the cover has gone, as the wait above ended at the first
        // run and would miss a second one.
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The level code the server answers with decides the mode, and the stored ChatRoleIndex stands
    /// for a chosen companion. Only easy mode with a companion chosen swaps chattoggle for
    /// suotoggle; chathd depends on the companion alone, and the comics entry, its tip and the
    /// ShowComic key on the mode alone.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false)] // easy mode, no companion chosen: chat tab, no comics
    [InlineData(0, true, false, false)] // easy mode, companion chosen: the locked look-alike
    [InlineData(1, true, true, true)]   // hard mode: chat and comics, and the comics tip once
    public async Task The_menu_follows_the_mode(int levelCode, bool companionChosen, bool chatTab, bool comics)
    {
        await using var w = await Boot(withServer: true, levelCode: levelCode, before: t =>
        {
            t.Services.Preferences.SetString("FirstLogin", "true");
            if (companionChosen) t.Services.Preferences.SetInt("ChatRoleIndex", 2);
        });
        Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true }));
        var menu = MainUIManager.Instance!;
        Assert.Equal((chatTab, !chatTab), (menu.chattoggle.ActiveSelf, menu.suotoggle.ActiveSelf));
        Assert.Equal(comics, menu.albumsp.Node.ActiveInHierarchy);
        Assert.Equal(!companionChosen, menu.chathd.ActiveSelf);
        // The pattern gives false both for a panel that is missing and for one that is hidden, so
        // the easy-mode rows pass in either case.
        Assert.Equal(comics, UITovrinMr.Instance!.GetPanel("TipsPanel") is { Node.ActiveSelf: true });
        Assert.Equal(comics, w.Services.Preferences.HasKey("ShowComic"));
    }

    [Fact]
    public async Task Tabs_show_their_pages_and_pages_of_absent_panels_keep_their_card()
    {
        await using var w = await Boot(before: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        AwaitMenu(w);
        // Lines left from the start-up are dropped, so that the message looked for after the album
        // press belongs to that press.
        LogSink.ClearRecent();
        w.Host.Press("shoptoggle");
        w.Host.Step();
        Assert.True(w.Host.Get("Pages/ShopPage").ActiveSelf);
        Assert.False(w.Host.Get("Pages/HomePage").ActiveSelf);
        Assert.True(w.Host.Get("shoptoggle/change").ActiveSelf);
        // The shop's panel fills its page; the album's is not there yet, so its page keeps the card.
        Assert.NotNull(w.Host.Find("Pages/ShopPage/content/ShopPanel"));
        Assert.False(w.Host.Get("Pages/ShopPage/placeholder").ActiveSelf);
        // This part applies only while no AlbumPanel is among the panels; with one there, the test
        // goes on to the chat tab.
        if (UITovrinMr.Instance!.panels.All(t => t.Name != "AlbumPanel"))
        {
            w.Host.Press("albumtoggle");
            w.Host.Step();
            // The message is matched by its red colour code and its Chinese text, which says that
            // the panel cannot be found.
            Assert.Contains(LogSink.Recent(), l => l.Contains("#ff0000") && l.Contains("界面无法找到"));
            Assert.True(w.Host.Get("Pages/AlbumPage/placeholder").ActiveSelf);
        }

        w.Host.Press("chattoggle");
        w.Host.Step();
        Assert.False(w.Host.Get("Pages/ShopPage").ActiveSelf);
        Assert.True(MainUIManager.Instance!.chatPanel!.Node.ActiveInHierarchy);
        Assert.False(UITovrinMr.Instance!.getcoin!.Node.ActiveSelf); // the chat page takes the whole top
        w.Host.Press("hometoggle");
        w.Host.Step();
        Assert.True(w.Host.Get("Pages/HomePage").ActiveSelf);
        Assert.True(UITovrinMr.Instance!.getcoin!.Node.ActiveSelf);
    }

    [Fact]
    public async Task The_music_switch_of_the_settings_panel_mutes_the_music_and_stores_it()
    {
        await using var w = await Boot(before: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        AwaitMenu(w);
        w.Host.Press("set");
        w.Host.RunSeconds(0.3f);
        var panel = UITovrinMr.Instance!.GetPanel<SetPanel>("SetPanel")!;
        Assert.True(panel.main.ActiveSelf);
        Assert.False(panel.level.ActiveSelf);
        Assert.False(panel.comic.Node.ActiveSelf); // easy mode
        Assert.True(panel.musicOn.ActiveSelf);

        w.Host.Press("SetPanel/panel/content/rows/musicRow/music");
        // The default of 1 means "on", so a switch that stored nothing would read 1 and fail.
        Assert.Equal(0, w.Services.Preferences.GetInt("MusicSwitch", 1));
        // Muting sets the volume to 0 and leaves the track playing; it does not stop it.
        Assert.Equal(0f, SoundManager.Instance!.bgm_create!.Volume);
        Assert.True(SoundManager.Instance.bgm_create.IsPlaying);
        Assert.True(panel.musicOFF.ActiveSelf);
        Assert.False(panel.musicOn.ActiveSelf);
        w.Host.Press("SetPanel/panel/content/rows/soundRow/sound");
        Assert.Equal(0, w.Services.Preferences.GetInt("SoundEffectSwitch", 1));
        Assert.True(panel.soundOFF.ActiveSelf);
    }

    /// <summary>
    /// Each count is the number of entries below the music and sound rows. Hard mode adds one in
    /// the menu, 4 instead of 3, and changes nothing in a level, where there are 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(false, true, 4)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 2)]
    public async Task The_settings_entries_stand_inside_the_card_with_even_room_above_and_below(bool inLevel, bool hard, int entries)
    {
        await using var w = await Boot(withServer: hard, levelCode: hard ? 1 : 0, before: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        AwaitMenu(w);
        Assert.Equal(hard, !LoadTovrinConfig.Instance!.isEasy);
        // The flag alone gives the panel its level form, and it is set before the panel opens; the
        // active scene is still the menu.
        w.Game.islevel = inLevel;
        UITovrinMr.Instance!.ShowPanel("SetPanel");
        w.Host.RunSeconds(0.5f);
        var content = w.Host.Get("SetPanel/panel/content").WorldRect;
        // The row named "groups" is only a container, so it is replaced by the active entries of
        // its active groups, while any other row counts as itself. In easy mode in the menu that
        // gives 2 + 3 = 5 rectangles.
        var shown = w.Host.Get("SetPanel/panel/content/rows").Children.Where(n => n.ActiveSelf)
            .SelectMany(n => n.Name == "groups" ? n.Children.Where(g => g.ActiveSelf).SelectMany(g => g.Children.Where(e => e.ActiveSelf)) : [n])
            .Select(n => n.WorldRect).ToList();
        Assert.Equal(2 + entries, shown.Count);
        float top = shown.Max(r => r.YMax), bottom = shown.Min(r => r.YMin);
        Assert.InRange(top, content.YMin, content.YMax);
        Assert.InRange(bottom, content.YMin, content.YMax);
        // Y grows upwards, so the room above is content.YMax - top and the room below is bottom -
        // content.YMin. They may differ by less than 2 units: 40 above and 39 below passes, 40 and
        // 37 does not.
        Assert.True(MathF.Abs((content.YMax - top) - (bottom - content.YMin)) < 2, $"room above {content.YMax - top}, below {bottom - content.YMin}");
    }

    [Fact]
    public async Task Quit_then_restart_in_one_opening_of_the_settings_acts_on_quit_only()
    {
        await using var w = await Boot(before: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        AwaitMenu(w);
        w.Game.islevel = true; // the level group is shown in a level
        UITovrinMr.Instance!.ShowPanel("SetPanel");
        w.Host.RunSeconds(0.3f);
        var panel = UITovrinMr.Instance.GetPanel<SetPanel>("SetPanel")!;
        Assert.True(panel.level.ActiveSelf);
        Assert.False(panel.main.ActiveSelf);
        LogSink.ClearRecent();
        string scene = Scene(w);
        // Both clicks land with no frame between them, so the panel has to refuse the second one
        // by itself and cannot rely on being hidden by then.
        panel.quit.Click();
        panel.restart.Click();
        w.Host.RunSeconds(0.5f);
        Assert.Single(LogSink.Recent(), l => l.Contains("ShowPanel QuitPanel"));
        Assert.Equal(scene, Scene(w));
        Assert.NotNull(MainUIManager.Instance); // the scene was not loaded again
        Assert.False(panel.Node.ActiveSelf);

        // The next opening takes an action again.
        UITovrinMr.Instance.ShowPanel("SetPanel");
        w.Host.RunSeconds(0.3f);
        // The menu is held before the click because Instance may point to a new menu after the
        // reload; only the old object can show that it was destroyed.
        var menu = MainUIManager.Instance!;
        panel.restart.Click();
        w.Host.Step();
        Assert.True(menu.IsDestroyed); // the scene was loaded again: a new menu starts
    }

    [Fact]
    public async Task Escape_closes_the_topmost_panel_and_with_none_opens_the_settings()
    {
        await using var w = await Boot(before: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        AwaitMenu(w);
        w.Host.Key(Key.Escape);
        w.Host.RunSeconds(0.3f);
        var set = UITovrinMr.Instance!.GetPanel<SetPanel>("SetPanel")!;
        Assert.True(set.Node.ActiveSelf);
        // The advert panel is opened over the settings, so the first Escape has to close it alone
        // and the second one the settings.
        UITovrinMr.Instance.ShowPanel("ADPanel");
        w.Host.RunSeconds(0.3f);
        var ad = UITovrinMr.Instance.GetPanel<ADPanel>("ADPanel")!;
        w.Host.Key(Key.Escape);
        w.Host.RunSeconds(0.3f);
        Assert.False(ad.Node.ActiveSelf);
        Assert.True(set.Node.ActiveSelf);
        w.Host.Key(Key.Escape);
        w.Host.RunSeconds(0.3f);
        Assert.False(set.Node.ActiveSelf);

        // With no panel open and the level flag set, Escape asks for QuitPanel instead of the
        // settings.
        w.Game.islevel = true;
        w.Host.Key(Key.Escape);
        Assert.Contains(LogSink.Recent(), l => l.Contains("ShowPanel QuitPanel"));
    }

    [Fact]
    public async Task The_test_advert_pays_when_it_has_counted_down_and_not_before()
    {
        await using var w = await Boot(before: t =>
        {
            t.Services.Preferences.SetString("FirstLogin", "true");
            t.Services.Settings["AdTest"] = "true";
        });
        AwaitMenu(w);
        // The requester counts its completed and closed calls over both showings, so the second
        // pair of numbers includes the first.
        var requester = new Node("Requester", w.Host.World.SceneRoot).AddComponent<Ads.TestRequester>();
        requester.ShowADReward(ADShowScene.Shop);
        var ad = UITovrinMr.Instance!.GetPanel<ADPanel>("ADPanel")!;
        Assert.Equal("3", ad.text.Content);
        // The countdown starts at 3 and drops once a second; 1.1 s is just past the first drop.
        w.Host.RunSeconds(1.1f);
        Assert.Equal("2", ad.text.Content);
        // Leaving at 2 counts as closed without pay, which gives (0, 1).
        ad.Back();
        w.Host.RunSeconds(0.3f);
        Assert.Equal((0, 1), (requester.completed, requester.closed));

        requester.ShowADReward(ADShowScene.Shop);
        // The second showing counts from 3 again, and 3.2 s takes it past the end. Going back then
        // adds one completed call and no closed one, so (0, 1) becomes (1, 1).
        w.Host.RunSeconds(3.2f);
        Assert.Equal("Finish", ad.text.Content);
        w.Host.Press("ADPanel/panel/backButton");
        w.Host.RunSeconds(0.3f);
        Assert.Equal((1, 1), (requester.completed, requester.closed));
    }
}
