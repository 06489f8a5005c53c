namespace Tovrin.Game.Ads;

/// <summary>A hook of the rewarded-advert outcome lists.</summary>
public delegate void RewardHandle();
