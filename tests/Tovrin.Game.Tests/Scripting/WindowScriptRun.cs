using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Scripting;

/// <summary>The window scripts of the repository, run headless against the real game.</summary>
public static class WindowScriptRun
{
    /// <summary>A file of the repository, found from the test's output folder upwards.</summary>
    public static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrin.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// One start of the game on <paramref name="dir"/>'s data directory as CI has it (the built-in configuration answer,
    /// the simulated advert network, and <paramref name="settings"/>), walked by <paramref name="script"/> to its end.
    /// It gives the names of the screenshots the script took and the scene the run ended in.
    /// </summary>
    public static (List<string> Shots, string? Scene) Run(string dir, string script, IReadOnlyDictionary<string, string>? settings = null)
    {
        var services = PlatformServices.Headless(Path.Combine(dir, "data"));
        services.Settings["AdTest"] = "true"; // the built-in configuration answer, without a request
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) services.Settings[k] = v;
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
        return (shots, host.World.Scenes.ActiveScene);
    }
}
