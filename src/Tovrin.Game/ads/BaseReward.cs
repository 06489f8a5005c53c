using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Ads;

/// <summary>
/// Anything that can ask for a rewarded advert (every panel derives from it). <see cref="ShowADReward"/> sends
/// the request; the outcome comes back through the three hooks, which overrides extend after calling the base.
/// A panel is paid once per watched advert, in its override of <see cref="ADVideoCompleted"/>; an advert closed
/// early pays nothing, and one that could not be shown lets the panel ask again at once.
/// <para>
/// An outcome can arrive after the panel was closed or its scene unloaded. <see cref="ADVideoCompleted"/> still
/// runs then, exactly once, so grant the reward there through the player record and keep node work in
/// <see cref="refreshUI"/>, which runs after it only while this object still exists. A requester destroyed
/// with its request in flight stays joined until the outcome, then leaves.
/// </para>
/// </summary>
public class BaseReward : Behaviour, IRewardHandler
{
    /// <summary>The last advert of this requester earned its reward.</summary>
    public bool rewardFinish;
    /// <summary>This requester has a request in flight.</summary>
    public bool onPlaying;

    private bool joined;

    /// <summary>Asks for a rewarded advert for <paramref name="scene"/>; ignored while this requester's previous one is in flight.</summary>
    public void ShowADReward(ADShowScene scene)
    {
        GameDebug.Log("ShowReward ----- " + scene);
        if (onPlaying) return;
        rewardFinish = false;
        onPlaying = true;
        Join();
        var manager = ADTovrinMananger.instance;
        if (manager == null || manager.IsDestroyed)
        {
            GameDebug.LogRed("no advert manager: the advert request of " + GetType().Name + " is not available");
            OnNotAvailable();
            return;
        }
        if (manager.IsRewandint()) UITovrinMr.Instance?.ShowInterstitial(true);
        manager.showScene = scene;
        manager.ShowNow();
    }

    public virtual void ADVideoClosed()
    {
        Leave();
        onPlaying = false;
        if (!(ADTovrinMananger.instance?.IsRewandint() ?? false)) return;
        GameDebug.Log("--------------rewandint-------------------------");
        if (rewardFinish) ADTovrinMananger.instance!.ShowInterstitial(ADShowScene.AD);
        else UITovrinMr.Instance?.ShowInterstitial(false);
    }

    public virtual void ADVideoCompleted()
    {
        var manager = ADTovrinMananger.instance;
        // In reward-then-interstitial mode the close that follows must still reach this requester.
        if (!(manager?.IsRewandint() ?? false)) Leave();
        manager?.CountRewarded();
        rewardFinish = true;
        onPlaying = false;
    }

    public virtual void ADVideoNotAvailable()
    {
        GameDebug.Log("广告未准备好 ---- ");
        Leave();
        var text = T("tips_des1", "Ad is not ready,please try again");
        UITovrinMr.Instance?.ShowTips(text);
        if (ADTovrinMananger.instance?.IsRewandint() ?? false) UITovrinMr.Instance?.ShowInterstitial(false);
        onPlaying = false;
    }

    /// <summary>Refreshes what this requester shows; runs after a paid advert while the requester exists.</summary>
    public virtual void refreshUI() { }

    /// <summary>Derived classes that override this call the base, so a requester leaves the outcome lists.</summary>
    protected override void OnDestroy()
    {
        if (!onPlaying) Leave();
    }

    // The hooks joined to the lists: each outcome reaches this requester once, whether it still shows or not.
    private void OnCompleted()
    {
        if (!onPlaying) return;
        ADVideoCompleted();
        if (!IsDestroyed) refreshUI();
    }

    private void OnClosed()
    {
        if (!IsDestroyed) { ADVideoClosed(); return; }
        // Gone: only the bookkeeping, which touches nothing of this requester's nodes.
        Leave();
        onPlaying = false;
        if (ADTovrinMananger.instance?.IsRewandint() ?? false)
        {
            if (rewardFinish) ADTovrinMananger.instance!.ShowInterstitial(ADShowScene.AD);
            else UITovrinMr.Instance?.ShowInterstitial(false);
        }
    }

    private void OnNotAvailable()
    {
        if (!IsDestroyed) { ADVideoNotAvailable(); return; }
        Leave();
        onPlaying = false;
        if (ADTovrinMananger.instance?.IsRewandint() ?? false) UITovrinMr.Instance?.ShowInterstitial(false);
    }

    private void Join()
    {
        if (joined) return;
        joined = true;
        MaxADController.RewardedCompletedCallBack += OnCompleted;
        MaxADController.RewardedClosedCallBack += OnClosed;
        MaxADController.RewardedFailCallBack += OnNotAvailable;
    }

    private void Leave()
    {
        if (!joined) return;
        joined = false;
        MaxADController.RewardedCompletedCallBack -= OnCompleted;
        MaxADController.RewardedClosedCallBack -= OnClosed;
        MaxADController.RewardedFailCallBack -= OnNotAvailable;
    }
}
