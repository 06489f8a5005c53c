using Microsoft.AspNetCore.Builder;

namespace Tovrin.Services;

/// <summary>A started server: its bound address (ending with "/") and the means to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    public string Url { get; }

    internal RunningServer(WebApplication app, string url) { this.app = app; Url = url; }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
