/*
 * Issues access tokens and answers conversations over HTTP; StartAsync runs it alone, and another
 * host can call AddServices and then Map. Map's middleware reads the body once, checks it and
 * leaves the bytes and the device key in HttpContext.Items, where the rate limiter finds the key
 * and the handlers find the bytes. The token handler stores a token in the distributed cache; the
 * chat handler looks it up there, turns the wire request into chat messages and calls the shared
 * IChatClient. Refusals and replies written here leave as an ApiAnswer with the request's trace
 * id.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.AI;
using Microsoft.Extensions.Caching.Distributed;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tovrin.Services;

/// <summary>
/// The chat service: POST "/api/token" issues access tokens, POST "/api/chat" answers a conversation in the
/// companion's voice. Before a handler runs, the body is read within the size limit (413), a chat request's
/// signature is checked when signing is on (401), and the device's rate is limited (429). Nonces and tokens
/// live in the distributed cache, so instances behind a load balancer agree on them.
/// </summary>
public static class ChatService
{
    public const string TokenPath = "/api/token";
    public const string ChatPath = "/api/chat";
    /// <summary>
    /// Both endpoints name this one policy, so a device's token and chat requests draw on the same
    /// window.
    /// </summary>
    private const string RatePolicy = "chat-device";
    /// <summary>
    /// Keys in HttpContext.Items, under which Map's middleware hands the raw body and the
    /// rate-limit key to later steps of the same request.
    /// </summary>
    private const string BodyItem = "tovrin.body";
    private const string DeviceItem = "tovrin.device";
    /// <summary>
    /// Names are matched with their case: "Model" in a request does not fill model. One shared
    /// instance lets the serializer reuse its cached type metadata.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = false };

    /// <summary>Runs the chat service alone on its own address.</summary>
    public static async Task<RunningServer> StartAsync(ChatServiceOptions options, CancellationToken cancellationToken = default)
    {
        var builder = ConfigServer.CreateBuilder(options.ConsoleLog);
        builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
        AddServices(builder.Services, options);
        var app = builder.Build();
        Map(app, options);
        await app.StartAsync(cancellationToken);
        // With port 0 the system picks the port during start, so the bound address can be read
        // only after StartAsync. The result ends in exactly one slash.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, address.TrimEnd('/') + "/");
    }

    /// <summary>True for the paths the chat service answers.</summary>
    internal static bool IsChatPath(HttpContext context) => context.Request.Path.Value is TokenPath or ChatPath;

    /// <summary>
    /// Registers what Map and the handlers resolve, so it has to run before the host is built.
    /// </summary>
    internal static void AddServices(IServiceCollection services, ChatServiceOptions options)
    {
        services.AddRoutingCore();
        // Without Redis the cache lives in this process: tokens vanish on a restart and other
        // instances do not know them.
        if (options.RedisConnection.Length > 0)
            services.AddStackExchangeRedisCache(r => { r.Configuration = options.RedisConnection; r.InstanceName = options.RedisInstanceName; });
        else
            services.AddDistributedMemoryCache();
        services.AddSingleton(options);
        services.AddSingleton<SignatureVerifier>();
        // Created on first use and shared by all requests, so a backend must cope with parallel
        // calls. The container disposes it.
        services.AddSingleton<IChatClient>(_ => CreateBackend(options));
        services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Adds a JSON body to the bare 429. Sixty seconds is the whole window, the longest
            // wait a device can face; the header must be set before WriteAnswer starts the
            // response.
            r.OnRejected = async (context, ct) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                await WriteAnswer(context.HttpContext, 429, "RATE_LIMITED", "too many requests from this device; try again in a minute", ct);
            };
            // The prefixes keep the two kinds of key apart: a device calling itself "ip:x" counts
            // under "device:ip:x", not under an address. At least one permit is granted because
            // the limiter rejects a limit of 0 or less, and a queue of 0 refuses surplus requests
            // at once instead of holding them.
            r.AddPolicy(RatePolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Items[DeviceItem] as string ?? "ip:" + http.Connection.RemoteIpAddress,
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, options.RequestsPerMinute),
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
        });
    }

    /// <summary>An OpenAI-compatible endpoint when one is configured, else the offline companion.</summary>
    internal static IChatClient CreateBackend(ChatServiceOptions options) =>
        options.OpenAIEndpoint.Length > 0 ? new OpenAICompatibleBackend(options)
            : new OfflineCompanion(TimeSpan.FromMilliseconds(Math.Max(0, options.OfflineReplyDelayMilliseconds)));

    /// <summary>The chat pipeline: routing, the body and signature checks, the rate limit, the two endpoints.</summary>
    internal static void Map(IApplicationBuilder app, ChatServiceOptions options)
    {
        var log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("Tovrin.ChatService");
        var verifier = app.ApplicationServices.GetRequiredService<SignatureVerifier>();
        if (options.Hmac && options.HmacSecret.Length == 0)
            log.LogWarning("chat signing is on with an empty secret");

        // The order matters: routing selects the endpoint whose policy the limiter applies, and
        // the middleware sets the device key the limiter partitions by. With the limiter ahead of
        // the middleware, requests would be counted by remote address instead of by device.
        app.UseRouting();
        app.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value;
            // Anything else passes on with its body unread, so other endpoints in the same
            // pipeline can still read theirs.
            if (!HttpMethods.IsPost(context.Request.Method) || (path != TokenPath && path != ChatPath)) { await next(); return; }
            // The body hash of a signature is taken over the raw bytes, so they are read before
            // any parsing. The stream is used up afterwards; handlers must take the body from
            // Items.
            var body = await ReadBody(context.Request, options.MaxBodyBytes, context.RequestAborted);
            if (body == null)
            {
                await WriteAnswer(context, 413, "PAYLOAD_TOO_LARGE", $"the request body is larger than {options.MaxBodyBytes} bytes", context.RequestAborted);
                return;
            }
            context.Items[BodyItem] = body;
            var device = context.Request.Headers["X-Device-Id"].ToString();
            if (path == ChatPath && options.Hmac)
            {
                // Null means the request is accepted; otherwise the text is the reason, which goes
                // to the log and to the caller.
                var refused = await verifier.VerifyAsync(context.Request, body, context.RequestAborted);
                if (refused != null)
                {
                    log.LogWarning("chat request refused: {Reason} (device {Device})", refused, device);
                    await WriteAnswer(context, 401, "UNAUTHORIZED", refused, context.RequestAborted);
                    return;
                }
            }
            // A token request may name its device only in the body, so it is peeked at here for
            // the limiter. Malformed JSON gives "" and the request counts by remote address; the
            // handler parses again and reports the error.
            if (device.Length == 0 && path == TokenPath) device = TryRead<TokenWireRequest>(body)?.device_id ?? "";
            if (device.Length > 0) context.Items[DeviceItem] = "device:" + device;
            await next();
        });
        app.UseRateLimiter();
        app.UseEndpoints(endpoints => MapEndpoints(endpoints, options, log));
    }

    private static void MapEndpoints(IEndpointRouteBuilder app, ChatServiceOptions options, ILogger log)
    {
        app.MapPost(TokenPath, async (HttpContext context, IDistributedCache store) =>
        {
            var request = Parse<TokenWireRequest>(context, out var why);
            if (request == null) return Answer(context, 400, "BAD_REQUEST", why);
            if (string.IsNullOrEmpty(request.device_id)) return Answer(context, 400, "BAD_REQUEST", "device_id is required");
            // 32 random bytes become a token of 64 hex characters.
            var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            // The cache drops the entry by itself when the lifetime ends. TokenLifetimeSeconds
            // must be positive, as the entry options throw on zero or less.
            await store.SetStringAsync("token:" + token, request.device_id, new DistributedCacheEntryOptions
            {
                AbsoluteExpirationRelativeToNow = TimeSpan.FromSeconds(options.TokenLifetimeSeconds),
            }, context.RequestAborted);
            return Results.Json(new ApiAnswer<TokenAnswerData>
            {
                trace_id = context.TraceIdentifier,
                data = new TokenAnswerData { access_token = token, expires_in = options.TokenLifetimeSeconds },
            });
        }).RequireRateLimiting(RatePolicy);

        app.MapPost(ChatPath, async (HttpContext context, IDistributedCache store, IChatClient backend) =>
        {
            var bearer = context.Request.Headers.Authorization.ToString();
            // An expired token and one that was never issued both come back from the store as
            // null, so they share one answer.
            if (bearer.StartsWith("Bearer ", StringComparison.Ordinal)
                && await store.GetStringAsync("token:" + bearer["Bearer ".Length..], context.RequestAborted) == null)
                return Answer(context, 401, "UNAUTHORIZED", "the access token is unknown or has expired");

            var request = Parse<ChatWireRequest>(context, out var why);
            if (request == null) return Answer(context, 400, "BAD_REQUEST", why);
            var messages = ToChatMessages(request, out why);
            if (messages == null) return Answer(context, 400, "BAD_REQUEST", why);

            // A missing, zero or negative max_tokens sets no limit instead of asking for no
            // output. A missing temperature has been read as 0 and is passed on as 0.
            var chatOptions = new ChatOptions
            {
                ModelId = request.model,
                Temperature = request.temperature,
                MaxOutputTokens = request.max_tokens > 0 ? request.max_tokens : null,
            };
            var clock = Stopwatch.StartNew();
            ChatResponse response;
            // A cancellation is let through only when the caller has gone, as nobody is left to
            // answer. One raised by the backend itself, such as its own timeout, becomes a 502
            // like other failures; the details go to the log, not to the caller.
            try { response = await backend.GetResponseAsync(messages, chatOptions, context.RequestAborted); }
            catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
            {
                log.LogError("the chat backend failed: {Error}", e.Message);
                return Answer(context, 502, "PROVIDER_ERROR", "the companion cannot answer right now");
            }
            // Token counts the backend does not report become 0, and the model falls back to the
            // requested name. The status and attempt count are constants because the backend is
            // called once and failures have already returned.
            return Results.Json(new ApiAnswer<ChatAnswerData>
            {
                trace_id = context.TraceIdentifier,
                data = new ChatAnswerData
                {
                    reply = response.Text,
                    model = response.ModelId ?? request.model ?? "",
                    provider_request_id = response.ResponseId ?? "",
                    provider_latency_ms = (int)clock.ElapsedMilliseconds,
                    provider_status = 200,
                    attempt_count = 1,
                    usage = new UsageData
                    {
                        input_tokens = (int)(response.Usage?.InputTokenCount ?? 0),
                        output_tokens = (int)(response.Usage?.OutputTokenCount ?? 0),
                        total_tokens = (int)(response.Usage?.TotalTokenCount ?? 0),
                    },
                    placeholder = backend is OfflineCompanion,
                },
            });
        }).RequireRateLimiting(RatePolicy);
    }

    /// <summary>The whole body, or none when it is larger than the limit.</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int limit, CancellationToken ct)
    {
        // A declared length over the limit is refused before anything is read. A chunked request
        // has no length, the comparison with null is false, and the loop below does the check.
        if (request.ContentLength > limit) return null;
        using var ms = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = await request.Body.ReadAsync(buffer, ct)) > 0)
        {
            // Checked before the write, so the buffer never holds more than the limit; a body of
            // exactly the limit is accepted.
            if (ms.Length + n > limit) return null;
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// For a peek where bad JSON is no error yet; Parse is the variant that reports the reason.
    /// </summary>
    private static T? TryRead<T>(byte[] body) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(body, Json); }
        catch (JsonException) { return null; }
    }

    private static T? Parse<T>(HttpContext context, out string why) where T : class
    {
        why = "";
        var body = context.Items[BodyItem] as byte[] ?? [];
        try
        {
            // The root is checked first so that an array, a number or a literal null gets a plain
            // message. An empty body makes the parse throw and ends in the catch below.
            using (var doc = JsonDocument.Parse(body))
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "the body must be a JSON object"; return null; }
            var value = JsonSerializer.Deserialize<T>(body, Json);
            if (value == null) why = "the body must be a JSON object";
            return value;
        }
        catch (JsonException e) { why = "the body is not valid JSON: " + e.Message; return null; }
    }

    /// <summary>The request's messages for the backend; none (with the reason) when one cannot be used.</summary>
    internal static List<ChatMessage>? ToChatMessages(ChatWireRequest request, out string why)
    {
        why = "";
        if (request.messages is not { Count: > 0 }) { why = "messages must hold at least one message"; return null; }
        var list = new List<ChatMessage>();
        foreach (var m in request.messages)
        {
            if (m == null) { why = "a message is null"; return null; }
            // Role names are case-sensitive: "User" or a missing role leaves the default value,
            // which the next check refuses.
            ChatRole role = m.role switch
            {
                "system" => ChatRole.System,
                "user" => ChatRole.User,
                "assistant" => ChatRole.Assistant,
                _ => default,
            };
            if (role == default) { why = $"unknown role \"{m.role}\""; return null; }
            // The plain content comes first, then the blocks in their order. Empty texts are
            // skipped, so a message may end up with no contents and is still added.
            var contents = new List<AIContent>();
            if (!string.IsNullOrEmpty(m.content)) contents.Add(new TextContent(m.content));
            foreach (var block in m.contents ?? [])
            {
                if (block?.type == "text") { if (!string.IsNullOrEmpty(block.text)) contents.Add(new TextContent(block.text)); }
                else if (block?.type == "image_base64")
                {
                    // Four Base64 characters carry three bytes, rounded up: 10 characters give (10
                    // + 3) / 4 * 3 = 9 bytes of room. Missing data gives an empty buffer, which
                    // decodes to length 0 and is refused.
                    var bytes = new byte[((block.image_base64?.Length ?? 0) + 3) / 4 * 3];
                    if (!Convert.TryFromBase64String(block.image_base64 ?? "", bytes, out var length) || length == 0)
                    { why = "image_base64 is not Base64 picture data"; return null; }
                    // Padding can leave the buffer longer than the picture, so only the decoded
                    // length is handed on.
                    contents.Add(new DataContent(bytes.AsMemory(0, length), string.IsNullOrEmpty(block.mime_type) ? "image/png" : block.mime_type));
                }
                else { why = $"unknown content block type \"{block?.type}\""; return null; }
            }
            list.Add(new ChatMessage(role, contents));
        }
        return list;
    }

    /// <summary>
    /// For handlers, which return a result; data stays null in an error.
    /// </summary>
    private static IResult Answer(HttpContext context, int status, string code, string message) =>
        Results.Json(new ApiAnswer<object> { trace_id = context.TraceIdentifier, code = code, message = message }, statusCode: status);

    /// <summary>
    /// For middleware and the limiter, which write the response themselves. The status has to be
    /// set before the body, because the first write sends the headers.
    /// </summary>
    private static Task WriteAnswer(HttpContext context, int status, string code, string message, CancellationToken ct)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ApiAnswer<object> { trace_id = context.TraceIdentifier, code = code, message = message }, ct);
    }
}
