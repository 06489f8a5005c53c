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

    /// <summary>
    /// The script .ci/run walks the real window with, run headless against the real game: it fails here first
    /// when a screen it names changes.
    /// </summary>
    [Fact]
    public void The_CI_window_script_walks_the_start_screen_into_level_1()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-ci-script-" + Guid.NewGuid().ToString("N")[..10]);
        var services = PlatformServices.Headless(Path.Combine(dir, "data"));
        services.Settings["AdTest"] = "true"; // the built-in configuration answer, without a request
        using var host = new HeadlessHost(services);
        GameBoot.Start(host.World);
        AndroidCallBack.Instance!.Init("false,,,,ci-device");

        var shots = new List<string>();
        var runner = new ScriptRunner(WindowScript.Parse(File.ReadAllText(RepoFile(".ci/window-check.script"))), host.World, path =>
        {
            shots.Add(Path.GetFileName(path));
            return null;
        }) { BaseDirectory = dir };
        int status = host.RunScript(runner, 3000);

        Assert.True(status == 0, runner.Failure?.Message);
        Assert.True(runner.QuitRequested);
        Assert.Equal(["menu.png", "level.png"], shots);
        Assert.Equal(GameBoot.GameSceneName, host.World.Scenes.ActiveScene);
        using var dump = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "level.json")));
        Assert.Contains("\"GridUI\"", dump.RootElement.GetRawText());
        Directory.Delete(dir, true);
    }
}
