/*
 * Plays one clip for RaylibAudio, as a sound alias or as a music stream; the constructor used
 * decides which, for good. With neither, the calls only change the player's own state. The owner
 * drives it from outside: Update once per frame feeds music and repeats looping effects, and
 * SetPaused passes on the global pause.
 */
using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>One sound of <see cref="RaylibAudio"/>: a sound alias (effects) or a music stream, or nothing for a clip that cannot be played.</summary>
public sealed class RaylibAudioPlayer : IAudioPlayer
{
    private readonly RaylibAudio owner;
    private Sound alias;
    private Music music;
    private readonly bool hasSound, hasMusic;
    /// <summary>
    /// started means Play was called and no end has been noticed yet; paused is set by the owner
    /// alone and survives Stop and Play.
    /// </summary>
    private bool started, paused, disposed, loop;
    private float volume = 1;

    internal RaylibAudioPlayer(RaylibAudio owner, string clip) { this.owner = owner; Clip = clip; }
    internal RaylibAudioPlayer(RaylibAudio owner, string clip, Sound alias) : this(owner, clip) { this.alias = alias; hasSound = true; }
    internal RaylibAudioPlayer(RaylibAudio owner, string clip, Music music) : this(owner, clip) { this.music = music; hasMusic = true; }

    public string Clip { get; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            if (disposed) return;
            if (hasSound) Raylib.SetSoundVolume(alias, volume);
            if (hasMusic) Raylib.SetMusicVolume(music, volume);
        }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (hasMusic && !disposed) music.Looping = value; }
    }

    public void Play()
    {
        if (disposed) return;
        started = true;
        // When paused, the sound is started and held at once, so that the later resume has
        // something to continue.
        if (hasSound) { Raylib.SetSoundVolume(alias, volume); Raylib.PlaySound(alias); if (paused) Raylib.PauseSound(alias); }
        if (hasMusic)
        {
            music.Looping = loop;
            Raylib.SetMusicVolume(music, volume);
            // Stopping first rewinds the stream, so Play restarts from the beginning.
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
            if (paused) Raylib.PauseMusicStream(music);
        }
    }

    public void Stop()
    {
        started = false;
        if (disposed) return;
        if (hasSound) Raylib.StopSound(alias);
        if (hasMusic) Raylib.StopMusicStream(music);
    }

    public bool IsPlaying
    {
        get
        {
            if (!started || disposed) return false;
            // Asked before raylib, which reports a paused sound as not playing.
            if (paused) return true;
            // A sound effect that short-loops is played again here by Update; raylib's own flag ends with the clip.
            bool on = hasSound ? Raylib.IsSoundPlaying(alias) || loop : hasMusic && Raylib.IsMusicStreamPlaying(music);
            // Reading the property also records the end: Update and SetPaused then ignore the
            // player until the next Play.
            if (!on) started = false;
            return on;
        }
    }

    internal void SetPaused(bool value)
    {
        paused = value;
        if (disposed || !started) return;
        if (hasSound) { if (value) Raylib.PauseSound(alias); else Raylib.ResumeSound(alias); }
        if (hasMusic) { if (value) Raylib.PauseMusicStream(music); else Raylib.ResumeMusicStream(music); }
    }

    internal void Update()
    {
        if (disposed || !started) return;
        if (hasMusic) Raylib.UpdateMusicStream(music);
        else if (hasSound && loop && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
    }

    public void Dispose()
    {
        if (disposed) return;
        // Must precede the flag, because Stop returns early once disposed is set.
        Stop();
        disposed = true;
        if (hasSound) Raylib.UnloadSoundAlias(alias);
        if (hasMusic) Raylib.UnloadMusicStream(music);
        owner.Forget(this);
    }
}
