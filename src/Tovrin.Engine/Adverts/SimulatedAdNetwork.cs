using System.Globalization;

namespace Tovrin.Engine;

/// <summary>
/// A built-in advertising network that behaves like a real mediation SDK: a consent dialog answered once per
/// install, initialisation that checks the app id (14 characters) and key (33 hexadecimal digits), loads that
/// take <see cref="AdNetworkOptions.LoadLatency"/> seconds and fail at <see cref="AdNetworkOptions.LoadFailRate"/>,
/// and full-screen adverts for a made-up game with a visible countdown, a close button (Escape closes too) and a
/// click-through to the browser. A rewarded advert earns its reward only when watched to the end. All callbacks
/// arrive on <see cref="Callbacks"/>, a thread of the network's own.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IDisposable
{
    /// <summary>Preference key holding the consent answer (1 agreed, 0 declined); present once answered.</summary>
    public const string ConsentKey = "AdConsent";

    private readonly Dictionary<(AdFormat, string), Slot> slots = new();
    private readonly List<(AdFormat Format, string Unit, double At)> loadRequests = new();
    private AdNetworkDriver? driver;
    private AdvertView? view;
    private AdConsentView? consent;
    private bool initialised;
    private int served;

    public SimulatedAdNetwork(AdNetworkOptions? options = null) { Options = options ?? new AdNetworkOptions(); }

    public AdNetworkOptions Options { get; }
    public AdCallbackThread Callbacks { get; } = new();
    public event Action<AdEvent>? Event;

    public bool IsInitialised => initialised;
    public bool IsShowing => view is { IsDestroyed: false } || consent is { IsDestroyed: false };
    /// <summary>The advert on screen, if any.</summary>
    public AdvertView? Showing => view is { IsDestroyed: false } ? view : null;
    /// <summary>Every load that started, with the world's real time at which it did (tests read the retry schedule here).</summary>
    public IReadOnlyList<(AdFormat Format, string Unit, double At)> LoadRequests => loadRequests;

    public void ShowConsentDialog(Action dismissed)
    {
        var world = Attach();
        if (!Options.AskConsent || world.Platform.Preferences.HasKey(ConsentKey))
        {
            Callbacks.Post(dismissed);
            return;
        }
        if (consent is { IsDestroyed: false }) { consent.Dismissed += dismissed; return; }
        consent = AdConsentView.Create(Layer(world));
        consent.Dismissed += dismissed;
        consent.Answered += agreed =>
        {
            world.Platform.Preferences.SetInt(ConsentKey, agreed ? 1 : 0);
            foreach (var d in consent.TakeDismissed()) Callbacks.Post(d);
        };
    }

    public void Initialize(string appId, string appKey, Action<bool, string> done)
    {
        Attach();
        string? fault = (appId ?? "").Length != 14 ? "the app id must be 14 characters"
            : (appKey ?? "").Length != 33 || !appKey!.All(Uri.IsHexDigit) ? "the app key must be 33 hexadecimal digits"
            : null;
        initialised = fault == null;
        Callbacks.Post(() => done(fault == null, fault ?? ""));
    }

    public void Load(AdFormat format, string unitId)
    {
        var world = Attach();
        unitId ??= "";
        var slot = SlotOf(format, unitId);
        if (slot.Loading || slot.Ready != null) return;
        loadRequests.Add((format, unitId, world.Time.RealTime));
        if (!initialised) { Raise(format, AdEventKind.LoadFailed, unitId, Describe(format, unitId, 0), "the network is not initialised"); return; }
        if (unitId.Length == 0) { Raise(format, AdEventKind.LoadFailed, unitId, Describe(format, unitId, 0), "no unit id"); return; }
        slot.Loading = true;
        slot.Due = world.Time.RealTime + Options.LoadLatency;
    }

    public bool IsReady(AdFormat format, string unitId) => slots.TryGetValue((format, unitId ?? ""), out var s) && s.Ready != null;

    public void Show(AdFormat format, string unitId)
    {
        var world = Attach();
        unitId ??= "";
        var slot = SlotOf(format, unitId);
        if (slot.Ready is not { } info || IsShowing)
        {
            Raise(format, AdEventKind.ShowFailed, unitId, slot.Ready ?? Describe(format, unitId, 0), IsShowing ? "another advert is on screen" : "no advert is ready");
            return;
        }
        slot.Ready = null;
        var seconds = format == AdFormat.Rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds;
        view = AdvertView.Create(Layer(world), format, seconds, served++);
        view.Completed += () => { if (format == AdFormat.Rewarded) Raise(format, AdEventKind.RewardEarned, unitId, info); };
        view.Clicked += () =>
        {
            world.Platform.Browser.OpenUrl(Options.ClickUrl);
            Raise(format, AdEventKind.Clicked, unitId, info);
        };
        view.Closed += () => Raise(format, AdEventKind.Closed, unitId, info);
        Raise(format, AdEventKind.Shown, unitId, info);
    }

    /// <summary>Finishes loads whose time has come; called once per frame by the network's node.</summary>
    internal void Tick(World world)
    {
        foreach (var ((format, unit), slot) in slots)
        {
            if (!slot.Loading || world.Time.RealTime < slot.Due - 1e-9) continue;
            slot.Loading = false;
            if (Options.Random.NextDouble() < Options.LoadFailRate)
            {
                Raise(format, AdEventKind.LoadFailed, unit, Describe(format, unit, 0), "no fill");
                continue;
            }
            // Revenues of a few tenths of a cent, as a test network reports them.
            var revenue = Math.Round(0.002 + Options.Random.NextDouble() * (format == AdFormat.Rewarded ? 0.03 : 0.015), 6);
            slot.Ready = Describe(format, unit, revenue);
            Raise(format, AdEventKind.Loaded, unit, slot.Ready);
        }
    }

    private static AdInfo Describe(AdFormat format, string unit, double revenue) => new()
    {
        NetworkName = "Tovrin Test Exchange",
        NetworkPlacementId = format == AdFormat.Rewarded ? "test-rv-1" : "test-int-1",
        NetworkFirmId = "99",
        PlacementType = format == AdFormat.Rewarded ? 1 : 3,
        AdUnitId = unit,
        Format = format == AdFormat.Rewarded ? "REWARDED" : "INTER",
        PublisherRevenue = revenue,
    };

    private void Raise(AdFormat format, AdEventKind kind, string unit, AdInfo info, string error = "")
    {
        var e = new AdEvent(format, kind, unit, info, error);
        Callbacks.Post(() => Event?.Invoke(e));
    }

    private Slot SlotOf(AdFormat format, string unit)
    {
        if (!slots.TryGetValue((format, unit), out var s)) slots[(format, unit)] = s = new Slot();
        return s;
    }

    /// <summary>The world the network draws in and keeps time by; its node is made on first use in each world.</summary>
    private World Attach()
    {
        var world = World.Current ?? throw new InvalidOperationException("the advert network needs a running world");
        if (driver == null || driver.IsDestroyed || driver.World != world)
        {
            var node = new Node("AdNetwork", world.Canvas).Stretch();
            driver = node.AddComponent(new AdNetworkDriver { Network = this });
            view = null;
            consent = null;
        }
        return world;
    }

    // Adverts and the consent dialog cover everything the game draws.
    private Node Layer(World world)
    {
        driver!.Node.SetAsLastSibling();
        return driver.Node;
    }

    public void Dispose() => Callbacks.Dispose();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "simulated advert network (latency {0} s, failure rate {1})", Options.LoadLatency, Options.LoadFailRate);

    private sealed class Slot
    {
        public bool Loading;
        public double Due;
        public AdInfo? Ready;
    }
}
