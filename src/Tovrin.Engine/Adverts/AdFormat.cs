namespace Tovrin.Engine;

/// <summary>The full-screen advert formats of the advertising network.</summary>
public enum AdFormat { Rewarded, Interstitial }
