using Tovrin.Content;
using Tovrin.Services;

namespace Tovrin.Desktop;

/// <summary>The in-process server and the content build feeding it; disposing stops both.</summary>
public sealed class LocalServer(RunningServer server, ContentBuild? build, CancellationTokenSource buildCancel) : IAsyncDisposable
{
    public RunningServer Server { get; } = server;
    public ContentBuild? Build { get; } = build;
    public string Url => Server.Url;

    public async ValueTask DisposeAsync()
    {
        buildCancel.Cancel();
        await Server.DisposeAsync();
        if (Build != null)
        {
            // The build's threads stop after the file in hand; whatever was made is kept for the next start.
            try { await Build.Completion.WaitAsync(TimeSpan.FromSeconds(15)); }
            catch (Exception e) when (e is OperationCanceledException or ContentBuildException or TimeoutException) { }
        }
        buildCancel.Dispose();
    }
}
