using Tovrin.Game;

namespace Tovrin.Tools.Levels;

/// <summary>How hard a level is meant to be; everything the designer varies with the level number.</summary>
public sealed record Difficulty(int Stages, int TilesPerStage, int Storeys, int Kinds, int Stacks, int StackDepth,
    int Changing, int Infinite, double OwnPoolShare)
{
    public static Difficulty For(int level, bool infinite)
    {
        if (level == 1) return new Difficulty(1, 18, 2, 3, 0, 0, 0, 0, 0.5);
        int stages = level switch
        {
            <= 4 => 1,
            <= 14 => level % 2 == 0 ? 2 : 1,
            <= 34 => level % 5 == 0 ? 3 : 2,
            _ => level % 3 == 0 ? 3 : 2,
        };
        // The heuristic's wins hang mostly on kinds, storeys and changing tiles; tile counts add length more than risk.
        int tiles = (int)Math.Round(24 + level * 1.8);
        int storeys = Math.Min(2 + level / 14, 4);
        int inf = infinite && level >= 25 && level % 6 == 1 ? 1 : 0;
        // Three-stage levels must be won three times in a row, and infinite stacks refill with random kinds:
        // one kind fewer keeps those fair.
        int kinds = Math.Min(4 + level / 10, 7) - ((stages == 3 && level >= 30) || inf > 0 ? 1 : 0);
        int stacks = level < 3 ? 0 : Math.Min(1 + (level - 3) / 5, 8);
        int depth = Math.Min(1 + level / 15, 4);
        int changing = level < 16 ? 0 : Math.Min(1 + (level - 16) / 20, 2);
        double own = level < 5 ? 0.0 : 0.4;
        return new Difficulty(stages, tiles, storeys, kinds, stacks, depth, changing, inf, own);
    }
}

/// <summary>
/// Builds levels: a layout theme (pyramid, wall, ring, cross, diamond, ellipse ring, X, twin blocks,
/// scattered mirrored storeys) sized to the wanted tile count, stacks on the edges peeking outwards,
/// changing and infinite places, then kind pools that deal every kind in threes.
/// </summary>
public sealed class LevelDesigner
{
    public const int MaxX = 7, MaxY = 8;

    private sealed class Place
    {
        public int X, Y, Dir, Sup;
        public bool Inf, Rnd;
    }

    private sealed class Storey
    {
        public List<Place> Places = new();
        public bool Local;
        public int Tiles => Places.Sum(p => p.Sup + 1);
    }

    private delegate bool Cell(int x, int y, int k, int a, int b);

    private static readonly (string Name, Cell Cell, bool BothParity)[] Themes =
    [
        ("pyramid", (x, y, k, a, b) => Math.Abs(x) <= a - k && Math.Abs(y) <= b - k, true),
        ("wall", (x, y, k, a, b) => Math.Abs(x) <= a - k % 2 && Math.Abs(y) <= b - k / 2, false),
        ("ring", (x, y, k, a, b) => Math.Abs(x) <= a - k && Math.Abs(y) <= b - k && (Math.Abs(x) > a - k - 3 || Math.Abs(y) > b - k - 3 || k % 3 == 2), true),
        ("cross", (x, y, k, a, b) => (Math.Abs(x) <= 2 || Math.Abs(y) <= 2) && Math.Abs(x) <= a - k / 2 && Math.Abs(y) <= b - k / 2, true),
        ("diamond", (x, y, k, a, b) => Math.Abs(x) / (a - k + 1.5) + Math.Abs(y) / (b - k + 1.5) <= 1.0, true),
        ("oval", (x, y, k, a, b) => { double e = Math.Pow(x / (a - k + 1.2), 2) + Math.Pow(y / (b - k + 1.2), 2); return e <= 1.0 && (e >= 0.3 || k % 2 == 1); }, true),
        ("cross-x", (x, y, k, a, b) => Math.Abs(Math.Abs(x) * (double)b / a - Math.Abs(y)) <= 1.6 + k % 2 && Math.Abs(x) <= a && Math.Abs(y) <= b, false),
        ("twin", (x, y, k, a, b) => Math.Abs(x) >= 2 - k % 2 && Math.Abs(x) <= a - k / 2 && Math.Abs(y) <= b - k / 2, true),
    ];

    private readonly Random rng;
    private readonly int level;
    public string Theme { get; private set; } = "";

    public LevelDesigner(int level, int seed)
    {
        this.level = level;
        rng = new Random(seed);
    }

    /// <summary>One stage: storeys of a theme sized to about the wanted tiles, then stacks, specials and pools.</summary>
    public TovrinLevelData Stage(int stageNo, Difficulty d, double sizeFactor, int fewerKinds = 0)
    {
        d = d with { Kinds = Math.Max(3, d.Kinds - fewerKinds) };
        int target = (int)Math.Round(d.TilesPerStage * sizeFactor);
        var storeys = level == 1 ? FirstLevel() : Layout(target, d);
        AddStacks(storeys, d);
        MarkSpecials(storeys, d);
        FixTriples(storeys);
        return Pools(storeys, d, $"{level}_{stageNo}");
    }

    /// <summary>Level 1: a 4 × 3 block under a 3 × 2 block, three kinds, everything in sight.</summary>
    private List<Storey> FirstLevel()
    {
        Theme = "first";
        var bottom = new Storey();
        foreach (int x in new[] { -3, -1, 1, 3 }) foreach (int y in new[] { -2, 0, 2 }) bottom.Places.Add(new Place { X = x, Y = y });
        var top = new Storey();
        foreach (int x in new[] { -2, 0, 2 }) foreach (int y in new[] { -1, 1 }) top.Places.Add(new Place { X = x, Y = y });
        return [bottom, top];
    }

    private List<Storey> Layout(int target, Difficulty d)
    {
        int themeIndex = rng.Next(Themes.Length + 1);
        int storeyCount = Math.Clamp(d.Storeys + rng.Next(-1, 2), 2, 5);
        // The stacks bring tiles of their own; the layout gives the rest.
        int flat = Math.Max(12, target - d.Stacks * (1 + d.StackDepth) / 2 - d.Infinite * 2);
        List<Storey>? best = null;
        int bestDiff = int.MaxValue;
        if (themeIndex == Themes.Length)
        {
            Theme = "scattered";
            for (int tries = 0; tries < 40; tries++)
            {
                var s = Scattered(storeyCount, 3 + rng.Next(0, 5), 3 + rng.Next(0, 6), 0.45 + rng.NextDouble() * 0.3);
                int diff = Math.Abs(s.Sum(x => x.Tiles) - flat);
                if (s.All(x => x.Places.Count > 0) && diff < bestDiff) { best = s; bestDiff = diff; }
            }
            return best ?? FirstLevel();
        }
        var (name, cell, both) = Themes[themeIndex];
        Theme = name;
        for (int a = 2; a <= MaxX; a++)
        for (int b = 2; b <= MaxY; b++)
        {
            var s = Build(cell, both, storeyCount, a, b);
            if (s.Count < 2) continue;
            // Near-square shapes fill the board; long thin ones look like a column of tiles.
            int diff = Math.Abs(s.Sum(x => x.Tiles) - flat) + 6 * Math.Max(0, Math.Abs(a - b) - 2);
            if (diff < bestDiff || (diff == bestDiff && rng.Next(2) == 0)) { best = s; bestDiff = diff; }
        }
        return best ?? FirstLevel();
    }

    private static List<Storey> Build(Cell cell, bool bothParity, int storeyCount, int a, int b)
    {
        var list = new List<Storey>();
        for (int k = 0; k < storeyCount; k++)
        {
            int px = k % 2, py = bothParity ? k % 2 : 0;
            // Themes without a vertical offset still shift odd storeys by half a tile so they overlap.
            var s = new Storey();
            for (int y = -MaxY; y <= MaxY; y++)
            for (int x = -MaxX; x <= MaxX; x++)
            {
                if (((x - px) & 1) != 0 || ((y - py) & 1) != 0) continue;
                if (cell(x, y, k, a, b)) s.Places.Add(new Place { X = x, Y = y });
            }
            if (s.Places.Count == 0) break;
            list.Add(s);
        }
        return list;
    }

    /// <summary>Storeys of mirrored random cells, each on its own half-tile offset.</summary>
    private List<Storey> Scattered(int storeyCount, int a, int b, double density)
    {
        var list = new List<Storey>();
        for (int k = 0; k < storeyCount; k++)
        {
            int px = k == 0 ? 0 : rng.Next(2), py = k == 0 ? 0 : (px == 0 ? 1 : rng.Next(2));
            if (list.Count > 0 && px == Parity(list[^1]).X && py == Parity(list[^1]).Y) px ^= 1;
            var s = new Storey();
            int ak = Math.Max(1, a - k / 2), bk = Math.Max(1, b - k / 2);
            for (int y = -bk; y <= bk; y++)
            for (int x = 0; x <= ak; x++)
            {
                if ((Math.Abs(x) & 1) != px || (Math.Abs(y) & 1) != py) continue;
                if (rng.NextDouble() > density) continue;
                s.Places.Add(new Place { X = x, Y = y });
                if (x != 0) s.Places.Add(new Place { X = -x, Y = y });
            }
            if (s.Places.Count > 0) list.Add(s);
        }
        return list;
    }

    private static (int X, int Y) Parity(Storey s) => s.Places.Count == 0 ? (0, 0) : (Math.Abs(s.Places[0].X) & 1, Math.Abs(s.Places[0].Y) & 1);

    /// <summary>Edge places become stacks that peek outwards (left edge to the left, top edge upwards, ...).</summary>
    private void AddStacks(List<Storey> storeys, Difficulty d)
    {
        if (d.Stacks == 0) return;
        var all = storeys.SelectMany(s => s.Places).ToList();
        var edge = all.OrderByDescending(p => Math.Max(Math.Abs(p.X) / (double)MaxX, Math.Abs(p.Y) / (double)MaxY) + rng.NextDouble() * 0.15).ToList();
        int made = 0;
        foreach (var p in edge)
        {
            if (made >= d.Stacks) break;
            if (p.Sup > 0) continue;
            p.Sup = 1 + rng.Next(d.StackDepth);
            p.Dir = OutwardDirection(p);
            made++;
        }
        // Every fourth level with stacks gets a centre stack too, peeking in the direction the level number picks.
        if (level % 4 == 0 && storeys[^1].Places.FirstOrDefault(p => p.Sup == 0) is { } c)
        {
            c.Sup = 1 + rng.Next(d.StackDepth);
            c.Dir = 1 + level / 4 % 4;
        }
    }

    private static int OutwardDirection(Place p) =>
        Math.Abs(p.X) * MaxY >= Math.Abs(p.Y) * MaxX ? (p.X < 0 ? 3 : 4) : (p.Y > 0 ? 1 : 2);

    private void MarkSpecials(List<Storey> storeys, Difficulty d)
    {
        var upper = storeys.Skip(storeys.Count / 2).SelectMany(s => s.Places).Where(p => p.Sup == 0).OrderBy(_ => rng.Next()).ToList();
        foreach (var p in upper.Take(d.Changing)) p.Rnd = true;
        var singles = storeys[0].Places.Where(p => p.Sup == 0 && !p.Rnd).OrderByDescending(p => Math.Abs(p.X) + Math.Abs(p.Y)).ToList();
        foreach (var p in singles.Take(d.Infinite))
        {
            p.Inf = true;
            p.Sup = 2;
            p.Dir = OutwardDirection(p);
        }
    }

    /// <summary>Trims or deepens places so that every storey holds a multiple of three tiles, whichever pool it deals from.</summary>
    private void FixTriples(List<Storey> storeys)
    {
        foreach (var s in storeys) Fix(s, s.Tiles % 3);
        storeys.RemoveAll(s => s.Places.Count == 0);
    }

    private void Fix(Storey s, int m)
    {
        if (m == 0) return;
        var stack = s.Places.Where(p => p.Sup > 0 && !p.Inf && p.Sup + 3 - m <= 4).OrderBy(_ => rng.Next()).FirstOrDefault();
        if (stack != null && rng.Next(2) == 0) { stack.Sup += 3 - m; return; }
        // Remove tiles keeping the mirror symmetry: a pair off the axis takes two, a tile on the axis one.
        for (int guard = 0; guard < 8 && s.Tiles % 3 != 0 && s.Places.Count > 4; guard++)
        {
            int need = s.Tiles % 3;
            var onAxis = s.Places.Where(p => p.X == 0 && p.Sup == 0 && !p.Inf).OrderByDescending(p => Math.Abs(p.Y)).FirstOrDefault();
            var pair = s.Places.Where(p => p.X > 0 && p.Sup == 0 && !p.Inf)
                .Select(p => (p, q: s.Places.FirstOrDefault(q => q.X == -p.X && q.Y == p.Y && q.Sup == 0 && !q.Inf)))
                .Where(t => t.q != null).OrderByDescending(t => Math.Abs(t.p.Y) + t.p.X).FirstOrDefault();
            if (need == 1 && onAxis != null) s.Places.Remove(onAxis);
            else if (pair.p != null) { s.Places.Remove(pair.p); s.Places.Remove(pair.q!); }
            else if (onAxis != null) s.Places.Remove(onAxis);
            else break;
        }
        if (s.Tiles % 3 != 0)
        {
            var p = s.Places.First(p => !p.Inf);
            p.Sup += 3 - s.Tiles % 3;
            if (p.Dir == 0) p.Dir = OutwardDirection(p);
        }
    }

    private TovrinLevelData Pools(List<Storey> storeys, Difficulty d, string id)
    {
        int total = storeys.Sum(s => s.Tiles);
        int kinds = Math.Min(d.Kinds, total / 3);
        // Level 1 shows the friendliest pictures: gem, flower, heart.
        List<int> chosen = level == 1 ? [1, 2, 3] : Enumerable.Range(1, 16).OrderBy(_ => rng.Next()).Take(kinds).ToList();
        // Every chosen kind gets a triple, the rest go round at random.
        var triples = new List<int>(chosen);
        while (triples.Count < total / 3) triples.Add(chosen[rng.Next(kinds)]);
        triples = triples.OrderBy(_ => rng.Next()).ToList();

        // Storeys with their own pools from the middle levels on; always at least one level-wide storey.
        if (d.OwnPoolShare > 0)
        {
            foreach (var s in storeys) s.Local = rng.NextDouble() < d.OwnPoolShare;
            if (storeys.All(s => s.Local)) storeys[rng.Next(storeys.Count)].Local = false;
        }
        // Level 1 shows both ways: the bottom deals from the level-wide pool, the top from its own.
        if (level == 1) { storeys[0].Local = false; storeys[1].Local = true; }

        var data = new TovrinLevelData { id = id, isRandom = false };
        int next = 0;
        for (int i = 0; i < storeys.Count; i++)
        {
            var s = storeys[i];
            var sd = new TovrinStoreyData { number = i + 1, isLocalAdd = s.Local };
            sd.gridUIDatas = s.Places.Select(p => new GridUIData
            {
                x = p.X, y = p.Y, direction = p.Sup > 0 ? p.Dir : 0, superpositionNum = p.Sup, isInfinite = p.Inf, isRandomGrid = p.Rnd,
            }).ToList();
            if (s.Local)
            {
                sd.gridTypeNums = Group(triples.Skip(next).Take(s.Tiles / 3));
                next += s.Tiles / 3;
            }
            data.gridStoreyDatas.Add(sd);
        }
        data.gridTypeNums = Group(triples.Skip(next));
        // Refills and rerolls draw from the level-wide list, so it names every kind of the stage (count 0 where own pools deal it).
        foreach (int k in chosen.Where(k => data.gridTypeNums.All(g => g.gridType != k)))
            data.gridTypeNums.Add(new GridTypeNum { gridType = k, num = 0 });
        data.gridTypeNums = data.gridTypeNums.OrderBy(g => g.gridType).ToList();
        return data;
    }

    private static List<GridTypeNum> Group(IEnumerable<int> triples) =>
        triples.GroupBy(k => k).OrderBy(g => g.Key).Select(g => new GridTypeNum { gridType = g.Key, num = g.Count() * 3 }).ToList();
}
