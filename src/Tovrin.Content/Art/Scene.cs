namespace Tovrin.Content.Art;

/// <summary>The places a companion is drawn in.</summary>
public enum Scene
{
    /// <summary>A soft gradient in her colour with her motif as a pattern: the portrait background.</summary>
    MotifSky,
    Meadow,
    Library,
    River,
    NightBalcony,
    Kitchen,
    Garden,
    Station,
    Seaside,
    Cafe,
    Beach,
    SnowyWindow,
}
