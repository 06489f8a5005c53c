namespace Tovrin.Services;

/// <summary>One part of a multi-part chat message as the game sends it: "text" or "image_base64".</summary>
public sealed class WireContentBlock
{
    public string? type { get; set; }
    public string? text { get; set; }
    public string? image_base64 { get; set; }
    public string? mime_type { get; set; }
}
