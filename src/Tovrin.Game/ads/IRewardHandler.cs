namespace Tovrin.Game.Ads;

/// <summary>The three outcomes of a rewarded-advert request.</summary>
public interface IRewardHandler
{
    /// <summary>The advert was closed (early, or after its reward in reward-then-interstitial mode).</summary>
    void ADVideoClosed();
    /// <summary>The advert was watched to its end: the reward is earned.</summary>
    void ADVideoCompleted();
    /// <summary>No advert could be shown.</summary>
    void ADVideoNotAvailable();
}
