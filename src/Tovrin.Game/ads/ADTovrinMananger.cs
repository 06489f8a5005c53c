using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.Ads;

/// <summary>
/// The advert manager: starts the advertising network, keeps one rewarded video and one interstitial loaded
/// (retrying failed loads after 2, 4, 8, 16, 32, then 64 seconds), shows them, turns the network's events into
/// the named outcome events of <see cref="Callback"/>, and reports impressions and revenue. Every network event
/// arrives on the network's thread and is handed to the main thread 0.1 s later before it touches any state.
/// The unit ids come with the host's start-up message, the app id and key from the settings "AdAppId" and
/// "AdAppKey"; none of them is ever logged.
/// </summary>
public class ADTovrinMananger : Behaviour
{
    public const string AppIdSetting = "AdAppId";
    public const string AppKeySetting = "AdAppKey";
    public const string TestSetting = "AdTest";
    public const string RewardedKey = "RewardedAdReceived";
    public const string PlayedKey = "PlayAdReceived";
    public const string RevenueKey = "ADRevenue";
    /// <summary>Seconds between a network event and its handling on the main thread.</summary>
    public const float HandOffDelay = 0.1f;

    public static ADTovrinMananger? instance => World.Current?.Get<ADTovrinMananger>();

    public string IdReward = "";
    public string IdInterstitial = "";
    /// <summary>Rewarded videos completed on this install.</summary>
    public int rewardnum;
    /// <summary>Adverts counted on this install.</summary>
    public int playadnum;
    public ADShowScene showScene;
    public AdInfo? rewardinfo;
    public AdInfo? intinfo;
    public int retryAttempt_Reward;
    public int retryAttempt_Initer;
    public bool isTest;
    /// <summary>Hidden at start-up in test mode.</summary>
    public Node? af;

    private readonly Dictionary<string, Action> callbacks = new();
    private MainThreadDispatcher dispatcher = null!;
    private IAdNetwork sdk = null!;
    private bool initStarted, rewardHandlers, interstitialHandlers;
    // The pending retry of each format: a new failure replaces it, so loads asked for between retries (a request
    // that found nothing ready) never add a second chain of retries.
    private FrameTask? rewardRetry, interstitialRetry;

    /// <summary>The network the manager drives.</summary>
    public IAdNetwork Network => sdk;

    protected override void Awake()
    {
        if (!World.Registry.Claim<ADTovrinMananger>(this)) return;
        dispatcher = World.Dispatcher;
        sdk = Platform.Adverts;
        var prefs = Platform.Preferences;
        rewardnum = prefs.GetInt(RewardedKey, 0);
        playadnum = prefs.GetInt(PlayedKey, 0);
        isTest = Platform.Settings.GetBool(TestSetting, false);
        sdk.Event += OnNetworkEvent;
        AdvertHooks.ADInit += ADInit;
        AdvertHooks.RewardComplete += HostRewardComplete;
        AdvertHooks.RewardClose += HostRewardClose;
        AdvertHooks.ShowRewardAdNow += ShowNow;
        AdvertHooks.ShowIntAdNow += ShowInterstitialNow;
    }

    protected override void Start()
    {
        if (instance == this && isTest) af?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        sdk.Event -= OnNetworkEvent;
        AdvertHooks.ADInit -= ADInit;
        AdvertHooks.RewardComplete -= HostRewardComplete;
        AdvertHooks.RewardClose -= HostRewardClose;
        AdvertHooks.ShowRewardAdNow -= ShowNow;
        AdvertHooks.ShowIntAdNow -= ShowInterstitialNow;
        World.Registry.Release<ADTovrinMananger>(this);
    }

    // ---- named outcome events ----

    /// <summary>Joins an action to a named event (the outcome relay does this when it starts).</summary>
    public void AddCallback(string name, Action action) => callbacks[name] = action;

    /// <summary>Runs what is registered for exactly this name; any other name does nothing.</summary>
    public void Callback(string name)
    {
        if (callbacks.TryGetValue(name, out var action)) action();
    }

    // ---- start-up ----

    /// <summary>Starts the network once the host's start-up message has brought the unit ids.</summary>
    public void ADInit()
    {
        GameDebug.Log("初始化广告");
        var bridge = AndroidCallBack.Instance;
        IdReward = bridge?.rewardid ?? "";
        IdInterstitial = bridge?.intid ?? "";
        if (initStarted) return; // a repeated start-up message only refreshes the unit ids
        initStarted = true;
        sdk.ShowConsentDialog(() => Post(InitNetwork));
    }

    private void InitNetwork()
    {
        var settings = Platform.Settings;
        sdk.Initialize(settings.Get(AppIdSetting, ""), settings.Get(AppKeySetting, ""), (ok, message) => Post(() =>
        {
            if (!ok)
            {
                GameDebug.LogRed("initFail ad------" + message);
                Callback("INIT_FAIL");
                return;
            }
            Callback("INIT_SUCCEED");
            interstitialHandlers = true;
            LoadInterstitial();
            LoadReward();
            rewardHandlers = true;
        }));
    }

    private void Post(Action action) => dispatcher.Enqueue(() => { if (!IsDestroyed) action(); }, HandOffDelay);

    private void OnNetworkEvent(AdEvent e) => Post(() => Handle(e));

    // ---- rewarded videos ----

    public bool IsAvailableRewardVideo() => isTest || sdk.IsReady(AdFormat.Rewarded, IdReward);

    public bool IsAvailableInterstitial() => isTest || sdk.IsReady(AdFormat.Interstitial, IdInterstitial);

    /// <summary>Reward-then-interstitial mode: the online setting "rewardandint" is 0 or more and below <see cref="rewardnum"/>.</summary>
    public bool IsRewandint() => LoadTovrinConfig.Instance?.IsRewandint() ?? false;

    /// <summary>Shows a rewarded video for <paramref name="scene"/> without a requesting panel.</summary>
    public void ShowRewardVideo(ADShowScene scene)
    {
        showScene = scene;
        ShowNow();
    }

    /// <summary>Shows a rewarded video for <see cref="showScene"/>, or reports that none is ready.</summary>
    public void ShowNow()
    {
        GameDebug.Log("ShowRewardVideo " + showScene + " available:" + IsAvailableRewardVideo());
        if (!IsAvailableRewardVideo())
        {
            LoadReward();
            Callback("REWARD_FAILED");
            tovrin_Event.TrackEvent("reward_failed");
            return;
        }
        if (isTest) UITovrinMr.Instance?.ShowPanel("ADPanel");
        else sdk.Show(AdFormat.Rewarded, IdReward);
        tovrin_Event.TrackEvent("rewardad_click", ScenePanel());
        tovrin_Event.TrackEvent("ad_inventory", Inventory("RewardedVideo", rewardinfo));
    }

    public void LoadReward() => sdk.Load(AdFormat.Rewarded, IdReward);

    public void LoadInterstitial() => sdk.Load(AdFormat.Interstitial, IdInterstitial);

    /// <summary>Counts a completed rewarded video (both install counters) and stores the counters.</summary>
    public void CountRewarded()
    {
        rewardnum++;
        playadnum++;
        var prefs = Platform.Preferences;
        prefs.SetInt(RewardedKey, rewardnum);
        prefs.SetInt(PlayedKey, playadnum);
    }

    // ---- interstitials ----

    /// <summary>Sets the scene; only the interstitial that follows a rewarded video (<see cref="ADShowScene.AD"/>) is shown.</summary>
    public void ShowInterstitial(ADShowScene scene)
    {
        showScene = scene;
        if (scene == ADShowScene.AD) ShowInterstitialNow();
    }

    /// <summary>Shows an interstitial now (also when the host asks for one).</summary>
    public void ShowInterstitialNow()
    {
        // Before the network has started (or when it failed to), nothing would hear how an interstitial ends, and
        // the cover put up for it would stay: that counts as none ready (test mode counts as ready otherwise).
        if (!IsAvailableInterstitial() || !interstitialHandlers)
        {
            UITovrinMr.Instance?.ShowInterstitial(false);
            LoadInterstitial();
            tovrin_Event.TrackEvent("int_failed");
            return;
        }
        sdk.Show(AdFormat.Interstitial, IdInterstitial);
        tovrin_Event.TrackEvent("ad_play", ScenePanel());
        tovrin_Event.TrackEvent("ad_inventory", Inventory("Interstitial", intinfo));
    }

    // ---- network events, on the main thread ----

    private void Handle(AdEvent e)
    {
        if (e.Format == AdFormat.Rewarded && rewardHandlers) HandleRewarded(e);
        else if (e.Format == AdFormat.Interstitial && interstitialHandlers) HandleInterstitial(e);
    }

    private void HandleRewarded(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                retryAttempt_Reward = 0;
                rewardinfo = e.Info;
                break;
            case AdEventKind.LoadFailed:
                retryAttempt_Reward++;
                Retry(AdFormat.Rewarded, retryAttempt_Reward, e.Error);
                break;
            case AdEventKind.RewardEarned:
                GameDebug.Log("激励广告播放完成:" + e.Info);
                Callback("REWARD_COMPLETE");
                CheckADRevenue(e.Info.PublisherRevenue);
                Impression("RewardedVideo", e.Info);
                tovrin_Event.TrackEvent("ad_play", ScenePanel());
                break;
            case AdEventKind.Closed:
            case AdEventKind.ShowFailed:
                if (e.Kind == AdEventKind.ShowFailed) GameDebug.LogRed("rewarded video failed to show: " + e.Error);
                Callback("REWARD_CLOSE");
                LoadReward();
                break;
            case AdEventKind.Clicked:
                tovrin_Event.TrackEvent("ad_click", Inventory("RewardedVideo", e.Info));
                break;
            case AdEventKind.Shown:
                GameDebug.Log("rewarded video started: " + e.Info);
                break;
        }
    }

    private void HandleInterstitial(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                retryAttempt_Initer = 0;
                intinfo = e.Info;
                break;
            case AdEventKind.LoadFailed:
                retryAttempt_Initer++;
                Retry(AdFormat.Interstitial, retryAttempt_Initer, e.Error);
                break;
            case AdEventKind.Shown:
                if (showScene == ADShowScene.AD) UITovrinMr.Instance?.ShowInterstitial(false);
                else
                {
                    playadnum++;
                    Platform.Preferences.SetInt(PlayedKey, playadnum);
                }
                CheckADRevenue(e.Info.PublisherRevenue);
                Impression("Interstitial", e.Info);
                break;
            case AdEventKind.Clicked:
                tovrin_Event.TrackEvent("ad_click", Inventory("Interstitial", e.Info));
                break;
            case AdEventKind.Closed:
            case AdEventKind.ShowFailed:
                if (showScene == ADShowScene.AD) UITovrinMr.Instance?.ShowInterstitial(false);
                LoadInterstitial();
                break;
        }
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2^min(6, attempt).</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, Math.Max(1, attempt)));

    private void Retry(AdFormat format, int attempt, string error)
    {
        var delay = RetryDelay(attempt);
        GameDebug.Log($"{format} advert failed to load ({error}); attempt {attempt}, next load in {delay} s");
        var task = StartTask(LoadLater(format, delay));
        if (format == AdFormat.Rewarded) { StopTask(rewardRetry); rewardRetry = task; }
        else { StopTask(interstitialRetry); interstitialRetry = task; }
    }

    private IEnumerator<Wait> LoadLater(AdFormat format, float delay)
    {
        yield return Wait.RealSeconds(delay);
        if (format == AdFormat.Rewarded) LoadReward();
        else LoadInterstitial();
    }

    // ---- reporting ----

    /// <summary>
    /// Adds a revenue to the running total under "ADRevenue"; from 0.1 on the total goes out as "af_ad_revenue" and
    /// starts again at 0. Every revenue also goes out as "ad_revenue". A negative revenue is ignored.
    /// </summary>
    public void CheckADRevenue(double revenue)
    {
        if (revenue < 0 || double.IsNaN(revenue)) return;
        var prefs = Platform.Preferences;
        float total = prefs.GetFloat(RevenueKey, 0) + (float)revenue;
        if (total >= 0.1f)
        {
            tovrin_Event.SendAttributionEvent("af_ad_revenue", new Dictionary<string, string>
            {
                ["af_currency"] = "USD",
                ["af_revenue"] = total.ToString("F6", CultureInfo.InvariantCulture),
            });
            prefs.SetFloat(RevenueKey, 0);
        }
        else prefs.SetFloat(RevenueKey, total);
        tovrin_Event.SendAttributionEvent("ad_revenue", new Dictionary<string, string>
        {
            ["af_currency"] = "USD",
            ["af_revenue"] = revenue.ToString("F6", CultureInfo.InvariantCulture),
        });
    }

    /// <summary>Test tool: hides the advert cover and reports a watched, then closed, rewarded video.</summary>
    public void PlayTestAd()
    {
        UITovrinMr.Instance?.ShowInterstitial(false);
        Callback("REWARD_COMPLETE");
        Callback("REWARD_CLOSE");
    }

    private void HostRewardComplete() => Callback("REWARD_COMPLETE");

    private void HostRewardClose() => Callback("REWARD_CLOSE");

    private Dictionary<string, object> ScenePanel() => new()
    {
        ["panel_name"] = (int)showScene,
        ["panel_namestring"] = showScene.ToString(),
    };

    private static Dictionary<string, object> Inventory(string type, AdInfo? info) => new()
    {
        ["ad_type"] = type,
        ["networkfirmId"] = info?.NetworkName ?? "",
        ["networkplacementid"] = info?.NetworkPlacementId ?? "",
        ["ecpm"] = 0,
        ["placementid"] = info?.NetworkFirmId ?? "",
        ["media_platform"] = info?.PlacementType ?? 0,
    };

    private void Impression(string type, AdInfo info)
    {
        tovrin_Event.TrackEvent("ad_imp", new Dictionary<string, object>
        {
            ["ad_type"] = type,
            ["Currency"] = "USD",
            ["networkfirmId"] = info.NetworkName,
            ["networkplacementid"] = info.NetworkPlacementId,
            ["Revenue"] = info.PublisherRevenue,
            ["ecpm"] = 0,
            ["placementid"] = info.NetworkFirmId,
            ["media_platform"] = info.PlacementType,
        });
        tovrin_Event.LogAdImpression(new AdImpressionInfo
        {
            placementType = info.PlacementType,
            networkName = info.NetworkName,
            adUnitId = info.AdUnitId,
            format = info.Format,
            publisherRevenue = info.PublisherRevenue,
        });
    }
}
