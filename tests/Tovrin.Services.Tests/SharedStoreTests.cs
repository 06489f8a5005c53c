/*
 * Checks that ChatService instances pointed at one Redis act as a single service: a nonce spent, a
 * token issued or a request counted on one instance holds on the other. Each test starts its own
 * RedisServer and then the services, whose shared RedisInstanceName makes them use the same keys.
 * The first class builds its signature by hand, which spells out the signed format, while the
 * second uses ChatClient and covers simultaneous requests, rate limits and a store that stops
 * answering.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Tovrin.Services;

namespace Tovrin.Services.Tests;

public sealed class SharedStoreTests
{
    [Fact]
    public async Task A_nonce_used_on_one_instance_is_refused_by_another_sharing_the_store()
    {
        using var redis = new RedisServer();
        // Builds a new options object per call, so the instances share settings and key prefix but
        // no object in memory.
        ChatServiceOptions Options() => new()
        {
            Port = 0, ConsoleLog = false, Hmac = true, HmacSecret = "shared-secret-00", RedisConnection = redis.ConnectionString,
            RedisInstanceName = "test-" + redis.Port + ":",
        };
        await using var a = await ChatService.StartAsync(Options());
        await using var b = await ChatService.StartAsync(Options());
        using var http = new HttpClient();

        var body = """{"device_id":"d","messages":[{"role":"user","content":"hi","contents":[]}]}""";
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString();
        var nonce = Guid.NewGuid().ToString("N");
        // The signature covers the method, path, timestamp, nonce, lowercase hex SHA-256 of the
        // body and device id, joined by newlines. A change to any of them needs a new signature.
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant();
        var sig = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes("shared-secret-00"),
            Encoding.UTF8.GetBytes($"POST\n/api/chat\n{ts}\n{nonce}\n{hash}\nd"))).ToLowerInvariant();
        // A request message can be sent only once, so each send builds a new one. The function
        // reads nonce and sig when called, so assigning them later changes the requests that
        // follow.
        HttpRequestMessage Request(string url)
        {
            var m = new HttpRequestMessage(HttpMethod.Post, url + "api/chat") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            m.Headers.Add("X-Device-Id", "d"); m.Headers.Add("X-Timestamp", ts); m.Headers.Add("X-Nonce", nonce); m.Headers.Add("X-Signature", sig);
            return m;
        }
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Request(a.Url))).StatusCode);
        var replay = await http.SendAsync(Request(b.Url));
        Assert.Equal(HttpStatusCode.Unauthorized, replay.StatusCode);
        Assert.Contains("already used", await replay.Content.ReadAsStringAsync());

        // A token issued by one instance is known to the other.
        var token = await http.PostAsync(a.Url + "api/token", new StringContent("""{"device_id":"d","app_version":"1"}""", Encoding.UTF8, "application/json"));
        var text = await token.Content.ReadAsStringAsync();
        var access = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("access_token").GetString();
        // The first nonce is spent, so this request needs a new one and a signature over it; the
        // timestamp and body hash are reused.
        nonce = Guid.NewGuid().ToString("N");
        sig = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes("shared-secret-00"),
            Encoding.UTF8.GetBytes($"POST\n/api/chat\n{ts}\n{nonce}\n{hash}\nd"))).ToLowerInvariant();
        var withToken = Request(b.Url);
        withToken.Headers.Add("Authorization", "Bearer " + access);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(withToken)).StatusCode);
    }
}

/// <summary>Several instances on one real Redis, as they run behind a load balancer.</summary>
public sealed class SharedStoreAttackTests
{
    private const string Secret = "shared-secret-00";
    private readonly HttpClient http = new();

    /// <summary>
    /// The high default limit keeps rate limiting out of tests about other things: the replay test
    /// sends 40 x 6 = 240 requests for one device. The change runs last, so it can override any
    /// default.
    /// </summary>
    private static ChatServiceOptions Options(RedisServer redis, Action<ChatServiceOptions>? change = null)
    {
        var o = new ChatServiceOptions
        {
            Port = 0, ConsoleLog = false, Hmac = true, HmacSecret = Secret, RedisConnection = redis.ConnectionString,
            RedisInstanceName = "test-" + redis.Port + ":", RequestsPerMinute = 1000,
        };
        change?.Invoke(o);
        return o;
    }

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    [Fact]
    public async Task The_same_signed_request_sent_at_once_to_two_instances_is_accepted_exactly_once()
    {
        using var redis = new RedisServer();
        await using var a = await ChatService.StartAsync(Options(redis));
        await using var b = await ChatService.StartAsync(Options(redis));
        var body = ChatClient.Body();
        var doubles = new List<int>();
        for (int trial = 0; trial < 40; trial++)
        {
            // Signed once per trial and passed to all six requests, which makes them copies of one
            // another.
            var signature = ChatClient.Sign(Secret, body, "dev-1", Now);
            var answers = await Task.WhenAll(new[] { a, b, a, b, a, b }.Select(s => http.SendAsync(ChatClient.Signed(s.Url, Secret, body, "dev-1", Now, signature))));
            var statuses = answers.Select(r => (int)r.StatusCode).ToList();
            // Any other status, such as 429 or 503, would mean the trial did not test replay at
            // all.
            Assert.All(statuses, s => Assert.Contains(s, new[] { 200, 401 }));
            // A trial with no accepted request is recorded too, not only one with several.
            if (statuses.Count(s => s == 200) != 1) doubles.Add(trial);
        }
        Assert.Empty(doubles);
    }

    [Fact]
    public async Task The_rate_limit_holds_per_address_across_instances_whatever_device_ids_are_named_and_counts_refused_requests()
    {
        using var redis = new RedisServer();
        // Five a minute per device, so fifty per address.
        await using var a = await ChatService.StartAsync(Options(redis, o => o.RequestsPerMinute = 5));
        await using var b = await ChatService.StartAsync(Options(redis, o => o.RequestsPerMinute = 5));
        var statuses = new List<int>();
        for (int i = 0; i < 70; i++)
        {
            // A new device id each time leaves every device at one request, far below its five, so
            // only the address limit can refuse. Of 70 requests, 50 pass and 20 get 429.
            var device = Guid.NewGuid().ToString("N");
            statuses.Add((int)(await http.SendAsync(ChatClient.Signed((i % 2 == 0 ? a : b).Url, Secret, ChatClient.Body(device: device), device, Now))).StatusCode);
        }
        Assert.Equal(50, statuses.Count(s => s == 200));
        Assert.Equal(20, statuses.Count(s => s == 429));

        // Refused requests count against their device: forged ones turn from 401 into 429 once the device is past its five.
        await using var c = await ChatService.StartAsync(Options(redis, o => { o.RequestsPerMinute = 5; o.RedisInstanceName += "other:"; }));
        await using var d = await ChatService.StartAsync(Options(redis, o => { o.RequestsPerMinute = 5; o.RedisInstanceName += "other:"; }));
        var forged = new List<int>();
        for (int i = 0; i < 8; i++)
            forged.Add((int)(await http.SendAsync(ChatClient.Signed((i % 2 == 0 ? c : d).Url, "not-the-secret!!", ChatClient.Body(), "dev-1", Now))).StatusCode);
        // Calls alternate between c and d, so the sixth is only the third that d has seen. Its 429
        // therefore shows that the count is shared.
        Assert.Equal([401, 401, 401, 401, 401, 429, 429, 429], forged);
    }

    [Theory]
    [InlineData("down")]
    [InlineData("paused")]
    public async Task A_store_that_does_not_answer_fails_each_of_six_requests_at_once_with_503_and_a_body(string how)
    {
        using var redis = new RedisServer();
        await using var a = await ChatService.StartAsync(Options(redis, o => o.StoreTimeoutMilliseconds = 500));
        // Shows that the service works with the store up, so the later 503 answers come from the
        // outage.
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ChatClient.Signed(a.Url, Secret, ChatClient.Body(), "dev-1", Now))).StatusCode);
        StackExchange.Redis.ConnectionMultiplexer? admin = null;
        // The using declaration disposes the server again when the test ends, so Dispose has to
        // tolerate a second call.
        if (how == "down") redis.Dispose();
        else
        {
            admin = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.ConnectionString + ",allowAdmin=true");
            // Keeps connections open but holds commands back for 20 seconds, far beyond the 500 ms
            // store timeout, so the service has to give up by itself.
            await admin.GetDatabase().ExecuteAsync("CLIENT", "PAUSE", "20000", "ALL");
        }
        try
        {
            var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => http.SendAsync(ChatClient.Signed(a.Url, Secret, ChatClient.Body(), "dev-" + i, Now))));
            foreach (var answer in answers)
                { var (status, code, _) = await ChatClient.Read(answer); Assert.Equal((503, "SERVICE_UNAVAILABLE"), (status, code)); }
        }
        finally { admin?.Dispose(); }
    }
}
