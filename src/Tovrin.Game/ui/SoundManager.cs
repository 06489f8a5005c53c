using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// Background music and sound effects with the player's two switches, kept under "MusicSwitch" and
/// "SoundEffectSwitch" (1 on, 0 off). Music keeps running at volume 0 while switched off, so switching it on
/// needs no restart; with effects off no effect player is made at all.
/// </summary>
public class SoundManager : Behaviour
{
    public const string MusicKey = "MusicSwitch";
    public const string SoundKey = "SoundEffectSwitch";

    public static SoundManager? Instance => World.Current?.Get<SoundManager>();

    /// <summary>Music clips by name (built-in resources under "Audio/").</summary>
    public List<string> bgms = ["bgm"];
    /// <summary>Effect clips by name: buttons, items flying to their counters, tiles, triples, level won and lost, coins.</summary>
    public List<string> soundEffects = ["buttonOnClick", "getItem", "gridOnClick", "threeRemove", "levelComplete", "levelFailed", "coin"];
    /// <summary>The scene's own music player; its volume follows the music switch.</summary>
    public AudioSource bgMusic = null!;
    /// <summary>Template of an effect player.</summary>
    public Template soundeffect = new("SoundEffect", parent => Player(parent, "SoundEffect", stream: false, loop: false));
    /// <summary>Template of the background music player.</summary>
    public Template bgMusicrep = new("BgMusic", parent => Player(parent, "BgMusic", stream: true, loop: true));
    /// <summary>The background music player in use.</summary>
    public AudioSource? bgm_create;
    public bool isMusic = true;
    public bool isSound = true;

    private readonly List<AudioSource> effects = new();
    private readonly HashSet<string> unknown = new();
    private IAudio? audio;

    /// <summary>Effect players still sounding.</summary>
    public IReadOnlyList<AudioSource> Effects => effects;

    private static Node Player(Node parent, string name, bool stream, bool loop)
    {
        var n = new Node(name, parent);
        n.AddComponent(new AudioSource { Stream = stream, Loop = loop });
        return n;
    }

    protected override void Awake()
    {
        World.Registry.Claim<SoundManager>(this);
        bgMusic = new Node("SceneMusic", Node).AddComponent(new AudioSource { Stream = true, Loop = true });
        audio = Platform.Audio;
        audio.OutputChanged += OnAudioOutputChanged;
    }

    protected override void Start()
    {
        var prefs = Platform.Preferences;
        isMusic = prefs.GetInt(MusicKey, 1) != 0;
        isSound = prefs.GetInt(SoundKey, 1) != 0;
        bgMusic.Volume = isMusic ? 1 : 0;
        CreateBgm("bgm");
    }

    protected override void OnDestroy()
    {
        if (audio != null) audio.OutputChanged -= OnAudioOutputChanged;
        World.Registry.Release<SoundManager>(this);
    }

    protected override void Update()
    {
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            var e = effects[i];
            if (e.IsDestroyed) { effects.RemoveAt(i); continue; }
            if (e.IsPlaying) continue;
            effects.RemoveAt(i);
            e.Node.Destroy();
        }
    }

    /// <summary>Plays an effect clip on a player of its own, unless effects are switched off.</summary>
    public void PlaySoundEffect(string name)
    {
        if (!isSound) return;
        var clip = soundEffects.FirstOrDefault(c => c == name);
        if (clip == null)
        {
            if (unknown.Add(name)) GameDebug.LogYellow("no sound effect named " + name);
            return;
        }
        var player = soundeffect.Instantiate<AudioSource>(Node);
        player.Clip = clip;
        player.Play();
        effects.Add(player);
    }

    /// <summary>(Re)starts the background music on a new player; muted, not stopped, while music is switched off.</summary>
    public void CreateBgm(string name)
    {
        GameDebug.LogRed("CreateBgm---" + name);
        if (bgm_create is { IsDestroyed: false }) bgm_create.Node.Destroy();
        bgm_create = bgMusicrep.Instantiate<AudioSource>(Node);
        var clip = bgms.FirstOrDefault(c => c == name);
        if (clip == null) GameDebug.LogYellow("no music named " + name);
        bgm_create.Clip = clip;
        bgm_create.Play();
        bgm_create.Volume = isMusic ? 1 : 0;
        GameDebug.LogRed("bgm_create---" + bgm_create);
    }

    public void MusicSwitch()
    {
        isMusic = !isMusic;
        float v = isMusic ? 1 : 0;
        bgMusic.Volume = v;
        if (bgm_create is { IsDestroyed: false }) bgm_create.Volume = v;
        Platform.Preferences.SetInt(MusicKey, isMusic ? 1 : 0);
    }

    public void SoundEffectSwitch()
    {
        isSound = !isSound;
        Platform.Preferences.SetInt(SoundKey, isSound ? 1 : 0);
    }

    // A changed output (headphones in or out) can leave the music stopped; it is started again, and nothing
    // is done while it still plays.
    private void OnAudioOutputChanged()
    {
        if (bgm_create is not { IsDestroyed: false } bgm || bgm.IsPlaying) return;
        GameDebug.LogRed("audio output changed and the music stopped; audio paused: " + audio!.Paused);
        audio.Paused = true;
        audio.Paused = false;
        bgm.Play();
    }
}
