using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Scripting;

public class WindowCheckScriptTests
{
    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrin.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    // One run of the game on a data directory, walked by one of the scripts .ci/run walks the window with.
    private static (ScriptRunner Runner, List<string> Shots) Run(string dir, string script)
    {
        var services = PlatformServices.Headless(Path.Combine(dir, "data"));
        services.Settings["AdTest"] = "true"; // the built-in configuration answer, without a request
        services.Adverts = new SimulatedAdNetwork(AdNetworkOptions.FromSettings(services.Settings)); // as the desktop has it, consent dialog included
        using var host = new HeadlessHost(services);
        GameBoot.Start(host.World);
        AndroidCallBack.Instance!.Init("false,,,,ci-device");
        var shots = new List<string>();
        var runner = new ScriptRunner(WindowScript.Parse(File.ReadAllText(RepoFile(script))), host.World, path =>
        {
            shots.Add(Path.GetFileName(path));
            return null;
        }) { BaseDirectory = dir };
        host.RunScript(runner, 3000);
        Assert.True(runner.Failure == null, runner.Failure?.Message);
        Assert.True(runner.QuitRequested);
        Assert.Equal(GameBoot.GameSceneName, host.World.Scenes.ActiveScene);
        return (runner, shots);
    }

    /// <summary>
    /// The scripts .ci/run walks the real window with, run headless against the real game: they fail here first
    /// when a screen they name changes.
    /// </summary>
    [Fact]
    public void The_CI_window_scripts_walk_a_first_and_a_second_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-ci-script-" + Guid.NewGuid().ToString("N")[..10]);
        var (_, first) = Run(dir, ".ci/first-run.script");
        Assert.Equal(["loading.png", "level.png"], first);
        using (var dump = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "level.json"))))
            Assert.Contains("\"GridUI\"", dump.RootElement.GetRawText());

        var (_, second) = Run(dir, ".ci/second-run.script");
        Assert.Equal(["menu.png", "menu-level.png"], second);
        Directory.Delete(dir, true);
    }
}
