using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Player;

/// <summary>Start-up against what a new player's machine may hold: files that cannot be written, servers that
/// never answer, damaged server files, a level asked for on the command line.</summary>
public class StartupFaultTests
{
    private static string TempDir(string what) => Path.Combine(Path.GetTempPath(), "tovrin-" + what + "-" + Guid.NewGuid().ToString("N")[..8]);

    private static async Task<TestWorld> Boot(string? dataDir = null, BootOptions? options = null, Action<TestWorld>? before = null)
    {
        var w = await TestWorld.Create(dataDir: dataDir, beforeStart: before);
        GameBoot.Start(w.Host.World, options ?? new BootOptions());
        w.Bridge.Init("false,rw,it,op,dev");
        return w;
    }

    private static string Scene(TestWorld w) => w.Host.World.Scenes.ActiveScene!;

    /// <summary>
    /// A file the game writes whose name a folder has taken (as a read-only data directory refuses every write):
    /// the loading screen still ends in level 1, the game plays on, and the player is told once that progress
    /// cannot be kept; the log says it once too.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("Gamedata.txt")]
    public async Task A_data_file_that_cannot_be_written_never_stops_the_start_and_is_told_once(string taken)
    {
        var dir = TempDir("unwritable");
        Directory.CreateDirectory(Path.Combine(dir, taken));
        await using var w = await Boot(dir);

        Assert.True(w.RunUntil(() => Scene(w) == GameBoot.GameSceneName && LoadingPanel.LoadingFinished), "the start-up did not end");
        Assert.True(w.RunUntil(() => GridManager.Instance is { isBoardReady: true }, 10), "level 1 did not open");
        w.Game.SetCoin(5, GetItemType.ShopFree);
        w.RunUntil(() => false, 0.5);

        Assert.Single(w.Tips, TovrinGame.NoSaveTip);
        Assert.Single(w.Host.World.Log.Recent(), l => l.Contains("progress cannot be kept"));
        Assert.Equal(5, w.Game.GetCoin());
    }
}
