namespace Tovrin.Services;

/// <summary>One conversation entry as the game sends it: plain <see cref="content"/>, or parts in <see cref="contents"/>.</summary>
public sealed class WireMessage
{
    public string? role { get; set; }
    public string? content { get; set; }
    public List<WireContentBlock>? contents { get; set; }
}
