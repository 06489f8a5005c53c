/*
 * Property names are the JSON names themselves, and a field the client leaves out stays null,
 * false or 0 instead of failing.
 */
namespace Tovrin.Services;

/// <summary>The body of POST "/api/chat".</summary>
public sealed class ChatWireRequest
{
    public string? app_id { get; set; }
    public string? device_id { get; set; }
    public string? model { get; set; }
    public string? model_type { get; set; }
    public bool stream { get; set; }
    public List<WireMessage>? messages { get; set; }
    public float temperature { get; set; }
    public int max_tokens { get; set; }
}
