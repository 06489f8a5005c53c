/*
 * Holds a device id and an app version; both setters store null as an empty string.
 */
namespace Tovrin.Game.Chat;

/// <summary>The body of POST "/api/token".</summary>
public class TokenRequest
{
    private string _device = "", _version = "";
    public string device_id { get => _device; set => _device = value ?? ""; }
    public string app_version { get => _version; set => _version = value ?? ""; }
}
