using Tovrin.Content;
using Tovrin.Services;

namespace Tovrin.Desktop;

/// <summary>The in-process server and the content build feeding it, starting in the background. The server lives as
/// long as the game's process: stopping it only as the process ends cost tens of milliseconds of every exit, and its
/// sockets close with the process. Stopping ends the content build (and a start still under way), so the build keeps
/// whole files only; it can begin while the window closes (<see cref="BeginStop"/>), and disposing waits for it.</summary>
public sealed class LocalServer(string url, Task<(RunningServer? Server, ContentBuild? Build)> started, CancellationTokenSource cancel) : IAsyncDisposable, IDisposable
{
    private readonly object gate = new();
    private Task? stopping;

    public string Url { get; } = url;

    /// <summary>The server once it has started (none when it could not), and the media build.</summary>
    public Task<(RunningServer? Server, ContentBuild? Build)> Started { get; } = started;

    /// <summary>Starts stopping (once) and returns the stop under way.</summary>
    public Task BeginStop()
    {
        lock (gate) return stopping ??= Task.Run(StopAsync);
    }

    private async Task StopAsync()
    {
        cancel.Cancel();
        var (_, build) = await Started;
        if (build != null)
        {
            // The build's threads stop after the file in hand; whatever was made is kept for the next start.
            try { await build.Completion.WaitAsync(TimeSpan.FromSeconds(15)); }
            catch (Exception e) when (e is OperationCanceledException or ContentBuildException or TimeoutException) { }
        }
        cancel.Dispose();
    }

    public ValueTask DisposeAsync() => new(BeginStop());

    public void Dispose() => BeginStop().GetAwaiter().GetResult();
}
