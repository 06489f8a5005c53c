/*
 * Exercises SoundManager in a TestWorld whose audio is a SilentAudio, so that players can be
 * counted and inspected. The tests enter through Start, which puts the clips and switch
 * preferences in place before the world starts, and then fetch the manager with Host.Get. They
 * call its switches and PlaySoundEffect, let time run with RunSeconds where a clip has to end, and
 * compare the manager's state with SilentAudio.Created and the stored preferences.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Sound;

public class SoundManagerTests
{
    private static async Task<TestWorld> Start(int? music = null, int? sound = null)
    {
        var w = await TestWorld.Create(beforeStart: t =>
        {
            // The shipped clips, so players last as long as their sounds.
            var audio = Path.Combine(t.ResourcesDir, "Audio");
            Directory.CreateDirectory(audio);
            foreach (var f in Directory.GetFiles(Path.Combine(BuiltinResources.DefaultRoot, "Audio"), "*.wav"))
                File.Copy(f, Path.Combine(audio, Path.GetFileName(f)));
            // A null writes nothing, so the manager meets a missing key, which the first row of
            // the theory below expects to count as on.
            if (music.HasValue) t.Services.Preferences.SetInt("MusicSwitch", music.Value);
            if (sound.HasValue) t.Services.Preferences.SetInt("SoundEffectSwitch", sound.Value);
        });
        w.Host.Step();
        return w;
    }

    /// <summary>
    /// The cast opens up Created and RaiseOutputChanged, with which the tests count players and
    /// imitate a change of output.
    /// </summary>
    private static SilentAudio Audio(TestWorld w) => (SilentAudio)w.Services.Audio;

    /// <summary>
    /// A missing preference and the odd values 7 and -1 count as on; 0 is off.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(7, -1, true, true)]
    public async Task The_switches_start_from_their_preferences_and_the_music_always_runs(int? music, int? sound, bool isMusic, bool isSound)
    {
        await using var w = await Start(music, sound);
        var s = w.Host.Get<SoundManager>()!;
        Assert.Equal((isMusic, isSound), (s.isMusic, s.isSound));
        var bgm = s.bgm_create!;
        Assert.Equal("bgm", bgm.Clip);
        Assert.True(bgm.IsPlaying);
        Assert.True(bgm.Loop);
        // Switched off, the music still plays and loops, at volume 0.
        Assert.Equal(isMusic ? 1f : 0f, bgm.Volume);
        Assert.Equal(isMusic ? 1f : 0f, s.bgMusic.Volume);
    }

    [Fact]
    public async Task Switching_the_music_on_and_off_changes_only_its_volume_and_is_stored()
    {
        await using var w = await Start(music: 0);
        var s = w.Host.Get<SoundManager>()!;
        var player = (SilentAudioPlayer)s.bgm_create!.Player!;
        // Counted after Start has made the music player, so a difference later on comes from the
        // switches alone.
        int made = Audio(w).Created.Count;

        s.MusicSwitch();
        Assert.Equal((true, 1f, 1), (s.isMusic, player.Volume, w.Services.Preferences.GetInt("MusicSwitch")));
        s.MusicSwitch();
        Assert.Equal((false, 0f, 0), (s.isMusic, player.Volume, w.Services.Preferences.GetInt("MusicSwitch")));
        // No restart: the same player has been playing since the start.
        Assert.Equal(1, player.Plays);
        Assert.True(player.IsPlaying);
        Assert.Equal(made, Audio(w).Created.Count);
    }

    [Fact]
    public async Task With_effects_off_no_effect_player_is_made_and_effects_already_sounding_go_on()
    {
        await using var w = await Start();
        var s = w.Host.Get<SoundManager>()!;
        s.PlaySoundEffect("getItem");
        var sounding = Assert.Single(s.Effects);
        int made = Audio(w).Created.Count;

        s.SoundEffectSwitch();
        // The default of 1 makes a missing key fail here: the 0 must really have been stored.
        Assert.Equal(0, w.Services.Preferences.GetInt("SoundEffectSwitch", 1));
        s.PlaySoundEffect("buttonOnClick");
        s.PlaySoundEffect("gridOnClick");
        // The count still includes the music and "getItem", and neither of the two calls made with
        // effects off may add to it.
        Assert.Equal(made, Audio(w).Created.Count);
        Assert.True(sounding.IsPlaying);

        s.SoundEffectSwitch();
        Assert.Equal(1, w.Services.Preferences.GetInt("SoundEffectSwitch"));
        s.PlaySoundEffect("buttonOnClick");
        Assert.Equal(made + 1, Audio(w).Created.Count);
    }

    [Fact]
    public async Task Effects_sound_side_by_side_and_their_players_go_when_their_clips_end()
    {
        await using var w = await Start();
        var s = w.Host.Get<SoundManager>()!;
        s.PlaySoundEffect("buttonOnClick");
        s.PlaySoundEffect("buttonOnClick");
        s.PlaySoundEffect("levelComplete");
        // An unknown name must neither throw nor leave an effect behind, so four calls give three
        // effects.
        s.PlaySoundEffect("no-such-sound");
        Assert.Equal(3, s.Effects.Count);
        Assert.Equal(3, s.Node.Children.Count(c => c.Name == "SoundEffect"));

        w.Host.RunSeconds(0.5f); // the clicks (0.3 s) have ended, the fanfare (3.2 s) has not
        Assert.Equal(["levelComplete"], s.Effects.Select(e => e.Clip));
        // Brings the total to 3.5 s, past the end of the 3.2 s fanfare.
        w.Host.RunSeconds(3);
        Assert.Empty(s.Effects);
        Assert.DoesNotContain(s.Node.Children, c => c.Name == "SoundEffect");
        // Created still lists players whose effects have ended, so their disposal can be checked
        // here. The music is left out because it plays on.
        Assert.All(Audio(w).Created.Where(p => p.Clip != "bgm"), p => Assert.True(p.IsDisposed));
    }

    [Fact]
    public async Task A_restart_replaces_the_music_player_and_a_changed_output_revives_stopped_music_only()
    {
        await using var w = await Start();
        var s = w.Host.Get<SoundManager>()!;
        var first = s.bgm_create!;
        w.Bridge.SendMessage("PlayBGM");
        Assert.True(first.IsDestroyed);
        // Has to be read again after the message, as the earlier reference now points to a
        // destroyed source.
        var bgm = s.bgm_create!;
        Assert.NotSame(first, bgm);
        var player = (SilentAudioPlayer)bgm.Player!;

        Audio(w).RaiseOutputChanged();
        Assert.Equal(1, player.Plays); // still playing: nothing is done
        bgm.Stop();
        Audio(w).RaiseOutputChanged();
        // The same player is started again, so its count goes from 1 to 2 and no new one is
        // needed.
        Assert.Equal(2, player.Plays);
        Assert.True(bgm.IsPlaying);
        Assert.False(w.Services.Audio.Paused);
    }

    [Fact]
    public async Task Every_clip_the_game_names_ships_with_it()
    {
        await using var w = await Start();
        var s = w.Host.Get<SoundManager>()!;
        var resources = new BuiltinResources(BuiltinResources.DefaultRoot);
        // The names come from the manager's own lists, so a name added there without its file
        // fails here.
        foreach (var clip in s.bgms.Concat(s.soundEffects))
        {
            var bytes = resources.LoadBytes("Audio/" + clip);
            Assert.True(bytes != null, $"no clip Audio/{clip}");
            float seconds = AudioClipInfo.Duration(bytes);
            // The music must last 60 to 300 seconds, an effect 0.1 to 4, which leaves room for the
            // 0.3 s clicks and the 3.2 s fanfare.
            Assert.InRange(seconds, clip == "bgm" ? 60 : 0.1f, clip == "bgm" ? 300 : 4);
        }
    }
}
