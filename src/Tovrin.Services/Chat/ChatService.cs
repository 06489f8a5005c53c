/*
 * Runs the HTTP side of the companion chat: StartAsync builds a web host, AddServices validates
 * the settings and registers the store, verifier and backend, and Map builds the pipeline from
 * them, so AddServices must come before Map. One middleware wraps both POST endpoints and does the
 * counting, header checks, body reading and signature check before it calls the handler. The
 * handler finds the body in HttpContext.Items, where Parse turns it into a typed request. Checks
 * that fail in the middleware go through Refuse, while handlers return their own through Answer.
 * The store, the body budget and the rate limits are created once in Map and shared by all
 * requests.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.AI;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tovrin.Services;

/// <summary>
/// The chat service: POST "/api/token" issues access tokens, POST "/api/chat" answers a conversation in the
/// companion's voice. Before a handler runs, and before any of the body is read, the client address and the
/// device are counted against their rate limits (429; refused requests count too), the device id's shape and,
/// when signing is on, the signature headers are checked (400, 401) and a declared length over the limit is
/// refused (413). The body then streams in within its limit, rate and deadline (413, 408), and the signature and
/// the nonce are checked against it (401). Nonces, tokens and rate counters live in the chat store (in memory, or
/// in Redis shared by every instance); a store that does not answer in time fails the request with 503. Every
/// answer, refusals included, is an <see cref="ApiAnswer{T}"/>.
/// </summary>
public static partial class ChatService
{
    public const string TokenPath = "/api/token";
    public const string ChatPath = "/api/chat";
    /// <summary>The token request holds a device id and a version; nothing larger is read.</summary>
    public const int MaxTokenBodyBytes = 4096;
    /// <summary>
    /// Key in HttpContext.Items that carries the body from the middleware to Parse. It is set only
    /// after the body has been read and any required signature accepted, and the middleware's
    /// finally block returns the body to its owner, so a handler must not keep it beyond the
    /// request.
    /// </summary>
    private const string BodyItem = "tovrin.body";
    /// <summary>
    /// The two places that answer 429 write a Retry-After of "60" as text; change them together
    /// with this window.
    /// </summary>
    private static readonly TimeSpan RateWindow = TimeSpan.FromMinutes(1);
    /// <summary>
    /// Property names match by exact case, so "Messages" is not read as "messages". Type metadata
    /// comes only from ChatRequestJson, so a new type given to Parse must be registered there or
    /// GetTypeInfo throws.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = false, TypeInfoResolver = ChatRequestJson.Default };

    /// <summary>A device id: letters, digits, '.', '_', ':' and '-', at most 128 of them, starting with a letter or digit.</summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._:-]{0,127}$")]
    public static partial Regex DeviceIdShape();

    /// <summary>
    /// One to 63 characters after the slash. "image/PNG" passes because case is ignored, and
    /// ToChatMessages then lower-cases it; "image/" and "text/plain" do not pass.
    /// </summary>
    [GeneratedRegex("^image/[a-z0-9][a-z0-9.+-]{0,62}$", RegexOptions.IgnoreCase)]
    private static partial Regex PictureType();

    /// <summary>Runs the chat service alone on its own address.</summary>
    public static async Task<RunningServer> StartAsync(ChatServiceOptions options, CancellationToken cancellationToken = default)
    {
        var builder = ConfigServer.CreateBuilder(options.ConsoleLog);
        builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
        AddServices(builder.Services, options);
        var app = builder.Build();
        Map(app, options);
        await app.StartAsync(cancellationToken);
        // The address is read only after the start, because with port 0 the real port is known
        // only once the server is bound. Trimming and adding the slash leaves exactly one at the
        // end.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, address.TrimEnd('/') + "/");
    }

    /// <summary>True for the paths the chat service answers.</summary>
    internal static bool IsChatPath(HttpContext context) => context.Request.Path.Value is TokenPath or ChatPath;

    /// <summary>Throws <see cref="InvalidOperationException"/> for settings the service must not run with.</summary>
    internal static void Validate(ChatServiceOptions options)
    {
        // Signing would work with an empty secret, since ChatSignature.Sign accepts one, so the
        // setting has to be stopped here. A secret of blanks counts as empty.
        if (options.Hmac && string.IsNullOrWhiteSpace(options.HmacSecret))
            throw new InvalidOperationException("the chat service does not start: signing is on (Hmac) and the signing secret (HmacSecret) is empty");
        // Built only for its parsing: the constructor throws on an entry that is not an IP
        // address, so a mistyped proxy list stops the start. Map builds the instance that is used.
        _ = new ClientAddress(options.TrustedProxies);
    }

    internal static void AddServices(IServiceCollection services, ChatServiceOptions options)
    {
        Validate(options);
        services.AddRoutingCore();
        // Each connection buffers at most this much of what its client sends ahead of the reads (1 MB by default),
        // so many connections that send fast and are not read yet cannot hold much memory between them.
        services.Configure<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>(k => k.Limits.MaxRequestBufferSize = 64 * 1024);
        services.AddSingleton(options);
        // A single store must serve the whole process, as the in-memory one keeps its counters,
        // nonces and tokens in itself. The factory runs when Map resolves the store, so a
        // constructor that throws stops the start rather than the first request.
        services.AddSingleton<IChatStore>(_ => options.RedisConnection.Length > 0 ? new RedisChatStore(options) : new MemoryChatStore(options));
        services.AddSingleton<SignatureVerifier>();
        // Handed to the chat handler as a parameter, so the backend is created when that handler
        // first needs it and then reused.
        services.AddSingleton<IChatClient>(_ => CreateBackend(options));
        if (options.LoggerProvider is { } provider) services.AddLogging(l => l.AddProvider(provider));
    }

    /// <summary>An OpenAI-compatible endpoint when one is configured, else the offline companion.</summary>
    internal static IChatClient CreateBackend(ChatServiceOptions options) =>
        options.OpenAIEndpoint.Length > 0 ? new OpenAICompatibleBackend(options)
            : new OfflineCompanion(TimeSpan.FromMilliseconds(Math.Max(0, options.OfflineReplyDelayMilliseconds)));

    /// <summary>The chat pipeline: routing, the checks before and after the body, the two endpoints.</summary>
    internal static void Map(IApplicationBuilder app, ChatServiceOptions options)
    {
        var services = app.ApplicationServices;
        var log = services.GetRequiredService<ILoggerFactory>().CreateLogger("Tovrin.ChatService");
        var refusals = new RefusalLog(log);
        var verifier = services.GetRequiredService<SignatureVerifier>();
        var store = services.GetRequiredService<IChatStore>();
        var addresses = new ClientAddress(options.TrustedProxies);
        int perDevice = Math.Max(1, options.RequestsPerMinute);
        // Both limits are at least 1: zero or less never means unlimited. The default builds on
        // the clamped device limit, so 60 per device gives 600 per address, and a setting of 0
        // gives 1 and 10.
        int perAddress = options.AddressRequestsPerMinute > 0 ? options.AddressRequestsPerMinute : 10 * perDevice;
        // The budget is never smaller than one full-size body, or a body of the permitted size
        // could never be reserved. The defaults of 64 MB and 8 MB leave room for eight such bodies
        // at once.
        var bodies = new BodyBudget(Math.Max(options.MaxBodyBytes, options.MaxBodyBytesInFlight));

        app.UseRouting();
        // Sits between routing and the endpoints, so that returning without calling next keeps the
        // handler from running.
        app.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value;
            if (!HttpMethods.IsPost(context.Request.Method) || (path != TokenPath && path != ChatPath)) { await next(); return; }
            var aborted = context.RequestAborted;
            // The deadline's token replaces RequestAborted, so the store, the body reader and the
            // backend all stop when time runs out. The first token stays in "aborted", which tells
            // a client that left from a request that took too long.
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(aborted);
            deadline.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, options.RequestTimeoutSeconds)));
            context.RequestAborted = deadline.Token;
            var address = addresses.Of(context);
            var header = context.Request.Headers["X-Device-Id"].ToString();
            // A malformed id becomes "", so its text is used neither as a rate key nor in the
            // refusal log. The raw header is kept to tell a malformed id from a missing one.
            var device = DeviceIdShape().IsMatch(header) ? header : "";
            // These outlive the try block for the catch and finally parts: bodyRead decides
            // between 408 and 504 and whether the connection closes, and reserved is what must be
            // given back to the budget.
            bool bodyRead = false;
            long reserved = 0, read = 0;

            // Logs and writes a refusal; the caller must return afterwards. "logged" replaces the
            // client's message in the log when the operator should read a different reason.
            Task Refuse(int status, string code, string message, string? logged = null)
            {
                refusals.Refused(status, logged ?? message, address, device.Length > 0 ? device : header.Length > 0 ? "(malformed)" : "-");
                // Once the response has started, its status and headers can no longer change, so
                // the connection is cut instead.
                if (context.Response.HasStarted) { context.Abort(); return Task.CompletedTask; }
                // Whatever of the body is still coming is not read: the connection ends with this answer.
                if (!bodyRead) context.Response.Headers.Connection = "close";
                if (status == 429) context.Response.Headers.RetryAfter = "60";
                // Written with the client's own token: after a timeout the deadline's token is
                // already cancelled and would stop the 408 or 504 from being sent.
                return WriteAnswer(context, status, code, message, aborted);
            }

            try
            {
                RateCounter[] counters = device.Length > 0
                    ? [new("a:" + address, perAddress), new("d:" + device, perDevice)]
                    : [new("a:" + address, perAddress)];
                if (!await store.HitAsync(counters, RateWindow, context.RequestAborted))
                {
                    await Refuse(429, "RATE_LIMITED", "too many requests from this device or address; try again in a minute");
                    return;
                }
                // Comes after the counting, so requests with malformed ids use up the address's
                // limit. A missing header passes this check.
                if (header.Length > 0 && device.Length == 0)
                {
                    await Refuse(400, "BAD_REQUEST", "X-Device-Id must be 1 to 128 letters, digits, '.', '_', ':' or '-'");
                    return;
                }
                // Only chat requests are signed; a token request is never asked for signature
                // headers.
                bool signed = path == ChatPath && options.Hmac;
                if (signed && verifier.CheckHeaders(context.Request) is { } malformed)
                {
                    await Refuse(401, "UNAUTHORIZED", malformed);
                    return;
                }
                var limit = path == TokenPath ? Math.Min(options.MaxBodyBytes, MaxTokenBodyBytes) : options.MaxBodyBytes;
                // A body sent without a declared length has a null ContentLength, which makes this
                // comparison false. Such a body can only be held to the limit while it is read,
                // which is why ReadAsync gets the limit too.
                if (context.Request.ContentLength > limit)
                {
                    await Refuse(413, "PAYLOAD_TOO_LARGE", $"the request body is larger than {limit} bytes");
                    return;
                }
                // Reserves the declared length, or the whole limit when none is declared: a chat
                // body declared as 500 bytes takes 500, while an undeclared one takes all of
                // MaxBodyBytes.
                reserved = Math.Min(limit, context.Request.ContentLength ?? limit);
                if (!bodies.TryReserve(reserved))
                {
                    // Nothing was reserved, so the finally block must not release anything.
                    reserved = 0;
                    await Refuse(503, "SERVICE_UNAVAILABLE", "the service is busy; try again shortly", "too many request bodies at once");
                    return;
                }
                var body = await RequestBody.ReadAsync(context.Request, limit, options.MinBodyBytesPerSecond, context.RequestAborted);
                read = body.Length;
                bodyRead = true;
                // Needs the complete body, because the signature covers its hash. The body reaches
                // Items only after this, so no handler works on a refused one.
                if (signed && await verifier.VerifyAsync(context.Request, body, context.RequestAborted) is { } refused)
                {
                    await Refuse(401, "UNAUTHORIZED", refused);
                    return;
                }
                context.Items[BodyItem] = body;
                await next();
            }
            catch (StoreUnavailableException e)
            {
                // The client gets a general message; the store's own goes to the log.
                await Refuse(503, "SERVICE_UNAVAILABLE", "the service cannot check requests right now; try again shortly", e.Message);
            }
            catch (BodyRefusedException e)
            {
                await Refuse(e.Status, e.Code, e.Message);
            }
            catch (OperationCanceledException) when (deadline.IsCancellationRequested && !aborted.IsCancellationRequested)
            {
                // The time ran out while the client was still connected. With the body complete
                // the wait was for the handler, otherwise for the client.
                if (bodyRead) await Refuse(504, "TIMEOUT", "the companion did not answer in time");
                else await Refuse(408, "REQUEST_TIMEOUT", "the request did not arrive in time");
            }
            catch (OperationCanceledException) when (aborted.IsCancellationRequested)
            {
                // The client went away; nobody is left to answer.
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Anything unforeseen is logged in full, while the client gets a fixed text
                // without details of the exception.
                log.LogError(e, "a chat request failed");
                if (context.Response.HasStarted) context.Abort();
                else await WriteAnswer(context, 500, "INTERNAL_ERROR", "the service failed to answer this request", aborted);
            }
            finally
            {
                (context.Items[BodyItem] as RequestBody)?.Return();
                // Released only after the handler has finished, since the body stays in memory
                // until then. This also runs after refusals and exceptions; leaving it out would
                // shrink the budget until requests got 503.
                if (reserved > 0) bodies.Release(reserved, read);
            }
        });
        app.UseEndpoints(endpoints => MapEndpoints(endpoints, options, log, store, perDevice));
    }

    /// <summary>
    /// Maps the two handlers. They rely on the middleware for the body, the deadline and the first
    /// rate count, and must run behind it.
    /// </summary>
    private static void MapEndpoints(IEndpointRouteBuilder app, ChatServiceOptions options, ILogger log, IChatStore store, int perDevice)
    {
        app.MapPost(TokenPath, async (HttpContext context) =>
        {
            var request = Parse<TokenWireRequest>(context, out var why);
            if (request == null) return Answer(context, 400, "BAD_REQUEST", why);
            if (string.IsNullOrEmpty(request.device_id)) return Answer(context, 400, "BAD_REQUEST", "device_id is required");
            // The middleware checked only the header. This id comes from the body and becomes a
            // rate key and the token's owner, so it needs the same check.
            if (!DeviceIdShape().IsMatch(request.device_id))
                return Answer(context, 400, "BAD_REQUEST", "device_id must be 1 to 128 letters, digits, '.', '_', ':' or '-'");
            // The token request names its device only in the body: its device's rate is counted here.
            if (context.Request.Headers["X-Device-Id"].ToString() != request.device_id
                && !await store.HitAsync([new("d:" + request.device_id, perDevice)], RateWindow, context.RequestAborted))
            {
                // Answer sets no headers, so the handler adds this one itself.
                context.Response.Headers.RetryAfter = "60";
                return Answer(context, 429, "RATE_LIMITED", "too many requests from this device or address; try again in a minute");
            }
            // 32 random bytes, written as 64 hex characters.
            var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            // Stored before it is sent, so the client never holds a token the store has not
            // accepted. The same lifetime goes into expires_in.
            await store.SetTokenAsync(token, request.device_id, TimeSpan.FromSeconds(options.TokenLifetimeSeconds), context.RequestAborted);
            return Results.Json(new ApiAnswer<TokenAnswerData>
            {
                trace_id = context.TraceIdentifier,
                data = new TokenAnswerData { access_token = token, expires_in = options.TokenLifetimeSeconds },
            }, ServicesJson.Default.ApiAnswerTokenAnswerData);
        });

        app.MapPost(ChatPath, async (HttpContext context, IChatClient backend) =>
        {
            var request = Parse<ChatWireRequest>(context, out var why);
            if (request == null) return Answer(context, 400, "BAD_REQUEST", why);

            var bearer = context.Request.Headers.Authorization.ToString();
            if (bearer.StartsWith("Bearer ", StringComparison.Ordinal))
            {
                var owner = await store.TokenDeviceAsync(bearer["Bearer ".Length..], context.RequestAborted);
                if (owner == null) return Answer(context, 401, "UNAUTHORIZED", "the access token is unknown or has expired");
                var header = context.Request.Headers["X-Device-Id"].ToString();
                // The header names the device if present, else the body does. If neither does, the
                // comparison is with "", which matches no token issued here, as the token handler
                // refuses an empty device_id.
                if (owner != (header.Length > 0 ? header : request.device_id ?? ""))
                    return Answer(context, 401, "UNAUTHORIZED", "the access token was issued to another device");
            }

            var messages = ToChatMessages(request, out why);
            if (messages == null) return Answer(context, 400, "BAD_REQUEST", why);

            // Unusable numbers become null, which leaves the choice to the backend: a temperature
            // that is NaN or infinite, or a max_tokens of zero or less.
            var chatOptions = new ChatOptions
            {
                ModelId = request.model,
                Temperature = float.IsFinite(request.temperature) ? request.temperature : null,
                MaxOutputTokens = request.max_tokens > 0 ? request.max_tokens : null,
            };
            var language = context.Request.Headers.AcceptLanguage.ToString();
            // The header goes along unparsed, under the key the offline companion defines.
            if (language.Length > 0) chatOptions.AdditionalProperties = new() { [OfflineCompanion.LanguageProperty] = language };
            var clock = Stopwatch.StartNew();
            ChatResponse response;
            // A cancellation caused by the request's own token passes through to the middleware,
            // which answers 504 or, if the client left, nothing. Other failures, including a
            // cancellation of the backend's own such as an HTTP timeout, become 502.
            try { response = await backend.GetResponseAsync(messages, chatOptions, context.RequestAborted); }
            catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
            {
                log.LogError("the chat backend failed: {Error}", e.Message);
                return Answer(context, 502, "PROVIDER_ERROR", "the companion cannot answer right now");
            }
            // Missing values get defaults: the model falls back to the requested one and then to
            // "", and unreported token counts become 0.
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
            }, ServicesJson.Default.ApiAnswerChatAnswerData);
        });
    }

    /// <summary>The body read by the pipeline as <typeparamref name="T"/>; none (with the reason) when it is not one
    /// JSON object of that shape.</summary>
    private static T? Parse<T>(HttpContext context, out string why) where T : class
    {
        why = "";
        var body = context.Items[BodyItem] as RequestBody ?? RequestBody.Empty;
        var reader = new Utf8JsonReader(body.Sequence, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            // The reader is a struct, so this copy can look at the first token while the original
            // stays at the start for Deserialize.
            var peek = reader;
            if (!peek.Read() || peek.TokenType != JsonTokenType.StartObject) { why = "the body must be a JSON object"; return null; }
            var value = JsonSerializer.Deserialize(ref reader, (JsonTypeInfo<T>)Json.GetTypeInfo(typeof(T)));
            // Deserialize stops at the end of the first value, so the rest must be looked at here.
            // Trailing white space is accepted; a second value is refused, whether Read returns
            // true or throws a JsonException.
            if (reader.Read()) { why = "the body must be one JSON object"; return null; }
            if (value == null) why = "the body must be a JSON object";
            return value;
        }
        catch (JsonException e) { why = "the body is not valid JSON: " + e.Message; return null; }
    }

    /// <summary>The request's messages for the backend; none (with the reason) when one cannot be used.</summary>
    internal static List<ChatMessage>? ToChatMessages(ChatWireRequest request, out string why)
    {
        // All or nothing: the first unusable message, role or block drops the whole list, and the
        // chat handler turns the reason into a 400.
        why = "";
        if (request.messages is not { Count: > 0 }) { why = "messages must hold at least one message"; return null; }
        var list = new List<ChatMessage>();
        foreach (var m in request.messages)
        {
            if (m == null) { why = "a message is null"; return null; }
            // Roles match by exact case, so "User" is unknown. The default value marks no match
            // and is tested below.
            ChatRole role = m.role switch
            {
                "system" => ChatRole.System,
                "user" => ChatRole.User,
                "assistant" => ChatRole.Assistant,
                _ => default,
            };
            if (role == default) { why = $"unknown role \"{m.role}\""; return null; }
            var contents = new List<AIContent>();
            // The plain content goes in ahead of the blocks, and the blocks keep their order.
            // Empty texts are left out rather than refused.
            if (!string.IsNullOrEmpty(m.content)) contents.Add(new TextContent(m.content));
            foreach (var block in m.contents ?? [])
            {
                if (block?.type == "text") { if (!string.IsNullOrEmpty(block.text)) contents.Add(new TextContent(block.text)); }
                else if (block?.type == "image_base64")
                {
                    // Room for the largest possible result, three bytes for every four characters,
                    // rounded up. Eight characters ending in "==" get 6 bytes, of which 4 are
                    // filled, so only the first "length" bytes are used below.
                    var bytes = new byte[((block.image_base64?.Length ?? 0) + 3) / 4 * 3];
                    // A missing or empty picture decodes successfully to zero bytes, hence the
                    // extra test of the length.
                    if (!Convert.TryFromBase64String(block.image_base64 ?? "", bytes, out var length) || length == 0)
                    { why = "image_base64 is not Base64 picture data"; return null; }
                    var type = string.IsNullOrEmpty(block.mime_type) ? "image/png" : block.mime_type;
                    if (!PictureType().IsMatch(type)) { why = "mime_type must be a picture type such as \"image/png\""; return null; }
                    contents.Add(new DataContent(bytes.AsMemory(0, length), type.ToLowerInvariant()));
                }
                else { why = $"unknown content block type \"{block?.type}\""; return null; }
            }
            list.Add(new ChatMessage(role, contents));
        }
        return list;
    }

    /// <summary>
    /// For handlers: the returned result is written by the endpoint, whereas the middleware has no
    /// result to return and uses WriteAnswer.
    /// </summary>
    private static IResult Answer(HttpContext context, int status, string code, string message) =>
        Results.Json(new ApiAnswer<object> { trace_id = context.TraceIdentifier, code = code, message = message }, ServicesJson.Default.ApiAnswerObject, statusCode: status);

    /// <summary>An answer written whole with its length, so a client that is still sending its body can read it.</summary>
    private static Task WriteAnswer(HttpContext context, int status, string code, string message, CancellationToken ct)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new ApiAnswer<object> { trace_id = context.TraceIdentifier, code = code, message = message }, ServicesJson.Default.ApiAnswerObject);
        // Status and headers must be set before the write, which sends them.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes, ct).AsTask();
    }
}
