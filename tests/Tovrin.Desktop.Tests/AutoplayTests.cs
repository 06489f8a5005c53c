using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop.Tests;

public class AutoplayTests
{
    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrin.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A fresh data directory with the autoplay: the first run goes straight into level 1, the autoplay answers the
    /// advert consent, follows the tutorial and wins the level; the save then holds level 2 and the host's event
    /// log the level-complete panel; the script presses "next level" and level 2 starts.
    /// </summary>
    [Fact]
    public void A_first_run_plays_level_one_with_its_tutorial_and_the_script_opens_level_two()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-autoplay-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var services = PlatformServices.Headless(Path.Combine(dir, "data"));
            services.Settings["AdTest"] = "true"; // the built-in configuration answer, without a request
            services.Adverts = new SimulatedAdNetwork(AdNetworkOptions.FromSettings(services.Settings));
            using var activity = new DesktopHostActivity(services);
            services.Host = activity;
            using var host = new HeadlessHost(services);
            activity.Attach(host.World);
            GameBoot.Start(host.World);
            GridManager.Rng = new Random(3);
            new Node("Autoplay", host.World.PersistentRoot).AddComponent<Autoplay>();
            AndroidCallBack.Instance!.Init("false,,,,autoplay-device");
            int levelAtPanel = 0;
            var runner = new ScriptRunner(WindowScript.Parse(File.ReadAllText(RepoFile(".ci/level-complete.script"))), host.World, path =>
            {
                if (Path.GetFileName(path) == "level-complete.png") levelAtPanel = TovrinGame.Instance!.gameData.level;
                return null;
            }) { BaseDirectory = dir };

            host.RunScript(runner, 9000);

            Assert.True(runner.Failure == null, runner.Failure?.Message);
            Assert.True(runner.QuitRequested);
            Assert.Equal(2, levelAtPanel);
            Assert.Equal(2, GridManager.Instance!.nowLevel);
            var events = File.ReadAllLines(activity.EventsFile);
            Assert.Contains(events, l => l.Contains("\"panel_show\"") && l.Contains("LevelCompletePanel"));
            Assert.Equal(4, events.Count(l => l.Contains("\"level_guide\"")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A panel that comes up over the board in the middle of a level (a gift bubble's lucky reward, the test
    /// advert, the settings) is closed by the autoplay, which then goes on picking tiles.
    /// </summary>
    [Theory]
    [InlineData("LuckyRedPanel")]
    [InlineData("ADPanel")]
    [InlineData("SetPanel")]
    public void The_autoplay_answers_any_panel_over_the_board_and_plays_on(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-autoplay-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var services = PlatformServices.Headless(Path.Combine(dir, "data"));
            services.Settings["AdTest"] = "true";
            services.Preferences.SetString("FirstLogin", "true"); // not a first run: the menu opens, no tutorial
            services.Adverts = new SimulatedAdNetwork(AdNetworkOptions.FromSettings(services.Settings));
            using var activity = new DesktopHostActivity(services);
            services.Host = activity;
            using var host = new HeadlessHost(services);
            activity.Attach(host.World);
            GameBoot.Start(host.World);
            GridManager.Rng = new Random(3);
            new Node("Autoplay", host.World.PersistentRoot).AddComponent<Autoplay>();
            AndroidCallBack.Instance!.Init("false,,,,autoplay-device");
            Assert.True(host.RunUntil(() => MainUIManager.Instance is { IsReady: true } && host.World.Find("LoadingPanel") is not { ActiveSelf: true }, 1200), "the menu did not open");
            TovrinGame.Instance!.SetLevel(2);
            host.World.Scenes.LoadScene(GameBoot.GameSceneName);
            Assert.True(host.RunUntil(() => GridManager.Instance is { isBoardReady: true, selectNum: > 0 }, 1200), "the autoplay did not start playing");

            UITovrinMr.Instance!.ShowPanel(name);
            var panel = UITovrinMr.Instance.GetPanel(name)!;
            host.RunFrames(30);
            int picks = GridManager.Instance!.selectNum;
            Assert.True(host.RunUntil(() => !panel.Node.ActiveInHierarchy, 60 * 12), name + " was never answered");
            Assert.True(host.RunUntil(() => GridManager.Instance!.selectNum > picks || GridManager.Instance.isStateFinish, 60 * 10), "play did not go on after " + name);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
