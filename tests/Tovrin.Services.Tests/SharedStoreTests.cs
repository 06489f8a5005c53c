/*
 * Runs two chat services against one Redis and checks that what one learns, the other knows. A
 * signed request is accepted by the first and its exact copy refused by the second; then a token
 * issued by the first is used at the second.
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
        // Both instances get the same secret and the same instance name, so their Redis keys
        // coincide.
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
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant();
        // The signature covers six lines: method, path, timestamp, nonce, lowercase hex hash of
        // the body, and device id. A change to any of them needs a new signature.
        var sig = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes("shared-secret-00"),
            Encoding.UTF8.GetBytes($"POST\n/api/chat\n{ts}\n{nonce}\n{hash}\nd"))).ToLowerInvariant();
        // A request message can be sent only once, so each call builds a new one. The function
        // reads nonce and sig when called, so later assignments take effect.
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
        // The first nonce is spent, so a new one is needed, and with it a new signature; body hash
        // and timestamp are reused.
        nonce = Guid.NewGuid().ToString("N");
        sig = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes("shared-secret-00"),
            Encoding.UTF8.GetBytes($"POST\n/api/chat\n{ts}\n{nonce}\n{hash}\nd"))).ToLowerInvariant();
        var withToken = Request(b.Url);
        withToken.Headers.Add("Authorization", "Bearer " + access);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(withToken)).StatusCode);
    }
}
