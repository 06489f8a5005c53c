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
    [InlineData("prefs.json", 0)]
    [InlineData("Gamedata.txt", 0)]
    // The save's backup: a good save beside it stays as it was, whatever the run changes.
    [InlineData("Gamedata.txt.bak", 2)]
    public async Task A_data_file_that_cannot_be_written_never_stops_the_start_and_is_told_once(string taken, int savedLevel)
    {
        var dir = TempDir("unwritable");
        Directory.CreateDirectory(Path.Combine(dir, taken));
        var save = Path.Combine(dir, "Gamedata.txt");
        if (savedLevel > 0)
        {
            var record = new TovrinGameData { level = savedLevel, cion = 40 };
            record.Repair();
            File.WriteAllBytes(save, TovrinSaveFile.Write(record));
        }
        await using var w = await Boot(dir);

        Assert.True(w.RunUntil(() => Scene(w) == GameBoot.GameSceneName && LoadingPanel.LoadingFinished), "the start-up did not end");
        Assert.True(w.RunUntil(() => GridManager.Instance is { isBoardReady: true }, 10), "the level did not open");
        Assert.Equal(Math.Max(1, savedLevel), GridManager.Instance!.nowLevel);
        w.Game.SetCoin(5, GetItemType.ShopFree);
        w.RunUntil(() => false, 0.5);

        Assert.Single(w.Tips, TovrinGame.NoSaveTip);
        Assert.Single(w.Host.World.Log.Recent(), l => l.Contains("progress cannot be kept"));
        Assert.Equal(savedLevel > 0 ? 45 : 5, w.Game.GetCoin());
        if (savedLevel > 0)
        {
            var kept = TovrinSaveFile.Read(File.ReadAllBytes(save));
            Assert.Equal((savedLevel, 40f), (kept.level, kept.cion));
        }
    }

    /// <summary>
    /// Every server of the start-up takes the connection and then says nothing, or sends a body that never ends:
    /// the start-up shows the network tip and goes on with the built-in configuration within its budget, as for a
    /// refused connection, and the process does not take in the endless bodies.
    /// </summary>
    [Theory]
    [InlineData(RawServer.Kind.Silent)]
    [InlineData(RawServer.Kind.EndlessBody)]
    public async Task Servers_that_never_answer_or_never_stop_end_in_the_network_tip_and_the_built_in_configuration(RawServer.Kind kind)
    {
        using var server = new RawServer(kind);
        await using var w = await TestWorld.Create(beforeStart: w =>
        {
            foreach (var s in new[] { TovrinGame.ConfigServerSetting, TovrinGame.TimeServerSetting, LoadTovrinConfig.ContentServerSetting })
                w.Services.Settings[s] = server.Url;
            StartupNetwork.Of(w.Host.World).Budget = TimeSpan.FromSeconds(2);
        });
        w.Game.LocalTimeZone = TimeZoneInfo.Utc;
        w.Bridge.Init("false,r,i,o,d");

        Assert.True(w.RunUntil(() => w.Config.HasFinish, 20), "the start-up did not end");
        Assert.Equal(["Network error, please try again"], w.Tips);
        Assert.True(w.Config.isEasy);
        Assert.Equal(3, w.Game.maxLevel);
        Assert.True(server.Requests >= 1);
        // An endless body is cut at the size limit of what was asked for.
        if (kind == RawServer.Kind.EndlessBody)
            Assert.Contains(w.Host.World.Log.Recent(), l => l.Contains($"larger than {LoadTovrinConfig.MaxFileBytes} bytes"));
    }

    /// <summary>A time server whose body never ends: its "Date" is read from the headers and the body never taken.</summary>
    [Fact]
    public async Task The_web_time_reads_only_the_headers_of_an_endless_answer()
    {
        using var server = new RawServer(RawServer.Kind.EndlessBody);
        await using var w = await TestWorld.Create(beforeStart: w => w.Services.Settings[TovrinGame.TimeServerSetting] = server.Url);
        w.Game.LocalTimeZone = TimeZoneInfo.Utc;
        DateTime? now = null;
        w.Game.GetWebTimeNow(t => now = t);
        Assert.True(w.RunUntil(() => now != null, 5));
        Assert.Equal(new DateTime(2024, 3, 5, 7, 8, 9), now);
    }

    /// <summary>
    /// Server files with null entries and counts past what a level can have: the start-up ends, the null entries
    /// are skipped with a log line each, and every question is answered from the entries that are left.
    /// </summary>
    [Theory]
    [InlineData("[null]", "en")]
    [InlineData("""[null, { "key": "English", "value": "de" }]""", "de")]
    public async Task Null_entries_and_huge_counts_of_the_server_files_are_skipped_and_bounded(string languages, string language)
    {
        await using var w = await TestWorld.Create(withServer: true, beforeStart: w =>
        {
            w.WriteServerFile("Config/LanguageConfig.json", languages);
            w.WriteServerFile("Config/OnlineConfig.json", """
                { "rewDatas": [ null, { "redName": "win", "redDatas": [ null, { "itemType": 1, "num": 20 } ] } ],
                  "levelResDatas": [ null, { "level": 100, "levelVideoNum": 9, "addVideoNum": -4, "addResNum": 2147483647 } ],
                  "levleABCs": [ null, { "leveldataname": "", "resname": "b", "pre": 2147483647 } ],
                  "roleCallwords": [ null ] }
                """);
        });
        LogSink.ClearRecent();
        w.Bridge.Init("false,r,i,o,d");

        Assert.True(w.RunUntil(() => w.Config.HasFinish, 20), "the start-up did not end");
        Assert.Equal(language, w.Config.currentLanguage);
        var win = Assert.Single(w.Config.GetGameRed("win")!);
        Assert.Equal((ItemType.Coin, 20f), (win.itemType, win.num));
        var res = w.Config.GetGameLevelResConfig(90);
        Assert.Equal((3, LoadTovrinConfig.MaxAddRes, 0), (res.levelVideoNum, res.addResNum, res.addVideoNum));
        Assert.Equal(LoadTovrinConfig.MaxAddRes + 3, w.Config.GetResCount(90));
        Assert.Equal("b", w.Game.gameData.resname);
        Assert.Equal("", w.Config.GetRoleCallword(0, 0));
        var log = w.Host.World.Log.Recent();
        Assert.Single(log, l => l.Contains("LanguageConfig: entry 1 of the list is null; skipped"));
        foreach (var list in new[] { "rewDatas", "levelResDatas", "levleABCs", "roleCallwords" })
            Assert.Contains(log, l => l.Contains("OnlineConfig: entry 1 of " + list + " is null; skipped"));
        Assert.Contains(log, l => l.Contains("media counts of level 100") && l.Contains("taken as (3, 100, 0)"));
    }

    /// <summary>
    /// --level opens that level for this run; the save only moves forward, as from a won level, and a level beyond
    /// the list is refused (the start goes on as without it). A first start with --level is still the first start.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, 3)]
    [InlineData(1, 2, 2, 3)]
    [InlineData(2, 4, 2, 3)]
    [InlineData(1, 99999, 1, 2)]
    public async Task A_level_asked_for_on_the_command_line_is_played_without_moving_the_save_back(int saved, int asked, int played, int savedAfterWin)
    {
        var dir = TempDir("direct");
        Directory.CreateDirectory(dir);
        var record = new TovrinGameData { level = saved };
        record.Repair();
        File.WriteAllBytes(Path.Combine(dir, "Gamedata.txt"), TovrinSaveFile.Write(record));
        int SavedLevel() => TovrinSaveFile.Read(File.ReadAllBytes(Path.Combine(dir, "Gamedata.txt"))).level;

        await using var w = await Boot(dir, new BootOptions { DirectLevel = asked });
        Assert.True(w.RunUntil(() => GridManager.Instance is { isBoardReady: true }, 30), "the level did not open");
        Assert.Equal(played, GridManager.Instance!.nowLevel);
        Assert.Equal(saved, SavedLevel());
        Assert.Equal(asked > 3, w.Host.World.Log.Recent().Any(l => l.Contains($"--level {asked} is refused: the level list has 3 levels")));

        // Won: the record moves to the next level as the board's win does.
        w.Game.SetLevel(GridManager.Instance.nowLevel + 1);
        Assert.Equal(savedAfterWin, SavedLevel());
        Assert.Equal(played + 1, w.Game.GetLevel());
        Assert.Equal("true", w.Services.Preferences.GetString(LoadingPanel.FirstLoginKey));
    }
}
