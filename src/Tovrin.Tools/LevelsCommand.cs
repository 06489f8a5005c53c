using System.Text.Json;
using Tovrin.Game;
using Tovrin.Tools.Levels;

namespace Tovrin.Tools;

/// <summary>
/// Generates the built-in levels: the level list Config/GameLevelData.json and one stage file per stage
/// under Config/Leveldata/. Each level is designed several times; a quick model of the tester's heuristic
/// ranks the designs, the best few are played on the real board by the play tester, and the design whose
/// win rate there is nearest the level's target is kept.
/// </summary>
public sealed class LevelsCommand : IToolCommand
{
    public string Name => "levels";
    public string Summary => "generate the built-in levels: levels [--out DIR] [--count N] [--seed S] [--runs R] [--tries T] [--keep K] [--board-runs B] [--no-board] [--no-infinite]";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public int Run(string[] args)
    {
        string outDir = "src/Tovrin.Game/Resources/Config";
        int count = 60, seed = 1, runs = 60, tries = 48, keep = 48, boardRuns = 50;
        bool infinite = true, board = true;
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
                case "--keep" when more && int.TryParse(args[i + 1], out keep): i++; break;
                case "--board-runs" when more && int.TryParse(args[i + 1], out boardRuns): i++; break;
                case "--no-board": board = false; break;
                case "--no-infinite": infinite = false; break;
                case "--probe": return Probe(runs);
                default: Console.Error.WriteLine($"levels: bad option \"{args[i]}\""); return 2;
            }
        }
        if (count < 1 || runs < 1 || tries < 1 || keep < 1 || boardRuns < 1)
        {
            Console.Error.WriteLine("levels: --count, --runs, --tries, --keep and --board-runs must be at least 1");
            return 2;
        }

        // Designs of every level, ranked by the model's estimate.
        var candidates = new List<List<Candidate>>();
        for (int level = 1; level <= count; level++)
        {
            var designs = Designs(level, 0, tries, seed, runs, infinite);
            if (designs.Count == 0) { Console.Error.WriteLine($"levels: no valid design for level {level}"); return 1; }
            // The model is kinder than the board, so it aims a little higher.
            double modelTarget = Math.Min(1.0, Target(level) + 0.1);
            candidates.Add(designs.OrderBy(c => Score(c.Model, modelTarget)).Take(keep).ToList());
        }
        List<List<Candidate>>? front = null;
        if (board)
        {
            if (!PlayOnBoard(candidates, boardRuns, seed * 31 + 7)) return 1;
            // A level whose designs all miss its target gets more designs, for up to three more rounds.
            for (int round = 1; round <= 3; round++)
            {
                var missing = Enumerable.Range(0, count).Where(i => candidates[i].Min(c => Math.Abs(c.Board - Target(i + 1))) > 0.03).ToList();
                if (missing.Count == 0) break;
                Console.WriteLine($"levels: {missing.Count} levels miss their target; {tries} more designs each (round {round})");
                var more = missing.Select(i => Designs(i + 1, round * tries, tries, seed, runs, infinite)).ToList();
                if (!PlayOnBoard(more, boardRuns, seed * 31 + 20 + round)) return 1;
                for (int k = 0; k < missing.Count; k++) candidates[missing[k]].AddRange(more[k]);
            }
            // The best of many noisy measurements flatters the winner: the front runners of each level are
            // measured afresh with other seeds and many more runs, four at a time until one lies within four
            // points of the target, and judged on those runs alone, so a level plays as measured under any seed
            // of the play tester.
            var ranked = candidates.Select((c, i) => c.OrderBy(x => Score(x.Board, Target(i + 1))).ToList()).ToList();
            foreach (var c in candidates.SelectMany(c => c)) c.ForgetBoardRuns();
            front = candidates.Select(_ => new List<Candidate>()).ToList();
            for (int batch = 0; batch < 4; batch++)
            {
                var next = Enumerable.Range(0, count).Select(i =>
                    front[i].Count > 0 && front[i].Min(c => Math.Abs(c.Board - Target(i + 1))) <= 0.04 ? [] : ranked[i].Skip(batch * 4).Take(4).ToList()).ToList();
                if (next.All(n => n.Count == 0)) break;
                if (!PlayOnBoard(next, boardRuns * 8, seed * 31 + 8 + batch * 5)) return 1;
                for (int i = 0; i < count; i++) front[i].AddRange(next[i]);
            }
        }

        var list = new List<GameLevelData>();
        var stages = new List<TovrinLevelData>();
        Console.WriteLine("level stages tiles kinds storeys theme        model  board target");
        double previous = 1.0;
        for (int level = 1; level <= count; level++)
        {
            double target = Target(level);
            var best = (front ?? candidates)[level - 1].OrderBy(c => Score(board ? c.Board : c.Model, target, board ? previous : -1)).First();
            if (board) previous = best.Board;
            var chosen = best.Stages;
            stages.AddRange(chosen);
            list.Add(Entry(level, chosen));
            Console.WriteLine($"{level,5} {chosen.Count,6} {chosen.Sum(s => s.gridStoreyDatas.Sum(StageCheck.Tiles)),5} " +
                $"{chosen.Max(s => s.gridTypeNums.Select(g => g.gridType).Concat(s.gridStoreyDatas.SelectMany(x => x.gridTypeNums).Select(g => g.gridType)).Distinct().Count()),5} " +
                $"{chosen.Max(s => s.gridStoreyDatas.Count),7} {best.Theme,-12} {best.Model,5:P0} {(board ? best.Board.ToString("P0") : "-"),6} {target,6:P0}");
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

    /// <summary>Designs of one level, attempts <paramref name="first"/> onwards, each with the model's estimate of its win rate.</summary>
    private static List<Candidate> Designs(int level, int first, int tries, int seed, int runs, bool infinite)
    {
        var d = Difficulty.For(level, infinite);
        var designs = new List<Candidate>();
        for (int attempt = first; attempt < first + tries; attempt++)
        {
            var designer = new LevelDesigner(level, seed * 100003 + level * 131 + attempt * 7919);
            var design = new List<TovrinLevelData>();
            for (int st = 1; st <= d.Stages; st++)
            {
                // Earlier stages of a level are smaller and use fewer kinds; the last one is the full challenge.
                bool last = st == d.Stages;
                design.Add(designer.Stage(st, d, last ? 1.0 : 0.6 + 0.15 * (st - 1), last ? 0 : 1 + (d.Stages - st) / 2));
            }
            if (design.Any(s => StageCheck.Deal(s).Problems.Count > 0)) continue;
            designs.Add(new Candidate(design, designer.Theme, WinRate(design, runs, seed + level)));
        }
        return designs;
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

    private sealed record Candidate(List<TovrinLevelData> Stages, string Theme, double Model)
    {
        private int wins, runs;
        /// <summary>Share of the board runs won so far (-1 before any).</summary>
        public double Board => runs == 0 ? -1 : wins / (double)runs;
        public void AddBoardRuns(int won, int played) { wins += won; runs += played; }
        public void ForgetBoardRuns() { wins = 0; runs = 0; }
    }

    private static GameLevelData Entry(int level, List<TovrinLevelData> design) => new()
    {
        level = level,
        gridLevelDatas = design.Select((_, i) => $"{level}_{i + 1}").ToList(),
        levelVideoNum = level % 3 == 0 ? 1 : 0,
        addVideoNum = 0,
        addResNum = 3 + level % 4,
    };

    /// <summary>
    /// Plays every kept design on the real board with the play tester: the designs become the levels of a
    /// scratch copy of the built-in resources (level 1's designs first, so level 1 keeps its tutorial).
    /// </summary>
    private static bool PlayOnBoard(List<List<Candidate>> candidates, int runs, int seed)
    {
        var root = Path.Combine(Path.GetTempPath(), "tovrin-levels-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            CopyTree(Tovrin.Engine.BuiltinResources.DefaultRoot, root);
            var stageDir = Path.Combine(root, "Config", "Leveldata");
            if (Directory.Exists(stageDir)) Directory.Delete(stageDir, true);
            Directory.CreateDirectory(stageDir);
            var list = new List<GameLevelData>();
            var order = candidates.SelectMany(c => c).ToList();
            for (int i = 0; i < order.Count; i++)
            {
                int pseudo = i + 1;
                list.Add(Entry(pseudo, order[i].Stages));
                for (int k = 0; k < order[i].Stages.Count; k++)
                {
                    var s = order[i].Stages[k];
                    string id = s.id;
                    s.id = $"{pseudo}_{k + 1}";
                    File.WriteAllText(Path.Combine(stageDir, s.id + ".json"), JsonSerializer.Serialize(s, Json));
                    s.id = id;
                }
            }
            File.WriteAllText(Path.Combine(root, "Config", "GameLevelData.json"), JsonSerializer.Serialize(list, Json));
            var results = PlaytestCommand.PlayLevels(Enumerable.Range(1, order.Count).ToList(), runs, seed, root, out _);
            foreach (var r in results)
            {
                if (r.Missing || r.Runs == 0) { Console.Error.WriteLine($"levels: the board could not play design {r.Level}"); return false; }
                order[r.Level - 1].AddBoardRuns(r.Wins, r.Runs);
            }
            return true;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Wanted share of heuristic wins: always at first, then falling evenly to about one in two by level 40. The
    /// last twenty levels fall more slowly, to about one in three: a level won less often than that is lost
    /// by the tester in most short series, which is no curve at all.
    /// </summary>
    public static double Target(int level) => level switch
    {
        1 => 1.0,
        <= 40 => 0.92 - 0.67 * (level - 2) / 58.0,
        _ => 0.44 - 0.08 * (level - 41) / 19.0,
    };

    /// <summary>
    /// Distance from the target. Designs the heuristic wins in less than about one run in four are pushed far
    /// away, and so are designs much harder than the level chosen before them (none when <paramref name="previous"/> is negative).
    /// </summary>
    private static double Score(double rate, double target, double previous = -1) =>
        Math.Abs(rate - target) + (rate < 0.26 ? 2 : 0) + (previous >= 0 && rate < previous - 0.08 ? 1 : 0);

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
