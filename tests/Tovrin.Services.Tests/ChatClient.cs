/*
 * Builds chat POSTs whose headers carry an HMAC signature, and opens plain TCP connections for
 * requests whose body must arrive in a way HttpClient would not send it. Sign computes the
 * timestamp, nonce and signature, Signed places them in the headers, and Read unpacks the JSON
 * answer. A Raw is used in order: Open connects and writes the head, Send adds body bytes, and
 * Answer collects the response until it is whole, the peer closes or time runs out. The caller
 * disposes the Raw, which closes its socket.
 */
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tovrin.Services;

namespace Tovrin.Services.Tests;

/// <summary>Signed requests to a chat service as the game makes them, and raw ones as a hostile client sends them.</summary>
public static class ChatClient
{
    public static string Body(string text = "Hello there!", string device = "dev-1") =>
        JsonSerializer.Serialize(new
        {
            app_id = "com.tovrin.game", device_id = device, model = "gpt-4o-mini", model_type = "TEXT", stream = false,
            messages = new object[]
            {
                new { role = "system", content = "You are Mira, a cheerful companion.", contents = Array.Empty<object>() },
                new { role = "user", content = text, contents = Array.Empty<object>() },
            },
            temperature = 0.7, max_tokens = 512,
        });

    public static (string Timestamp, string Nonce, string Signature) Sign(string secret, string body, string device, long timestamp, string? nonce = null)
    {
        var ts = timestamp.ToString();
        nonce ??= Guid.NewGuid().ToString("N");
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        // Six lines joined by a bare \n are signed: method, path, timestamp, nonce, lower-case hex
        // SHA-256 of the body, and device. The timestamp and nonce are returned as the exact
        // strings signed, because the headers must repeat them.
        var sig = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes($"POST\n/api/chat\n{ts}\n{nonce}\n{hash}\n{device}")));
        return (ts, nonce, sig);
    }

    /// <summary>A signed chat request; the same signature (and nonce) may be sent again with <paramref name="signature"/>.</summary>
    public static HttpRequestMessage Signed(string serverUrl, string secret, string body, string device, long timestamp,
        (string Timestamp, string Nonce, string Signature)? signature = null)
    {
        // When a signature is passed in, secret and timestamp are ignored, while body and device
        // are still sent as given.
        var (ts, nonce, sig) = signature ?? Sign(secret, body, device, timestamp);
        var m = new HttpRequestMessage(HttpMethod.Post, serverUrl + "api/chat") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        m.Headers.Add("X-Device-Id", device);
        m.Headers.Add("X-Timestamp", ts);
        m.Headers.Add("X-Nonce", nonce);
        m.Headers.Add("X-Signature", sig);
        return m;
    }

    public static HttpContent Json(string json) => new StringContent(json, Encoding.UTF8, "application/json");

    public static async Task<(int Status, string Code, string Message)> Read(HttpResponseMessage r)
    {
        var text = await r.Content.ReadAsStringAsync();
        // Checked before parsing, so that an empty answer fails with its status code and not with
        // a JSON error.
        Assert.False(string.IsNullOrEmpty(text), $"an empty {(int)r.StatusCode} answer");
        using var doc = JsonDocument.Parse(text);
        return ((int)r.StatusCode, doc.RootElement.GetProperty("code").GetString()!, doc.RootElement.GetProperty("message").GetString()!);
    }

    /// <summary>A raw HTTP/1.1 connection: the request head is sent, then the body as the test chooses.</summary>
    public sealed class Raw : IDisposable
    {
        private readonly TcpClient tcp = new();
        public NetworkStream Stream { get; private set; } = null!;

        public static async Task<Raw> Open(string serverUrl, string head)
        {
            var uri = new Uri(serverUrl);
            var raw = new Raw();
            await raw.tcp.ConnectAsync(uri.Host, uri.Port);
            raw.Stream = raw.tcp.GetStream();
            // The extra CRLF makes the blank line that ends the headers only if head itself ends
            // in a newline: "Host: a\n" becomes "Host: a\r\n\r\n".
            await raw.Stream.WriteAsync(Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n") + "\r\n"));
            return raw;
        }

        public Task Send(int bytes, byte fill = (byte)' ') => Stream.WriteAsync(Enumerable.Repeat(fill, bytes).ToArray()).AsTask();

        /// <summary>The answer's status line, headers and body (as far as its Content-Length), as soon as it is all
        /// in (at most <paramref name="seconds"/>; none if it has not come by then).</summary>
        public async Task<string?> Answer(int seconds = 20)
        {
            using var until = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var got = new MemoryStream();
            var buffer = new byte[4096];
            try
            {
                // Completeness is tested before each read, since a kept-open connection would
                // leave a further read waiting until the timeout. A read of 0 means the peer
                // closed; whatever came by then is returned, even if that is nothing.
                int n;
                while (!Complete(got.ToArray()) && (n = await Stream.ReadAsync(buffer, until.Token)) > 0) got.Write(buffer, 0, n);
            }
            catch (OperationCanceledException) { if (got.Length == 0) return null; }
            catch (IOException) { if (got.Length == 0) return null; }
            return Encoding.UTF8.GetString(got.ToArray());
        }

        private static bool Complete(byte[] got)
        {
            // ASCII decoding gives one character per byte, so an index in the text is also a byte
            // offset. With the blank line at 100 and a Content-Length of 20, the answer is
            // complete at 124 bytes. Without that header it never counts as complete.
            var text = Encoding.ASCII.GetString(got);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) return false;
            var length = System.Text.RegularExpressions.Regex.Match(text[..end], @"(?im)^content-length:\s*(\d+)");
            return length.Success && got.Length >= end + 4 + int.Parse(length.Groups[1].Value);
        }

        public void Dispose() => tcp.Dispose();
    }
}
