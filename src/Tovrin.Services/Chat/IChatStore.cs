namespace Tovrin.Services;

/// <summary>
/// What the chat service remembers between requests: nonces (each accepted once), access tokens (with the device
/// they belong to) and the rate counters. Several instances that share one store agree on all three. Every
/// operation either answers or throws <see cref="StoreUnavailableException"/> (down, too slow, or full).
/// </summary>
public interface IChatStore
{
    /// <summary>Records a nonce and tells whether it was new; the check and the record are one step, so of any
    /// number of requests with one nonce, on any instance, exactly one gets true. Kept for <paramref name="keep"/>.</summary>
    Task<bool> TryUseNonceAsync(string nonce, TimeSpan keep, CancellationToken ct);

    /// <summary>Counts one request against each counter and tells whether all of them are still within their limit
    /// over the last <paramref name="window"/> (a sliding window).</summary>
    Task<bool> HitAsync(IReadOnlyList<RateCounter> counters, TimeSpan window, CancellationToken ct);

    Task SetTokenAsync(string token, string device, TimeSpan lifetime, CancellationToken ct);

    /// <summary>The device a token was issued to; none when the token is unknown or has expired.</summary>
    Task<string?> TokenDeviceAsync(string token, CancellationToken ct);
}
