using Tovrin.Engine;

namespace Tovrin.Game.Ads;

/// <summary>
/// Where the host bridge hands advert work to the advert manager. Until a manager subscribes, each request is
/// logged once and dropped: the bridge never pretends an advert was shown.
/// </summary>
public static class AdvertHooks
{
    /// <summary>Start the advert SDK (after the host's start-up message).</summary>
    public static event Action? ADInit { add => S.ADInit += value; remove => S.ADInit -= value; }
    /// <summary>The host showed a rewarded video to the end ("REWARD_COMPLETE").</summary>
    public static event Action? RewardComplete { add => S.RewardComplete += value; remove => S.RewardComplete -= value; }
    /// <summary>The host's rewarded video ended without reward ("REWARD_CLOSE").</summary>
    public static event Action? RewardClose { add => S.RewardClose += value; remove => S.RewardClose -= value; }
    /// <summary>Show a rewarded video now, for the current advert scene.</summary>
    public static event Action? ShowRewardAdNow { add => S.ShowRewardAdNow += value; remove => S.ShowRewardAdNow -= value; }
    /// <summary>Show an interstitial now.</summary>
    public static event Action? ShowIntAdNow { add => S.ShowIntAdNow += value; remove => S.ShowIntAdNow -= value; }

    /// <summary>The advert manager's test switch (setting "AdTest"): apply the built-in configuration answer without a request.</summary>
    public static bool IsTest => Platform.Running?.Settings.GetBool("AdTest", false) ?? false;

    /// <summary>Rewarded videos completed on this install (the advert manager keeps it under "RewardedAdReceived").</summary>
    public static int RewardNum => Platform.Running?.Preferences.GetInt("RewardedAdReceived", 0) ?? 0;

    // The hooks of the current world.
    private sealed class State
    {
        public Action? ADInit, RewardComplete, RewardClose, ShowRewardAdNow, ShowIntAdNow;
        public readonly HashSet<string> Warned = new();
    }
    private static State S => PerWorld<State>.Current;

    internal static void RaiseADInit() => Raise(S.ADInit, nameof(ADInit));
    internal static void RaiseRewardComplete() => Raise(S.RewardComplete, "REWARD_COMPLETE");
    internal static void RaiseRewardClose() => Raise(S.RewardClose, "REWARD_CLOSE");
    internal static void RaiseShowRewardAdNow() => Raise(S.ShowRewardAdNow, nameof(ShowRewardAdNow));
    internal static void RaiseShowIntAdNow() => Raise(S.ShowIntAdNow, nameof(ShowIntAdNow));

    private static void Raise(Action? handlers, string what)
    {
        if (handlers != null) { handlers(); return; }
        lock (S.Warned) if (!S.Warned.Add(what)) return;
        TovrinDebug.LogYellow("no advert manager yet: " + what + " is not handled");
    }
}
