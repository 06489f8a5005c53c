/*
 * Boots two complete games in one process and shows that managers, panels, saves and device ids
 * stay separate. Static Instance properties answer for the world whose code is running, so the
 * test reads them through that world's Host.Run or from a behaviour being stepped. After checking
 * identities and a panel opened in only one world, it lets the autoplayers finish level one, one
 * frame per world in turn. Disposing a game stops its host and then removes its folder.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop.Tests;

/// <summary>Two whole games booted in one process, played side by side by stepping each in turn.</summary>
public class TwoGamesTests
{
    /// <summary>
    /// One booted game with its own data folder, services and world. Disposing it deletes the
    /// folder, so paths under Dir must not be used afterwards.
    /// </summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Ten hex digits of a fresh GUID keep the folders of two games, or of parallel test runs,
        /// apart.
        /// </summary>
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "tovrin-two-" + Guid.NewGuid().ToString("N")[..10]);
        public readonly HeadlessHost Host;
        private readonly DesktopHostActivity activity;

        public Game(int seed, string device)
        {
            var services = PlatformServices.Headless(Path.Combine(Dir, "data"));
            services.Settings["AdTest"] = "true";
            services.Adverts = new SimulatedAdNetwork(AdNetworkOptions.FromSettings(services.Settings));
            // The activity and the host need one another: the services must hold the activity
            // before HeadlessHost is built from them, while Attach needs the World that only the
            // built host has. Boot comes last, when both ends are joined.
            activity = new DesktopHostActivity(services);
            services.Host = activity;
            Host = new HeadlessHost(services);
            activity.Attach(Host.World);
            GameBoot.Start(Host.World);
            // Run makes this game's world the current one, so that AndroidCallBack.Instance and
            // the random source are set for this world and not for the other.
            Host.Run(() =>
            {
                // A fixed seed gives the grid the same random sequence on each run; the two games
                // use 3 and 5.
                GridManager.Rng = new Random(seed);
                new Node("Autoplay", Host.World.PersistentRoot).AddComponent<Autoplay>();
                AndroidCallBack.Instance!.Init("false,,,," + device);
            });
        }

        public string SavePath => Path.Combine(Dir, "data", "Gamedata.txt");

        /// <summary>
        /// False, not an exception, while the UI manager or the panel doesn't exist yet, so the
        /// play loop can ask from its first frame.
        /// </summary>
        public bool LevelCompleteShown => Host.Run(() =>
            UITovrinMr.Instance?.GetPanel("LevelCompletePanel") is { Node.ActiveInHierarchy: true });

        public void Dispose()
        {
            Host.Dispose();
            activity.Dispose();
            // Only an IOException, such as a file still held open, is ignored, so a folder that
            // can't be removed for that reason doesn't fail the test.
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Each_world_has_its_own_managers_panels_and_save_and_both_win_level_one()
    {
        using var a = new Game(3, "device-a");
        using var b = new Game(5, "device-b");

        // Each world's managers, as its own behaviours see them while it steps.
        var seenA = new List<TovrinGame?>();
        var seenB = new List<TovrinGame?>();
        // The probes read the static Instance from inside Update, which tests the switching done
        // by stepping; the later Host.Run reads test the switching done by a host call.
        a.Host.Run(() => new Node("Probe", a.Host.World.PersistentRoot).AddComponent(new Probe(seenA)));
        b.Host.Run(() => new Node("Probe", b.Host.World.PersistentRoot).AddComponent(new Probe(seenB)));
        a.Host.RunFrames(2);
        b.Host.RunFrames(2);
        var gameA = a.Host.Get<TovrinGame>()!;
        var gameB = b.Host.Get<TovrinGame>()!;
        Assert.NotSame(gameA, gameB);
        Assert.All(seenA, g => Assert.Same(gameA, g));
        Assert.All(seenB, g => Assert.Same(gameB, g));
        Assert.NotSame(a.Host.Get<UITovrinMr>(), b.Host.Get<UITovrinMr>());
        Assert.NotSame(a.Host.Get<LoadTovrinConfig>(), b.Host.Get<LoadTovrinConfig>());
        // Both persistent roots live: neither world saw the other's as "the first created".
        Assert.True(a.Host.Find(AndroidCallBack.ObjectName) is { ActiveInHierarchy: true });
        Assert.True(b.Host.Find(AndroidCallBack.ObjectName) is { ActiveInHierarchy: true });
        // Each host call reads its own world, whichever was driven last.
        Assert.Same(gameA, a.Host.Run(() => TovrinGame.Instance));
        Assert.Same(gameB, b.Host.Run(() => TovrinGame.Instance));

        // A panel opened in one world does not open in the other.
        a.Host.Run(() => UITovrinMr.Instance!.ShowPanel("SetPanel"));
        a.Host.RunFrames(3);
        b.Host.RunFrames(3);
        Assert.True(a.Host.Run(() => UITovrinMr.Instance!.GetPanel("SetPanel") is { Node.ActiveInHierarchy: true }));
        Assert.False(b.Host.Run(() => UITovrinMr.Instance!.GetPanel("SetPanel") is { Node.ActiveInHierarchy: true }));
        // Closed again so that world A starts its level without the settings panel over it.
        a.Host.Run(() => UITovrinMr.Instance!.HidPanel("SetPanel"));

        // Both play level 1 with its tutorial, in turn, frame by frame, to their level-complete panels.
        bool doneA = false, doneB = false;
        // The limit turns a stuck game into a failed assertion instead of an endless loop. At 60
        // frames a second, 9000 frames are 150 seconds of game time.
        for (int frame = 0; frame < 9000 && !(doneA && doneB); frame++)
        {
            // Once a world has shown its panel it is stepped no more, so its autoplayer can't go
            // on into level two while the other world catches up.
            if (!doneA) { a.Host.RunFrames(1); doneA = a.LevelCompleteShown; }
            if (!doneB) { b.Host.RunFrames(1); doneB = b.LevelCompleteShown; }
        }
        Assert.True(doneA, "world A did not reach its level-complete panel");
        Assert.True(doneB, "world B did not reach its level-complete panel");
        // Winning level one has already moved the stored level from 1 to 2 when the panel shows.
        Assert.Equal(2, a.Host.Run(() => TovrinGame.Instance!.gameData.level));
        Assert.Equal(2, b.Host.Run(() => TovrinGame.Instance!.gameData.level));
        Assert.True(File.Exists(a.SavePath));
        Assert.True(File.Exists(b.SavePath));
        Assert.NotEqual(a.SavePath, b.SavePath);
        Assert.Equal("device-a", a.Host.Run(() => AndroidCallBack.Instance!.deviceId));
        Assert.Equal("device-b", b.Host.Run(() => AndroidCallBack.Instance!.deviceId));
    }

    private sealed class Probe(List<TovrinGame?> seen) : Behaviour
    {
        protected override void Update() => seen.Add(TovrinGame.Instance);
    }
}
