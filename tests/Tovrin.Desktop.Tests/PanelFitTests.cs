/*
 * Plays the game headless, one language at a time, and gathers the texts that overflow their
 * boxes. Both theories run once per JSON file in the Texts folder: the first puts each story
 * caption into one row, the second boots the game against an in-process server and goes from
 * loading through consent, menu and level to the chat. Walk carries the host and the findings
 * between steps, and those findings are asserted at the end, so one run reports its misfits
 * together. The steps depend on their order: each scene must be reached before its panels are
 * shown.
 */
using Tovrin.Desktop;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Desktop.Tests;

/// <summary>
/// Opens every screen and panel of the game headless in every language, measured with the window's own fonts, and
/// fails on a text that does not fit its box even at its smallest allowed size.
/// </summary>
public class PanelFitTests
{
    /// <summary>
    /// Static, because xUnit makes a new instance of the class for each case: the fonts are looked
    /// up once and shared by the languages.
    /// </summary>
    private static readonly Lazy<FontMetrics> Metrics = new(() => new FontMetrics(SystemFonts.Find()));

    /// <summary>
    /// The file names are the language codes (en.json gives "en"), so a new texts file adds a case
    /// to both theories. Sorting keeps the order of cases independent of the file system.
    /// </summary>
    public static TheoryData<string> Languages() =>
        new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Texts"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order());

    /// <summary>
    /// One language's pass over the screens. The code only labels the faults; the language itself
    /// is chosen in the services' settings before the boot.
    /// </summary>
    private sealed class Walk(HeadlessHost host, string code)
    {
        public readonly List<string> Faults = new();
        /// <summary>
        /// Texts met at a check, fitting or not. The end of the walk uses them to prove that
        /// screens really opened, and in the right language.
        /// </summary>
        public readonly HashSet<string> Seen = new();

        public void Run(float seconds = 0.6f) => host.RunSeconds(seconds);

        /// <summary>Every text on screen now that overflows its box, once per node.</summary>
        public void Check(string where)
        {
            foreach (var text in host.World.Canvas.GetComponentsInChildren<Text>())
            {
                Seen.Add(text.PlainText);
                // Overflow gives null for a text that fits, otherwise the reason, which goes into
                // the fault.
                if (text.Overflow() is not { } why) continue;
                var what = $"{text.Node.Path} \"{text.PlainText}\"";
                // The match is on node path and text, not on the screen: a label seen on three
                // screens is reported for the first, but a node that changes its text can be
                // reported again.
                if (!Faults.Any(f => f.Contains(what))) Faults.Add($"{code} {where}: {what}: {why}");
            }
        }

        public void Panel(string name, object? data = null)
        {
            UITovrinMr.Instance!.ShowPanel(name, data);
            Run();
            Check(name);
            // Closed only if still active. A panel left open would be on the canvas, and so
            // measured again, in the checks that follow.
            if (UITovrinMr.Instance.GetPanel(name) is { } p && p.Node.ActiveSelf) p.Back();
            Run(0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_line_of_the_picture_stories_fits_under_its_picture(string code)
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Texts", code + ".json")))!;
        var services = PlatformServices.Headless();
        services.TextMetrics = Metrics.Value;
        using var host = new HeadlessHost(services);
        ShowImage row;
        // Made once inside the world and reused: each caption replaces the one before it, so Init
        // must come before the measuring.
        using (host.World.Enter()) row = ComicPanelTemplate.Row().ToTemplate().Instantiate<ShowImage>(host.World.SceneRoot);
        var faults = new List<string>();
        foreach (var (key, line) in table.Where(p => p.Key.StartsWith("comic_caption_", StringComparison.Ordinal)))
        {
            using (host.World.Enter()) row.Init(0, false, line);
            if (row.caption!.Overflow() is { } why) faults.Add($"{key} \"{line}\": {why}");
        }
        Assert.True(faults.Count == 0, code + ": " + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task Every_text_of_every_panel_fits_its_box(string code)
    {
        // A random name per case keeps the data and content of one language's run away from
        // another's.
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-fit-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "content"));
        // Port 0 lets the system pick a free port, so the address is read from server.Url
        // afterwards. Declared before the host, the server is disposed after it and outlives the
        // game that calls it.
        await using var server = await ConfigServer.StartAsync(new ServerOptions
        {
            Port = 0, ConsoleLog = false, LevelCode = 0,
            ContentRoot = Path.Combine(dir, "content"),
            TextsDirectory = Path.Combine(AppContext.BaseDirectory, "Texts"),
        });
        var services = PlatformServices.Headless(Path.Combine(dir, "data"));
        services.Settings[TovrinGame.ConfigServerSetting] = server.Url;
        services.Settings[TovrinGame.TimeServerSetting] = server.Url;
        services.Settings[LoadTovrinConfig.LanguageSetting] = code;
        services.Preferences.SetString(LoadingPanel.FirstLoginKey, "true");
        services.TextMetrics = Metrics.Value;
        // No failed loads and a fixed seed make the advert steps below repeatable. The three
        // seconds leave time to look at the countdown before the advert is complete.
        var network = new SimulatedAdNetwork(new AdNetworkOptions { LoadLatency = 0.1f, LoadFailRate = 0, RewardedSeconds = 3, Random = new Random(1) });
        services.Adverts = network;
        services.Settings[ADTovrinMananger.AppIdSetting] = "tovrin-test-ap";
        services.Settings[ADTovrinMananger.AppKeySetting] = "0123456789abcdef0123456789abcdef0";
        using var host = new HeadlessHost(services);
        GameBoot.Start(host.World, new BootOptions());
        // The "rw" in this list is the id under which the shop step waits for a rewarded advert;
        // the two must agree.
        host.Get<AndroidCallBack>()!.Init("false,rw,it,op,dev");
        var walk = new Walk(host, code);

        // The loading screen and the advert consent over it (answered once its texts are in), then the menu and its pages.
        host.RunFrames(30);
        walk.Check("loading");
        Assert.True(host.RunUntil(() => host.World.Find("AdConsent") != null && host.Get<LoadTovrinConfig>() is { isAbFinish: true }, 600), "no consent dialog");
        walk.Run(0.2f);
        walk.Check("consent");
        host.Press("AdConsent/Card/decline");
        // The pattern on LoadingPanel holds both when the panel is gone and when it is merely
        // inactive.
        Assert.True(host.RunUntil(() => host.Get<MainUIManager>() is { IsReady: true } && host.Find("LoadingPanel") is not { ActiveSelf: true }, 1200), "the menu did not open");
        // Without this, a fall back to another language would have the whole walk measure the
        // wrong texts.
        Assert.Equal(code, host.Get<LoadTovrinConfig>()!.TextsLanguage);
        walk.Run();
        walk.Check("menu");
        var menu = host.Get<MainUIManager>()!;
        // Home comes last, so the menu's panels are opened over the home page.
        foreach (var tab in new[] { menu.shoptoggle, menu.albumtoggle, menu.hometoggle })
        {
            tab.IsOn = true;
            walk.Run();
            walk.Check("menu tab " + tab.Node.Name);
            // Only the shop has the daily gift, so the other tabs end here.
            if (tab != menu.shoptoggle) continue;
            // A rewarded advert from the shop's daily gift, counting down and then earned.
            Assert.True(host.RunUntil(() => network.IsReady(AdFormat.Rewarded, "rw"), 600), "no advert loaded");
            host.Press(host.World.SceneRoot.FindDeep("free_daily")!);
            Assert.True(host.RunUntil(() => network.Showing != null, 300), "the advert did not show");
            walk.Run(0.5f);
            // Half a second into a three-second advert: the countdown is still running. The check
            // after IsComplete then sees the earned text.
            walk.Check("advert");
            Assert.True(host.RunUntil(() => network.Showing is { IsComplete: true }, 600));
            walk.Check("advert earned");
            // The simulated advert stays until the test closes it, and the reward is looked for
            // after that.
            network.Showing!.Close();
            walk.Run(1.5f);
            walk.Check("reward");
            // The reward panel must be out of the way before the next tab is measured.
            if (UITovrinMr.Instance!.GetPanel("GetRewardPanel") is { } got && got.Node.ActiveSelf) { got.Back(); walk.Run(0.5f); }
        }

        // The menu's panels.
        walk.Panel("SetPanel");
        walk.Panel("LanguagePanel");
        walk.Panel("SigninPanel");
        walk.Panel("SpinPanel");
        walk.Panel("ShopOldPanel");
        walk.Panel("LuckyRedPanel");
        walk.Panel("TipsPanel");
        // The guide, every page of it.
        UITovrinMr.Instance!.ShowPanel(HowToPlayPanel.PanelName);
        walk.Run();
        var guide = UITovrinMr.Instance.GetPanel<HowToPlayPanel>(HowToPlayPanel.PanelName)!;
        // Pages count from zero, the labels in the faults from one.
        for (int page = 0; page < guide.Pages.Count; page++)
        {
            guide.ShowPage(page);
            walk.Run(0.2f);
            walk.Check("guide page " + (page + 1));
        }
        guide.Back();
        walk.Run(0.5f);
        // This panel shows what it is handed, so it gets two rewards of different kinds to lay
        // out.
        walk.Panel("GetRewardPanel", new List<RewData> { new() { itemType = ItemType.Coin, num = 50 }, new() { itemType = ItemType.Diamond, num = 5 } });

        // A level and its panels.
        menu.PlayGame();
        // Waits for the scene's name and for its GridManager: the level's panels are opened only
        // once both are there.
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene == GameBoot.GameSceneName && host.Get<GridManager>() != null, 600), "the level did not open");
        walk.Run(2);
        walk.Check("level");
        var game = host.Get<TovrinGame>()!;
        foreach (var kind in new[] { ItemType.Remove, ItemType.Undo, ItemType.Shuffle }) walk.Panel("PropPanel", game.GetItemData(kind));
        walk.Panel("SetPanel");
        walk.Panel("QuitPanel");
        // Opened with either value of its argument, so that texts depending on it are measured
        // both ways.
        walk.Panel("CoinResurrectionPanel", true);
        walk.Panel("CoinResurrectionPanel", false);
        walk.Panel("GameOverPanel");
        walk.Panel("LevelCompletePanel");
        walk.Panel("AlbumPanel");
        walk.Panel("ShopPanel");
        // The chat with the first companion: her introduction, the companion picker, her pictures.
        UITovrinMr.Instance!.ShowPanel("ChatPanel");
        walk.Run();
        walk.Check("ChatPanel");
        var chat = UITovrinMr.Instance.GetPanel<ChatPanel>("ChatPanel")!;
        chat.LoadChatDataSource(1);
        walk.Run(1);
        walk.Check("chat with companion 1");
        chat.OpenSelectPanel();
        walk.Run();
        walk.Check("companion picker");

        // The walk saw the screens in their language: texts of the consent, the advert, the menu and the panels.
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Texts", code + ".json")))!;
        // A screen that never opened would yield no faults and pass unnoticed. These keys, spread
        // over the walk, catch that.
        foreach (var key in new[] { "rolechat_1", "chat_pick_title", "main_play", "consent_agree", "ad_play", "ad_reward_earned", "set_title", "signin_title", "spin_title", "failedpanel_retry", "winpanel_next", "revivepanel_no" })
            Assert.True(walk.Seen.Contains(table[key]), $"{code}: \"{table[key]}\" ({key}) was never on screen");
        // No English text is left on screen where this language has its own.
        var english = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Texts", "en.json")))!;
        // Only a text equal to a whole English value counts, and not if this language uses the
        // same words. For "en" both tables are the same, so the list is empty.
        var leftovers = walk.Seen.Where(seen => english.ContainsValue(seen) && !table.ContainsValue(seen)).ToList();
        Assert.True(leftovers.Count == 0, $"{code}: English on screen: " + string.Join(" | ", leftovers));
        // Asserted last, with the faults joined, so that a misfit on the first screen does not
        // hide those on later ones.
        Assert.True(walk.Faults.Count == 0, $"{walk.Faults.Count} texts do not fit:\n" + string.Join("\n", walk.Faults));
    }
}
