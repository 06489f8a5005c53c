namespace Tovrin.Engine;

/// <summary>
/// A video player drawing into <see cref="Output"/>, a texture of the video's size. <see cref="Play"/> and
/// <see cref="Prepare"/> open a built-in clip (a resource path such as "GrRes/1_Level/clip") or a local file
/// (a rooted path). Speed 0 shows the first frame and holds it; a looping player starts again at its end.
/// The game normally drives a player through the <see cref="VideoPlayer"/> component, which ticks it and
/// releases it with its node.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>Opens <paramref name="source"/> (or goes on with the one already open) and plays at <see cref="Speed"/>.</summary>
    void Play(string source);
    /// <summary>Opens <paramref name="source"/> without playing; the first frame shows once prepared.</summary>
    void Prepare(string source);
    /// <summary>Stops and closes the source; <see cref="IsPrepared"/> becomes false.</summary>
    void Stop();
    /// <summary>Goes back to the first frame of the open source, keeping whether it plays.</summary>
    void Rewind();
    float Speed { get; set; }
    /// <summary>At its end the video starts again (still raising <see cref="EndReached"/> each time).</summary>
    bool Looping { get; set; }
    bool IsPrepared { get; }
    bool IsPlaying { get; }
    /// <summary>The video's size in pixels; 0 until prepared.</summary>
    int Width { get; }
    int Height { get; }
    string? Source { get; }
    /// <summary>The texture the frames go to; replaced by the game when it wants its own target.</summary>
    Texture? Output { get; set; }
    /// <summary>Raised once per opened source, when its size is known and its first frame is in <see cref="Output"/>.</summary>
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

/// <summary>
/// Headless videos: every source "plays" for <see cref="Duration"/> seconds (or the length its name gives,
/// "clip@3.5") at <see cref="Width"/> × <see cref="Height"/>, with a plain frame. A rooted path that names no
/// file is not found, as on the desktop.
/// </summary>
public sealed class HeadlessVideoFactory : IVideoFactory
{
    public float Duration { get; set; } = 2f;
    public int Width { get; set; } = 360;
    public int Height { get; set; } = 640;
    public IVideoPlayer Create() => new HeadlessVideoPlayer(Duration, Width, Height);
    public bool Available => true;
}

public sealed class HeadlessVideoPlayer(float duration = 2f, int width = 360, int height = 640) : IVideoPlayer
{
    private float position, length;
    private bool prepared, playing, prepareRaised, missing;
    public string? Source { get; private set; }
    public float Speed { get; set; } = 1;
    public bool Looping { get; set; }
    public bool IsPrepared => prepared;
    public bool IsPlaying => playing;
    public int Width => prepared ? width : 0;
    public int Height => prepared ? height : 0;
    /// <summary>Seconds played of the open source.</summary>
    public float Position => position;
    public Texture? Output { get; set; }
    public event Action<IVideoPlayer>? Prepared;
    public event Action<IVideoPlayer>? EndReached;

    public void Prepare(string source) { Open(source); playing = false; }

    public void Play(string source)
    {
        if (Source != source) Open(source);
        playing = true;
    }

    public void Stop() { playing = false; position = 0; prepared = false; prepareRaised = false; Source = null; }

    public void Rewind() => position = 0;

    private void Open(string source)
    {
        Source = source; position = 0; prepared = false; prepareRaised = false;
        missing = Path.IsPathRooted(source) && !File.Exists(source);
        if (missing) TovrinDebug.LogRed("video not found: " + source);
        var at = source.LastIndexOf('@');
        length = at > 0 && float.TryParse(source[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : duration;
    }

    public void Tick(float dt)
    {
        if (Source == null || missing) return;
        if (!prepared)
        {
            prepared = true;
            var frame = Texture.Solid(width, height, new Color(0.3f, 0.3f, 0.35f), "video");
            if (Output == null) Output = frame;
            else Output.Update(width, height, frame.Pixels);
        }
        if (!prepareRaised) { prepareRaised = true; Prepared?.Invoke(this); }
        if (!playing || Speed <= 0) return;
        position += dt * Speed;
        if (position < length) return;
        if (Looping) position = 0;
        else { position = length; playing = false; }
        EndReached?.Invoke(this);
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
