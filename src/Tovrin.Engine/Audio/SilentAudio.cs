namespace Tovrin.Engine;

/// <summary>
/// Audio without an output device (tests, a machine without a sound card): players keep time on the world's
/// clock for the length of their clip, so the game sees sounds start and end as it would with a speaker.
/// </summary>
public sealed class SilentAudio : IAudio
{
    private readonly BuiltinResources? resources;
    private readonly Dictionary<string, float> lengths = new();
    private readonly List<SilentAudioPlayer> created = new();
    private bool paused;

    public SilentAudio(BuiltinResources? resources = null) { this.resources = resources; }

    /// <summary>Every player made so far, in order (tests read it).</summary>
    public IReadOnlyList<SilentAudioPlayer> Created => created;

    public IAudioPlayer CreatePlayer(string clip, bool stream)
    {
        var p = new SilentAudioPlayer(this, clip, Length(clip));
        created.Add(p);
        return p;
    }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var p in created) p.SetPaused(value);
        }
    }

    public event Action? OutputChanged;

    /// <summary>Acts as if the audio output had changed (a headset plugged in or out).</summary>
    public void RaiseOutputChanged() => OutputChanged?.Invoke();

    private float Length(string clip)
    {
        if (lengths.TryGetValue(clip, out var l)) return l;
        var bytes = resources != null && BuiltinResources.IsSafePath(clip) ? resources.LoadBytes("Audio/" + clip) : null;
        l = bytes != null ? AudioClipInfo.Duration(bytes) : 0;
        lengths[clip] = l = l > 0 ? l : 1f;
        return l;
    }

    internal static double Now => World.Current?.Time.RealTime ?? 0;
}
