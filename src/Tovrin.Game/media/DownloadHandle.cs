using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>The shared entry point for single web fetches; chooses the kind of fetch.</summary>
public class DownloadHandle
{
    public enum downloadType { assetsBundle = 0, texture2D = 1, handle = 2, audio = 3 }

    /// <summary>The current world's one (made on first use).</summary>
    public static DownloadHandle Instance => PerWorld<DownloadHandle>.Current;

    public AsyncResourceLoader? loader;

    /// <summary>
    /// Fetches <paramref name="targetUrl"/> as the given kind. Only the first handler ever passed is attached to the
    /// loader's completion event.
    /// </summary>
    public Task<object?> StartAsyncResources(string targetUrl, downloadType type, EventHandler<ResourceLoadCompletedEventArgs>? OnDownloadCompleted) =>
        StartAsyncResources(HttpRequest.Get(targetUrl), type, OnDownloadCompleted);

    /// <summary>The same with the request's own limits; <paramref name="answered"/> sees the text fetch's response.</summary>
    public async Task<object?> StartAsyncResources(HttpRequest request, downloadType type, EventHandler<ResourceLoadCompletedEventArgs>? OnDownloadCompleted,
        Action<HttpResponse>? answered = null)
    {
        var targetUrl = request.Url;
        if (loader == null)
        {
            loader = new AsyncResourceLoader();
            if (OnDownloadCompleted != null) loader.ResourceLoadingCompleted += OnDownloadCompleted;
        }
        switch (type)
        {
            case downloadType.assetsBundle: return await loader.LoadBundle(targetUrl);
            case downloadType.texture2D: return await loader.LoadTexture2D(targetUrl);
            case downloadType.handle: return await loader.LoadHandle(request, answered);
            case downloadType.audio: return await loader.LoadAudio(targetUrl, "WAV");
            default: return null;
        }
    }
}
