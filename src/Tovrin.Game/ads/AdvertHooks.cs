using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Where the host bridge hands advert work to the advert manager. Until a manager subscribes, each request is
/// logged once and dropped: the bridge never pretends an advert was shown.
/// </summary>
public static class AdvertHooks
{
    /// <summary>Start the advert SDK (after the host's start-up message).</summary>
    public static event Action? ADInit;
    /// <summary>The host showed a rewarded video to the end ("REWARD_COMPLETE").</summary>
    public static event Action? RewardComplete;
    /// <summary>The host's rewarded video ended without reward ("REWARD_CLOSE").</summary>
    public static event Action? RewardClose;
    /// <summary>Show a rewarded video now, for the current advert scene.</summary>
    public static event Action? ShowRewardAdNow;
    /// <summary>Show an interstitial now.</summary>
    public static event Action? ShowIntAdNow;

    /// <summary>The advert manager's test switch (setting "AdTest"): apply the built-in configuration answer without a request.</summary>
    public static bool IsTest => World.Current?.Platform.Settings.GetBool("AdTest", false) ?? false;

    /// <summary>Rewarded videos completed on this install (the advert manager keeps it under "RewardedAdReceived").</summary>
    public static int RewardNum => World.Current?.Platform.Preferences.GetInt("RewardedAdReceived", 0) ?? 0;

    private static readonly HashSet<string> warned = new();

    internal static void RaiseADInit() => Raise(ADInit, nameof(ADInit));
    internal static void RaiseRewardComplete() => Raise(RewardComplete, "REWARD_COMPLETE");
    internal static void RaiseRewardClose() => Raise(RewardClose, "REWARD_CLOSE");
    internal static void RaiseShowRewardAdNow() => Raise(ShowRewardAdNow, nameof(ShowRewardAdNow));
    internal static void RaiseShowIntAdNow() => Raise(ShowIntAdNow, nameof(ShowIntAdNow));

    private static void Raise(Action? handlers, string what)
    {
        if (handlers != null) { handlers(); return; }
        lock (warned) if (!warned.Add(what)) return;
        TovrinDebug.LogYellow("no advert manager yet: " + what + " is not handled");
    }
}
