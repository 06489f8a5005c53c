/*
 * Runs a small web application inside the test process, so that a client can be tested against a
 * chosen status and body. Start returns only once it is listening, and DisposeAsync stops it.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tovrin.Game.Tests.Chat;

/// <summary>A loopback server that answers every POST with one fixed status and body.</summary>
public sealed class OddServer : IAsyncDisposable
{
    private WebApplication app = null!;
    public string Url { get; private set; } = "";

    public static async Task<OddServer> Start(int status, string body)
    {
        var s = new OddServer();
        var b = WebApplication.CreateSlimBuilder();
        b.Logging.ClearProviders();
        b.WebHost.UseUrls("http://127.0.0.1:0");
        s.app = b.Build();
        s.app.MapPost("/{**path}", () => Results.Text(body, "application/json", Encoding.UTF8, status));
        await s.app.StartAsync();
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // start.
        s.Url = s.app.Urls.First();
        return s;
    }

    public async ValueTask DisposeAsync() { await app.StopAsync(); await app.DisposeAsync(); }
}
