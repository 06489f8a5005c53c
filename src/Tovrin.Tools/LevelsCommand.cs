using System.Text.Json;
using Tovrin.Game;
using Tovrin.Tools.Levels;

namespace Tovrin.Tools;

/// <summary>
/// Generates the built-in levels: the level list Config/GameLevelData.json and one stage file per stage
/// under Config/Leveldata/. Each level is designed several times and the design whose estimated win rate
/// (the tester's heuristic on a model of the board) is nearest the level's target is kept.
/// </summary>
public sealed class LevelsCommand : IToolCommand
{
    public string Name => "levels";
    public string Summary => "generate the built-in levels: levels [--out DIR] [--count N] [--seed S] [--runs R] [--tries T] [--infinite]";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public int Run(string[] args)
    {
        string outDir = "src/Tovrin.Game/Resources/Config";
        int count = 60, seed = 1, runs = 60, tries = 16;
        bool infinite = false;
        for (int i = 0; i < args.Length; i++)
        {
            bool more = i + 1 < args.Length;
            switch (args[i])
            {
                case "--out" when more: outDir = args[++i]; break;
                case "--count" when more && int.TryParse(args[i + 1], out count): i++; break;
                case "--seed" when more && int.TryParse(args[i + 1], out seed): i++; break;
                case "--runs" when more && int.TryParse(args[i + 1], out runs): i++; break;
                case "--tries" when more && int.TryParse(args[i + 1], out tries): i++; break;
                case "--infinite": infinite = true; break;
                case "--probe": return Probe(runs);
                default: Console.Error.WriteLine($"levels: bad option \"{args[i]}\""); return 2;
            }
        }
        if (count < 1 || runs < 1 || tries < 1) { Console.Error.WriteLine("levels: --count, --runs and --tries must be at least 1"); return 2; }

        var list = new List<GameLevelData>();
        var stages = new List<TovrinLevelData>();
        Console.WriteLine("level stages tiles kinds storeys theme        est.wins");
        for (int level = 1; level <= count; level++)
        {
            var d = Difficulty.For(level, infinite);
            double target = Target(level);
            (List<TovrinLevelData> Stages, double Rate, string Theme)? best = null;
            for (int attempt = 0; attempt < tries; attempt++)
            {
                var designer = new LevelDesigner(level, seed * 100003 + level * 131 + attempt * 7919);
                var design = new List<TovrinLevelData>();
                for (int st = 1; st <= d.Stages; st++)
                {
                    // Earlier stages of a level are smaller and use fewer kinds; the last one is the full challenge.
                    bool last = st == d.Stages;
                    design.Add(designer.Stage(st, d, last ? 1.0 : 0.6 + 0.15 * (st - 1), last ? 0 : 1 + (d.Stages - st) / 2));
                }
                double rate = WinRate(design, runs, seed + level);
                if (best == null || Score(rate, target) < Score(best.Value.Rate, target)) best = (design, rate, designer.Theme);
            }
            var (chosen, est, theme) = best!.Value;
            stages.AddRange(chosen);
            list.Add(new GameLevelData
            {
                level = level,
                gridLevelDatas = chosen.Select(s => s.id.Replace('_', '-')).ToList(),
                levelVideoNum = level % 3 == 0 ? 1 : 0,
                addVideoNum = 0,
                addResNum = 3 + level % 4,
            });
            Console.WriteLine($"{level,5} {chosen.Count,6} {chosen.Sum(s => s.gridStoreyDatas.Sum(StageCheck.Tiles)),5} " +
                $"{chosen.Max(s => s.gridTypeNums.Select(g => g.gridType).Concat(s.gridStoreyDatas.SelectMany(x => x.gridTypeNums).Select(g => g.gridType)).Distinct().Count()),5} " +
                $"{chosen.Max(s => s.gridStoreyDatas.Count),7} {theme,-12} {est,8:P0}");
        }

        var problems = Validate(list, stages);
        if (problems.Count > 0)
        {
            foreach (var p in problems) Console.Error.WriteLine("levels: " + p);
            return 1;
        }
        var stageDir = Path.Combine(outDir, "Leveldata");
        Directory.CreateDirectory(stageDir);
        foreach (var old in Directory.EnumerateFiles(stageDir, "*.json")) File.Delete(old);
        File.WriteAllText(Path.Combine(outDir, "GameLevelData.json"), JsonSerializer.Serialize(list, Json));
        foreach (var s in stages) File.WriteAllText(Path.Combine(stageDir, s.id + ".json"), JsonSerializer.Serialize(s, Json));
        Console.WriteLine($"levels: wrote {list.Count} levels and {stages.Count} stage files to {outDir}");
        return 0;
    }

    /// <summary>Estimated one-stage win rates over a grid of tile counts, kinds, storeys and stacks: the designer's tuning aid.</summary>
    private static int Probe(int runs)
    {
        Console.WriteLine("tiles kinds storeys stacks depth changing  wins");
        foreach (int tiles in new[] { 45, 75, 105, 135 })
        foreach (int kinds in new[] { 6, 8, 10 })
        foreach (int storeys in new[] { 3, 5 })
        foreach (var (stacks, depth, changing) in new[] { (0, 1, 0), (6, 3, 0), (3, 2, 3) })
        {
            var d = new Difficulty(1, tiles, storeys, kinds, stacks, depth, changing, 0, 0.4);
            double sum = 0;
            for (int a = 0; a < 6; a++)
                sum += WinRate([new LevelDesigner(30, 1000 + a).Stage(1, d, 1.0)], runs, a);
            Console.WriteLine($"{tiles,5} {kinds,5} {storeys,7} {stacks,6} {depth,5} {changing,8} {sum / 6,5:P0}");
        }
        return 0;
    }

    /// <summary>Wanted share of heuristic wins: always at first, about one in four by level 60.</summary>
    private static double Target(int level) => level == 1 ? 1.0 : Math.Max(0.25, 0.92 - 0.67 * (level - 2) / 58.0);

    /// <summary>Distance from the target; designs the heuristic rarely wins are pushed far away.</summary>
    private static double Score(double rate, double target) => Math.Abs(rate - target) + (rate < 0.12 ? 2 : 0);

    private static double WinRate(List<TovrinLevelData> design, int runs, int seed)
    {
        int wins = 0;
        for (int r = 0; r < runs; r++)
            if (new PlaySim(seed * 7717 + r).PlayLevel(design)) wins++;
        return wins / (double)runs;
    }

    /// <summary>Every stage deals its kinds in threes, ids follow the level list, and every listed stage exists.</summary>
    public static List<string> Validate(List<GameLevelData> list, List<TovrinLevelData> stages)
    {
        var problems = new List<string>();
        var ids = stages.Select(s => s.id).ToHashSet();
        if (ids.Count != stages.Count) problems.Add("duplicate stage ids");
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.level != i + 1) problems.Add($"entry {i} has level {e.level}");
            if (e.gridLevelDatas.Count is < 1 or > 3) problems.Add($"level {e.level} has {e.gridLevelDatas.Count} stages");
            for (int s = 0; s < e.gridLevelDatas.Count; s++)
            {
                string id = e.gridLevelDatas[s].Replace('-', '_');
                if (id != $"{e.level}_{s + 1}") problems.Add($"level {e.level} stage {s + 1} is named {e.gridLevelDatas[s]}");
                if (!ids.Contains(id)) problems.Add($"level {e.level} lists {id}, which has no stage file");
            }
        }
        foreach (var s in stages)
            foreach (var p in StageCheck.Deal(s).Problems) problems.Add($"stage {s.id}: {p}");
        return problems;
    }
}
