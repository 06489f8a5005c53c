using System.Reflection;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Video players on the system's libvlc, loaded when the game first asks about video (libvlc and its plugins take a
/// tenth of a second and tens of megabytes, which a run without video never pays). When libvlc cannot be loaded the
/// game still runs: <see cref="Available"/> is false (the game shows pictures instead) and players stand in with a
/// plain frame that ends after a moment, so nothing waits forever for a video. Players are ticked by their owners
/// (the engine's video component); the factory only keeps track of them to release any still open when the window
/// closes.
/// </summary>
public sealed class VlcVideoFactory : IVideoFactory, IDisposable
{
    private readonly object gate = new();
    private readonly BuiltinResources resources;
    private readonly List<WeakReference<IVideoPlayer>> players = new();
    private LibVLC? vlc;
    private bool loaded;

    public bool Available => Vlc() != null;

    /// <summary>Whether libvlc has been loaded (by a question about video).</summary>
    public bool Loaded { get { lock (gate) return loaded; } }

    public VlcVideoFactory(BuiltinResources resources) { this.resources = resources; }

    private LibVLC? Vlc()
    {
        lock (gate)
        {
            if (loaded) return vlc;
            loaded = true;
            try
            {
                ResolveSystemLibVlc();
                Core.Initialize();
                vlc = new LibVLC("--quiet", "--no-video-title-show", "--no-stats", "--no-osd");
                TovrinDebug.Log("video: libvlc " + vlc.Version);
            }
            catch (Exception ex) when (ex is VLCException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException or InvalidOperationException)
            {
                vlc = null;
                TovrinDebug.LogYellow("video: libvlc is not available (install libvlc5 and vlc-plugin-base); videos are not shown: " + ex.Message);
            }
            return vlc;
        }
    }

    private static int resolverSet;

    /// <summary>Distributions ship libvlc with its version in the name only (libvlc.so.5, without the
    /// development link libvlc.so); point the binding's library names at those files.</summary>
    private static void ResolveSystemLibVlc()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref resolverSet, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(Core).Assembly, (name, assembly, path) =>
        {
            string[] candidates = name switch
            {
                "libvlc" => ["libvlc.so.5", "libvlc.so"],
                "libvlccore" => ["libvlccore.so.9", "libvlccore.so"],
                _ => [],
            };
            foreach (var c in candidates)
                if (NativeLibrary.TryLoad(c, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    public IVideoPlayer Create()
    {
        IVideoPlayer p = Vlc() is { } v ? new VlcVideoPlayer(v, resources) : new HeadlessVideoPlayer();
        lock (players)
        {
            players.RemoveAll(w => !w.TryGetTarget(out _));
            players.Add(new WeakReference<IVideoPlayer>(p));
        }
        return p;
    }

    public void Dispose()
    {
        IVideoPlayer[] live;
        lock (players) { live = players.Select(w => w.TryGetTarget(out var p) ? p : null).OfType<IVideoPlayer>().ToArray(); players.Clear(); }
        foreach (var p in live) p.Dispose();
        lock (gate) { vlc?.Dispose(); vlc = null; }
    }
}
