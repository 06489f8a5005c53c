using System.Net.Http.Headers;
using System.Text;

namespace Tovrin.Engine;

public sealed class HttpRequest
{
    public string Method { get; init; } = "GET";
    public required string Url { get; init; }
    public Dictionary<string, string> Headers { get; init; } = new(StringComparer.OrdinalIgnoreCase);
    public byte[]? Body { get; init; }
    /// <summary>Seconds before the request is abandoned; 0 = no limit of its own (it is abandoned only when the
    /// server stays silent too long, see <see cref="HttpService.StallLimit"/>).</summary>
    public int TimeoutSeconds { get; init; }
    /// <summary>The largest body this request takes (0: <see cref="HttpService.DefaultMaxBytes"/>); a larger answer
    /// is abandoned and fails.</summary>
    public long MaxBytes { get; init; }
    /// <summary>Only the status and headers are wanted: the body is never read (a time server's answer).</summary>
    public bool HeadersOnly { get; init; }

    /// <summary>This request with another time limit.</summary>
    public HttpRequest WithTimeout(int seconds) => new()
    {
        Method = Method, Url = Url, Headers = Headers, Body = Body, TimeoutSeconds = seconds, MaxBytes = MaxBytes, HeadersOnly = HeadersOnly,
    };

    public static HttpRequest Get(string url, int timeoutSeconds = 0) => new() { Url = url, TimeoutSeconds = timeoutSeconds };

    public static HttpRequest Post(string url, string body, string contentType = "application/json", int timeoutSeconds = 0) => new()
    {
        Method = "POST", Url = url, Body = Encoding.UTF8.GetBytes(body), TimeoutSeconds = timeoutSeconds,
        Headers = new(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = contentType },
    };
}

public sealed class HttpResponse
{
    /// <summary>HTTP status, 0 when no answer arrived.</summary>
    public long StatusCode { get; init; }
    /// <summary>Transport error text or "HTTP/1.1 404 Not Found" for an error status; none on success.</summary>
    public string? Error { get; init; }
    public bool IsSuccess => Error == null;
    public bool IsConnectionError { get; init; }
    public byte[] Data { get; init; } = [];
    public string Text => Encoding.UTF8.GetString(Data);
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>A response header by name, compared without regard to case.</summary>
    public string? GetHeader(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>A request in flight: its progress (0..1) and its completion.</summary>
public sealed class HttpOperation
{
    private volatile float progress;
    public required Task<HttpResponse> Completion { get; init; }
    public float Progress { get => progress; internal set => progress = value; }
    public bool IsDone => Completion.IsCompleted;
    public HttpResponse? Result => Completion.IsCompletedSuccessfully ? Completion.Result : null;
}

public interface IHttp
{
    HttpOperation Send(HttpRequest request);
}

/// <summary>An HTTP client whose requests in flight count as work of a world.</summary>
public sealed class TrackedHttp(IHttp inner, WorkTracker work) : IHttp, IDisposable
{
    public IHttp Inner => inner;

    public HttpOperation Send(HttpRequest request)
    {
        var op = inner.Send(request);
        work.Track(op.Completion);
        return op;
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}

/// <summary>The HTTP client over <see cref="HttpClient"/>. Never throws: failures come back as responses with an error text.</summary>
public sealed class HttpService(TimeSpan? stallLimit = null) : IHttp, IDisposable
{
    private readonly HttpClient client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>How long a request without a time limit of its own may go without the server's answer or another
    /// piece of its body before it is abandoned: a server that takes the connection and then says nothing (or
    /// stops half-way) must not leave a download, or a screen waiting on it, hanging for ever. A long download that
    /// keeps arriving is never cut. Generous, since the in-process content server holds a request for a file it is
    /// still making until the file is whole.</summary>
    public TimeSpan StallLimit { get; } = stallLimit ?? TimeSpan.FromSeconds(90);

    /// <summary>The error of a request abandoned for its time limit (or a server silent past <see cref="StallLimit"/>).</summary>
    public const string TimeoutError = "Request timeout";

    /// <summary>The largest body of a request that sets no limit of its own: more than any file the game fetches.</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    public HttpOperation Send(HttpRequest request)
    {
        HttpOperation? op = null;
        var task = Run(request, p => { if (op != null) op.Progress = p; });
        op = new HttpOperation { Completion = task };
        return op;
    }

    private async Task<HttpResponse> Run(HttpRequest r, Action<float> progress)
    {
        if (!Uri.TryCreate(r.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResponse { Error = "not an http or https address", IsConnectionError = true };
        bool limited = r.TimeoutSeconds > 0;
        using var cts = new CancellationTokenSource(limited ? TimeSpan.FromSeconds(r.TimeoutSeconds) : StallLimit);
        try
        {
            using var msg = new HttpRequestMessage(new HttpMethod(r.Method), uri);
            if (r.Body != null)
            {
                msg.Content = new ByteArrayContent(r.Body);
                if (r.Headers.TryGetValue("Content-Type", out var ct)) msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ct);
            }
            foreach (var (k, v) in r.Headers)
            {
                if (k.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
                if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
            }
            using var resp = await client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            long? total = resp.Content.Headers.ContentLength;
            int code = (int)resp.StatusCode;
            long max = r.MaxBytes > 0 ? r.MaxBytes : DefaultMaxBytes;
            using var ms = new MemoryStream();
            if (!r.HeadersOnly)
            {
                if (total > max) return TooLarge(code, max, headers);
                await using var body = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var buf = new byte[81920];
                int n;
                if (!limited) cts.CancelAfter(StallLimit);
                while ((n = await body.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
                {
                    if (!limited) cts.CancelAfter(StallLimit);
                    if (ms.Length + n > max) return TooLarge(code, max, headers);
                    ms.Write(buf, 0, n);
                    if (total > 0) progress(Math.Min(1f, (float)ms.Length / total.Value));
                }
            }
            progress(1);
            return new HttpResponse
            {
                StatusCode = code,
                Data = ms.ToArray(),
                Headers = headers,
                Error = code >= 400 ? $"HTTP/1.1 {code} {resp.ReasonPhrase}" : null,
            };
        }
        catch (OperationCanceledException)
        {
            return new HttpResponse { Error = TimeoutError, IsConnectionError = true };
        }
        catch (Exception e)
        {
            // Every request ends in a response: whoever waits for it must never wait on a faulted task.
            return new HttpResponse { Error = e.Message, IsConnectionError = true };
        }
    }

    private static HttpResponse TooLarge(int code, long max, Dictionary<string, string> headers) => new()
    {
        StatusCode = code, Headers = headers, Error = $"the answer is larger than {max} bytes; abandoned",
    };

    public void Dispose() => client.Dispose();
}
