using System.Security.Cryptography;
using System.Text;
using StackExchange.Redis;

namespace Tovrin.Services;

/// <summary>
/// The chat store shared by several instances through one Redis. A nonce is taken with one
/// <c>SET key 1 NX PX keep</c>, so the check and the record are a single step across all instances; the rate
/// counters are a sliding window (two fixed windows, weighted) updated by one script per request; tokens are
/// plain keys with the device as value and the lifetime as expiry. Every call is bounded by
/// <see cref="ChatServiceOptions.StoreTimeoutMilliseconds"/>, and a Redis that is down or slow fails the request
/// at once instead of queueing it.
/// </summary>
public sealed class RedisChatStore : IChatStore, IAsyncDisposable
{
    // KEYS: per counter its current and its previous window's key. ARGV: the window (ms), the share of the current
    // window that has passed, then each counter's limit. 1 when every counter is within its limit.
    private const string HitScript = """
        local allowed = 1
        local w = tonumber(ARGV[1])
        local into = tonumber(ARGV[2])
        for i = 1, #KEYS, 2 do
          local c = redis.call('INCR', KEYS[i])
          if c == 1 then redis.call('PEXPIRE', KEYS[i], 2 * w) end
          local p = tonumber(redis.call('GET', KEYS[i + 1]) or '0')
          if p * (1 - into) + c > tonumber(ARGV[2 + (i + 1) / 2]) then allowed = 0 end
        end
        return allowed
        """;

    private readonly ChatServiceOptions options;
    private readonly Lazy<Task<ConnectionMultiplexer>> connection;
    private readonly TimeSpan timeout;
    private readonly string prefix;

    public RedisChatStore(ChatServiceOptions options)
    {
        this.options = options;
        timeout = TimeSpan.FromMilliseconds(Math.Max(1, options.StoreTimeoutMilliseconds));
        prefix = options.RedisInstanceName;
        var config = ConfigurationOptions.Parse(options.RedisConnection);
        config.AbortOnConnectFail = false;
        // A command sent while the connection is down fails at once rather than waiting in a queue for it.
        config.BacklogPolicy = BacklogPolicy.FailFast;
        config.AsyncTimeout = config.SyncTimeout = (int)timeout.TotalMilliseconds;
        config.ConnectTimeout = Math.Max(config.ConnectTimeout > 0 ? Math.Min(config.ConnectTimeout, 5000) : 5000, (int)timeout.TotalMilliseconds);
        connection = new Lazy<Task<ConnectionMultiplexer>>(() => ConnectionMultiplexer.ConnectAsync(config));
    }

    private async Task<T> Run<T>(Func<IDatabase, Task<T>> command, CancellationToken ct)
    {
        try
        {
            var redis = await connection.Value.WaitAsync(timeout, ct);
            return await command(redis.GetDatabase()).WaitAsync(timeout, ct);
        }
        catch (TimeoutException e) { throw new StoreUnavailableException("the shared store did not answer in time", e); }
        catch (RedisException e) { throw new StoreUnavailableException("the shared store is unavailable: " + e.Message, e); }
    }

    /// <summary>A nonce's key: a hash of it, so a long nonce takes no more room than a short one.</summary>
    private RedisKey NonceKey(string nonce) => prefix + "n:" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(nonce)), 0, 16);

    public Task<bool> TryUseNonceAsync(string nonce, TimeSpan keep, CancellationToken ct) =>
        Run(db => db.StringSetAsync(NonceKey(nonce), 1, keep, When.NotExists), ct);

    public async Task<bool> HitAsync(IReadOnlyList<RateCounter> counters, TimeSpan window, CancellationToken ct)
    {
        var w = (long)window.TotalMilliseconds;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var slot = now / w;
        var keys = new RedisKey[counters.Count * 2];
        var args = new RedisValue[counters.Count + 2];
        args[0] = w;
        args[1] = (double)(now % w) / w;
        for (int i = 0; i < counters.Count; i++)
        {
            keys[2 * i] = prefix + "r:" + counters[i].Key + ":" + slot;
            keys[2 * i + 1] = prefix + "r:" + counters[i].Key + ":" + (slot - 1);
            args[i + 2] = counters[i].Limit;
        }
        var result = await Run(db => db.ScriptEvaluateAsync(HitScript, keys, args), ct);
        return (long)result == 1;
    }

    public Task SetTokenAsync(string token, string device, TimeSpan lifetime, CancellationToken ct) =>
        Run(db => db.StringSetAsync(prefix + "t:" + token, device, lifetime), ct);

    public async Task<string?> TokenDeviceAsync(string token, CancellationToken ct)
    {
        var value = await Run(db => db.StringGetAsync(prefix + "t:" + token), ct);
        return value.IsNull ? null : value.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        if (connection.IsValueCreated && connection.Value.IsCompletedSuccessfully) await connection.Value.Result.DisposeAsync();
    }
}
