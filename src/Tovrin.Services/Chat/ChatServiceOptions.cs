namespace Tovrin.Services;

/// <summary>How the chat service runs (section "ChatService" of the settings).</summary>
public sealed class ChatServiceOptions
{
    /// <summary>Address to bind when the service runs alone; loopback unless deliberately opened up.</summary>
    public string Host { get; set; } = "127.0.0.1";
    /// <summary>Port to bind when the service runs alone; 0 picks a free one.</summary>
    public int Port { get; set; } = 8080;
    /// <summary>Verify the signature headers of every chat request.</summary>
    public bool Hmac { get; set; }
    /// <summary>The shared signing secret (UTF-8). Never logged.</summary>
    public string HmacSecret { get; set; } = "";
    /// <summary>Also accept signatures whose body-hash line is "-" (clients that do not hash the body).</summary>
    public bool AllowUnhashedBody { get; set; }
    /// <summary>How far a request's timestamp may lie from the server's clock, either way.</summary>
    public int TimestampWindowSeconds { get; set; } = 300;
    /// <summary>Largest request body accepted; a larger one is answered 413.</summary>
    public int MaxBodyBytes { get; set; } = 8 * 1024 * 1024;
    /// <summary>Requests one device may make per minute (token and chat together); more are answered 429.</summary>
    public int RequestsPerMinute { get; set; } = 60;
    /// <summary>Lifetime of an issued access token.</summary>
    public int TokenLifetimeSeconds { get; set; } = 3600;
    /// <summary>Redis connection string for the nonce and token store; empty keeps them in memory (one instance).</summary>
    public string RedisConnection { get; set; } = "";
    /// <summary>Key prefix in the shared store, so several deployments can share one Redis.</summary>
    public string RedisInstanceName { get; set; } = "tovrin-chat:";
    /// <summary>Base address of an OpenAI-compatible endpoint ("https://host/v1"); empty answers with the offline companion.</summary>
    public string OpenAIEndpoint { get; set; } = "";
    /// <summary>API key of that endpoint (secret, never logged); may be empty for local servers.</summary>
    public string OpenAIKey { get; set; } = "";
    /// <summary>Model asked of that endpoint; empty uses the model named in each request.</summary>
    public string OpenAIModel { get; set; } = "";
    /// <summary>How long the offline companion takes before she answers (her typing shows meanwhile); 0 answers at once.</summary>
    public int OfflineReplyDelayMilliseconds { get; set; }
    /// <summary>Write the web host's own log lines to the console (off when run inside the game).</summary>
    public bool ConsoleLog { get; set; } = true;
    /// <summary>The service's clock (UTC); replaceable so the timestamp window can be checked at its edges.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;
}
