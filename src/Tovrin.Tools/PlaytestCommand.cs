/*
 * Plays chosen levels repeatedly in a headless world and reports wins, picks and speed. Run parses
 * the options and the level list, PlayLevels does the work, and PrintTable or ToJson writes its
 * results. PlayLevels loads the configuration and the test scene once, then for each level reseeds
 * the board, restarts the tester and steps the world until the runs are done. LevelsCommand calls
 * PlayLevels directly, with its own resource directory, to measure its designs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Tools;

/// <summary>Plays levels headless on the real board in test mode with the play tester's heuristic and reports how they went.</summary>
public sealed class PlaytestCommand : IToolCommand
{
    public string Name => "playtest";
    public string Summary => "play levels headless: --levels 1-60 --runs 50 [--seed S] [--json] [--resources DIR]";

    /// <summary>
    /// Missing covers two cases told apart by Runs: with Runs 0 the level had no entry or no
    /// stages; with Runs above 0 it ran out of frames, and Wins and MeanPicks cover only what
    /// finished by then.
    /// </summary>
    public sealed record LevelResult(int Level, int Stages, int Tiles, int Runs, int Wins, double MeanPicks, bool Missing);

    public int Run(string[] args)
    {
        string levels = "1-60", resources = "";
        int runs = 50;
        int? seed = null;
        bool json = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels" when i + 1 < args.Length: levels = args[++i]; break;
                // A value that fails its guard, such as "--runs 0", falls through to the default
                // case and ends with the usage text and exit code 2.
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0: runs = r; i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
                case "--json": json = true; break;
                case "--resources" when i + 1 < args.Length: resources = args[++i]; break;
                default:
                    Console.Error.WriteLine($"playtest: unknown or incomplete option \"{args[i]}\"");
                    Console.Error.WriteLine("usage: playtest --levels 1-60 --runs 50 [--seed S] [--json] [--resources DIR]");
                    return 2;
            }
        }
        if (!TryParseLevels(levels, out var list))
        {
            Console.Error.WriteLine($"playtest: bad level list \"{levels}\" (use e.g. 1-60 or 1,3,5-9)");
            return 2;
        }
        // The table prints the seed in use, so a run started without --seed can be repeated.
        int usedSeed = seed ?? Environment.TickCount;
        var results = PlayLevels(list, runs, usedSeed, resources.Length > 0 ? resources : null, out double picksPerSecond);
        if (json) Console.WriteLine(ToJson(results, picksPerSecond));
        else PrintTable(results, picksPerSecond, usedSeed);
        return 0;
    }

    /// <summary>Plays each level <paramref name="runs"/> times; the board's random source is seeded per level from <paramref name="seed"/>.</summary>
    public static List<LevelResult> PlayLevels(IReadOnlyList<int> levels, int runs, int seed, string? resourcesDir, out double picksPerSecond)
    {
        // Each call gets its own data directory. The host is declared inside the try, so it is
        // disposed before the finally block deletes that directory.
        var dataDir = Path.Combine(Path.GetTempPath(), "tovrin-playtest-" + Guid.NewGuid().ToString("N")[..10]);
        var results = new List<LevelResult>();
        long totalPicks = 0;
        var watch = new Stopwatch();
        try
        {
            using var host = new HeadlessHost(PlatformServices.Headless(dataDir, resourcesDir));
            using var entered = host.Enter();
            var world = host.World;
            world.Scenes.Register("gametest", GameScene.BuildTest);
            PersistentRoot.Build(world);
            var config = LoadTovrinConfig.Instance!;
            // No host sends a start-up message here: apply the built-in configuration answer, which loads the
            // level list, and wait for it.
            world.Step(host.TimeStep); // the managers start before their first frame
            config.LoadGameConfig("");
            // The step limit keeps a configuration that never finishes from hanging the command.
            for (int f = 0; f < 6000 && !config.HasFinish; f++) world.Step(host.TimeStep);
            world.Scenes.LoadSceneNow("gametest");
            var tester = TestManager.instance!;
            int wins = 0;
            long picks = 0;
            // The handler is attached once for all levels and adds to the captured wins and picks,
            // which is why both are zeroed before each level.
            tester.RunFinished += (won, p) => { if (won) wins++; picks += p; };
            foreach (var level in levels)
            {
                var entry = config.GetGameLevelData(level);
                if (entry == null || entry.gridLevelDatas.Count == 0)
                {
                    results.Add(new LevelResult(level, 0, 0, 0, 0, 0, true));
                    continue;
                }
                // Seeding by level makes the board's draws start from the same point whichever
                // levels were played before. Seed 1 and level 2 give 7921; a large seed, as the
                // tick count can be, wraps around instead of throwing.
                GridManager.Rng = new Random(unchecked(seed * 7919 + level));
                wins = 0;
                picks = 0;
                tester.Restart(level, runs);
                tester.isStart = true;
                watch.Start();
                // A frame budget for all runs together, plus some slack, computed as long so the
                // product cannot overflow. It ends the loop if nowTestnum never passes runs.
                long guard = (long)runs * tester.maxFramesPerRun + 1000;
                while (tester.nowTestnum <= runs && guard-- > 0) world.Step(host.TimeStep);
                watch.Stop();
                tester.isStart = false;
                totalPicks += picks;
                int tiles = 0;
                // Stage ids count from 1, as in "12_1" and "12_2".
                for (int k = 1; k <= entry.gridLevelDatas.Count; k++) tiles += TileCount(config.GetStateLevel(level + "_" + k));
                bool missing = guard <= 0 && tester.nowTestnum <= runs;
                results.Add(new LevelResult(level, entry.gridLevelDatas.Count, tiles, runs, wins, runs > 0 ? (double)picks / runs : 0, missing));
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        // The watch runs only while levels are being stepped, so loading is left out of the speed.
        // If nothing was played the result is 0, not a division by zero.
        picksPerSecond = watch.Elapsed.TotalSeconds > 0 ? totalPicks / watch.Elapsed.TotalSeconds : 0;
        return results;
    }

    /// <summary>Tiles a stage deals: every place counts its hidden tiles too (an infinite place holds three).</summary>
    public static int TileCount(TovrinLevelData? stage)
    {
        if (stage == null) return 0;
        int n = 0;
        // A superpositionNum of 2 counts as 3 tiles, and a negative one as 1.
        foreach (var storey in stage.gridStoreyDatas)
            foreach (var p in storey.gridUIDatas) n += (p.isInfinite ? 2 : Math.Max(0, p.superpositionNum)) + 1;
        return n;
    }

    /// <summary>
    /// Accepts numbers and rising ranges: "1,3,5-7" gives 1, 3, 5, 6, 7. Order and repeats are
    /// kept, and empty items are skipped. Zero, a falling range or a list with no numbers returns
    /// false.
    /// </summary>
    public static bool TryParseLevels(string text, out List<int> levels)
    {
        levels = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length == 1 && int.TryParse(ends[0], out var one) && one > 0) levels.Add(one);
            else if (ends.Length == 2 && int.TryParse(ends[0], out var a) && int.TryParse(ends[1], out var b) && a > 0 && b >= a)
                for (int l = a; l <= b; l++) levels.Add(l);
            else return false;
        }
        return levels.Count > 0;
    }

    private static void PrintTable(List<LevelResult> results, double picksPerSecond, int seed)
    {
        Console.WriteLine($"{"level",5} {"stages",6} {"tiles",6} {"wins",9} {"meanPicks",10}");
        foreach (var r in results)
        {
            if (r.Missing && r.Runs == 0) { Console.WriteLine($"{r.Level,5} {"-",6} {"-",6} {"missing",9} {"-",10}"); continue; }
            var wins = $"{r.Wins}/{r.Runs}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Level,5} {r.Stages,6} {r.Tiles,6} {wins,9} {r.MeanPicks,10:0.0}{(r.Missing ? "  (stuck)" : "")}"));
        }
        // Levels without an entry have Runs 0, so they add nothing to these totals.
        int runs = results.Sum(r => r.Runs), won = results.Sum(r => r.Wins);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"total {results.Count(r => r.Runs > 0)} levels, {won}/{runs} runs won, seed {seed}, {picksPerSecond:0.0} picks/s"));
    }

    /// <summary>
    /// Every value is a number, so nothing needs escaping; the invariant culture keeps the decimal
    /// point valid JSON.
    /// </summary>
    public static string ToJson(List<LevelResult> results, double picksPerSecond)
    {
        var sb = new StringBuilder("{\"levels\":[");
        bool first = true;
        foreach (var r in results)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"level\":{r.Level},\"stages\":{r.Stages},\"tiles\":{r.Tiles},\"runs\":{r.Runs},\"wins\":{r.Wins},\"meanPicks\":{Num(r.MeanPicks)}}}");
        }
        sb.Append(CultureInfo.InvariantCulture, $"],\"picksPerSecond\":{Num(picksPerSecond)}}}");
        return sb.ToString();
    }

    /// <summary>
    /// Always one decimal, so 12 becomes "12.0"; exact halves round to the even digit, 12.25 to
    /// "12.2".
    /// </summary>
    private static string Num(double v) => Math.Round(v, 1).ToString("0.0", CultureInfo.InvariantCulture);
}
