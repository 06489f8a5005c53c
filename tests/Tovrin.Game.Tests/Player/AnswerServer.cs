/*
 * Runs a small real web server inside the test process, so that code which fetches its
 * configuration by POST can be tested over HTTP. StartAsync is the way in, since the constructor
 * is private and Url is known once the server listens.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tovrin.Game.Tests.Player;

/// <summary>A configuration server on a loopback port that answers every request with one fixed text.</summary>
public sealed class AnswerServer : IAsyncDisposable
{
    private readonly WebApplication app;
    public string Url { get; }

    private AnswerServer(WebApplication app, string url) { this.app = app; Url = url; }

    public static async Task<AnswerServer> StartAsync(string answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so servers running side by side do not
        // collide; the actual address is read back after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapPost("/", () => Results.Text(answer, "application/json"));
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new AnswerServer(app, url.TrimEnd('/') + "/");
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
