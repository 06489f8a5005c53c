using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Base of every panel: the request for a rewarded advert and its outcome hooks. A panel pays a reward only in
/// its own <see cref="ADVideoCompleted"/>. Until the advert manager exists no advert can be shown, so a request
/// ends as not available.
/// </summary>
public class BaseReward : Behaviour
{
    /// <summary>The last advert of this requester earned its reward.</summary>
    public bool rewardFinish;
    /// <summary>This requester has a request in flight.</summary>
    public bool onPlaying;

    /// <summary>Asks for a rewarded advert for <paramref name="scene"/>; ignored while the previous one is in flight.</summary>
    public void ShowADReward(ADShowScene scene)
    {
        GameDebug.Log("ShowReward ----- " + scene);
        if (onPlaying) return;
        rewardFinish = false;
        onPlaying = true;
        GameDebug.LogRed("no advert manager: the advert request of " + GetType().Name + " is not available");
        ADVideoNotAvailable();
    }

    /// <summary>The advert was closed (early, or after the reward).</summary>
    public virtual void ADVideoClosed() { onPlaying = false; }

    /// <summary>The advert was watched to the end: the override pays the reward (overrides call the base first).</summary>
    public virtual void ADVideoCompleted() { rewardFinish = true; onPlaying = false; }

    /// <summary>No advert could be shown.</summary>
    public virtual void ADVideoNotAvailable()
    {
        GameDebug.Log("广告未准备好 ---- ");
        var text = LoadTovrinConfig.Instance?.GetString("tips_des1", "Ad is not ready,please try again") ?? "Ad is not ready,please try again";
        UITovrinMr.Instance?.ShowTips(text);
        onPlaying = false;
    }

    public virtual void refreshUI() { }
}
