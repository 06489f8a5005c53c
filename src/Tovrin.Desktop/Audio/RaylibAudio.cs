using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Music and sound effects through raylib's audio device. Clips are built-in resources "Audio/&lt;name&gt;"
/// (wav, ogg or mp3). Without an output device (a virtual screen has no sound card) everything is accepted
/// and nothing is heard; a missing clip is skipped and reported once.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Copies of one effect that may sound at the same time.</summary>
    private const int Voices = 4;
    private readonly BuiltinResources resources;
    private readonly Dictionary<string, List<Sound>?> effects = new();
    private readonly HashSet<string> reported = new();
    private Music music;
    private bool hasMusic, paused;
    private string? musicClip;
    private float musicVolume = 1, effectVolume = 1;

    public bool DeviceReady { get; }

    public RaylibAudio(BuiltinResources resources)
    {
        this.resources = resources;
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
        if (!DeviceReady) TovrinDebug.LogYellow("no audio output device; running without sound");
    }

    public float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = Math.Clamp(value, 0, 1); if (hasMusic) Raylib.SetMusicVolume(music, musicVolume); }
    }

    public float EffectVolume { get => effectVolume; set => effectVolume = Math.Clamp(value, 0, 1); }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            if (!DeviceReady) return;
            if (hasMusic) { if (paused) Raylib.PauseMusicStream(music); else Raylib.ResumeMusicStream(music); }
            foreach (var voices in effects.Values)
                if (voices != null)
                    foreach (var s in voices) { if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s); }
        }
    }

    /// <summary>raylib does not report output changes, so this never fires on the desktop.</summary>
    public event Action? OutputChanged { add { } remove { } }

    /// <summary>The clip currently set as music (also without a device).</summary>
    public string? Music => musicClip;

    public void PlayMusic(string clip, bool loop = true)
    {
        StopMusic();
        musicClip = clip;
        if (!DeviceReady) return;
        var file = Resolve(clip);
        if (file == null) return;
        music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music)) { Report(clip, $"music \"{clip}\" cannot be decoded; skipped"); return; }
        hasMusic = true;
        music.Looping = loop;
        Raylib.SetMusicVolume(music, musicVolume);
        Raylib.PlayMusicStream(music);
        if (paused) Raylib.PauseMusicStream(music);
    }

    public void StopMusic()
    {
        musicClip = null;
        if (!hasMusic) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        hasMusic = false;
    }

    public void PlayEffect(string clip)
    {
        if (!DeviceReady || paused) return;
        if (!effects.TryGetValue(clip, out var voices))
        {
            voices = null;
            var file = Resolve(clip);
            if (file != null)
            {
                var sound = Raylib.LoadSound(file);
                if (Raylib.IsSoundValid(sound)) voices = [sound];
                else Report(clip, $"sound \"{clip}\" cannot be decoded; skipped");
            }
            effects[clip] = voices;
        }
        if (voices == null) return;
        var free = voices.FirstOrDefault(s => !Raylib.IsSoundPlaying(s));
        if (!Raylib.IsSoundValid(free))
        {
            if (voices.Count >= Voices) { Raylib.StopSound(voices[0]); free = voices[0]; }
            else { free = Raylib.LoadSoundAlias(voices[0]); voices.Add(free); }
        }
        Raylib.SetSoundVolume(free, effectVolume);
        Raylib.PlaySound(free);
    }

    /// <summary>Keeps the music stream fed; once per frame on the main thread.</summary>
    public void Update()
    {
        if (hasMusic) Raylib.UpdateMusicStream(music);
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
        StopMusic();
        foreach (var voices in effects.Values)
            if (voices != null)
            {
                for (int i = voices.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices[i]);
                Raylib.UnloadSound(voices[0]);
            }
        effects.Clear();
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
