using System.Net;
using Microsoft.AspNetCore.Http;

namespace Tovrin.Services;

/// <summary>
/// The address a request comes from: the connection's, or, when the connection comes from one of the trusted load
/// balancers, the last address in "X-Forwarded-For" (the one that balancer saw; earlier entries are the client's
/// own say and are not believed).
/// </summary>
public sealed class ClientAddress
{
    private readonly HashSet<IPAddress> proxies;

    public ClientAddress(string trustedProxies)
    {
        proxies = new HashSet<IPAddress>();
        foreach (var part in trustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(part, out var address)) throw new InvalidOperationException($"TrustedProxies: \"{part}\" is not an IP address");
            proxies.Add(Normal(address));
        }
    }

    private static IPAddress Normal(IPAddress a) => a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a;

    public string Of(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress is { } r ? Normal(r) : IPAddress.None;
        if (proxies.Count > 0 && proxies.Contains(remote))
        {
            var forwarded = context.Request.Headers["X-Forwarded-For"].ToString();
            var last = forwarded[(forwarded.LastIndexOf(',') + 1)..].Trim();
            if (IPAddress.TryParse(last, out var client)) return Normal(client).ToString();
        }
        return remote.ToString();
    }
}
