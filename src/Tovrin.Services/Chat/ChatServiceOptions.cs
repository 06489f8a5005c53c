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
    /// <summary>Bytes of request bodies held at once, all requests together (at least <see cref="MaxBodyBytes"/>); a request
    /// whose declared body would go over it is answered 503 before any of it is read.</summary>
    public long MaxBodyBytesInFlight { get; set; } = 64L * 1024 * 1024;
    /// <summary>Requests one device may make per minute (token and chat together, refused ones too); more are answered 429.</summary>
    public int RequestsPerMinute { get; set; } = 60;
    /// <summary>Requests one client address may make per minute, whatever device ids it names; 0 = ten times
    /// <see cref="RequestsPerMinute"/>.</summary>
    public int AddressRequestsPerMinute { get; set; }
    /// <summary>Addresses of the load balancers in front (comma-separated): only for a connection from one of them is
    /// the client's address taken from the last entry of "X-Forwarded-For".</summary>
    public string TrustedProxies { get; set; } = "";
    /// <summary>How long a request may take from its arrival to its answer, its body included (408 while the body is
    /// still coming, 504 while the companion is still answering).</summary>
    public int RequestTimeoutSeconds { get; set; } = 45;
    /// <summary>The slowest body accepted: at least this many bytes in every five seconds from the first byte on (408
    /// below it).</summary>
    public int MinBodyBytesPerSecond { get; set; } = 2048;
    /// <summary>How long the nonce, token and rate store may take to answer before the request fails with 503.</summary>
    public int StoreTimeoutMilliseconds { get; set; } = 1000;
    /// <summary>Nonces the in-memory store holds at most (each until its timestamp leaves the window); a signed request
    /// beyond that is answered 503 rather than an older nonce forgotten.</summary>
    public int MaxNonces { get; set; } = 1_000_000;
    /// <summary>Access tokens the in-memory store holds at most; a token request beyond that is answered 503.</summary>
    public int MaxTokens { get; set; } = 100_000;
    /// <summary>Devices and addresses the in-memory rate counters hold at most; a request beyond that is answered 503.</summary>
    public int MaxRateKeys { get; set; } = 200_000;
    /// <summary>Lifetime of an issued access token.</summary>
    public int TokenLifetimeSeconds { get; set; } = 3600;
    /// <summary>Redis connection string for the nonce, token and rate store; empty keeps them in memory (one instance).</summary>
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
    /// <summary>Also receives the service's log lines (an operator's sink or a test's witness).</summary>
    public Microsoft.Extensions.Logging.ILoggerProvider? LoggerProvider { get; set; }
    /// <summary>The service's clock (UTC) for the timestamp window and the nonces kept for it; replaceable so the
    /// window can be checked at its edges.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;
}
