using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Daily;

public class DailyWindowScriptTests
{
    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrin.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private static List<string> Run(string dir, string script)
    {
        var services = PlatformServices.Headless(Path.Combine(dir, "data"));
        services.Settings["AdTest"] = "true";
        services.Adverts = new SimulatedAdNetwork(AdNetworkOptions.FromSettings(services.Settings));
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
        return shots;
    }

    /// <summary>The daily gifts walk of .ci/run, headless, on the data directory of a first run as CI has it.</summary>
    [Fact]
    public void The_CI_daily_script_collects_the_sign_in_turns_the_wheel_and_takes_the_shop_gift()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-daily-script-" + Guid.NewGuid().ToString("N")[..10]);
        Run(dir, ".ci/first-run.script");
        Assert.Equal(["signin.png", "spin-turning.png", "spin.png", "shop.png"], Run(dir, ".ci/daily-run.script"));
        Directory.Delete(dir, true);
    }
}
