namespace Tovrin.Services;

/// <summary>Payload of a token answer.</summary>
public sealed class TokenAnswerData
{
    public string access_token { get; set; } = "";
    public int expires_in { get; set; }
    public string token_type { get; set; } = "Bearer";
}
