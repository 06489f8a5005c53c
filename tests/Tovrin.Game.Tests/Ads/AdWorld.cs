using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Ads;

/// <summary>A requester as panels are: counts its outcomes and pays coins in its completed hook.</summary>
public sealed class TestRequester : BaseReward
{
    public int completed, closed, notAvailable, refreshed, refreshedWhileGone;

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        completed++;
        TovrinGame.Instance!.SetCoin(10, GetItemType.Free);
    }

    public override void ADVideoClosed() { base.ADVideoClosed(); closed++; }
    public override void ADVideoNotAvailable() { base.ADVideoNotAvailable(); notAvailable++; }
    public override void refreshUI()
    {
        refreshed++;
        if (IsDestroyed) refreshedWhileGone++;
    }
}

/// <summary>
/// A headless run with the advert manager on the simulated network: the host's start-up message has arrived and
/// the network has been started. Every step first waits until the network's thread has delivered what it raised,
/// so a network event raised in one frame is handled in the same frames on every run.
/// </summary>
public sealed class AdWorld : IAsyncDisposable
{
    public const string AppId = "tovrin-test-ap";
    public const string AppKey = "0123456789abcdef0123456789abcdef0";
    public const string RewardedUnit = "unit-rv-secret";
    public const string InterstitialUnit = "unit-int-secret";

    public TestWorld W { get; }
    public SimulatedAdNetwork Network { get; }
    public ADTovrinMananger Manager => Host.Get<ADTovrinMananger>()!;
    public HeadlessHost Host => W.Host;
    public List<(string Name, Dictionary<string, string> Params)> Attribution { get; } = new();

    private AdWorld(TestWorld w, SimulatedAdNetwork network)
    {
        W = w;
        Network = network;
        w.Host.Run(() => tovrin_Event.AttributionEventSent += OnAttribution);
    }

    public static Task<AdWorld> Create(float failRate = 0, float latency = 0.5f, float rewardedSeconds = 3,
        bool askConsent = false, string appKey = AppKey, Action<TestWorld>? beforeStart = null, string? dataDir = null, bool init = true)
    {
        var network = new SimulatedAdNetwork(new AdNetworkOptions
        {
            AskConsent = askConsent, LoadFailRate = failRate, LoadLatency = latency, RewardedSeconds = rewardedSeconds,
            InterstitialSeconds = 2, Random = new Random(5),
        });
        // The run is made (and bound to the caller's flow) before this returns.
        var made = TestWorld.Create(dataDir: dataDir, beforeStart: t =>
        {
            t.Services.Adverts = network;
            t.Services.Settings[ADTovrinMananger.AppIdSetting] = AppId;
            t.Services.Settings[ADTovrinMananger.AppKeySetting] = appKey;
            beforeStart?.Invoke(t);
        });
        return Finish(made, network, init);
    }

    private static async Task<AdWorld> Finish(Task<TestWorld> made, SimulatedAdNetwork network, bool init)
    {
        var w = await made;
        var a = new AdWorld(w, network);
        LogSink.ClearRecent();
        if (init)
        {
            w.Bridge.Init($"false,{RewardedUnit},{InterstitialUnit},op,dev");
            a.Run(0.2f);
            w.Tips.Clear(); // the offline configuration's network tip
        }
        return a;
    }

    private void OnAttribution(string name, IReadOnlyDictionary<string, string> p) => Attribution.Add((name, p.ToDictionary()));

    public void Step()
    {
        Assert.True(Network.Callbacks.WaitIdle(), "the advert network's thread did not deliver its callbacks");
        Host.Step();
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.TimeStep);
        for (int i = 0; i < frames; i++) Step();
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds = 10)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Host.TimeStep);
        return Host.RunUntil(condition, frames);
    }

    public void Press(string path)
    {
        Assert.True(Network.Callbacks.WaitIdle());
        Host.Press(path);
    }

    public TestRequester Requester(string name = "Requester") =>
        new Node(name, Host.World.SceneRoot).AddComponent<TestRequester>();

    /// <summary>Runs until a rewarded video is ready (the first load after start-up).</summary>
    public void WaitReady() => Assert.True(RunUntil(() => Manager.IsAvailableRewardVideo()), "no rewarded video was loaded");

    public List<string> Events() =>
        W.HostCalls.Calls.Where(c => c.Method == "BIEventReported").Select(c => (string)c.Args[0]).ToList();

    public string EventParams(string name) =>
        (string)W.HostCalls.Calls.Last(c => c.Method == "BIEventReported" && (string)c.Args[0] == name).Args[1];

    public async ValueTask DisposeAsync()
    {
        W.Host.Run(() => tovrin_Event.AttributionEventSent -= OnAttribution);
        await W.DisposeAsync();
    }
}
