/*
 * Runs a chat service on a local port through Start and checks how it refuses requests: the
 * status, the error code and, in some tests, the log. HttpClient sends whole requests for replays,
 * tokens, nonces and message contents, while Raw sends a head and part of a body where the answer
 * must come before the body is complete. The service's clock and the signatures' timestamps both
 * come from the field now, so a test moves time by assigning it.
 */
using System.Net;
using System.Text;
using Tovrin.Services;
using static Tovrin.Services.Tests.ChatClient;

namespace Tovrin.Services.Tests;

/// <summary>The chat service alone, under the attacks of a review: floods, replays, slow and large bodies,
/// forged tokens, a store that fills up.</summary>
public sealed class ChatAttackTests
{
    /// <summary>
    /// Given to the service and used for signing, so a request signed with it passes the signature
    /// check unless the test spoils something else.
    /// </summary>
    private const string Secret = "attack-secret-01";
    /// <summary>
    /// Stands still unless a test moves it, so timestamps do not age on a slow machine. The service
    /// reads it through a lambda and sees a new value at once.
    /// </summary>
    private DateTimeOffset now = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
    private long Now => now.ToUnixTimeSeconds();
    private readonly HttpClient http = new();

    private Task<RunningServer> Start(Action<ChatServiceOptions>? change = null)
    {
        // Port 0 lets the system pick a free port. The high request rate keeps the rate limit out
        // of the other tests; change runs afterwards and can lower it.
        var options = new ChatServiceOptions { Port = 0, ConsoleLog = false, Hmac = true, HmacSecret = Secret, Clock = () => now, RequestsPerMinute = 1000 };
        change?.Invoke(options);
        return ChatService.StartAsync(options);
    }

    [Fact]
    public async Task A_refused_replay_stays_refused_after_a_flood_of_large_token_requests()
    {
        await using var server = await Start(o => o.MaxBodyBytes = 8 * 1024 * 1024);
        var body = Body();
        // Made once and sent three times, so the requests share one nonce: the first is accepted,
        // the others are replays.
        var signature = Sign(Secret, body, "dev-1", Now);
        Assert.Equal(200, (await Read(await http.SendAsync(Signed(server.Url, Secret, body, "dev-1", Now, signature)))).Status);
        Assert.Equal(401, (await Read(await http.SendAsync(Signed(server.Url, Secret, body, "dev-1", Now, signature)))).Status);

        // The JSON around the id takes 16 characters, so the body is 4 bytes short of
        // MaxBodyBytes. The 413 expected below therefore needs a lower limit on api/token.
        var huge = "{\"device_id\":\"" + new string('d', 8 * 1024 * 1024 - 20) + "\"}";
        var flood = new List<(int Status, string Code)>();
        for (int i = 0; i < 30; i++)
        {
            var (status, code, _) = await Read(await http.PostAsync(server.Url + "api/token", Json(huge)));
            flood.Add((status, code));
        }
        var (replay, _, message) = await Read(await http.SendAsync(Signed(server.Url, Secret, body, "dev-1", Now, signature)));
        // The message is checked too, since a 401 alone could have another cause than the
        // remembered nonce.
        Assert.Equal((401, true), (replay, message.Contains("already used")));
        Assert.All(flood, f => Assert.Equal((413, "PAYLOAD_TOO_LARGE"), f));
    }

    /// <summary>
    /// 128 characters is the longest id accepted, 129 is one too many. Dots, underscores, colons
    /// and inner dashes pass; a leading dash, a space, a letter outside ASCII, a control character
    /// and angle brackets do not.
    /// </summary>
    public static TheoryData<string, int> DeviceIds => new()
    {
        { "tovrin-device-unset", 200 },
        { "0123456789abcdef0123456789abcdef", 200 },
        { "bench-device-7.a_b:c", 200 },
        { new string('a', 128), 200 },
        { new string('a', 129), 400 },
        { "", 400 },
        { "-leading-dash", 400 },
        { "two words", 400 },
        { "dévice", 400 },
        { "dev\u0000ice", 400 },
        { "<script>", 400 },
    };

    [Theory]
    [MemberData(nameof(DeviceIds))]
    public async Task A_token_is_issued_only_to_a_device_id_of_bounded_length_and_shape(string device, int expected)
    {
        await using var server = await Start();
        var (status, code, _) = await Read(await http.PostAsync(server.Url + "api/token",
            Json(System.Text.Json.JsonSerializer.Serialize(new { device_id = device, app_version = "1.0.0" }))));
        Assert.Equal((expected, expected == 200), (status, code == "OK"));
    }

    // A request head whose body never comes, or only its first kilobyte: each of these is refused from its head alone.
    public static TheoryData<string, int, string> HeadRefusals => new()
    {
        { "unsigned", 401, "UNAUTHORIZED" },
        { "stale", 401, "UNAUTHORIZED" },
        { "bad nonce", 401, "UNAUTHORIZED" },
        { "bad device", 400, "BAD_REQUEST" },
        { "declared too large", 413, "PAYLOAD_TOO_LARGE" },
        { "rate limited", 429, "RATE_LIMITED" },
    };

    [Theory]
    [MemberData(nameof(HeadRefusals))]
    public async Task Requests_refused_by_their_head_are_answered_before_their_body_is_read(string fault, int status, string code)
    {
        var log = new LogWitness();
        await using var server = await Start(o => { o.MaxBodyBytes = 4 * 1024 * 1024; o.RequestsPerMinute = 3; o.LoggerProvider = log; });
        // Three requests use up the allowance of 3, which makes the raw one below the fourth.
        if (fault == "rate limited")
            for (int i = 0; i < 3; i++) await http.SendAsync(Signed(server.Url, Secret, Body(), "dev-1", Now));
        // The signature covers "x" and not the body that is sent. That does no harm, as each row
        // must be refused before a body could be checked against it.
        var (ts, nonce, sig) = Sign(Secret, "x", "dev-1", fault == "stale" ? Now - 301 : Now);
        // Just the row about size declares one byte over the limit, 4194305; the others stay under
        // it at 3 MiB, so size cannot be what refuses them.
        var length = fault == "declared too large" ? 4 * 1024 * 1024 + 1 : 3 * 1024 * 1024;
        var head = "POST /api/chat HTTP/1.1\nHost: x\nContent-Type: application/json\nContent-Length: " + length
                   + "\nX-Device-Id: " + (fault == "bad device" ? "dev 1" : "dev-1") + "\n"
                   + (fault == "unsigned" ? "" : $"X-Timestamp: {ts}\nX-Nonce: {(fault == "bad nonce" ? "short" : nonce)}\nX-Signature: {sig}\n");
        using var raw = await Raw.Open(server.Url, head);
        // Only 1024 bytes of the declared megabytes ever arrive, so a service that waited for the
        // whole body could not give the expected answer.
        await raw.Send(1024);
        var answer = await raw.Answer();
        Assert.NotNull(answer);
        Assert.StartsWith($"HTTP/1.1 {status} ", answer);
        Assert.Contains($"\"code\":\"{code}\"", answer);
        // The rest of the body is still outstanding, so the connection cannot carry another
        // request and has to be closed.
        Assert.Contains("Connection: close", answer, StringComparison.OrdinalIgnoreCase);
        // One refusal gives one entry, and the entry has to stay on a single line.
        var line = Assert.Single(log.Lines, l => l.Contains("refused (" + status + ")"));
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("stalls", 60)]
    [InlineData("trickles", 3)]
    public async Task A_body_that_stalls_or_trickles_past_the_deadline_is_ended_with_408(string how, int deadline)
    {
        var log = new LogWitness();
        // Each row leaves one limit to act. A stall has a deadline of 60 seconds, beyond the 30
        // given to Answer, so the minimum of 1024 bytes per second must end it. The trickle sends
        // 4 bytes every 250 ms, about 16 per second and above its minimum of 1, so the deadline of
        // 3 seconds must.
        await using var server = await Start(o => { o.RequestTimeoutSeconds = deadline; o.MinBodyBytesPerSecond = how == "stalls" ? 1024 : 1; o.LoggerProvider = log; });
        var body = Body();
        // Signed for the short body although the head declares 2000000 bytes; the body never
        // completes, so the two are not compared.
        var (ts, nonce, sig) = Sign(Secret, body, "dev-1", Now);
        using var raw = await Raw.Open(server.Url, "POST /api/chat HTTP/1.1\nHost: x\nContent-Type: application/json\nContent-Length: 2000000\n"
                                                   + $"X-Device-Id: dev-1\nX-Timestamp: {ts}\nX-Nonce: {nonce}\nX-Signature: {sig}\n");
        Task<string?> answer;
        if (how == "stalls")
        {
            // Fast at first (the average rate since the first byte stays high for hours), then nothing.
            await raw.Send(1_000_000);
            answer = raw.Answer(30);
        }
        else
        {
            // Reading starts before the sending, so the loop can stop as soon as an answer is
            // there.
            answer = raw.Answer(30);
            // Forty rounds of 250 ms make about 10 seconds, well past the deadline of 3.
            for (int i = 0; i < 40 && !answer.IsCompleted; i++)
            {
                // The service may close the connection in the middle of a send. That only ends the
                // loop; the answer read below decides the test.
                try { await raw.Send(4); } catch (IOException) { break; }
                await Task.Delay(250);
            }
        }
        var text = await answer;
        Assert.NotNull(text);
        Assert.StartsWith("HTTP/1.1 408 ", text);
        Assert.Contains("\"code\":\"REQUEST_TIMEOUT\"", text);
        Assert.All(log.Lines, l => Assert.False(l.Contains('\n'), l));
    }

    [Fact]
    public async Task A_body_that_would_go_over_the_bodies_held_at_once_is_refused_before_it_is_read()
    {
        // Each body of 1 MiB is within the limit for one request, but two make 2 MiB against the
        // 1.5 MiB allowed at once. Only 1000 bytes of each are sent, so the declared length has to
        // be what counts.
        await using var server = await Start(o => { o.MaxBodyBytes = 1024 * 1024; o.MaxBodyBytesInFlight = 1536 * 1024; });
        string Head(int length)
        {
            // Signed anew on each call, so that the second request is not refused as a replay of
            // the first.
            var (ts, nonce, sig) = Sign(Secret, "x", "dev-1", Now);
            return $"POST /api/chat HTTP/1.1\nHost: x\nContent-Type: application/json\nContent-Length: {length}\nX-Device-Id: dev-1\nX-Timestamp: {ts}\nX-Nonce: {nonce}\nX-Signature: {sig}\n";
        }
        using var first = await Raw.Open(server.Url, Head(1024 * 1024));
        await first.Send(1000);
        // Gives the service time to take in the first head; without the pause the two could be
        // counted in either order.
        await Task.Delay(200);
        using var second = await Raw.Open(server.Url, Head(1024 * 1024));
        await second.Send(1000);
        var answer = await second.Answer();
        Assert.NotNull(answer);
        Assert.StartsWith("HTTP/1.1 503 ", answer);
        Assert.Contains("\"code\":\"SERVICE_UNAVAILABLE\"", answer);
        // A small one still fits beside the first.
        Assert.Equal(200, (await Read(await http.SendAsync(Signed(server.Url, Secret, Body(), "dev-1", Now)))).Status);
    }

    [Fact]
    public async Task Many_large_bodies_at_once_each_arrive_whole()
    {
        await using var server = await Start(o => o.MaxBodyBytes = 4 * 1024 * 1024);
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(async i =>
        {
            // The texts grow from 96000 to 387500 characters and carry their own number. The
            // signature covers the body, so a body cut short or mixed with another would not get a
            // 200.
            var text = string.Concat(Enumerable.Repeat($"line {i} of a long story; ", 4000 + 500 * i));
            var body = Body(text);
            return (await Read(await http.SendAsync(Signed(server.Url, Secret, body, "dev-1", Now)))).Status;
        }));
        Assert.All(answers, a => Assert.Equal(200, a));
    }

    [Fact]
    public async Task Refusal_log_lines_are_limited_and_the_ones_left_out_are_counted()
    {
        var log = new LogWitness();
        await using var server = await Start(o => o.LoggerProvider = log);
        // Each request names another device, so a limit kept per device would let all sixty lines
        // through and break the upper bound below.
        for (int i = 0; i < 60; i++)
        {
            var forged = Signed(server.Url, "not-the-secret!!", Body(), "dev-" + i, Now);
            Assert.Equal(401, (await Read(await http.SendAsync(forged))).Status);
        }
        var refusals = log.Lines.Where(l => l.Contains("refused")).ToList();
        // Twenty in ten seconds; a slow machine may see the flood cross into a second window.
        Assert.InRange(refusals.Count, RefusalLog.LinesPerWindow, 2 * RefusalLog.LinesPerWindow);
        // The count of omitted lines is looked for only when there are more lines than one window
        // allows, that is, when a second window has begun.
        if (refusals.Count > RefusalLog.LinesPerWindow) Assert.Contains(refusals, l => l.Contains("were not logged"));
        Assert.All(refusals, l => Assert.DoesNotContain('\n', l));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public async Task Signing_on_with_an_empty_secret_does_not_start(string secret)
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => Start(o => o.HmacSecret = secret));
        Assert.Contains("secret", e.Message);
        // The message should explain the setting in words and not carry the name of an exception
        // type.
        Assert.DoesNotContain("Exception", e.Message);
        // The config server takes the same chat options and must refuse to start as well, not come
        // up without its chat.
        await Assert.ThrowsAsync<InvalidOperationException>(() => ConfigServer.StartAsync(new ServerOptions
        {
            Port = 0, ConsoleLog = false, Chat = new ChatServiceOptions { ConsoleLog = false, Hmac = true, HmacSecret = secret },
        }));
    }

    [Fact]
    public async Task A_token_works_only_for_the_device_it_was_issued_to()
    {
        await using var server = await Start();
        var answer = await http.PostAsync(server.Url + "api/token", Json("""{"device_id":"dev-A","app_version":"1"}"""));
        var token = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("access_token").GetString();

        // Signs correctly for the device it is given, in header and body alike, so for dev-B the
        // token is the only thing that does not match.
        HttpRequestMessage WithToken(string device)
        {
            var m = Signed(server.Url, Secret, Body(device: device), device, Now);
            m.Headers.Add("Authorization", "Bearer " + token);
            return m;
        }
        Assert.Equal(200, (await Read(await http.SendAsync(WithToken("dev-A")))).Status);
        var (status, code, message) = await Read(await http.SendAsync(WithToken("dev-B")));
        Assert.Equal((401, "UNAUTHORIZED"), (status, code));
        Assert.Contains("another device", message);
    }

    [Fact]
    public async Task A_full_nonce_store_refuses_with_503_and_forgets_no_nonce_until_its_window_has_passed()
    {
        await using var server = await Start(o => o.MaxNonces = 8);
        // Kept so that the same nonce can be sent again once the store is full.
        var first = Sign(Secret, Body(), "dev-1", Now);
        Assert.Equal(200, (await Read(await http.SendAsync(Signed(server.Url, Secret, Body(), "dev-1", Now, first)))).Status);
        // Seven more fill the store to its limit of 8.
        for (int i = 1; i < 8; i++) Assert.Equal(200, (await Read(await http.SendAsync(Signed(server.Url, Secret, Body(), "dev-1", Now)))).Status);

        // This ninth request is new and correctly signed; it is refused for want of room, and no
        // older nonce may be dropped to make some.
        var (status, code, _) = await Read(await http.SendAsync(Signed(server.Url, Secret, Body(), "dev-1", Now)));
        Assert.Equal((503, "SERVICE_UNAVAILABLE"), (status, code));
        // A known nonce must still be recognised in a full store, so this gives 401 and not the
        // 503 of a new one.
        var replay = await Read(await http.SendAsync(Signed(server.Url, Secret, Body(), "dev-1", Now, first)));
        Assert.Equal(401, replay.Status);
        Assert.Contains("already used", replay.Message);

        // Once the timestamps of the eight have left the window, their room is free again.
        now = now.AddSeconds(301 + 5);
        // Eight new nonces fit a store of 8 only if all of the old ones have gone.
        for (int i = 0; i < 8; i++) Assert.Equal(200, (await Read(await http.SendAsync(Signed(server.Url, Secret, Body(), "dev-1", Now)))).Status);
    }

    /// <summary>
    /// The rows have no slash, no subtype, a type other than image, and a parameter whose quote is
    /// never closed.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("image/")]
    [InlineData("text/html")]
    [InlineData("image/png; charset=\"")]
    public async Task A_picture_with_a_bad_mime_type_gets_400(string mime)
    {
        await using var server = await Start();
        var body = System.Text.Json.JsonSerializer.Serialize(new
        {
            device_id = "dev-1",
            messages = new[] { new { role = "user", contents = new[] { new { type = "image_base64", text = "", image_base64 = "iVBORw0K", mime_type = mime } } } },
        });
        // The signature is valid, so the refusal has to come from the message's contents, and the
        // answer must name the field at fault.
        var (status, code, message) = await Read(await http.SendAsync(Signed(server.Url, Secret, body, "dev-1", Now)));
        Assert.Equal((400, "BAD_REQUEST"), (status, code));
        Assert.Contains("mime_type", message);
    }
}
