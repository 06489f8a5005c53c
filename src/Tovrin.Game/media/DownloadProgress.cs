/*
 * Starts a bundle load, polls the loader each frame to fill the bar, and lets the completion event
 * set it full.
 */
using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>A progress bar that follows a loader's request in flight.</summary>
public class DownloadProgress : Behaviour
{
    public AsyncResourceLoader? loader;
    public Image? progressFill;
    private bool attached;

    public Task<object?> StartAsyncResources(string targetUrl)
    {
        GameDebug.Log("download   --------- ");
        if (loader == null) loader = new AsyncResourceLoader();
        // The flag keeps repeated starts from subscribing twice, which would run OnCompleted twice
        // per load.
        if (!attached) { loader.ResourceLoadingCompleted += OnCompleted; attached = true; }
        return loader.LoadBundle(targetUrl);
    }

    protected override void Update()
    {
        if (loader == null) return;
        float p = loader.DownloadProgress;
        // A negative value leaves the bar at its last fill.
        if (p < 0) return;
        // Floors to two decimals: 0.45678 shows as 45.67.
        GameDebug.Log("Downloading......" + (MathF.Floor(p * 10000) / 100).ToString(CultureInfo.CurrentCulture) + "%");
        if (progressFill != null) progressFill.FillAmount = p;
    }

    private void OnCompleted(object? sender, ResourceLoadCompletedEventArgs e)
    {
        GameDebug.Log("Download completed." + e.ResourceName);
        if (progressFill != null) progressFill.FillAmount = 1;
    }

    protected override void OnDisable()
    {
        // Clearing the flag lets a later start subscribe again on the same loader.
        if (loader != null && attached) { loader.ResourceLoadingCompleted -= OnCompleted; attached = false; }
    }
}
