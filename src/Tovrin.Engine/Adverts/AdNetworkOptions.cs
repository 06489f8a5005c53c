using System.Globalization;

namespace Tovrin.Engine;

/// <summary>How the simulated advertising network behaves; the desktop reads these from its settings.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Show the consent dialog on the first run (a headless run answers it by itself).</summary>
    public bool AskConsent { get; init; } = true;
    /// <summary>Seconds an advert takes to load.</summary>
    public float LoadLatency { get; init; } = 1.5f;
    /// <summary>Share of loads that fail (0 … 1); may be changed while the network runs.</summary>
    public float LoadFailRate { get; set; } = 0.1f;
    /// <summary>Seconds a rewarded advert must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; init; } = 15;
    /// <summary>Seconds an interstitial counts down.</summary>
    public float InterstitialSeconds { get; init; } = 5;
    /// <summary>Where a click on the advert leads.</summary>
    public string ClickUrl { get; init; } = "https://example.com/";
    /// <summary>Decides load failures and revenues; seed it for repeatable runs.</summary>
    public Random Random { get; init; } = new();

    public const string LatencySetting = "AdLoadLatency";
    public const string FailRateSetting = "AdLoadFailRate";
    public const string RewardedSecondsSetting = "AdRewardedSeconds";
    public const string InterstitialSecondsSetting = "AdInterstitialSeconds";
    public const string ClickUrlSetting = "AdClickUrl";
    public const string AskConsentSetting = "AdAskConsent";

    /// <summary>Options from the deployment settings; a value that is missing or not a number keeps its default.</summary>
    public static AdNetworkOptions FromSettings(Settings s, Random? random = null)
    {
        var d = new AdNetworkOptions();
        float F(string key, float def, float min, float max) =>
            float.TryParse(s[key], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? Math.Clamp(v, min, max) : def;
        return new AdNetworkOptions
        {
            AskConsent = s.GetBool(AskConsentSetting, true),
            LoadLatency = F(LatencySetting, d.LoadLatency, 0, 600),
            LoadFailRate = F(FailRateSetting, d.LoadFailRate, 0, 1),
            RewardedSeconds = F(RewardedSecondsSetting, d.RewardedSeconds, 1, 600),
            InterstitialSeconds = F(InterstitialSecondsSetting, d.InterstitialSeconds, 1, 600),
            ClickUrl = s.Get(ClickUrlSetting, d.ClickUrl),
            Random = random ?? new Random(),
        };
    }
}
