using Tovrin.Content;
using Tovrin.Services;

namespace Tovrin.Desktop;

/// <summary>The in-process server and the content build feeding it, starting in the background; disposing stops both
/// (and a start still under way).</summary>
public sealed class LocalServer(string url, Task<(RunningServer? Server, ContentBuild? Build)> started, CancellationTokenSource cancel) : IAsyncDisposable
{
    public string Url { get; } = url;

    /// <summary>The server once it has started (none when it could not), and the media build.</summary>
    public Task<(RunningServer? Server, ContentBuild? Build)> Started { get; } = started;

    public async ValueTask DisposeAsync()
    {
        cancel.Cancel();
        var (server, build) = await Started;
        if (server != null) await server.DisposeAsync();
        if (build != null)
        {
            // The build's threads stop after the file in hand; whatever was made is kept for the next start.
            try { await build.Completion.WaitAsync(TimeSpan.FromSeconds(15)); }
            catch (Exception e) when (e is OperationCanceledException or ContentBuildException or TimeoutException) { }
        }
        cancel.Dispose();
    }
}
