using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Music and sound effects through raylib's audio device. Clips are built-in resources "Audio/&lt;name&gt;"
/// (wav, ogg or mp3): effects are decoded once and played through aliases, music is streamed. Without an output
/// device (a virtual screen has no sound card) players keep time silently; a missing clip is reported once.
/// The device opens on a worker thread (a sound server can take a while to answer), so the window draws meanwhile;
/// the first player waits for it.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly BuiltinResources resources;
    private readonly SilentAudio silent;
    private readonly Dictionary<string, Sound?> sounds = new();
    private readonly HashSet<string> reported = new();
    private readonly List<RaylibAudioPlayer> players = new();
    private bool paused;

    private readonly Task<bool> device;

    public bool DeviceReady => device.GetAwaiter().GetResult();

    public RaylibAudio(BuiltinResources resources)
    {
        this.resources = resources;
        silent = new SilentAudio(resources);
        device = Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            if (!ready) TovrinDebug.LogYellow("no audio output device; running without sound");
            return ready;
        });
    }

    public IAudioPlayer CreatePlayer(string clip, bool stream)
    {
        if (!DeviceReady) return silent.CreatePlayer(clip, stream);
        var file = Resolve(clip);
        RaylibAudioPlayer p;
        if (file == null) p = new RaylibAudioPlayer(this, clip);
        else if (stream)
        {
            var music = Raylib.LoadMusicStream(file);
            if (Raylib.IsMusicValid(music)) p = new RaylibAudioPlayer(this, clip, music);
            else { Report(clip, $"music \"{clip}\" cannot be decoded; skipped"); p = new RaylibAudioPlayer(this, clip); }
        }
        else if (SoundOf(clip, file) is { } sound) p = new RaylibAudioPlayer(this, clip, Raylib.LoadSoundAlias(sound));
        else p = new RaylibAudioPlayer(this, clip);
        players.Add(p);
        return p;
    }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            silent.Paused = value;
            foreach (var p in players) p.SetPaused(value);
        }
    }

    /// <summary>raylib does not report output changes, so this never fires on the desktop.</summary>
    public event Action? OutputChanged { add { } remove { } }

    /// <summary>Keeps music streams fed; once per frame on the main thread.</summary>
    public void Update()
    {
        if (paused || players.Count == 0) return;
        foreach (var p in players) p.Update();
    }

    internal void Forget(RaylibAudioPlayer p) => players.Remove(p);

    private Sound? SoundOf(string clip, string file)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var sound = Raylib.LoadSound(file);
        s = Raylib.IsSoundValid(sound) ? sound : null;
        if (s == null) Report(clip, $"sound \"{clip}\" cannot be decoded; skipped");
        sounds[clip] = s;
        return s;
    }

    private string? Resolve(string clip)
    {
        var file = BuiltinResources.IsSafePath(clip) ? resources.ResolveFile("Audio/" + clip) : null;
        if (file == null) Report(clip, $"audio clip \"{clip}\" not found; skipped");
        return file;
    }

    private void Report(string clip, string message)
    {
        if (reported.Add(clip)) TovrinDebug.LogGray(message);
    }

    public void Dispose()
    {
        foreach (var p in players.ToArray()) p.Dispose();
        foreach (var s in sounds.Values) if (s is { } sound) Raylib.UnloadSound(sound);
        sounds.Clear();
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
