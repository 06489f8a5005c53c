/*
 * Drives the start-up sequence from the bridge message to loaded levels, online, offline and with
 * broken answers. Each test prepares a TestWorld, sends AndroidCallBack.Init the comma-separated
 * start message, then steps frames with RunUntil until LoadTovrinConfig reports HasFinish. Results
 * are read from the singletons, the recorded requests, the tips and the log. Files and settings go
 * in through beforeStart, which runs before the host exists, and the static log is cleared before
 * Init where its lines are counted.
 */
using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Player;

public class StartupTests
{
    /// <summary>
    /// Picks the event names out of the recorded host calls; the name is the first argument of
    /// BIEventReported.
    /// </summary>
    private static List<string> Events(TestWorld w) =>
        w.HostCalls.Calls.Where(c => c.Method == "BIEventReported").Select(c => (string)c.Args[0]).ToList();

    [Fact]
    public async Task An_online_start_posts_the_request_and_applies_the_hard_mode_answer()
    {
        await using var w = await TestWorld.Create(withServer: true, levelCode: 1, beforeStart: w =>
        {
            w.Services.Device.AppVersion = "2.3.4";
            w.Services.Device.ProductName = "TovrinTest";
            w.WriteServerFile("Config/OnlineConfig.json", """{ "af_switch": false, "revivecost": 250 }""");
            // The stages h1 and h2 exist on the server and not among the built-in files, so
            // finding them loaded proves that the hard list was fetched and used.
            w.WriteServerFile("Config/GameLevelData_Hard.json", """[ { "level": 1, "gridLevelDatas": [ "h1" ] }, { "level": 2, "gridLevelDatas": [ "h2" ] } ]""");
            w.WriteServerFile("Config/Leveldata/h1.json", TestWorld.StageJson("h1"));
            w.WriteServerFile("Config/Leveldata/h2.json", TestWorld.StageJson("h2"));
        });
        w.Game.LocalTimeZone = TimeZoneInfo.Utc;
        var before = DateTime.UtcNow;
        // The parts are the sim flag followed by the values checked below as rewardid, intid,
        // openad and deviceId.
        w.Bridge.Init("true,rw,it,op,dev-1");

        // Waits for the stages as well as HasFinish: one for level 1 and one for the level after
        // it.
        Assert.True(w.RunUntil(() => w.Config.HasFinish && w.Config.stateLevels.Count == 2));
        var after = DateTime.UtcNow;

        var post = Assert.Single(w.Requests("POST", "/"));
        Assert.StartsWith("application/json", post.Headers["Content-Type"]);
        Assert.Equal("TovrinTest", post.Headers["Product"]);
        using var body = JsonDocument.Parse(post.Body);
        // EnumerateObject yields properties in document order, so this fixes the order of the
        // fields as well as their names.
        Assert.Equal(["language", "version", "st", "is_has_sim", "level", "att", "uid"], body.RootElement.EnumerateObject().Select(p => p.Name));
        var b = body.RootElement;
        Assert.Equal(("en", "2.3.4", true, 1, 0, w.Bridge.useid),
            (b.GetProperty("language").GetString(), b.GetProperty("version").GetString(), b.GetProperty("is_has_sim").GetBoolean(),
             b.GetProperty("level").GetInt32(), b.GetProperty("att").GetInt32(), b.GetProperty("uid").GetString()));
        var st = b.GetProperty("st").GetString();
        // The moment of posting is known only to lie between before and after, so each second in
        // that span is a candidate, with a margin. If 3 seconds passed, Range(-2, 7) gives offsets
        // -2 to 4.
        var candidates = Enumerable.Range(-2, (int)(after - before).TotalSeconds + 4).Select(s => LoadTovrinConfig.StText(before.AddSeconds(s)));
        Assert.Contains(st, candidates);

        Assert.False(w.Config.isEasy);
        Assert.Equal(250, w.Config.GetReviveCost());
        Assert.Equal(["h1", "h2"], w.Config.stateLevels.Select(s => s.id));
        Assert.Equal(2, w.Game.maxLevel);
        Assert.Equal("Level #Value# failed", w.Config.GetString("failedpanel_title", "x"));
        Assert.Equal(["rw", "it", "op", "dev-1"], new[] { w.Bridge.rewardid, w.Bridge.intid, w.Bridge.openad, w.Bridge.deviceId });
        Assert.Empty(w.Tips);
        var h5 = Assert.Single(w.HostCalls.Calls, c => c.Method == "InitH5");
        Assert.Equal(new object[] { 0, w.Bridge.useid }, h5.Args);
        Assert.Contains("postabdata", Events(w));
        Assert.Contains("loadingpostgamejson", Events(w));
        Assert.Equal([-1], w.Game.gameData.signins);
        Assert.Single(w.Requests("GET", "/Config/GameLevelData_Hard.json"));
        Assert.Single(w.Requests("GET", "/Config/LanguageConfig.json"));
    }

    /// <summary>
    /// The rows cover a full message, an unreadable flag with missing parts, an empty message, and
    /// an upper-case flag with a surplus part. An unreadable flag counts as false, missing parts
    /// become empty strings and the surplus part is ignored.
    /// </summary>
    [Theory]
    [InlineData("false,r1,i1,o1,d1", false, "r1", "d1")]
    [InlineData("maybe,r1", false, "r1", "")]
    [InlineData("", false, "", "")]
    [InlineData("TRUE,r1,i1,o1,d1,extra", true, "r1", "d1")]
    public async Task An_offline_start_applies_the_built_in_answer_after_one_tip(string message, bool sim, string rewardid, string deviceId)
    {
        await using var w = await TestWorld.Create();
        LogSink.ClearRecent();
        w.Bridge.Init(message);

        Assert.True(w.RunUntil(() => w.Config.HasFinish && w.Config.stateLevels.Count == 3));
        // The condition never holds, so this just runs frames for 0.2 seconds. A second tip would
        // have time to appear and fail the next check.
        w.RunUntil(() => false, 0.2);

        Assert.Equal(["Network error, please try again"], w.Tips);
        Assert.True(w.Config.isEasy);
        Assert.Equal((sim, rewardid, deviceId), (w.Bridge.hassim, w.Bridge.rewardid, w.Bridge.deviceId));
        // The built-in list spells these names "1-1" and "1-2"; the loader has turned the dashes
        // into underscores.
        Assert.Equal(["1_1", "1_2"], w.Config.GetGameLevelData(1)!.gridLevelDatas);
        // The current and the next level load side by side.
        Assert.Equal(["1_1", "1_2", "2_1"], w.Config.stateLevels.Select(s => s.id).Order());
        Assert.Equal(3, w.Game.maxLevel);
        Assert.Equal(1, w.Game.nowDay);
        Assert.Equal("Level #Value#", w.Config.GetString("main_start", "?"));
        // Works out whether an error line is due: fewer than five parts, or a first part that is
        // no boolean. "maybe,r1" fails both tests, while "TRUE,r1,i1,o1,d1,extra" has six parts
        // and parses, so nothing may be logged.
        bool malformed = message.Split(',').Length < 5 || !bool.TryParse(message.Split(',')[0], out _);
        Assert.Equal(malformed, LogSink.Recent().Any(l => l.Contains("#ff0000") && l.Contains("start-up message")));
    }

    [Fact]
    public async Task With_af_switch_and_no_channel_the_request_waits_15_seconds_and_is_repeated_once_non_organic()
    {
        await using var w = await TestWorld.Create(withServer: true, beforeStart: w =>
            w.WriteServerFile("Config/OnlineConfig.json", """{ "af_switch": true }"""));
        LogSink.ClearRecent();
        w.Bridge.Init("false,r,i,o,d");

        Assert.True(w.RunUntil(() => w.Config.HasFinish));
        // One line is logged per check of the channel, so 15 lines match the 15 seconds of game
        // time tested next.
        Assert.Equal(15, LogSink.Recent().Count(l => l.Contains("CheckAgainPostAbData------")));
        Assert.InRange(w.Host.World.Time.GameTime, 15, 17);
        Assert.Equal(0, JsonDocument.Parse(w.Requests("POST", "/")[0].Body).RootElement.GetProperty("att").GetInt32());

        // 10 s later the channel is checked again; the install turns out non-organic, so the request is repeated.
        Assert.True(w.RunUntil(() => w.Config.againTime == 9));
        // Set only after the first answer has been applied, so the first request carries att 0 and
        // the repeated one att 1.
        w.Services.Preferences.SetString("APPsFlyerSuccess", "Non-organic");
        Assert.True(w.RunUntil(() => w.Requests("POST", "/").Count == 2 && w.Config.HasFinish));
        Assert.Equal(1, JsonDocument.Parse(w.Requests("POST", "/")[1].Body).RootElement.GetProperty("att").GetInt32());
        Assert.Equal("true", w.Services.Preferences.GetString("APPsFlyerSuccess_Att"));
    }

    [Fact]
    public async Task Stage_files_fall_back_to_built_in_copies_and_unsafe_names_never_reach_an_address()
    {
        await using var w = await TestWorld.Create(withServer: true, beforeStart: w =>
        {
            // Each name takes its own path. "1_1" is served, "../secret" and "a/b" are refused,
            // "bad" is served as broken JSON and comes from the built-in copy, "12C_1" is found in
            // the built-in 12_1.json, and "nowhere" is found in neither place.
            w.WriteServerFile("Config/GameLevelData.json",
                """[ { "level": 1, "gridLevelDatas": [ "1_1", "../secret", "a/b", "bad", "12C_1", "nowhere" ] }, { "level": 2, "gridLevelDatas": [ "nowhere" ] } ]""");
            // The built-in 1_1 is not random, so isRandom tells which copy was loaded.
            w.WriteServerFile("Config/Leveldata/1_1.json", TestWorld.StageJson("1_1", isRandom: true));
            w.WriteServerFile("Config/Leveldata/bad.json", "{ not json");
            w.WriteServerFile("Config/OnlineConfig.json", "this is not JSON");
            w.WriteStage("Config/Leveldata/bad.json", "bad");
            w.WriteStage("Config/Leveldata/12_1.json", "12C_1");
        });
        LogSink.ClearRecent();
        w.Bridge.Init("false,r,i,o,d");
        Assert.True(w.RunUntil(() => w.Config.HasFinish && w.Config.stateLevels.Count == 3));
        w.RunUntil(() => false, 0.3);

        Assert.Equal(["1_1", "bad", "12C_1"], w.Config.stateLevels.Select(s => s.id));
        Assert.True(w.Config.GetStateLevel("1_1")!.isRandom);
        Assert.Equal(100, w.Config.GetReviveCost()); // the built-in online configuration, as the received one is not JSON
        lock (w.Received) Assert.DoesNotContain(w.Received, r => r.Path.Contains("secret") || r.Path.Contains("/a/"));
        // Both levels list "nowhere", yet its failure is logged once.
        Assert.Single(LogSink.Recent(), l => l.Contains("#ff0000") && l.Contains("\"nowhere\""));
        Assert.Equal(2, LogSink.Recent().Count(l => l.Contains("#ff0000") && l.Contains("not a plain name")));

        // Loading again must send no new request for a stage that is already held, nor add it a
        // second time.
        int fetched = w.Requests("GET", "/Config/Leveldata/1_1.json").Count;
        w.Config.FirstLoadStateLevelData();
        w.RunUntil(() => false, 0.3);
        Assert.Equal(fetched, w.Requests("GET", "/Config/Leveldata/1_1.json").Count);
        Assert.Equal(3, w.Config.stateLevels.Count);
    }

    /// <summary>
    /// A list left without a usable entry gives way to the three built-in levels, whether the level
    /// itself or its one stage name is null. In the last row the nulls are dropped and the two good
    /// levels remain.
    /// </summary>
    [Theory]
    [InlineData("[null]", new[] { "1_1,1_2", "2_1", "3C_1" })]
    [InlineData("""[ { "level": 1, "gridLevelDatas": [ null ] } ]""", new[] { "1_1,1_2", "2_1", "3C_1" })]
    [InlineData("""[ null, { "level": 1, "gridLevelDatas": [ "h1", null ] }, { "level": 2, "gridLevelDatas": [ "h2" ] } ]""", new[] { "h1", "h2" })]
    public async Task Empty_entries_of_the_served_level_list_are_skipped(string served, string[] levels)
    {
        await using var w = await TestWorld.Create(withServer: true, beforeStart: w =>
        {
            w.WriteServerFile("Config/GameLevelData.json", served);
            w.WriteServerFile("Config/Leveldata/h1.json", TestWorld.StageJson("h1"));
            w.WriteServerFile("Config/Leveldata/h2.json", TestWorld.StageJson("h2"));
        });
        LogSink.ClearRecent();
        w.Bridge.Init("false,r,i,o,d");

        Assert.True(w.RunUntil(() => w.Config.HasFinish));
        Assert.Equal(levels, w.Config.gameLevelDatas.Select(e => string.Join(",", e.gridLevelDatas)));
        Assert.Equal(levels.Length, w.Game.maxLevel);
        Assert.True(w.RunUntil(() => w.Config.GetStateLevel(levels[0].Split(',')[0]) != null));
        Assert.Contains(LogSink.Recent(), l => l.Contains("#ff0000") && l.Contains("GameLevelData.json"));
    }

    /// <summary>
    /// The first address parses with "localhost" as its scheme, the second has a valid scheme that
    /// is not a web one, and the third has no host.
    /// </summary>
    [Theory]
    [InlineData("localhost:5080/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("http://")]
    public async Task A_server_address_without_a_web_scheme_ends_in_the_network_tip(string address)
    {
        await using var w = await TestWorld.Create(beforeStart: w =>
        {
            w.Services.Settings[TovrinGame.ConfigServerSetting] = address;
            w.Services.Settings[TovrinGame.TimeServerSetting] = address;
        });
        w.Bridge.Init("false,r,i,o,d");

        Assert.True(w.RunUntil(() => w.Config.HasFinish, 10));
        Assert.Equal(["Network error, please try again"], w.Tips);
        Assert.Equal([-1], w.Game.gameData.signins);
    }

    /// <summary>
    /// Each row pairs an answer with a word the error line must contain. Valid JSON of the wrong
    /// type fails too: 1.0 is not accepted as the integer levelCode, nor an object as strToStrs.
    /// </summary>
    [Theory]
    [InlineData("[]", "array")]
    [InlineData("null", "null")]
    [InlineData("""{ "levelCode": 1.0 }""", "levelCode")]
    [InlineData("""{ "levelCode": 1, "strToStrs": {} }""", "strToStrs")]
    [InlineData("{ not json", "no configuration answer")]
    public async Task An_answer_of_the_wrong_shape_is_treated_like_a_failed_request(string answer, string logged)
    {
        await using var server = await AnswerServer.StartAsync(answer);
        // Declared after the server, so it is disposed first and the game stops before its server
        // does.
        await using var w = await TestWorld.Create(beforeStart: w => w.Services.Settings[TovrinGame.ConfigServerSetting] = server.Url);
        LogSink.ClearRecent();
        w.Bridge.Init("false,r,i,o,d");

        Assert.True(w.RunUntil(() => w.Config.HasFinish));
        Assert.Equal(["Network error, please try again"], w.Tips);
        Assert.True(w.Config.isEasy);
        Assert.Equal("Level #Value#", w.Config.GetString("main_start", "?"));
        Assert.Contains(LogSink.Recent(), l => l.Contains("#ff0000") && l.Contains("[PostJsonData] www error:") && l.Contains(logged));
    }
}
