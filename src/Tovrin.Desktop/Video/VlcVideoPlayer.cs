using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Plays a built-in clip (a resource path) or a local file with libvlc, decoding into memory. libvlc hands each
/// frame over on its own thread in BGRA order; it is converted to RGBA there under a lock, and the main thread's
/// <see cref="Tick"/> copies the newest frame into <see cref="Output"/> and raises the events. libvlc has no
/// speed 0: the player pauses on the first frame it shows instead (also when only preparing). Looping and
/// rewinding reopen the source, which is quick for local files and avoids seeking an ended player.
/// </summary>
public sealed class VlcVideoPlayer : IVideoPlayer
{
    private readonly BuiltinResources resources;
    private readonly MediaPlayer player;
    private readonly object gate = new();
    // Kept as fields: libvlc calls these delegates from native code for the player's whole life.
    private readonly MediaPlayer.LibVLCVideoFormatCb formatCb;
    private readonly MediaPlayer.LibVLCVideoCleanupCb cleanupCb;
    private readonly MediaPlayer.LibVLCVideoLockCb lockCb;
    private readonly MediaPlayer.LibVLCVideoDisplayCb displayCb;
    private readonly LibVLC vlc;
    private Media? media;

    // Shared with libvlc's thread, under gate.
    private IntPtr buffer;
    private int bufferWidth, bufferHeight;
    private byte[] frame = [];
    private int frameWidth, frameHeight;
    // Main thread: the picture's size within the buffer, 0 until known for the open source.
    private int visibleWidth, visibleHeight;
    private byte[] cropped = [];
    private bool frameReady, gotFrame;
    private volatile bool ended, failed;
    // Main thread: the open source failed; playing it again reopens it (and ends again if it fails again).
    private bool broken;

    // Main thread.
    private float speed = 1;
    private bool prepared, playing, pausedOnHold, raisePrepared, disposed;
    // Read on libvlc's thread: while set, only the first frame after opening is kept.
    private volatile bool hold;

    public VlcVideoPlayer(LibVLC vlc, BuiltinResources resources)
    {
        this.vlc = vlc;
        this.resources = resources;
        player = new MediaPlayer(vlc);
        formatCb = OnFormat;
        cleanupCb = OnCleanup;
        lockCb = OnLock;
        displayCb = OnDisplay;
        player.SetVideoFormatCallbacks(formatCb, cleanupCb);
        player.SetVideoCallbacks(lockCb, null, displayCb);
        player.EndReached += (_, _) => ended = true;
        player.EncounteredError += (_, _) => failed = true;
    }

    public string? Source { get; private set; }
    public bool Looping { get; set; }
    public bool IsPrepared => prepared;
    public bool IsPlaying => playing;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public Texture? Output { get; set; }
    public event Action<IVideoPlayer>? Prepared;
    public event Action<IVideoPlayer>? EndReached;

    public float Speed
    {
        get => speed;
        set
        {
            speed = Math.Max(0, value);
            if (disposed) return;
            if (speed <= 0) { hold = true; return; }
            if (playing) Resume();
            else player.SetRate(speed);
        }
    }

    public void Play(string source)
    {
        if (disposed) return;
        if (source == Source && media != null && !ended && !broken)
        {
            playing = true;
            if (speed > 0) Resume();
            return;
        }
        Open(source, holdFirst: speed <= 0);
        playing = true;
    }

    private void Resume()
    {
        hold = false;
        if (pausedOnHold) player.SetPause(false);
        pausedOnHold = false;
        player.SetRate(speed);
    }

    public void Prepare(string source)
    {
        if (disposed) return;
        Open(source, holdFirst: true);
        playing = false;
    }

    public void Rewind()
    {
        if (disposed || Source == null) return;
        Open(Source, holdFirst: speed <= 0 || !playing, keepPrepared: prepared);
    }

    private void Open(string source, bool holdFirst, bool keepPrepared = false)
    {
        StopPlayer();
        // A source opened again (loop, rewind) keeps its size and target and is not announced a second time.
        prepared = keepPrepared;
        visibleWidth = visibleHeight = 0;
        Source = source;
        var file = File.Exists(source) && Path.IsPathRooted(source) ? source : resources.ResolveFile(source);
        if (file == null)
        {
            TovrinDebug.LogRed("video not found: " + source);
            failed = true;
            return;
        }
        hold = holdFirst;
        media = new Media(vlc, file, FromType.FromPath);
        player.Media = media;
        if (speed > 0) player.SetRate(speed);
        if (!player.Play())
        {
            TovrinDebug.LogRed("video cannot be played: " + source);
            failed = true;
        }
    }

    public void Stop()
    {
        if (disposed) return;
        StopPlayer();
        playing = false;
        Source = null;
    }

    private void StopPlayer()
    {
        // Not player.Media: its getter hands out a new reference to the media, which nobody would release.
        if (media != null)
        {
            player.Stop();
            media.Dispose();
            media = null;
            // The decoder's buffers were freed on libvlc's threads: their memory goes back to the system.
            NativeHeap.TrimSoon();
        }
        prepared = false; raisePrepared = false; pausedOnHold = false; ended = false; failed = false; broken = false;
        lock (gate) { frameReady = false; gotFrame = false; }
    }

    public void Tick(float dt)
    {
        if (disposed) return;
        if (failed)
        {
            // A video that cannot be opened or decoded ends: whoever waits for its end (a stage reveal) goes on.
            failed = false;
            broken = true;
            bool wasPlaying = playing;
            playing = false;
            TovrinDebug.LogRed("video playback failed: " + Source);
            if (wasPlaying) EndReached?.Invoke(this);
            return;
        }
        bool haveFrame;
        lock (gate)
        {
            haveFrame = gotFrame;
            if (frameReady)
            {
                frameReady = false;
                UploadFrame();
                if (!prepared) { prepared = true; raisePrepared = true; }
            }
        }
        if (haveFrame && hold && !pausedOnHold && !ended)
        {
            player.SetPause(true);
            pausedOnHold = true;
        }
        if (raisePrepared) { raisePrepared = false; Prepared?.Invoke(this); }
        if (ended && playing)
        {
            if (Looping && Source != null)
            {
                Open(Source, holdFirst: false, keepPrepared: true);
                EndReached?.Invoke(this);
            }
            else
            {
                playing = false;
                EndReached?.Invoke(this);
            }
        }
    }

    // libvlc's decoded buffer may be padded beyond the picture (to whole blocks); the picture's own size
    // comes from the player once it shows frames, and only that part reaches the texture.
    private void UploadFrame()
    {
        if (visibleWidth == 0)
        {
            uint px = 0, py = 0;
            bool known = player.Size(0, ref px, ref py) && px > 0 && py > 0 && px <= frameWidth && py <= frameHeight;
            (visibleWidth, visibleHeight) = known ? ((int)px, (int)py) : (frameWidth, frameHeight);
        }
        int w = Math.Min(visibleWidth, frameWidth), h = Math.Min(visibleHeight, frameHeight);
        Width = w; Height = h;
        Output ??= new Texture(w, h, null, "video");
        if (w == frameWidth)
        {
            Output.Update(w, h, frame.AsSpan(0, w * h * 4));
            return;
        }
        if (cropped.Length != w * h * 4) cropped = new byte[w * h * 4];
        for (int y = 0; y < h; y++) frame.AsSpan(y * frameWidth * 4, w * 4).CopyTo(cropped.AsSpan(y * w * 4));
        Output.Update(w, h, cropped);
    }

    // ---- libvlc's thread ----

    private uint OnFormat(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        Marshal.Copy("RV32"u8.ToArray(), 0, chroma, 4);
        pitches = width * 4;
        lines = height;
        lock (gate)
        {
            if (buffer != IntPtr.Zero) Marshal.FreeHGlobal(buffer);
            bufferWidth = (int)width; bufferHeight = (int)height;
            buffer = Marshal.AllocHGlobal(bufferWidth * bufferHeight * 4);
        }
        return 1;
    }

    private void OnCleanup(ref IntPtr opaque)
    {
        lock (gate)
        {
            if (buffer != IntPtr.Zero) Marshal.FreeHGlobal(buffer);
            buffer = IntPtr.Zero;
        }
    }

    private IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        Marshal.WriteIntPtr(planes, buffer);
        return IntPtr.Zero;
    }

    private unsafe void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        lock (gate)
        {
            if (buffer == IntPtr.Zero || (hold && gotFrame)) return;
            int n = bufferWidth * bufferHeight;
            if (frame.Length < n * 4) frame = new byte[n * 4];
            var src = new ReadOnlySpan<uint>((void*)buffer, n);
            var dst = MemoryMarshal.Cast<byte, uint>(frame.AsSpan(0, n * 4));
            // B,G,R,x in memory → R,G,B,A (opaque).
            for (int i = 0; i < n; i++)
            {
                uint x = src[i];
                dst[i] = 0xFF000000u | ((x & 0xFF) << 16) | (x & 0xFF00) | ((x >> 16) & 0xFF);
            }
            frameWidth = bufferWidth; frameHeight = bufferHeight;
            frameReady = true;
            gotFrame = true;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        playing = false;
        StopPlayer();
        player.Dispose();
        lock (gate)
        {
            if (buffer != IntPtr.Zero) Marshal.FreeHGlobal(buffer);
            buffer = IntPtr.Zero;
        }
    }
}
