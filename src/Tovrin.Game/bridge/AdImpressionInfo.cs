namespace Tovrin.Game.Bridge;

/// <summary>What the advert SDK tells about one shown advert, as reported by <see cref="tovrin_Event.LogAdImpression"/>.</summary>
public class AdImpressionInfo
{
    public int placementType { get; set; }
    public string networkName { get; set; } = "";
    public string adUnitId { get; set; } = "";
    public string format { get; set; } = "";
    public double publisherRevenue { get; set; }
}
