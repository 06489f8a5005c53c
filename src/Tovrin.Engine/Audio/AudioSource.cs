namespace Tovrin.Engine;

/// <summary>
/// A sound on a node: a player of one clip made by the platform's audio when first played, stopped and freed
/// when the node is destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioPlayer? player;
    private string? clip;
    private float volume = 1;
    private bool loop;

    /// <summary>The clip's resource name under "Audio/"; changing it takes effect at the next <see cref="Play"/>.</summary>
    public string? Clip { get => clip; set { if (clip == value) return; clip = value; player?.Dispose(); player = null; } }
    /// <summary>Decode while playing (music) rather than all at once (short effects).</summary>
    public bool Stream { get; set; }
    public float Volume { get => volume; set { volume = Math.Clamp(value, 0, 1); if (player != null) player.Volume = volume; } }
    public bool Loop { get => loop; set { loop = value; if (player != null) player.Loop = value; } }
    public bool IsPlaying => player?.IsPlaying ?? false;
    /// <summary>The platform's player, once made.</summary>
    public IAudioPlayer? Player => player;

    public void Play()
    {
        if (IsDestroyed || string.IsNullOrEmpty(clip)) return;
        player ??= World.Platform.Audio.CreatePlayer(clip, Stream);
        player.Volume = volume;
        player.Loop = loop;
        player.Play();
    }

    public void Stop() => player?.Stop();

    protected override void OnDestroy()
    {
        player?.Dispose();
        player = null;
    }

    public override string ToString() => $"AudioSource({Node.Path}: {clip ?? "no clip"}, volume {volume:0.##}, {(IsPlaying ? "playing" : "stopped")})";
}
