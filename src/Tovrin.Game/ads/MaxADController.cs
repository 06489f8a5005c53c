using Tovrin.Engine;

namespace Tovrin.Game.Ads;

/// <summary>
/// Relays the advert manager's named outcome events to the requesters that joined the process-wide hook lists.
/// Its relays join the names when it starts.
/// </summary>
public class MaxADController : Behaviour
{
    public static MaxADController? Instance => World.Current?.Get<MaxADController>();

    public static event RewardHandle? RewardedCompletedCallBack { add => S.RewardedCompletedCallBack += value; remove => S.RewardedCompletedCallBack -= value; }
    public static event RewardHandle? RewardedClosedCallBack { add => S.RewardedClosedCallBack += value; remove => S.RewardedClosedCallBack -= value; }
    public static event RewardHandle? RewardedFailCallBack { add => S.RewardedFailCallBack += value; remove => S.RewardedFailCallBack -= value; }
    /// <summary>Nothing of the game joins it; kept for the host's interstitials.</summary>
    public static event InterstitialHandle? InterstitialClosedCallBack { add => S.InterstitialClosedCallBack += value; remove => S.InterstitialClosedCallBack -= value; }

    private static readonly string[] LoggedOnly =
    [
        "REWARD_REQUESTING", "REWARD_LOADED", "REWARD_OPEN", "REWARD_PLAY_ERROR", "REWARD_CLICK",
        "INTERSTITIAL_REQUESTING", "INTERSTITIAL_LOADED", "INTERSTITIAL_FAILED", "INTERSTITIAL_OPEN", "INTERSTITIAL_CLICK",
        "BANNER_FAILED", "BANNER_IMPRESSION", "BANNER_CLICK",
    ];

    // The requesters of the current world.
    private sealed class State
    {
        public RewardHandle? RewardedCompletedCallBack, RewardedClosedCallBack, RewardedFailCallBack;
        public InterstitialHandle? InterstitialClosedCallBack;
    }
    private static State S => PerWorld<State>.Current;

    protected override void Awake()
    {
        if (!World.Registry.Claim<MaxADController>(this)) return;
        // A new run starts with empty lists: requesters of an earlier run are gone with it.
        S.RewardedCompletedCallBack = null;
        S.RewardedClosedCallBack = null;
        S.RewardedFailCallBack = null;
        S.InterstitialClosedCallBack = null;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        var m = ADTovrinMananger.instance;
        if (m == null) { GameDebug.LogRed("MaxADController: no advert manager to join"); return; }
        m.AddCallback("REWARD_COMPLETE", () => S.RewardedCompletedCallBack?.Invoke());
        m.AddCallback("REWARD_CLOSE", () =>
        {
            GameDebug.Log("激励观看打断");
            S.RewardedClosedCallBack?.Invoke();
        });
        m.AddCallback("REWARD_FAILED", () =>
        {
            GameDebug.Log("激励视频加载失败");
            S.RewardedFailCallBack?.Invoke();
        });
        foreach (var name in LoggedOnly) m.AddCallback(name, () => GameDebug.Log("advert event " + name));
        m.AddCallback("INTERSTITIAL_CLOSE", () =>
        {
            GameDebug.Log("advert event INTERSTITIAL_CLOSE");
            S.InterstitialClosedCallBack?.Invoke(0);
        });
        m.AddCallback("INIT_SUCCEED", () => { });
        m.AddCallback("INIT_FAIL", () => { });
    }

    /// <summary>How many hooks each list holds (completed, closed, failed).</summary>
    public static (int Completed, int Closed, int Failed) HookCounts =>
        (S.RewardedCompletedCallBack?.GetInvocationList().Length ?? 0, S.RewardedClosedCallBack?.GetInvocationList().Length ?? 0,
         S.RewardedFailCallBack?.GetInvocationList().Length ?? 0);

    protected override void OnDestroy()
    {
        World.Registry.Release<MaxADController>(this);
    }
}
