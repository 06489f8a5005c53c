namespace Tovrin.Engine;

/// <summary>The network's description of one advert, carried by every event about it.</summary>
public sealed class AdInfo
{
    public string NetworkName { get; init; } = "";
    public string NetworkPlacementId { get; init; } = "";
    public string NetworkFirmId { get; init; } = "";
    public int PlacementType { get; init; }
    public string AdUnitId { get; init; } = "";
    /// <summary>"REWARDED" or "INTER".</summary>
    public string Format { get; init; } = "";
    /// <summary>What the publisher earns for this impression, in US dollars.</summary>
    public double PublisherRevenue { get; init; }

    public override string ToString() =>
        // The unit id is a deployment setting and stays out of logs.
        $"{Format} from {NetworkName} (placement {NetworkPlacementId}, firm {NetworkFirmId}, type {PlacementType}, revenue {PublisherRevenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)})";
}
