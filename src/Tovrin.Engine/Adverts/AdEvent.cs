namespace Tovrin.Engine;

/// <summary>One event of the advertising network; <see cref="Error"/> is set for failures.</summary>
public sealed record AdEvent(AdFormat Format, AdEventKind Kind, string UnitId, AdInfo Info, string Error = "");
