namespace Tovrin.Engine;

/// <summary>What the advertising network reports about an advert.</summary>
public enum AdEventKind
{
    Loaded,
    LoadFailed,
    /// <summary>The advert is on screen (the video started).</summary>
    Shown,
    ShowFailed,
    Clicked,
    Closed,
    /// <summary>A rewarded advert was watched to its end.</summary>
    RewardEarned,
}
