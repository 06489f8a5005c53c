/*
 * Answers the replay, rate and token checks from process memory; each call does its work before
 * returning a completed task, and throws directly when a table is full. A new entry first reserves
 * a place in its table's interlocked count, expired entries are swept if that passes the cap, and
 * the place is given back if nothing was stored. No timer runs: expired entries leave only when
 * later calls sweep them, so lookups check expiry themselves.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tovrin.Services;

/// <summary>
/// The chat store of a single instance, in memory and bounded: nonces, tokens and rate counters each have their
/// own table and their own cap, and none of them is evicted before it expires; a full table refuses
/// (<see cref="StoreUnavailableException"/>, answered 503) rather than forgets. A nonce is kept as a 128-bit hash and
/// its expiry (about 36 bytes). There is no process-wide lock: nonces are spread over shards with a lock each,
/// the other tables are concurrent dictionaries.
/// </summary>
public sealed class MemoryChatStore(ChatServiceOptions options) : IChatStore
{
    private const int Shards = 64;
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(5);

    private readonly NonceShard[] nonces = Enumerable.Range(0, Shards).Select(_ => new NonceShard()).ToArray();
    /// <summary>
    /// Shared by all shards, so it is changed only through Interlocked: holding one shard's lock
    /// does not keep out another's. It can briefly exceed the entries held, since a place is
    /// reserved before the entry is written.
    /// </summary>
    private int nonceCount;
    private long lastFullSweep;

    private readonly ConcurrentDictionary<string, Counter> counters = new(StringComparer.Ordinal);
    private int counterCount;
    private long lastCounterSweep = Environment.TickCount64;

    private readonly ConcurrentDictionary<string, (string Device, long ExpiresMs)> tokens = new(StringComparer.Ordinal);
    private int tokenCount;
    private long lastTokenSweep = Environment.TickCount64;

    /// <summary>Nonces held now (expired ones included until they are swept).</summary>
    public int NonceCount => Volatile.Read(ref nonceCount);

    private long NowMs => options.Clock().ToUnixTimeMilliseconds();

    public Task<bool> TryUseNonceAsync(string nonce, TimeSpan keep, CancellationToken ct)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(nonce), hash);
        // Half of the hash is the key, so an entry's size does not depend on the nonce's length.
        // Equal nonces give the same key and so meet at the same shard lock, which makes check and
        // record one step.
        var key = BinaryPrimitives.ReadUInt128LittleEndian(hash);
        var shard = nonces[(int)(key % Shards)];
        var now = NowMs;
        for (int attempt = 0; ; attempt++)
        {
            lock (shard)
            {
                if (now - shard.LastSweep > SweepEvery.TotalMilliseconds) Sweep(shard, now);
                if (shard.Entries.TryGetValue(key, out var expires) && expires > now) return Task.FromResult(false);
                // A key still present here has expired; it is overwritten and keeps the place it
                // already counts for, so this succeeds even in a full table.
                bool known = shard.Entries.ContainsKey(key);
                if (known || Interlocked.Increment(ref nonceCount) <= options.MaxNonces)
                {
                    shard.Entries[key] = now + (long)keep.TotalMilliseconds;
                    return Task.FromResult(true);
                }
                Interlocked.Decrement(ref nonceCount);
            }
            // Full: sweep every shard once (not more often than every 100 ms), then refuse if still full.
            var last = Interlocked.Read(ref lastFullSweep);
            // One caller wins the exchange and sweeps; those who lose it, come too soon or find no
            // place on their retry are refused, so no call goes round more than twice.
            if (attempt > 0 || now - last < 100 || Interlocked.CompareExchange(ref lastFullSweep, now, last) != last)
                throw new StoreUnavailableException($"the nonce store is full ({options.MaxNonces} nonces within their window)");
            // Runs after this call's own shard lock is released and holds one lock at a time, so
            // two sweeping callers cannot deadlock.
            foreach (var s in nonces) lock (s) Sweep(s, now);
        }
    }

    /// <summary>
    /// The caller must hold the shard's lock.
    /// </summary>
    private void Sweep(NonceShard shard, long now)
    {
        shard.LastSweep = now;
        int removed = 0;
        foreach (var (key, expires) in shard.Entries)
            if (expires <= now && shard.Entries.Remove(key)) removed++;
        if (removed > 0) Interlocked.Add(ref nonceCount, -removed);
    }

    /// <summary>
    /// Hits the remaining counters even after one is over its limit, so refused requests count too.
    /// When the table is full, hits already made in this call stay counted.
    /// </summary>
    public Task<bool> HitAsync(IReadOnlyList<RateCounter> hits, TimeSpan window, CancellationToken ct)
    {
        var now = Environment.TickCount64;
        var w = (long)window.TotalMilliseconds;
        if (now - Interlocked.Read(ref lastCounterSweep) > w) SweepCounters(now, w);
        bool allowed = true;
        foreach (var hit in hits)
        {
            if (!counters.TryGetValue(hit.Key, out var counter))
            {
                if (Interlocked.Increment(ref counterCount) > options.MaxRateKeys)
                {
                    SweepCounters(now, w);
                    // The count includes this call's own reservation, so above the cap means the
                    // sweep freed no place for it.
                    if (Volatile.Read(ref counterCount) > options.MaxRateKeys)
                    {
                        Interlocked.Decrement(ref counterCount);
                        throw new StoreUnavailableException($"the rate store is full ({options.MaxRateKeys} clients within a minute)");
                    }
                }
                var made = new Counter();
                counter = counters.GetOrAdd(hit.Key, made);
                // Another request added the key first: its counter is used and this reservation
                // returned, so one key counts once.
                if (counter != made) Interlocked.Decrement(ref counterCount);
            }
            if (!counter.Hit(now, w, hit.Limit)) allowed = false;
        }
        return Task.FromResult(allowed);
    }

    /// <summary>
    /// Removing by key and value drops only the counter that was examined, and only a successful
    /// removal lowers the count, so concurrent sweeps never subtract one entry twice.
    /// </summary>
    private void SweepCounters(long now, long w)
    {
        Interlocked.Exchange(ref lastCounterSweep, now);
        foreach (var (key, counter) in counters)
            if (counter.IsStale(now, w) && counters.TryRemove(new KeyValuePair<string, Counter>(key, counter)))
                Interlocked.Decrement(ref counterCount);
    }

    public Task SetTokenAsync(string token, string device, TimeSpan lifetime, CancellationToken ct)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (now - Interlocked.Read(ref lastTokenSweep) > 60_000) SweepTokens(now);
        if (Interlocked.Increment(ref tokenCount) > options.MaxTokens)
        {
            SweepTokens(now);
            if (Volatile.Read(ref tokenCount) > options.MaxTokens)
            {
                Interlocked.Decrement(ref tokenCount);
                throw new StoreUnavailableException($"the token store is full ({options.MaxTokens} tokens)");
            }
        }
        // A token already in the table keeps its first device and expiry.
        if (!tokens.TryAdd(token, (device, now + (long)lifetime.TotalMilliseconds))) Interlocked.Decrement(ref tokenCount);
        return Task.CompletedTask;
    }

    private void SweepTokens(long now)
    {
        Interlocked.Exchange(ref lastTokenSweep, now);
        foreach (var (key, entry) in tokens)
            if (entry.ExpiresMs <= now && tokens.TryRemove(new KeyValuePair<string, (string, long)>(key, entry)))
                Interlocked.Decrement(ref tokenCount);
    }

    /// <summary>
    /// An entry is valid only while its expiry lies after now, the exact opposite of the sweep's
    /// test.
    /// </summary>
    public Task<string?> TokenDeviceAsync(string token, CancellationToken ct) =>
        Task.FromResult(tokens.TryGetValue(token, out var entry) && entry.ExpiresMs > DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()
            ? entry.Device : null);

    private sealed class NonceShard
    {
        public readonly Dictionary<UInt128, long> Entries = new();
        public long LastSweep;
    }

    /// <summary>A sliding window estimated from two fixed ones: the previous window's count weighted by how much of
    /// it still lies within the last window, plus the current one's.</summary>
    private sealed class Counter
    {
        /// <summary>
        /// No real slot follows this value, so a first hit starts with a previous count of 0.
        /// </summary>
        private long slot = long.MinValue;
        private int current, previous;

        public bool Hit(long now, long window, int limit)
        {
            lock (this)
            {
                // The window must be at least 1 ms, as it is the divisor.
                var s = now / window;
                if (s != slot)
                {
                    previous = s == slot + 1 ? current : 0;
                    current = 0;
                    slot = s;
                }
                current++;
                // With 60 s windows, a limit of 10, 8 hits in the previous window and 15 s into
                // this one, the old hits weigh 8 × 0.75 = 6, so the fourth hit passes (10) and the
                // fifth is refused (11).
                var into = (double)(now % window) / window;
                return previous * (1 - into) + current <= limit;
            }
        }

        /// <summary>
        /// A counter last hit in slot 5 still weighs in slot 6 as the previous count, so it is
        /// stale only from slot 7.
        /// </summary>
        public bool IsStale(long now, long window) { lock (this) return now / window > slot + 1; }
    }
}
