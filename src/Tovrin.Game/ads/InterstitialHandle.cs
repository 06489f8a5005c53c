namespace Tovrin.Game.Ads;

/// <summary>A hook of the interstitial-closed list; gets the interstitial's kind.</summary>
public delegate void InterstitialHandle(int kind);
