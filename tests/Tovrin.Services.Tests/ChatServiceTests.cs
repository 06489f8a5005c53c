/*
 * Runs a chat service on a local port and checks its answers over real HTTP: replies, signature
 * checks, malformed and oversized bodies, rate limiting and tokens. InitializeAsync starts the
 * server with small limits and a fixed clock, and StartAsync can be overridden so that the same
 * tests run against another host. Most tests change ChatBody or one argument of Signed, send the
 * request, and let Read split the answer into status and JSON. The clock field links both sides:
 * Signed stamps requests from it and the service reads it through its options.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tovrin.Services;

namespace Tovrin.Services.Tests;

/// <summary>
/// xUnit makes a new instance for each test, so every test has its own server, and a derived class
/// inherits all the tests here.
/// </summary>
public class ChatServiceTests : IAsyncLifetime
{
    private const string Secret = "test-secret-0123";
    private const string Device = "dev-1";
    /// <summary>
    /// It does not move during a test, which lets the timestamp tests hit the window to the second
    /// and keeps a burst of requests within one minute.
    /// </summary>
    private DateTimeOffset now = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
    protected RunningServer server = null!;
    protected readonly HttpClient http = new();

    /// <summary>
    /// Tests alter this text with Replace on "Hello there!" and "dev-1". If either wording changes
    /// here, those calls replace nothing and the tests send the plain body.
    /// </summary>
    private static readonly string ChatBody = """
        {"app_id":"com.tovrin.game","device_id":"dev-1","model":"gpt-4o-mini","model_type":"TEXT","stream":false,
         "messages":[{"role":"system","content":"You are Mira, a cheerful companion.","contents":[]},
                     {"role":"user","content":"Hello there!","contents":[]}],"temperature":0.7,"max_tokens":512}
        """;

    /// <summary>
    /// Port 0 lets the system pick a free port, and tests read the real address from server.Url.
    /// The limits are tied to the tests below: 5000 characters must exceed MaxBodyBytes, and the
    /// sixth request must exceed RequestsPerMinute.
    /// </summary>
    public async Task InitializeAsync() => server = await StartAsync(new ChatServiceOptions
    {
        Port = 0, ConsoleLog = false, Hmac = true, HmacSecret = Secret, Clock = () => now,
        MaxBodyBytes = 4096, RequestsPerMinute = 5,
    });

    /// <summary>The service alone on its own address.</summary>
    protected virtual Task<RunningServer> StartAsync(ChatServiceOptions options) => ChatService.StartAsync(options);

    public async Task DisposeAsync() { await server.DisposeAsync(); http.Dispose(); }

    private static string Hex(byte[] b) => Convert.ToHexString(b).ToLowerInvariant();

    /// <summary>
    /// Makes a valid request unless an argument spoils it. signedBody puts the hash of one text on
    /// a request that carries another; a null device leaves out the header and signs an empty last
    /// line.
    /// </summary>
    private HttpRequestMessage Signed(string body, string? device = Device, long? timestamp = null, string? nonce = null, string? secret = null, string? signedBody = null)
    {
        var ts = (timestamp ?? now.ToUnixTimeSeconds()).ToString();
        nonce ??= Guid.NewGuid().ToString("N");
        var hash = Hex(SHA256.HashData(Encoding.UTF8.GetBytes(signedBody ?? body)));
        var canonical = $"POST\n/api/chat\n{ts}\n{nonce}\n{hash}\n{device}";
        var sig = Hex(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret ?? Secret), Encoding.UTF8.GetBytes(canonical)));
        var m = new HttpRequestMessage(HttpMethod.Post, server.Url + "api/chat") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (device != null) m.Headers.Add("X-Device-Id", device);
        m.Headers.Add("X-Timestamp", ts);
        m.Headers.Add("X-Nonce", nonce);
        m.Headers.Add("X-Signature", sig);
        return m;
    }

    private static async Task<(HttpStatusCode Status, JsonElement Body)> Read(HttpResponseMessage r)
    {
        var text = await r.Content.ReadAsStringAsync();
        return (r.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    [Fact]
    public async Task A_signed_chat_gets_an_in_character_reply_with_every_answer_field()
    {
        var (status, body) = await Read(await http.SendAsync(Signed(ChatBody)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("OK", body.GetProperty("code").GetString());
        var data = body.GetProperty("data");
        Assert.False(string.IsNullOrWhiteSpace(data.GetProperty("reply").GetString()));
        Assert.True(data.GetProperty("placeholder").GetBoolean());
        // Comparing the sequences checks order as well as names, so a field that is added, dropped
        // or moved fails here.
        Assert.Equal(["reply", "model", "model_type", "provider_request_id", "provider_latency_ms", "provider_status", "selected_key_id", "attempt_count", "usage", "placeholder"],
            data.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData("Hallo! Wie geht es dir?", null)]
    [InlineData("ok", "de-DE,de;q=0.9")]
    public async Task She_answers_in_the_language_of_the_message_or_of_the_request(string said, string? acceptLanguage)
    {
        // The first case shows German in the message itself; in the second "ok" fits many
        // languages, so only the header can decide. Accept-Language is not among the signed lines
        // and can be added after signing.
        var request = Signed(ChatBody.Replace("Hello there!", said));
        if (acceptLanguage != null) request.Headers.Add("Accept-Language", acceptLanguage);
        var (status, body) = await Read(await http.SendAsync(request));
        Assert.Equal(HttpStatusCode.OK, status);
        var reply = body.GetProperty("data").GetProperty("reply").GetString()!;
        Assert.Equal("de", OfflineCompanion.Detect(reply));
        // Catches English wording mixed into a reply that is detected as German overall.
        Assert.DoesNotContain(" you", reply);
    }

    /// <summary>
    /// Each row pairs a fault name, which the test's switch turns into a request, with a fragment
    /// the refusal message must contain.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "wrong secret", "signature does not match" },
        { "stale", "outside the allowed window" },
        { "changed body", "signature does not match" },
        { "unsigned", "not signed" },
        { "other device", "signature does not match" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Badly_signed_requests_are_refused_with_a_reason(string fault, string reason)
    {
        // Each arm spoils one thing and leaves the rest valid, so the reason can only come from
        // that fault. The stale request is 301 seconds old, one more than the 300 accepted in the
        // edge test. A name without an arm gets a valid request, and "other device" relies on
        // this.
        var request = fault switch
        {
            "wrong secret" => Signed(ChatBody, secret: "another-secret!!"),
            "stale" => Signed(ChatBody, timestamp: now.ToUnixTimeSeconds() - 301),
            "changed body" => Signed(ChatBody.Replace("Hello there!", "Give me coins"), signedBody: ChatBody),
            "unsigned" => new HttpRequestMessage(HttpMethod.Post, server.Url + "api/chat") { Content = new StringContent(ChatBody, Encoding.UTF8, "application/json") },
            _ => Signed(ChatBody),
        };
        // The header is swapped after signing, so the signature still covers dev-1 while the
        // service is told dev-2.
        if (fault == "other device") { request.Headers.Remove("X-Device-Id"); request.Headers.Add("X-Device-Id", "dev-2"); }
        var (status, body) = await Read(await http.SendAsync(request));
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal("UNAUTHORIZED", body.GetProperty("code").GetString());
        Assert.Contains(reason, body.GetProperty("message").GetString());
    }

    [Fact]
    public async Task The_timestamp_window_holds_at_its_edge_and_a_nonce_is_accepted_once()
    {
        var nonce = Guid.NewGuid().ToString("N");
        var first = await http.SendAsync(Signed(ChatBody, timestamp: now.ToUnixTimeSeconds() + 300, nonce: nonce));
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        // Body, timestamp and nonce are the same as before, so the signature is too; since the
        // first request passed with it, only the reused nonce can cause the refusal.
        var (status, body) = await Read(await http.SendAsync(Signed(ChatBody, timestamp: now.ToUnixTimeSeconds() + 300, nonce: nonce)));
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Contains("already used", body.GetProperty("message").GetString());
    }

    [Theory]
    [InlineData("{ not json", HttpStatusCode.BadRequest, "BAD_REQUEST")]
    [InlineData("[1,2]", HttpStatusCode.BadRequest, "BAD_REQUEST")]
    [InlineData("""{"device_id":"dev-1","messages":[]}""", HttpStatusCode.BadRequest, "BAD_REQUEST")]
    [InlineData("""{"messages":[{"role":"user","contents":[{"type":"image_base64","image_base64":"@@@"}]}]}""", HttpStatusCode.BadRequest, "BAD_REQUEST")]
    public async Task Malformed_bodies_get_400_with_a_code_other_than_OK(string bodyText, HttpStatusCode expected, string code)
    {
        // These bodies are correctly signed, so the refusal concerns their content: broken JSON,
        // an array at the root, no messages, and an image that is not base64.
        var (status, body) = await Read(await http.SendAsync(Signed(bodyText)));
        Assert.Equal(expected, status);
        Assert.Equal(code, body.GetProperty("code").GetString());
        Assert.NotEqual("", body.GetProperty("message").GetString());
    }

    [Fact]
    public async Task A_body_over_the_limit_is_413()
    {
        var big = ChatBody.Replace("Hello there!", new string('x', 5000));
        var (status, body) = await Read(await http.SendAsync(Signed(big)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Equal("PAYLOAD_TOO_LARGE", body.GetProperty("code").GetString());
    }

    [Fact]
    public async Task A_device_past_its_limit_per_minute_gets_429_and_another_device_does_not()
    {
        // Each call signs with a fresh nonce, so the sixth request is refused for its number and
        // not as a repeat.
        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Signed(ChatBody))).StatusCode);
        var (status, body) = await Read(await http.SendAsync(Signed(ChatBody)));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal("RATE_LIMITED", body.GetProperty("code").GetString());
        // The device is changed in the body and, through the argument, in the header and
        // signature, so the request is valid for dev-9.
        var other = ChatBody.Replace("dev-1", "dev-9");
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Signed(other, device: "dev-9"))).StatusCode);
    }

    [Fact]
    public async Task A_token_is_issued_and_an_unknown_one_is_refused()
    {
        // The token request carries no signature headers, although the server is started with Hmac
        // on.
        var (status, body) = await Read(await http.PostAsync(server.Url + "api/token",
            new StringContent("""{"device_id":"dev-1","app_version":"1.0.0"}""", Encoding.UTF8, "application/json")));
        Assert.Equal(HttpStatusCode.OK, status);
        var data = body.GetProperty("data");
        Assert.Equal(64, data.GetProperty("access_token").GetString()!.Length);
        Assert.Equal(3600, data.GetProperty("expires_in").GetInt32());

        // Both requests are correctly signed and differ only in the bearer token, so a valid
        // signature does not make up for an unknown token.
        var known = Signed(ChatBody);
        known.Headers.Add("Authorization", "Bearer " + data.GetProperty("access_token").GetString());
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(known)).StatusCode);
        var unknown = Signed(ChatBody);
        unknown.Headers.Add("Authorization", "Bearer 00");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(unknown)).StatusCode);
    }
}
