using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace Tovrin.Services;

/// <summary>
/// Checks the signature of a chat request in two steps. Before the body is read: the headers are all present and
/// well formed, the timestamp lies within the window, the nonce has its shape. Once the body is in: the signature
/// recomputed from the request itself matches, and the nonce is taken in the store in one step (so a nonce is
/// accepted once across every instance that shares the store). A nonce is kept until its timestamp has left the
/// window, after which the timestamp check refuses the request anyway.
/// </summary>
public sealed partial class SignatureVerifier(ChatServiceOptions options, IChatStore store)
{
    // Headroom for the clocks of instances that share a store.
    private static readonly TimeSpan ClockSlack = TimeSpan.FromSeconds(5);

    [GeneratedRegex("^[A-Za-z0-9_-]{16,128}$")]
    private static partial Regex NonceShape();

    [GeneratedRegex("^[0-9A-Fa-f]{64}$")]
    private static partial Regex SignatureShape();

    /// <summary>None when the signature headers may be those of a good request; otherwise why it is refused.</summary>
    public string? CheckHeaders(HttpRequest request)
    {
        var h = request.Headers;
        string timestamp = h["X-Timestamp"].ToString(), nonce = h["X-Nonce"].ToString(), signature = h["X-Signature"].ToString();
        if (timestamp.Length == 0 || nonce.Length == 0 || signature.Length == 0) return "the request is not signed";
        if (timestamp.Length > 19 || !long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            return "the timestamp is not a number of seconds";
        var now = options.Clock().ToUnixTimeSeconds();
        if (Math.Abs(now - seconds) > options.TimestampWindowSeconds) return "the timestamp is outside the allowed window";
        if (!NonceShape().IsMatch(nonce)) return "the nonce is malformed";
        if (!SignatureShape().IsMatch(signature)) return "the signature is malformed";
        return null;
    }

    /// <summary>None when the request (its headers checked by <see cref="CheckHeaders"/>) is properly signed and its
    /// nonce is new; otherwise why it is refused. Throws <see cref="StoreUnavailableException"/>.</summary>
    public async Task<string?> VerifyAsync(HttpRequest request, RequestBody body, CancellationToken ct)
    {
        var h = request.Headers;
        string timestamp = h["X-Timestamp"].ToString(), nonce = h["X-Nonce"].ToString(), signature = h["X-Signature"].ToString();
        var path = (request.PathBase + request.Path).Value ?? "";
        var device = h["X-Device-Id"].ToString();
        bool Matches(string bodyHash) => ChatSignature.SameSignature(
            ChatSignature.Sign(options.HmacSecret, ChatSignature.Canonical(request.Method, path, timestamp, nonce, bodyHash, device)), signature);
        if (!Matches(body.Hash) && !(options.AllowUnhashedBody && Matches(ChatSignature.NoBodyHash)))
            return "the signature does not match the request";

        var seconds = long.Parse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture);
        var keep = TimeSpan.FromSeconds(seconds + options.TimestampWindowSeconds - options.Clock().ToUnixTimeSeconds()) + ClockSlack;
        if (keep < ClockSlack) keep = ClockSlack;
        return await store.TryUseNonceAsync(nonce, keep, ct) ? null : "the nonce was already used";
    }
}
