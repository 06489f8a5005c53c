using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Ads;

namespace Tovrin.Game.Tests.Daily;

/// <summary>A random source whose draws in [0, 1) are given; whole numbers come from a seeded sequence.</summary>
public sealed class FixedRandom(params double[] draws) : Random(3)
{
    private int next;
    public override double NextDouble() => draws[Math.Min(next++, draws.Length - 1)];
}

/// <summary>
/// The game's own panels on the simulated advert network, with the built-in configuration applied: open a
/// panel, watch an advert to its end or close it early, and read the currency grants the record reported.
/// </summary>
public sealed class DailyWorld : IAsyncDisposable
{
    public AdWorld A { get; }
    public List<(string Name, object? Data)> Shown { get; } = new();

    private DailyWorld(AdWorld a)
    {
        A = a;
        Mr.PanelShown += (n, d) => Shown.Add((n, d));
    }

    public static Task<DailyWorld> Create(Action<Player.TestWorld>? beforeStart = null) => Finish(AdWorld.Create(beforeStart: beforeStart));

    private static async Task<DailyWorld> Finish(Task<AdWorld> made)
    {
        var a = await made;
        Assert.True(a.RunUntil(() => a.W.Config.HasFinish), "the configuration was not applied");
        a.WaitReady();
        return new DailyWorld(a);
    }

    public HeadlessHost Host => A.Host;
    public UITovrinMr Mr => Host.Get<UITovrinMr>()!;
    public TovrinGame Game => A.W.Game;
    public LoadTovrinConfig Config => A.W.Config;
    public Preferences Prefs => A.W.Services.Preferences;

    public T Open<T>(string name, object? data = null, bool needcurr = false) where T : BasePanel
    {
        Mr.ShowPanel(name, data, needcurr);
        A.Run(0.3f);
        return Mr.GetPanel<T>(name) ?? throw new InvalidOperationException(name + " did not open");
    }

    /// <summary>Watches the advert now on screen to its end and closes it.</summary>
    public void WatchAdvert()
    {
        Assert.True(A.RunUntil(() => A.Network.Showing != null), "no advert came up");
        Assert.True(A.RunUntil(() => A.Network.Showing!.IsComplete, 5));
        A.Run(0.3f);
        A.Press("Advert/Close");
        A.Run(0.3f);
        Assert.Null(A.Network.Showing);
        A.WaitReady();
    }

    /// <summary>Closes the advert now on screen before its reward.</summary>
    public void CloseAdvertEarly()
    {
        Assert.True(A.RunUntil(() => A.Network.Showing != null), "no advert came up");
        A.Run(1);
        A.Press("Advert/Close");
        A.Run(0.3f);
        A.WaitReady();
    }

    /// <summary>The coin grants reported since start, as (source, amount).</summary>
    public List<(string Source, float Amount)> CoinGrants() =>
        A.W.HostCalls.Calls.Where(c => c.Method == "BIEventReported" && (string)c.Args[0] == "coin_get").Select(c =>
        {
            using var doc = JsonDocument.Parse((string)c.Args[1]);
            return (doc.RootElement.GetProperty("module_name").GetString()!, doc.RootElement.GetProperty("amount").GetSingle());
        }).ToList();

    public ValueTask DisposeAsync() => A.DisposeAsync();
}
