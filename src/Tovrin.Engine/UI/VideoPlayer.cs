namespace Tovrin.Engine;

/// <summary>
/// A video on a node: opens a built-in clip or a local file through the platform's video service, shows its
/// frames in <see cref="Target"/> (a raw image, usually on the same node), raises <see cref="Prepared"/> once
/// the video's size is known and <see cref="EndReached"/> at its end, and releases the platform player when the
/// node is destroyed. Speed 0 holds the first frame. Frames and events advance while the node is active.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private IVideoPlayer? player;
    private float speed = 1;
    private bool looping;

    /// <summary>The raw image that shows the frames; it follows <see cref="Texture"/>.</summary>
    public RawImage? Target { get; set; }

    public event Action<VideoPlayer>? Prepared;
    public event Action<VideoPlayer>? EndReached;

    /// <summary>The platform player, created on first use.</summary>
    public IVideoPlayer Player
    {
        get
        {
            if (player != null) return player;
            player = World.Platform.Video.Create();
            player.Speed = speed;
            player.Looping = looping;
            player.Prepared += _ => Prepared?.Invoke(this);
            player.EndReached += _ => EndReached?.Invoke(this);
            return player;
        }
    }

    public string? Source => player?.Source;
    public bool IsPrepared => player?.IsPrepared ?? false;
    public bool IsPlaying => player?.IsPlaying ?? false;
    public int Width => player?.Width ?? 0;
    public int Height => player?.Height ?? 0;

    /// <summary>Playback speed; 0 shows the first frame and holds it.</summary>
    public float PlaybackSpeed
    {
        get => speed;
        set { speed = Math.Max(0, value); if (player != null) player.Speed = speed; }
    }

    public bool IsLooping
    {
        get => looping;
        set { looping = value; if (player != null) player.Looping = value; }
    }

    /// <summary>The texture the frames go to (the video's size once prepared). Setting it gives the player another
    /// target, as when two players exchange their targets.</summary>
    public Texture? Texture
    {
        get => player?.Output;
        set { Player.Output = value; if (Target != null) Target.Texture = value; }
    }

    /// <summary>
    /// Gives the frames a texture of the video's size (at least 1 × 1), named <paramref name="name"/> when it is made
    /// here; one of another size is resized, blank. Called once the video is prepared.
    /// </summary>
    public Texture FrameTexture(string name)
    {
        int w = Math.Max(1, Width), h = Math.Max(1, Height);
        if (Texture == null) Texture = new Texture(w, h, null, name);
        else if (Texture.Width != w || Texture.Height != h) Texture.Update(w, h, new byte[w * h * 4]);
        return Texture!;
    }

    public void Play(string source) => Player.Play(source);

    /// <summary>Plays the source already open (after <see cref="Prepare"/>, or again after a pause at speed 0).</summary>
    public void Play() { if (player?.Source is { } s) player.Play(s); }

    public void Prepare(string source) => Player.Prepare(source);

    public void Stop() => player?.Stop();

    /// <summary>Back to the first frame; a playing video plays on from there.</summary>
    public void Rewind() => player?.Rewind();

    protected override void Update()
    {
        if (player == null) return;
        player.Tick(World.Time.UnscaledDeltaTime);
        if (Target != null && player.Output != null && Target.Texture != player.Output) Target.Texture = player.Output;
    }

    protected override void OnDestroy()
    {
        player?.Dispose();
        player = null;
    }
}
