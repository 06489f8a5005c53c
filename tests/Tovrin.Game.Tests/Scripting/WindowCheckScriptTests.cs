using System.Text.Json;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Scripting;

public class WindowCheckScriptTests
{
    // One run of the game on a data directory, walked by one of the scripts .ci/run walks the window with.
    private static List<string> Run(string dir, string script)
    {
        var (shots, scene) = WindowScriptRun.Run(dir, script);
        Assert.Equal(GameBoot.GameSceneName, scene);
        return shots;
    }

    /// <summary>
    /// The scripts .ci/run walks the real window with, run headless against the real game: they fail here first
    /// when a screen they name changes.
    /// </summary>
    [Fact]
    public void The_CI_window_scripts_walk_a_first_and_a_second_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-ci-script-" + Guid.NewGuid().ToString("N")[..10]);
        var first = Run(dir, ".ci/first-run.script");
        Assert.Equal(["loading.png", "level.png"], first);
        using (var dump = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "level.json"))))
            Assert.Contains("\"GridUI\"", dump.RootElement.GetRawText());

        var second = Run(dir, ".ci/second-run.script");
        Assert.Equal(["menu.png", "menu-level.png"], second);
        Directory.Delete(dir, true);
    }
}
