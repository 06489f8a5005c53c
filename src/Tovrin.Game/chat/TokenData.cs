namespace Tovrin.Game.Chat;

/// <summary>Payload of a token answer.</summary>
public class TokenData
{
    private string _token = "", _type = "";
    public string access_token { get => _token; set => _token = value ?? ""; }
    /// <summary>Seconds the token stays valid.</summary>
    public int expires_in { get; set; }
    public string token_type { get => _type; set => _type = value ?? ""; }
}
