using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// Fetches single web resources. Each call sends one request; the result and the completion event are delivered on
/// the main thread (through the world's hand-off), so awaiting frame tasks resume there. Only the text fetch is used
/// by the game; pictures, bundles and audio clips are not offered on this platform.
/// </summary>
public class AsyncResourceLoader
{
    public event EventHandler<ResourceLoadCompletedEventArgs>? ResourceLoadingCompleted;
    public bool isProgressing;
    public HttpOperation? requestCache;

    /// <summary>0–1 progress of the request in flight, or −1.</summary>
    public float DownloadProgress => isProgressing && requestCache != null ? requestCache.Progress : -1f;

    /// <summary>The body as text, or none on a connection error or HTTP error status.</summary>
    public Task<string?> LoadHandle(string url) => LoadHandle(HttpRequest.Get(url));

    /// <summary>The same with the request's own limits; <paramref name="answered"/> sees the response on the main thread.</summary>
    public Task<string?> LoadHandle(HttpRequest request, Action<HttpResponse>? answered = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("no world is running");
        var op = world.Platform.Http.Send(request);
        requestCache = op;
        isProgressing = true;
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Counted as the world's work until the answer is handed to the main thread, so a headless host waits for it.
        var work = world.Work.Begin();
        op.Completion.ContinueWith(t => world.Dispatcher.Enqueue(() =>
        {
            var r = t.Result;
            answered?.Invoke(r);
            if (!r.IsSuccess)
            {
                GameDebug.Log("xxx: " + r.Error);
                done.SetResult(null);
                return;
            }
            var text = r.Text;
            if (requestCache == op) isProgressing = false;
            ResourceLoadingCompleted?.Invoke(text, new ResourceLoadCompletedEventArgs(text));
            done.SetResult(text);
        }), TaskScheduler.Default).ContinueWith(_ => work.Dispose(), TaskScheduler.Default);
        return done.Task;
    }

    public Task<Texture> LoadTexture2D(string url) => throw new NotSupportedException("picture fetches are not offered: " + url);
    public Task<object?> LoadBundle(string url) { GameDebug.Log("resource bundles are not offered: " + url); return Task.FromResult<object?>(null); }
    public Task<object> LoadAudio(string url, string audioType) => throw new NotSupportedException("audio fetches are not offered: " + url);
}
