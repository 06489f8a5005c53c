namespace Tovrin.Engine;

/// <summary>A player that plays nothing but keeps its clip's time on the world's clock.</summary>
public sealed class SilentAudioPlayer : IAudioPlayer
{
    private readonly SilentAudio owner;
    private double startedAt, pausedAt;
    private bool playing, paused;

    internal SilentAudioPlayer(SilentAudio owner, string clip, float length)
    {
        this.owner = owner;
        Clip = clip;
        Length = length;
    }

    public string Clip { get; }
    /// <summary>The clip's length in seconds (1 s when it cannot be read).</summary>
    public float Length { get; }
    public float Volume { get; set; } = 1;
    public bool Loop { get; set; }
    public bool IsDisposed { get; private set; }
    /// <summary>How often <see cref="Play"/> was called.</summary>
    public int Plays { get; private set; }

    public void Play()
    {
        if (IsDisposed) return;
        Plays++;
        playing = true;
        startedAt = SilentAudio.Now;
        paused = owner.Paused;
        pausedAt = startedAt;
    }

    public void Stop() => playing = false;

    public bool IsPlaying
    {
        get
        {
            if (!playing || Loop || paused) return playing;
            if (SilentAudio.Now - startedAt >= Length) playing = false;
            return playing;
        }
    }

    internal void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        // Time spent paused does not count towards the clip's end.
        if (value) pausedAt = SilentAudio.Now;
        else startedAt += SilentAudio.Now - pausedAt;
    }

    public void Dispose() { playing = false; IsDisposed = true; }
}
