/*
 * Runs the libvlc player against a real clip and against paths it can't decode. Decoding takes
 * real time, so the tests start a player and then call TickUntil, which ticks it and watches
 * counters raised by the Prepared and EndReached handlers. A true result means the awaited event
 * came; a false one is used to show that nothing happened for a while. Players come from a factory
 * that loads the library on demand and is disposed after the test.
 */
using System.Diagnostics;
using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

/// <summary>The libvlc player on a real one-second 72 × 128 clip (the set-up installs libvlc).</summary>
public sealed class VlcVideoPlayerTests : IDisposable
{
    private static readonly string Clip = Path.Combine(AppContext.BaseDirectory, "Fixtures", "tiny.mp4");
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case shares a factory
    /// with another.
    /// </summary>
    private readonly VlcVideoFactory factory = new(new BuiltinResources(AppContext.BaseDirectory));

    public void Dispose() => factory.Dispose();

    /// <summary>Ticks the players as frames would, in real time, until the condition holds.</summary>
    private static bool TickUntil(Func<bool> condition, double seconds, params IVideoPlayer[] players)
    {
        // The limit is wall-clock time, because the clip plays in real time however many ticks are
        // made.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var p in players) p.Tick(1f / 60);
            if (condition()) return true;
            Thread.Sleep(10);
        }
        // One last look after the time is up, for a condition that became true during the final
        // sleep.
        return condition();
    }

    [Fact]
    public void Libvlc_is_loaded_by_the_first_question_about_video_not_before()
    {
        // A factory of its own, so nothing has asked about video before Loaded is first read.
        // Reading Available is what loads the library.
        using var lazy = new VlcVideoFactory(new BuiltinResources(AppContext.BaseDirectory));
        Assert.False(lazy.Loaded);
        Assert.True(lazy.Available);
        Assert.True(lazy.Loaded);
    }

    [Fact]
    public void Prepares_at_the_clip_size_holds_the_first_frame_at_speed_0_and_plays_to_the_end_at_speed_1()
    {
        Assert.True(factory.Available);
        using var player = factory.Create();
        int prepared = 0, ends = 0;
        player.Prepared += _ => prepared++;
        player.EndReached += _ => ends++;
        player.Prepare(Clip);
        Assert.True(TickUntil(() => prepared == 1, 15, player));
        Assert.Equal((72, 128), (player.Width, player.Height));
        Assert.Equal((72, 128), (player.Output!.Width, player.Output.Height));
        Assert.False(player.IsPlaying);

        player.Speed = 0;
        player.Play(Clip);
        // Output.Version is the count to compare against: it rises as new pictures arrive.
        int version = player.Output.Version;
        // 2.5 seconds is well beyond the one-second clip, so reaching no end shows that speed 0
        // holds it. IsPlaying stays true meanwhile: held is not stopped.
        Assert.False(TickUntil(() => ends > 0, 2.5, player));
        Assert.True(player.IsPlaying);
        // One change is allowed, for the first frame itself arriving after the version was read.
        Assert.InRange(player.Output.Version - version, 0, 1);

        player.Speed = 1;
        Assert.True(TickUntil(() => ends == 1, 15, player));
        Assert.False(player.IsPlaying);
        Assert.True(player.Output.Version > version + 1);
        // Playing the clip that was already prepared must not raise Prepared a second time.
        Assert.Equal(1, prepared);
    }

    [Fact]
    public void Two_players_at_once_one_looping_and_both_released()
    {
        var looping = factory.Create();
        var once = factory.Create();
        int loops = 0, ends = 0;
        looping.EndReached += _ => loops++;
        once.EndReached += _ => ends++;
        looping.Looping = true;
        looping.Play(Clip);
        once.Play(Clip);
        // EndReached comes at the end of each pass of a looping player, but once for the other.
        // Waiting for two loops shows that it really started again.
        Assert.True(TickUntil(() => loops >= 2 && ends == 1, 20, looping, once));
        Assert.True(looping.IsPlaying);
        Assert.False(once.IsPlaying);
        Assert.Equal(1, ends);
        looping.Dispose();
        // Disposing a second time must do no harm.
        looping.Dispose();
        once.Dispose();
        Assert.False(looping.IsPlaying);
    }

    public static TheoryData<string> Undecodable => new()
    {
        "an empty file",
        "a missing file",
        "a folder",
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_video_that_cannot_be_decoded_ends_once_and_stops_playing(string what)
    {
        Assert.True(factory.Available);
        var dir = Directory.CreateTempSubdirectory("tovrin-vlc-").FullName;
        try
        {
            var path = Path.Combine(dir, "12_levelxx1.mp4");
            // For "a missing file" neither condition holds, so nothing is created at the path.
            if (what == "an empty file") File.WriteAllBytes(path, []);
            if (what == "a folder") Directory.CreateDirectory(path);
            // Declared inside the try block, so the player is disposed before the finally block
            // deletes the folder it was pointed at.
            using var player = factory.Create();
            int ends = 0;
            player.EndReached += _ => ends++;
            player.Play(path);
            Assert.True(TickUntil(() => ends > 0, 15, player), "a video that cannot be decoded never ended");
            Assert.False(player.IsPlaying);
            // Another second of ticking gives a repeated end event time to show itself.
            Assert.False(TickUntil(() => ends > 1, 1, player));
            // Played again, it ends again.
            player.Play(path);
            Assert.True(TickUntil(() => ends == 2, 15, player));
        }
        finally { Directory.Delete(dir, true); }
    }
}
