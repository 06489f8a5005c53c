namespace Tovrin.Engine;

/// <summary>
/// A video player drawing into <see cref="Output"/>. <see cref="Play"/> opens a built-in clip ("Video/x") or a
/// local file; speed 0 shows the first frame and holds it.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    void Play(string source);
    void Prepare(string source);
    void Stop();
    float Speed { get; set; }
    bool IsPrepared { get; }
    bool IsPlaying { get; }
    int Width { get; }
    int Height { get; }
    string? Source { get; }
    /// <summary>The texture the frames go to; replaced by the game when it wants its own target.</summary>
    Texture? Output { get; set; }
    event Action<IVideoPlayer>? Prepared;
    event Action<IVideoPlayer>? EndReached;
    /// <summary>Called on the main thread once per frame to upload frames and raise events.</summary>
    void Tick(float dt);
}

public interface IVideoFactory
{
    IVideoPlayer Create();
    /// <summary>False when the platform cannot play videos (the game then shows pictures only).</summary>
    bool Available { get; }
}

/// <summary>Headless videos: "play" for a fixed length (2 s unless the source names its length, "clip@3.5") with a grey frame.</summary>
public sealed class HeadlessVideoFactory : IVideoFactory
{
    public IVideoPlayer Create() => new HeadlessVideoPlayer();
    public bool Available => true;
}

public sealed class HeadlessVideoPlayer : IVideoPlayer
{
    private float position, length;
    private bool prepared, playing, prepareRaised;
    public string? Source { get; private set; }
    public float Speed { get; set; } = 1;
    public bool IsPrepared => prepared;
    public bool IsPlaying => playing;
    public int Width => 720;
    public int Height => 1280;
    public Texture? Output { get; set; }
    public event Action<IVideoPlayer>? Prepared;
    public event Action<IVideoPlayer>? EndReached;

    public void Prepare(string source) { Open(source); playing = false; }
    public void Play(string source) { if (Source != source || !prepared) Open(source); playing = true; }
    public void Stop() { playing = false; position = 0; }

    private void Open(string source)
    {
        Source = source; position = 0; prepared = false; prepareRaised = false;
        var at = source.LastIndexOf('@');
        length = at > 0 && float.TryParse(source[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : 2f;
    }

    public void Tick(float dt)
    {
        if (Source == null) return;
        if (!prepared)
        {
            prepared = true;
            Output ??= Texture.Solid(Width / 8, Height / 8, new Color(0.3f, 0.3f, 0.35f), "video");
        }
        if (!prepareRaised) { prepareRaised = true; Prepared?.Invoke(this); }
        if (!playing || Speed <= 0) return;
        position += dt * Speed;
        if (position >= length) { playing = false; EndReached?.Invoke(this); }
    }

    public void Dispose() { playing = false; Source = null; }
}

/// <summary>Lets the player pick one picture; the callback gets it scaled to a longest side, or none when cancelled.</summary>
public interface IGalleryPicker
{
    void PickImage(int maxSize, Action<Texture?> done);
}

public sealed class NoGalleryPicker : IGalleryPicker
{
    public void PickImage(int maxSize, Action<Texture?> done) => done(null);
}

public interface IBrowser { void OpenUrl(string url); }

public sealed class LoggingBrowser : IBrowser
{
    public readonly List<string> Opened = new();
    public void OpenUrl(string url) { Opened.Add(url); GameDebug.Log("open url: " + url); }
}

/// <summary>Tells the device gallery about a newly written file.</summary>
public interface IMediaScanner { void ScanFile(string path); }

public sealed class NoMediaScanner : IMediaScanner { public void ScanFile(string path) { } }

/// <summary>The host activity: the object whose methods the game calls by name.</summary>
public interface IHostActivity
{
    void Call(string method, params object[] args);
}

public sealed class NullHostActivity : IHostActivity
{
    public readonly List<(string Method, object[] Args)> Calls = new();
    public void Call(string method, params object[] args) { lock (Calls) Calls.Add((method, args)); }
}
