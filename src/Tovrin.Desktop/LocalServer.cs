using System.Net.Sockets;
using Tovrin.Content;
using Tovrin.Services;

namespace Tovrin.Desktop;

/// <summary>
/// The in-process server and the content build feeding it, on a port bound in advance. <see cref="Start"/> starts
/// the build, then the server, on a worker thread. The server lives as long as the game's process: stopping it only
/// as the process ends cost tens of milliseconds of every exit, and its sockets close with the process. Stopping
/// ends the content build, so the build keeps whole files only; it can begin while the window closes
/// (<see cref="BeginStop"/>), and disposing waits for it.
/// </summary>
public sealed class LocalServer(string url, Socket socket, Func<CancellationToken, LocalContent?> startBuild,
    Func<LocalContent?, CancellationToken, Task<RunningServer?>> startServer) : IAsyncDisposable, IDisposable
{
    private readonly object gate = new();
    private readonly CancellationTokenSource cancel = new();
    private readonly TaskCompletionSource<LocalContent?> build = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<RunningServer?>? server;
    private Task? stopping;

    public string Url { get; } = url;

    /// <summary>The server once it has started (none when it could not, or was not started).</summary>
    public Task<RunningServer?> Server { get { lock (gate) return server ?? Task.FromResult<RunningServer?>(null); } }

    /// <summary>Starts the content build and then the server on a worker thread (once; not after stopping began).</summary>
    public void Start()
    {
        lock (gate)
        {
            if (server != null || stopping != null) return;
            server = Task.Run(async () =>
            {
                LocalContent? made = null;
                try { made = startBuild(cancel.Token); }
                finally { build.TrySetResult(made); }
                return await startServer(made, cancel.Token);
            });
        }
    }

    /// <summary>Starts stopping (once) and returns the stop under way.</summary>
    public Task BeginStop()
    {
        lock (gate)
        {
            if (stopping != null) return stopping;
            // Never started: nobody will take the port's connections, and there is no build to wait for.
            if (server == null) { socket.Dispose(); build.TrySetResult(null); }
            return stopping = Task.Run(StopAsync);
        }
    }

    private async Task StopAsync()
    {
        cancel.Cancel();
        if (await build.Task is { Build: { } made })
        {
            // The build stops after the files in hand; whatever was made is kept for the next start.
            try { await made.Completion.WaitAsync(TimeSpan.FromSeconds(15)); }
            catch (Exception e) when (e is OperationCanceledException or ContentBuildException or TimeoutException) { }
        }
    }

    public ValueTask DisposeAsync() => new(BeginStop());

    public void Dispose() => BeginStop().GetAwaiter().GetResult();
}
