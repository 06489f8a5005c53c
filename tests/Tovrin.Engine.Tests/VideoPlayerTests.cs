/*
 * Runs video players against a headless video factory whose clips have a set length and size. A
 * helper wires a player to a raw image on one node, and the tests then start a clip, advance the
 * host's time and count the events raised. Preparation takes effect only as the host runs, so
 * size, texture and events are checked after frames have passed.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class VideoPlayerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so with a using
    /// declaration right after taking the tuple apart.
    /// </summary>
    private static (HeadlessHost host, VideoPlayer player, RawImage raw) Make(float duration = 1f)
    {
        var services = PlatformServices.Headless();
        // The factory is set before the host is built from these services, so that players created
        // in its world get clips of this length and size.
        services.Video = new HeadlessVideoFactory { Duration = duration, Width = 90, Height = 160 };
        var host = new HeadlessHost(services);
        var node = new Node("video", host.World.SceneRoot).SetRect(0, 0, 100, 100);
        var player = node.AddComponent<VideoPlayer>();
        player.Target = node.AddComponent(new RawImage());
        return (host, player, raw: player.Target);
    }

    [Fact]
    public void A_prepared_video_knows_its_size_and_shows_its_frame_in_the_raw_image()
    {
        var (host, player, raw) = Make();
        using var _ = host;
        int prepared = 0;
        // Checks the size inside the handler, so it must already be known when the event is
        // raised.
        player.Prepared += p => { prepared++; Assert.Equal((90, 160), (p.Width, p.Height)); };
        player.Prepare("clip");
        // No frame has run since Prepare, so the size is still unknown and reads as zero.
        Assert.Equal((0, 0), (player.Width, player.Height));
        host.RunFrames(3);
        Assert.Equal(1, prepared);
        Assert.True(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Same(player.Texture, raw.Texture);
        Assert.Equal((90, 160), (raw.Texture!.Width, raw.Texture.Height));
    }

    [Fact]
    public void Speed_0_holds_the_first_frame_and_speed_1_plays_to_the_end()
    {
        var (host, player, _) = Make(duration: 1f);
        using var _h = host;
        int ends = 0;
        player.EndReached += _ => ends++;
        // Speed 0 is not a pause: the player still counts as playing, but its position stays at 0
        // and no end is reached.
        player.PlaybackSpeed = 0;
        player.Play("clip");
        host.RunSeconds(3);
        Assert.Equal(0, ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, ((HeadlessVideoPlayer)player.Player).Position);

        player.PlaybackSpeed = 1;
        // Playing time is 0.9 of 1 second here, so no end yet; the next 0.2 seconds cross it.
        host.RunSeconds(0.9f);
        Assert.Equal(0, ends);
        host.RunSeconds(0.2f);
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);

        // Play without a name replays the clip already loaded, and its end is reported a second
        // time.
        player.Rewind();
        player.Play();
        host.RunSeconds(1.1f);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void A_looping_video_starts_again_at_each_end_and_the_player_goes_with_its_node()
    {
        var (host, player, _) = Make(duration: 0.5f);
        using var _h = host;
        int ends = 0, prepared = 0;
        player.EndReached += _ => ends++;
        player.Prepared += _ => prepared++;
        player.IsLooping = true;
        player.Play("clip");
        // 1.6 seconds over a clip of 0.5 cross the end at 0.5, 1.0 and 1.5, hence three ends.
        // Looping restarts the clip without preparing it again.
        host.RunSeconds(1.6f);
        Assert.Equal(3, ends);
        Assert.Equal(1, prepared);
        Assert.True(player.IsPlaying);

        // Taken before the node is destroyed, so that the test can see the underlying player
        // stopped and its source released.
        var platform = player.Player;
        player.Node.Destroy();
        host.Step();
        Assert.Null(platform.Source);
        Assert.False(platform.IsPlaying);
    }

    [Fact]
    public void Two_players_run_side_by_side_and_a_missing_file_never_prepares()
    {
        var (host, first, _) = Make(duration: 1f);
        using var _h = host;
        var second = new Node("second", host.World.SceneRoot).AddComponent<VideoPlayer>();
        // Speed belongs to each player: this one stays on its first frame and keeps playing, while
        // the first reaches its end after 1 second.
        second.PlaybackSpeed = 0;
        first.Play("a");
        second.Play("b");
        var missing = new Node("missing", host.World.SceneRoot).AddComponent<VideoPlayer>();
        // The random name makes sure that no such file exists. Playing it must not throw; it just
        // stays unprepared.
        missing.Play(Path.Combine(Path.GetTempPath(), "no-such-video-" + Guid.NewGuid().ToString("N") + ".mp4"));
        host.RunSeconds(1.2f);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.True(second.IsPrepared);
        Assert.False(missing.IsPrepared);
        Assert.NotSame(first.Texture, second.Texture);
    }
}
