using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Caching.Distributed;

namespace Tovrin.Services;

/// <summary>
/// Checks the signature headers of a chat request: all present, the timestamp within the window, the signature
/// recomputed from the request itself, and the nonce not seen before. Nonces are kept in the shared store for
/// twice the window, so a request replayed against any instance that shares the store is refused.
/// </summary>
public sealed partial class SignatureVerifier(ChatServiceOptions options, IDistributedCache store)
{
    // Within one instance the look-up and the write of a nonce must not interleave.
    private readonly SemaphoreSlim nonceGate = new(1, 1);

    [GeneratedRegex("^[A-Za-z0-9_-]{16,128}$")]
    private static partial Regex NonceShape();

    /// <summary>None when the request is properly signed; otherwise why it is refused.</summary>
    public async Task<string?> VerifyAsync(HttpRequest request, byte[] body, CancellationToken ct)
    {
        var h = request.Headers;
        string timestamp = h["X-Timestamp"].ToString(), nonce = h["X-Nonce"].ToString(), signature = h["X-Signature"].ToString();
        if (timestamp.Length == 0 || nonce.Length == 0 || signature.Length == 0) return "the request is not signed";
        if (!long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)) return "the timestamp is not a number of seconds";
        var now = options.Clock().ToUnixTimeSeconds();
        if (Math.Abs(now - seconds) > options.TimestampWindowSeconds) return "the timestamp is outside the allowed window";
        if (!NonceShape().IsMatch(nonce)) return "the nonce is malformed";

        var path = (request.PathBase + request.Path).Value ?? "";
        var device = h["X-Device-Id"].ToString();
        bool Matches(string bodyHash) => ChatSignature.SameSignature(
            ChatSignature.Sign(options.HmacSecret, ChatSignature.Canonical(request.Method, path, timestamp, nonce, bodyHash, device)), signature);
        if (!Matches(ChatSignature.BodyHash(body)) && !(options.AllowUnhashedBody && Matches(ChatSignature.NoBodyHash)))
            return "the signature does not match the request";

        var key = "nonce:" + nonce;
        await nonceGate.WaitAsync(ct);
        try
        {
            if (await store.GetAsync(key, ct) != null) return "the nonce was already used";
            await store.SetAsync(key, [1], new DistributedCacheEntryOptions
            {
                AbsoluteExpirationRelativeToNow = TimeSpan.FromSeconds(2 * options.TimestampWindowSeconds + 5),
            }, ct);
        }
        finally { nonceGate.Release(); }
        return null;
    }
}
