using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Relays the advert manager's named outcome events to the requesters that joined the process-wide hook lists.
/// Its relays join the names when it starts.
/// </summary>
public class MaxADController : Behaviour
{
    public static MaxADController? Instance { get; private set; }

    public static event RewardHandle? RewardedCompletedCallBack;
    public static event RewardHandle? RewardedClosedCallBack;
    public static event RewardHandle? RewardedFailCallBack;
    /// <summary>Nothing of the game joins it; kept for the host's interstitials.</summary>
    public static event InterstitialHandle? InterstitialClosedCallBack;

    private static readonly string[] LoggedOnly =
    [
        "REWARD_REQUESTING", "REWARD_LOADED", "REWARD_OPEN", "REWARD_PLAY_ERROR", "REWARD_CLICK",
        "INTERSTITIAL_REQUESTING", "INTERSTITIAL_LOADED", "INTERSTITIAL_FAILED", "INTERSTITIAL_OPEN", "INTERSTITIAL_CLICK",
        "BANNER_FAILED", "BANNER_IMPRESSION", "BANNER_CLICK",
    ];

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed) return;
        Instance = this;
        // A new run starts with empty lists: requesters of an earlier run are gone with it.
        RewardedCompletedCallBack = null;
        RewardedClosedCallBack = null;
        RewardedFailCallBack = null;
        InterstitialClosedCallBack = null;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        var m = ADTovrinMananger.instance;
        if (m == null) { GameDebug.LogRed("MaxADController: no advert manager to join"); return; }
        m.AddCallback("REWARD_COMPLETE", () => RewardedCompletedCallBack?.Invoke());
        m.AddCallback("REWARD_CLOSE", () =>
        {
            GameDebug.Log("激励观看打断");
            RewardedClosedCallBack?.Invoke();
        });
        m.AddCallback("REWARD_FAILED", () =>
        {
            GameDebug.Log("激励视频加载失败");
            RewardedFailCallBack?.Invoke();
        });
        foreach (var name in LoggedOnly) m.AddCallback(name, () => GameDebug.Log("advert event " + name));
        m.AddCallback("INTERSTITIAL_CLOSE", () =>
        {
            GameDebug.Log("advert event INTERSTITIAL_CLOSE");
            InterstitialClosedCallBack?.Invoke(0);
        });
        m.AddCallback("INIT_SUCCEED", () => { });
        m.AddCallback("INIT_FAIL", () => { });
    }

    /// <summary>How many hooks each list holds (completed, closed, failed).</summary>
    public static (int Completed, int Closed, int Failed) HookCounts =>
        (RewardedCompletedCallBack?.GetInvocationList().Length ?? 0, RewardedClosedCallBack?.GetInvocationList().Length ?? 0,
         RewardedFailCallBack?.GetInvocationList().Length ?? 0);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
