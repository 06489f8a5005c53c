using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Base of every panel: the outcome hooks of a rewarded advert it asked for. The advert flow (the request and
/// who calls these hooks) belongs to the advert manager; a panel pays a reward only in its own
/// <see cref="ADVideoCompleted"/>.
/// </summary>
public class BaseReward : Behaviour
{
    /// <summary>The advert was closed (early, or after the reward).</summary>
    public virtual void ADVideoClosed() { }

    /// <summary>The advert was watched to the end: the override pays the reward (overrides call the base first).</summary>
    public virtual void ADVideoCompleted() { }

    /// <summary>No advert could be shown.</summary>
    public virtual void ADVideoNotAvailable() { }

    public virtual void refreshUI() { }

    /// <summary>Asks for a rewarded advert for <paramref name="scene"/>. No advert manager runs yet: nothing can be shown.</summary>
    public void ShowADReward(ADShowScene scene)
    {
        GameDebug.Log("ShowReward ----- " + scene);
        ADVideoNotAvailable();
    }
}
