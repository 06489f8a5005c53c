using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tovrin.Engine;

namespace Tovrin.Game.Chat;

/// <summary>
/// The client of the chat service. Holds the service settings and the open companion's context (system prompt
/// first, then recent turns), turns a player message into a request, signs it when signing is on, sends it as a
/// frame task and hands back the reply or one error text. Exactly one of the two callbacks of a send runs, once;
/// a first 401 is retried once within the same send. Nothing is kept on disk.
/// </summary>
public class AIChatManager : Behaviour
{
    public const string ServerUrlSetting = "ChatServerUrl";
    public const string HmacSetting = "ChatHmac";
    /// <summary>The signing secret; a secret setting, never logged or shown.</summary>
    public const string HmacSecretSetting = "ChatHmacSecret";
    public const string BodyHashSetting = "ChatIncludeBodyHash";
    public const string ModelSetting = "ChatModel";
    public const string TemperatureSetting = "ChatTemperature";
    public const string MaxTokensSetting = "ChatMaxTokens";

    public const string DefaultServerUrl = "http://127.0.0.1:8080";
    public const string PlaceholderDeviceId = "tovrin-device-unset";

    public static AIChatManager? instance => World.Current?.Get<AIChatManager>();

    public string serverBaseUrl = DefaultServerUrl;
    public string deviceId = PlaceholderDeviceId;
    public string appVersion = "1.0.0";
    public string appId = "";
    public string model = "gpt-4o-mini";
    public float temperature = 0.7f;
    public int maxTokens = 512;
    public bool enableHMAC;
    public bool includeBodyHash = true;
    // Private so that no dump of the object's public state can show it.
    private string hmacSecret = "";

    public int maxhistory;
    public string callword = "";
    public List<Message> conversationHistory = new();
    public string accessToken = "";
    public DateTime tokenExpireTimeUtc = DateTime.MinValue;
    public bool isRefreshingToken;
    public Queue<Action<string?>> pendingTokenCallbacks = new();

    /// <summary>The clock for timestamps and token expiry; replaceable in tests.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    // Bumped whenever the context is replaced, so that a reply to an earlier companion's context is not
    // appended to the one opened since.
    private int historyGeneration;

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, TypeInfoResolver = GameJson.Default };

    /// <summary>Sets the signing secret (the secret setting); it is never logged.</summary>
    public string HmacSecret { set => hmacSecret = value ?? ""; }

    protected override void Awake()
    {
        if (!World.Registry.Claim<AIChatManager>(this)) return;
        var device = Platform.Device;
        appId = device.PackageId;
        appVersion = device.AppVersion;
        var s = Platform.Settings;
        serverBaseUrl = s.Get(ServerUrlSetting, DefaultServerUrl);
        enableHMAC = s.GetBool(HmacSetting, false);
        hmacSecret = s.Get(HmacSecretSetting, "");
        includeBodyHash = s.GetBool(BodyHashSetting, true);
        model = s.Get(ModelSetting, model);
        var setTemperature = s.Get(TemperatureSetting, "");
        if (float.TryParse(setTemperature, NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
        {
            // NaN and infinities (1e309 too) cannot be written as JSON numbers: every request would fail.
            if (float.IsFinite(t)) temperature = t;
            else GameDebug.LogYellow(TemperatureSetting + " \"" + setTemperature + "\" is not a finite number; using " + temperature.ToString(CultureInfo.InvariantCulture));
        }
        maxTokens = s.GetInt(MaxTokensSetting, maxTokens);
        // The start-up message may have arrived before this object was made.
        if (AndroidCallBack.Instance is { deviceId.Length: > 0 } bridge) deviceId = bridge.deviceId;
        GameDebug.Log("chat service at " + serverBaseUrl + (enableHMAC ? " (signed requests)" : ""));
    }

    protected override void OnDestroy()
    {
        World.Registry.Release<AIChatManager>(this);
    }

    // ---------------------------------------------------------------- context

    public void SetChatHistorys(string prompt, int maxHistory, List<Message>? history)
    {
        callword = prompt ?? "";
        maxhistory = maxHistory;
        historyGeneration++;
        conversationHistory.Clear();
        conversationHistory.Add(new Message { role = "system", content = callword });
        if (history != null) conversationHistory.AddRange(history);
    }

    public void ChangeCallword(string prompt)
    {
        callword = prompt ?? "";
        if (conversationHistory.Count > 0) conversationHistory[0].content = callword;
    }

    public void ClearHistory()
    {
        historyGeneration++;
        conversationHistory.Clear();
    }

    public void AddMessageToHistory(string role, string content) => conversationHistory.Add(new Message { role = role, content = content });

    public List<Message> GetHistory() => new(conversationHistory);

    public void SetDeviceId(string id) => deviceId = id ?? "";

    /// <summary>A player message: plain text, or the text (when any) and the picture as parts.</summary>
    public static Message BuildMessage(string? text, string? imageBase64)
    {
        text ??= "";
        if (imageBase64 == null) return new Message { role = "user", content = text };
        var m = new Message { role = "user" };
        if (text.Length > 0) m.contents.Add(new ContentBlock { type = "text", text = text });
        m.contents.Add(new ContentBlock { type = "image_base64", image_base64 = imageBase64, mime_type = "image/png" });
        return m;
    }

    // ---------------------------------------------------------------- sending

    public void SendMessage(string? text, Action<string>? onSuccess, Action<string>? onError)
    {
        if (string.IsNullOrEmpty(text)) { onError?.Invoke("消息不能为空"); return; }
        StartTask(SendRequest(text, null, onSuccess, onError, false));
    }

    public void SendMessageWithImage(string? text, string imageBase64, Action<string>? onSuccess, Action<string>? onError) =>
        StartTask(SendRequest(text ?? "", imageBase64 ?? "", onSuccess, onError, false));

    /// <summary>The base address without trailing "/" characters.</summary>
    public string BaseUrl => (serverBaseUrl ?? "").TrimEnd('/');

    private IEnumerator<Wait> SendRequest(string text, string? image, Action<string>? onSuccess, Action<string>? onError, bool isRetry)
    {
        var generation = historyGeneration;
        var messages = new List<Message>(conversationHistory) { BuildMessage(text, image) };
        var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new ChatRequest
        {
            app_id = appId, device_id = deviceId, model = model, model_type = "TEXT", stream = false,
            messages = messages, temperature = temperature, max_tokens = maxTokens,
        }, GameJsonInfo.For<ChatRequest>(Json)));
        var url = BaseUrl + "/api/chat";
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Content-Type"] = "application/json",
            ["X-Device-Id"] = deviceId ?? "",
            ["X-App-Id"] = appId ?? "",
        };
        if (enableHMAC)
        {
            var timestamp = new DateTimeOffset(DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc)).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
            var nonce = Guid.NewGuid().ToString("N");
            var canonical = CanonicalString("POST", PathOf(url), timestamp, nonce, includeBodyHash ? BodyHash(body) : "-", deviceId ?? "");
            headers["X-Timestamp"] = timestamp;
            headers["X-Nonce"] = nonce;
            headers["X-Signature"] = Sign(hmacSecret, canonical);
        }
        var op = Platform.Http.Send(new HttpRequest { Method = "POST", Url = url, Body = body, Headers = headers, TimeoutSeconds = 50 });
        yield return Wait.For(op.Completion);
        var r = Completed(op);

        if (r.StatusCode == 401 && !isRetry)
        {
            accessToken = "";
            tokenExpireTimeUtc = DateTime.MinValue;
            yield return Wait.For(StartTask(SendRequest(text, image, onSuccess, onError, true)));
            yield break;
        }
        if (!r.IsSuccess || r.StatusCode < 200 || r.StatusCode >= 300)
        {
            onError?.Invoke("请求失败: " + (string.IsNullOrEmpty(r.Error) ? string.Format(CultureInfo.InvariantCulture, "HTTP {0}", r.StatusCode) : r.Error));
            yield break;
        }
        ApiResponse<ChatData>? answer;
        try { answer = ReadAnswer<ChatData>(r.Data); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            onError?.Invoke("解析失败: " + e.Message);
            yield break;
        }
        if (answer == null) { onError?.Invoke("响应格式错误"); yield break; }
        if (answer.code != "OK") { onError?.Invoke(answer.code + ": " + answer.message); yield break; }

        var reply = answer.data.reply;
        if (maxhistory >= 1 && generation == historyGeneration)
        {
            conversationHistory.Add(BuildMessage(text, image));
            conversationHistory.Add(new Message { role = "assistant", content = reply });
            if (conversationHistory.Count - 1 > maxhistory && conversationHistory.Count > 2)
            {
                conversationHistory.RemoveAt(1);
                conversationHistory.RemoveAt(1);
            }
        }
        onSuccess?.Invoke(reply);
    }

    private static HttpResponse Completed(HttpOperation op) =>
        op.Completion.IsCompletedSuccessfully
            ? op.Completion.Result
            : new HttpResponse { Error = op.Completion.Exception?.GetBaseException().Message ?? "request cancelled", IsConnectionError = true };

    /// <summary>The answer, or none when the body holds no JSON object. Throws when the object cannot be read.</summary>
    internal static ApiResponse<T>? ReadAnswer<T>(byte[] data) where T : class, new()
    {
        if (data.Length == 0 || data.All(b => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')) return null;
        using (var doc = JsonDocument.Parse(data))
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        return JsonSerializer.Deserialize(data, GameJsonInfo.For<ApiResponse<T>>(Json));
    }

    // ---------------------------------------------------------------- signing

    /// <summary>The absolute path of a URL ("/api/chat", with any prefix of the base address).</summary>
    public static string PathOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : "";

    public static string BodyHash(byte[]? body) => Convert.ToHexStringLower(SHA256.HashData(body ?? []));

    public static string CanonicalString(string method, string path, string timestamp, string nonce, string bodyHash, string deviceId) =>
        string.Join("\n", method.ToUpperInvariant(), path, timestamp, nonce, bodyHash, deviceId);

    public static string Sign(string? secret, string canonical) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret ?? ""), Encoding.UTF8.GetBytes(canonical)));

    // ---------------------------------------------------------------- token

    public bool IsTokenValid() => accessToken.Length > 0 && UtcNow() < tokenExpireTimeUtc;

    /// <summary>
    /// Fetches a token unless a fetch is already running, in which case the callback waits in the queue; every
    /// caller gets the same result (none on success, else the error text), the first caller first.
    /// </summary>
    public void RefreshToken(Action<string?>? onDone)
    {
        if (isRefreshingToken)
        {
            if (onDone != null) pendingTokenCallbacks.Enqueue(onDone);
            return;
        }
        StartTask(Refresh(onDone));
    }

    private IEnumerator<Wait> Refresh(Action<string?>? onDone)
    {
        isRefreshingToken = true;
        string? error = null;
        yield return Wait.For(StartTask(FetchToken(e => error = e)));
        isRefreshingToken = false;
        onDone?.Invoke(error);
        while (pendingTokenCallbacks.Count > 0) pendingTokenCallbacks.Dequeue()(error);
    }

    private IEnumerator<Wait> FetchToken(Action<string?> done)
    {
        var body = JsonSerializer.Serialize(new TokenRequest { device_id = deviceId, app_version = appVersion }, GameJsonInfo.For<TokenRequest>(Json));
        var request = HttpRequest.Post(BaseUrl + "/api/token", body, "application/json", 10);
        request.Headers["X-App-Id"] = appId ?? "";
        var op = Platform.Http.Send(request);
        yield return Wait.For(op.Completion);
        var r = Completed(op);
        if (!r.IsSuccess) { done("网络错误: " + r.Error); yield break; }
        ApiResponse<TokenData>? answer;
        try { answer = ReadAnswer<TokenData>(r.Data); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            done("解析 token 响应失败: " + e.Message);
            yield break;
        }
        if (answer == null) { done("获取 token 失败"); yield break; }
        if (answer.code != "OK") { done(answer.code + ": " + answer.message); yield break; }
        accessToken = answer.data.access_token;
        tokenExpireTimeUtc = UtcNow().AddSeconds(answer.data.expires_in);
        done(null);
    }
}
