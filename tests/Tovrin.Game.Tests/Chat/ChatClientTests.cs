/*
 * Drives AIChatManager against a chat service on loopback and checks both the requests it sends
 * and the callbacks it runs. A test makes a ChatWorld with settings for client and service, sends
 * through the Send helper, and reads the recorded requests back from Chats. Answers chosen by the
 * test come from an OddServer, to which the client's base address is pointed. Waiting is done by
 * stepping the host until the callbacks have run.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tovrin.Game;
using Tovrin.Services;

namespace Tovrin.Game.Tests.Chat;

public sealed class ChatClientTests
{
    /// <summary>Sends one message and runs until one of its callbacks ran; returns what the callbacks got.</summary>
    private static (List<string> Ok, List<string> Err) Send(ChatWorld c, string text, string? picture = null)
    {
        var ok = new List<string>();
        var err = new List<string>();
        // The two calls differ on empty text: SendMessage refuses it, while SendMessageWithImage
        // accepts it beside a picture.
        if (picture == null) c.Client.SendMessage(text, ok.Add, err.Add);
        else c.Client.SendMessageWithImage(text, picture, ok.Add, err.Add);
        // Both lists are counted, so a failure ends the wait as well as a reply does.
        Assert.True(c.RunUntil(() => ok.Count + err.Count > 0));
        // The extra frames give a wrong second callback time to run, which the callers'
        // Assert.Single would then catch.
        c.Host.RunFrames(5);
        return (ok, err);
    }

    /// <summary>
    /// ChatWorld trims the service address before adding the suffix, so the cases are exactly zero,
    /// one and two slashes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("//")]
    public async Task Trailing_slashes_of_the_base_address_give_one_slash_before_the_path(string suffix)
    {
        await using var c = await ChatWorld.Create(urlSuffix: suffix);
        var (ok, err) = Send(c, "Hello!");
        Assert.Empty(err);
        Assert.Single(ok);
        // Chats takes any path that ends in /api/chat, so a request to //api/chat would be
        // recorded too; the exact comparison is what rejects it.
        Assert.Equal("/api/chat", Assert.Single(c.Chats()).Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_signed_request_carries_the_signature_of_its_canonical_string(bool bodyHash)
    {
        // The two switches are opposites: the service is told to accept an unhashed body in just
        // the case where the client sends no hash.
        await using var c = await ChatWorld.Create(new ChatServiceOptions { Hmac = true, HmacSecret = ChatWorld.Secret, AllowUnhashedBody = !bodyHash },
            s => { s[AIChatManager.HmacSetting] = "true"; s[AIChatManager.HmacSecretSetting] = ChatWorld.Secret; s[AIChatManager.BodyHashSetting] = bodyHash ? "true" : "false"; });
        c.Client.SetDeviceId("device-42");
        var (ok, err) = Send(c, "你好, Mira");
        Assert.Empty(err);
        Assert.Single(ok);

        var r = Assert.Single(c.Chats());
        // Where keeps the names that are present, in the order of the test's own array, so a
        // failure shows which header is missing and header order plays no part.
        Assert.Equal(["Content-Type", "X-Device-Id", "X-App-Id"], new[] { "Content-Type", "X-Device-Id", "X-App-Id" }.Where(r.Headers.ContainsKey));
        Assert.Equal("device-42", r.Headers["X-Device-Id"]);
        var ts = r.Headers["X-Timestamp"];
        var nonce = r.Headers["X-Nonce"];
        Assert.Matches("^[0-9a-f]{32}$", nonce);
        // The timestamp is in whole seconds; one in milliseconds would be about a thousand times
        // too large for this range.
        Assert.InRange(long.Parse(ts), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
        // Without a body hash a dash takes its place, so the canonical string has six lines either
        // way.
        var hash = bodyHash ? Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(r.Body))).ToLowerInvariant() : "-";
        // The order is method, path, timestamp, nonce, body hash and device id, with no line break
        // after the last. Both sides must build it identically, as one differing character changes
        // the whole signature.
        var canonical = "POST\n/api/chat\n" + ts + "\n" + nonce + "\n" + hash + "\ndevice-42";
        var expected = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(ChatWorld.Secret), Encoding.UTF8.GetBytes(canonical))).ToLowerInvariant();
        Assert.Equal(expected, r.Headers["X-Signature"]);
    }

    /// <summary>
    /// These texts parse as numbers without an error, 1e309 by overflowing to infinity, so a failed
    /// parse alone would not catch them.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e309")]
    public async Task A_temperature_setting_that_is_not_a_finite_number_falls_back_to_the_default(string setting)
    {
        await using var c = await ChatWorld.Create(settings: s => s[AIChatManager.TemperatureSetting] = setting);
        Assert.Equal(0.7f, c.Client.temperature);
        Assert.Contains(Tovrin.Engine.LogSink.Recent(), l => l.Contains(AIChatManager.TemperatureSetting + " \"" + setting + "\""));
        var (ok, err) = Send(c, "Hello!");
        Assert.Empty(err);
        Assert.Single(ok);
    }

    [Fact]
    public async Task With_no_history_the_context_is_the_prompt_and_the_message_and_a_picture_alone_is_one_block()
    {
        await using var c = await ChatWorld.Create();
        // With a limit of 0 the given entry still goes out as context, but no exchange is added to
        // it afterwards.
        c.Client.SetChatHistorys("You are Mira.", 0, [new Message { role = "user", content = "old" }]);
        // These four bytes are no real image, yet the request labels them image/png.
        var picture = Convert.ToBase64String([1, 2, 3, 4]);
        var (ok, _) = Send(c, "", picture);
        Assert.Single(ok);

        using var doc = JsonDocument.Parse(Assert.Single(c.Chats()).Body);
        var root = doc.RootElement;
        // The comparison covers the order of the fields as well as their names.
        Assert.Equal(["app_id", "device_id", "model", "model_type", "stream", "messages", "temperature", "max_tokens"], root.EnumerateObject().Select(p => p.Name));
        // The temperature is a float, and 0.7f widens to about 0.69999999 as a double, hence the
        // rounding.
        Assert.Equal(("TEXT", false, 512, 0.7), (root.GetProperty("model_type").GetString(), root.GetProperty("stream").GetBoolean(),
            root.GetProperty("max_tokens").GetInt32(), Math.Round(root.GetProperty("temperature").GetDouble(), 3)));
        var messages = root.GetProperty("messages");
        Assert.Equal(3, messages.GetArrayLength()); // the prompt, the entry it was given, the new message
        var sent = messages[2];
        Assert.Equal(("user", ""), (sent.GetProperty("role").GetString(), sent.GetProperty("content").GetString()));
        // The empty text makes no text block of its own, so the picture is the only one.
        var block = Assert.Single(sent.GetProperty("contents").EnumerateArray());
        Assert.Equal(["type", "text", "image_base64", "mime_type"], block.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("image_base64", "", picture, "image/png"), (block.GetProperty("type").GetString(), block.GetProperty("text").GetString(),
            block.GetProperty("image_base64").GetString(), block.GetProperty("mime_type").GetString()));
        Assert.Equal(2, c.Client.GetHistory().Count); // a reply adds nothing without history

        // Null entries start the context over from the prompt alone, now with room for one entry.
        c.Client.SetChatHistorys("You are Mira.", 1, null);
        Send(c, "Hi there");
        var history = c.Client.GetHistory();
        Assert.Single(history); // one pair over the limit of one entry is dropped at once
        // Index 1 is the second request sent in this test, and its message 1 is the new one, right
        // after the prompt. A message of text only carries an empty contents list.
        using var text = JsonDocument.Parse(c.Chats()[1].Body);
        Assert.Equal(0, text.RootElement.GetProperty("messages")[1].GetProperty("contents").GetArrayLength());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_first_401_is_retried_once_and_only_one_callback_runs(bool retrySucceeds)
    {
        await using var c = await ChatWorld.Create(new ChatServiceOptions { Hmac = true, HmacSecret = ChatWorld.Secret },
            s => { s[AIChatManager.HmacSetting] = "true"; s[AIChatManager.HmacSecretSetting] = retrySucceeds ? ChatWorld.Secret : "a-wrong-secret!!"; });
        // The first attempt signs with a clock an hour slow, the retry with the right one.
        int calls = 0;
        // Relies on the client reading the clock once per attempt; an earlier read would use up
        // the slow value and the first attempt would pass.
        c.Client.UtcNow = () => ++calls == 1 ? DateTime.UtcNow.AddHours(-1) : DateTime.UtcNow;
        // A token is set so that the test can see the 401 clear it, whether or not the retry
        // succeeds.
        c.Client.accessToken = "old";
        var (ok, err) = Send(c, "Are you there?");
        Assert.Equal(2, c.Chats().Count);
        Assert.Equal("", c.Client.accessToken);
        // The first 401 never reaches the caller: err runs only when the retry fails too.
        if (retrySucceeds) { Assert.Single(ok); Assert.Empty(err); }
        else { Assert.Empty(ok); Assert.Equal("请求失败: HTTP/1.1 401 Unauthorized", Assert.Single(err)); }
    }

    [Fact]
    public async Task An_empty_text_is_refused_at_once_without_a_request()
    {
        await using var c = await ChatWorld.Create();
        var err = new List<string>();
        c.Client.SendMessage("", _ => Assert.Fail("no reply expected"), err.Add);
        // No frame has run yet, so the refusal must come from within the call itself.
        Assert.Equal("消息不能为空", Assert.Single(err));
        // Had a request been sent after all, these frames would give it time to show up.
        c.Host.RunFrames(5);
        Assert.Empty(c.Chats());
    }

    /// <summary>
    /// The cases are a service error under HTTP 200, JSON that is not an object, an empty body,
    /// broken JSON and a failing status. The parse error continues with further text, so only the
    /// start is compared.
    /// </summary>
    [Theory]
    [InlineData(200, """{"trace_id":"t","code":"QUOTA","message":"out of tokens","data":null}""", "QUOTA: out of tokens")]
    [InlineData(200, "[1]", "响应格式错误")]
    [InlineData(200, "", "响应格式错误")]
    [InlineData(200, "{oops", "解析失败: ")]
    [InlineData(500, "{}", "请求失败: HTTP/1.1 500 Internal Server Error")]
    public async Task Answers_that_are_not_a_reply_give_their_error_text_and_leave_the_history(int status, string body, string error)
    {
        await using var odd = await OddServer.Start(status, body);
        await using var c = await ChatWorld.Create(settings: s => s[AIChatManager.ServerUrlSetting] = odd.Url);
        c.Client.SetChatHistorys("You are Mira.", 10, null);
        var (ok, err) = Send(c, "Hello");
        Assert.Empty(ok);
        Assert.StartsWith(error, Assert.Single(err));
        // Only the prompt is left: the message that got no reply is not kept as context.
        Assert.Single(c.Client.GetHistory());
    }

    [Fact]
    public async Task Three_token_refreshes_at_once_make_one_request_and_answer_all_in_order()
    {
        await using var c = await ChatWorld.Create();
        var results = new List<(int Caller, string? Error)>();
        // The lambdas would share the loop variable i and all report 4; the copy n gives each
        // caller its own number.
        for (int i = 1; i <= 3; i++) { int n = i; c.Client.RefreshToken(e => results.Add((n, e))); }
        Assert.True(c.RunUntil(() => results.Count == 3));
        Assert.Equal([(1, null), (2, null), (3, null)], results);
        // The service adds to this list from its own threads, so reading it needs the same lock.
        lock (c.Received) Assert.Single(c.Received, r => r.Path == "/api/token");
        Assert.True(c.Client.IsTokenValid());
        Assert.False(c.Client.isRefreshingToken);

        await using var odd = await OddServer.Start(200, """{"code":"DENIED","message":"no tokens today"}""");
        // The address is changed on the live client, so the next refresh goes to the server that
        // denies it.
        c.Client.serverBaseUrl = odd.Url;
        var token = c.Client.accessToken;
        results.Clear();
        c.Client.RefreshToken(e => results.Add((1, e)));
        c.Client.RefreshToken(e => results.Add((2, e)));
        Assert.True(c.RunUntil(() => results.Count == 2));
        Assert.Equal([(1, "DENIED: no tokens today"), (2, "DENIED: no tokens today")], results);
        // A refused refresh leaves the token from the first half in place.
        Assert.Equal(token, c.Client.accessToken);
    }
}
