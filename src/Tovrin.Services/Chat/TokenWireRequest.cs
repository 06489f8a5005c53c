namespace Tovrin.Services;

/// <summary>The body of POST "/api/token".</summary>
public sealed class TokenWireRequest
{
    public string? device_id { get; set; }
    public string? app_version { get; set; }
}
