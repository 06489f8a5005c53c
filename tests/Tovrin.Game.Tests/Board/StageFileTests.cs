/*
 * Feeds damaged, empty and random stages to StageFileCheck and to running games. The damaged cases
 * are JSON texts put together by small string helpers and served to a TestWorld, which must refuse
 * them with a logged reason and fall back on a built-in copy where one exists. The other board
 * tests skip the files and hand stage objects straight to a BoardWorld. The property test at the
 * end joins the two sides: generated stages go through the check, and each one it accepts must
 * build a playable board.
 */
using CsCheck;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Board;

/// <summary>Damaged stage files are refused when read; stages with nothing to clear end at once.</summary>
public class StageFileTests
{
    /// <summary>
    /// A sound pool, so a case that keeps it can only be refused for its storeys.
    /// </summary>
    private const string Pool = """[ { "gridType": 3, "num": 3 } ]""";

    /// <summary>
    /// In the $$ raw string single braces are plain JSON and double ones are the holes, so a case
    /// can put any JSON, even null, in either place. isRandom is true here, which is how the served
    /// test tells this file from the built-in copy.
    /// </summary>
    private static string Stage(string storeys, string pool = Pool) =>
        $$"""{ "id": "1_1", "isRandom": true, "gridTypeNums": {{pool}}, "gridStoreyDatas": {{storeys}} }""";

    /// <summary>
    /// Wraps the places in one storey with an empty pool of its own, which is why the expected
    /// reasons speak of storey 1.
    /// </summary>
    private static string Storey(string places) => $$"""[ { "gridTypeNums": [], "isLocalAdd": false, "gridUIDatas": {{places}} } ]""";

    /// <summary>
    /// Lays the tiles 40 to a row: index 2000 gives x 0, y 50. Even 2001 places keep small
    /// coordinates, so they break the limit on the count and not the one on coordinates.
    /// </summary>
    private static string Places(int n) =>
        "[" + string.Join(",", Enumerable.Range(0, n).Select(i => $$"""{ "x": {{i % 40}}, "y": {{i / 40}} }""")) + "]";

    /// <summary>
    /// Each row holds a case name, the served text and a fragment of the expected reason, with
    /// storeys and places counted from 1. The offset 1e39 does not fit a float, so its fragment
    /// stops before the number. The last row pads a stage with spaces, which JSON ignores, so only
    /// its length is at fault.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "null level-wide pool", Stage("[]", "null"), "the level-wide pool is null" },
        { "null pool entry", Stage("[]", "[ null ]"), "the level-wide pool has a null entry" },
        { "null storey list", Stage("null"), "its storey list is null" },
        { "null storey", Stage("[ null ]"), "storey 1 is null" },
        { "null tile list", Stage("""[ { "gridTypeNums": [], "gridUIDatas": null } ]"""), "storey 1's tile list is null" },
        { "null storey pool", Stage("""[ { "gridTypeNums": null, "gridUIDatas": [] } ]"""), "storey 1's pool is null" },
        { "null place", Stage(Storey("[ null ]")), "storey 1, place 1 is null" },
        { "an empty object", "{}", "it has no id" },
        { "a pool count near int.MinValue", Stage("[]", """[ { "gridType": 3, "num": -2147483600 } ]"""), "counts -2147483600 tiles" },
        { "a pool count near int.MaxValue", Stage("[]", """[ { "gridType": 3, "num": 2147483600 } ]"""), "counts 2147483600 tiles" },
        { "a kind no tile has", Stage("[]", """[ { "gridType": 99, "num": 3 } ]"""), "names the kind 99" },
        { "a stack of 20,000", Stage(Storey("""[ { "x": 0, "y": 0, "superpositionNum": 20000 } ]""")), "stacks 20000 tiles" },
        { "too many tiles", Stage(Storey(Places(2001))), "more than 2000 tiles" },
        { "a huge offset", Stage(Storey("""[ { "x": 0, "y": 0, "x_offset": 3e38 } ]""")), "has the offset (3E+38, 0)" },
        { "an offset beyond float", Stage(Storey("""[ { "x": 0, "y": 0, "y_offset": 1e39 } ]""")), "has the offset (0, " },
        { "a far coordinate", Stage(Storey("""[ { "x": 2147483647, "y": 0 } ]""")), "beyond 1000 half-widths" },
        { "tiles without a level-wide pool", Stage(Storey(Places(3)), "[]"), "its level-wide pool is empty" },
        { "a text of millions of characters", Stage("[]") + new string(' ', StageFileCheck.MaxChars), "characters, more than" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public async Task A_damaged_served_stage_is_refused_and_its_built_in_copy_is_played(string name, string served, string reason)
    {
        await using var w = await TestWorld.Create(withServer: true, beforeStart: w =>
        {
            // Level 1 has the one stage 1_1, so a single loaded stage is the whole expected
            // result.
            w.WriteServerFile("Config/GameLevelData.json", """[ { "level": 1, "gridLevelDatas": [ "1_1" ] } ]""");
            w.WriteServerFile("Config/Leveldata/1_1.json", served);
        });
        // Cleared before the load starts, so that the count of refusal lines below covers this
        // load only.
        LogSink.ClearRecent();
        w.Bridge.Init("false,r,i,o,d");
        Assert.True(w.RunUntil(() => w.Config.HasFinish && w.Config.GetStateLevel("1_1") != null), name);
        Assert.Single(w.Config.stateLevels);
        Assert.False(w.Config.GetStateLevel("1_1")!.isRandom); // the built-in copy, not the served one
        // One line must hold all three fragments; a second refusal line for the same load would
        // fail the test too.
        Assert.Single(LogSink.Recent(), l => l.Contains("#ff0000") && l.Contains("stage \"1_1\" is refused: ") && l.Contains(reason));
    }

    [Fact]
    public async Task A_damaged_stage_without_a_built_in_copy_is_refused_and_reported_missing()
    {
        await using var w = await TestWorld.Create(withServer: true, beforeStart: w =>
        {
            w.WriteServerFile("Config/GameLevelData.json", """[ { "level": 1, "gridLevelDatas": [ "5_1" ] } ]""");
            w.WriteServerFile("Config/Leveldata/5_1.json", """{ "id": "5_1", "gridTypeNums": null }""");
        });
        LogSink.ClearRecent();
        w.Bridge.Init("false,r,i,o,d");
        // No stage will appear that could be waited for, so the wait ends on the line that reports
        // it missing.
        Assert.True(w.RunUntil(() => w.Config.HasFinish && LogSink.Recent().Any(l => l.Contains("\"5_1\" is found neither"))));
        Assert.Empty(w.Config.stateLevels);
        // Asked for again (as the board does while it waits), it is refused again without a second line.
        w.Config.FirstLoadStateLevelData();
        // The condition never holds, so this just runs for half a second and gives the second
        // request time to log; the result is ignored on purpose.
        w.RunUntil(() => false, 0.5);
        Assert.Single(LogSink.Recent(), l => l.Contains("stage \"5_1\" is refused: the level-wide pool is null"));
        Assert.Empty(w.Config.stateLevels);
    }

    [Fact]
    public void Every_built_in_stage_passes_the_check()
    {
        var dir = Path.Combine(BuiltinResources.DefaultRoot, "Config", "Leveldata");
        var files = Directory.GetFiles(dir);
        // With an empty folder the loop below would pass without checking a thing.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var text = File.ReadAllText(f);
            // The raw text is checked first and the parsed stage after it, as the two methods
            // cover different faults.
            Assert.Null(StageFileCheck.TextProblem(text));
            // System.Text.Json skips public fields unless IncludeFields is set, and data held in
            // fields would then keep its defaults.
            var stage = System.Text.Json.JsonSerializer.Deserialize<TovrinLevelData>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
            Assert.True(StageFileCheck.Problem(stage) == null, Path.GetFileName(f) + ": " + StageFileCheck.Problem(stage));
        }
    }

    /// <summary>
    /// None of these stages has a tile the player must clear; an infinite stack does not hold up
    /// the win.
    /// </summary>
    public static TheoryData<string, TovrinLevelData> NothingToClear => new()
    {
        { "no storeys", L([K(GridType.Red, 3)]) },
        { "a storey without tiles", L([K(GridType.Red, 3)], S(false, [])) },
        { "only an infinite stack", L([K(GridType.Red, 3)], S(false, [], P(0, 0, inf: true))) },
    };

    [Theory, MemberData(nameof(NothingToClear))]
    public void A_stage_with_nothing_to_clear_is_won_at_once(string name, TovrinLevelData empty)
    {
        using var w = new BoardWorld();
        // The empty stage comes first and three tiles of one kind follow, so clearing those three
        // finishes level 3.
        w.AddLevel(3, empty, Flat(3, K(GridType.Fish, 3)));
        var gm = w.Play(3);
        Assert.True(w.Host.RunUntil(() => gm.stateindex == 2 && gm.isBoardReady, 60), name + ": the empty stage never ended");
        Assert.Equal(3, gm.nowGrids.Count);
        // Picked tiles leave nowGrids, so the loop walks a copy; changing the list while
        // enumerating it would throw.
        foreach (var t in gm.nowGrids.ToList()) w.PickAndLand(t);
        Assert.Equal(4, w.Game.gameData.level);
        // One event for each stage, the empty one included, while the panel below is shown once,
        // for the level.
        Assert.Equal(2, w.Events("level_success").Length);
        Assert.Equal(1, PanelsShown("LevelCompletePanel"));
    }

    // Mostly sound values, now and then one the check must refuse.
    private static readonly Gen<GridTypeNum> Entries =
        Gen.Select(Gen.Frequency((30, Gen.Int[1, 16]), (1, Gen.Int[0, 17])), Gen.Frequency((30, Gen.Int[0, 30]), (1, Gen.Int)),
            (k, n) => new GridTypeNum { gridType = k, num = n });

    /// <summary>
    /// About one draw in 31 takes an extreme value from the array: not a number, infinite, or far
    /// off the board.
    /// </summary>
    private static readonly Gen<float> Offsets = Gen.Frequency((30, Gen.Float[-200, 200]),
        (1, Gen.Int[0, 3].Select(i => new[] { float.NaN, float.PositiveInfinity, 3e38f, -20000f }[i])));

    /// <summary>
    /// y_offset is derived from the same draw, so a NaN or infinite offset spoils both axes. A tile
    /// is infinite only if its stack number divides by three, which in this range means 0, 3 or 6.
    /// </summary>
    private static readonly Gen<GridUIData> RandomPlaces =
        Gen.Select(Gen.Int[-20, 20], Gen.Int[-20, 20], Offsets, Gen.Int[-2, 6], Gen.Int[0, 5], Gen.Bool, Gen.Bool,
            (x, y, off, sup, dir, inf, rnd) => new GridUIData { x = x, y = y, x_offset = off, y_offset = -off / 2, superpositionNum = sup, direction = dir, isInfinite = inf && sup % 3 == 0, isRandomGrid = rnd });

    private static readonly Gen<TovrinStoreyData> Storeys =
        Gen.Select(RandomPlaces.List[0, 12], Entries.List[0, 3], Gen.Bool, (places, pool, local) => new TovrinStoreyData { gridUIDatas = places, gridTypeNums = pool, isLocalAdd = local });

    private static readonly Gen<TovrinLevelData> Stages =
        Gen.Select(Entries.List[0, 4], Storeys.List[0, 3], Gen.Bool, (pool, storeys, random) => new TovrinLevelData { id = "x", gridTypeNums = pool, gridStoreyDatas = storeys, isRandom = random });

    [Fact]
    public void Every_stage_the_check_accepts_builds_a_board_that_can_be_played()
    {
        int accepted = 0;
        Stages.Sample(stage =>
        {
            // A refused stage counts as a passed sample, which is why the accepted ones are
            // counted and compared with a minimum at the end.
            if (StageFileCheck.Problem(stage) != null) return;
            // Sample runs on several threads unless told otherwise, so a plain increment could
            // lose counts.
            Interlocked.Increment(ref accepted);
            // The seed comes from the stage itself, so a failing stage plays the same way when it
            // is run again.
            using var w = new BoardWorld(seed: stage.gridStoreyDatas.Count);
            w.AddLevel(2, stage, Flat(3, K(GridType.Fish, 3)));
            var gm = w.Play(2);
            Assert.True(float.IsFinite(gm.createPos.LocalScale.X) && gm.createPos.LocalScale.X > 0, "scale " + gm.createPos.LocalScale.X);
            Assert.All(gm.nowGrids, g => Assert.NotNull(g.gridData));
            // Either this stage stands with tiles to clear, or it had none and the next one followed.
            Assert.True(gm.stateindex == 2 || gm.nowGrids.Any(g => !g.isInnfinite));
            w.Host.RunFrames(10);
        }, iter: 120, seed: "0St4geCheck1");
        // Guards against an empty success: if the check refused nearly everything, the assertions
        // above would hardly run.
        Assert.True(accepted >= 30, accepted + " of 120 stages were accepted");
    }
}
