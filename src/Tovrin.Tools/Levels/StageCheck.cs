using Tovrin.Game;

namespace Tovrin.Tools.Levels;

/// <summary>
/// What a stage file deals, worked out with the board's dealing rules (storey demand, own pool or the
/// level-wide pool, additions of the fill step). Designed stages must deal exactly their pools: no
/// additions, nothing left undealt, every kind in threes.
/// </summary>
public static class StageCheck
{
    /// <summary>Tiles a place stands for: the top tile and its hidden tiles.</summary>
    public static int Tiles(GridUIData p) => Math.Max(p.superpositionNum, 0) + 1;

    public static int Tiles(TovrinStoreyData s) => s.gridUIDatas.Sum(Tiles);

    /// <summary>Dealt tiles per kind (infinite refills and rerolls of changing tiles not included) and the problems found.</summary>
    public static (Dictionary<int, int> Dealt, List<string> Problems) Deal(TovrinLevelData stage)
    {
        var problems = new List<string>();
        var dealt = new Dictionary<int, int>();
        void Add(int kind, int n) => dealt[kind] = dealt.GetValueOrDefault(kind) + n;

        if (stage.gridTypeNums.Count == 0) problems.Add("level-wide pool is empty");
        if (stage.gridStoreyDatas.Count == 0) problems.Add("no storeys");
        int startNum = stage.gridTypeNums.Sum(g => g.num);
        int drawnFromLevel = 0;
        for (int i = 0; i < stage.gridStoreyDatas.Count; i++)
        {
            var s = stage.gridStoreyDatas[i];
            int tiles = Tiles(s);
            int own = s.gridTypeNums.Sum(g => g.num);
            if (s.gridUIDatas.Count == 0) problems.Add($"storey {i + 1} has no places");
            int demand = tiles - own;
            if (s.isLocalAdd && demand > 0) problems.Add($"storey {i + 1}: own pool {own} short of {tiles} tiles (random additions)");
            if (!s.isLocalAdd)
            {
                startNum -= demand;
                if (startNum < 0) problems.Add($"storey {i + 1}: level-wide pool runs short (random additions)");
            }
            if (own > tiles) problems.Add($"storey {i + 1}: own pool {own} exceeds its {tiles} tiles (undealt entries)");
            foreach (var g in s.gridTypeNums) Add(g.gridType, g.num);
            if (!s.isLocalAdd) drawnFromLevel += Math.Max(demand, 0);
        }
        int levelPool = stage.gridTypeNums.Sum(g => g.num);
        if (levelPool != drawnFromLevel) problems.Add($"level-wide pool holds {levelPool} but storeys draw {drawnFromLevel}");
        foreach (var g in stage.gridTypeNums) Add(g.gridType, g.num);

        foreach (var g in stage.gridTypeNums.Concat(stage.gridStoreyDatas.SelectMany(s => s.gridTypeNums)))
        {
            if (g.gridType < 1 || g.gridType > 16) problems.Add($"kind {g.gridType} is not a tile kind");
            if (g.num < 0) problems.Add($"kind {g.gridType} has a negative count");
        }
        foreach (var (kind, n) in dealt)
            if (n % 3 != 0) problems.Add($"kind {kind} deals {n} tiles, not a multiple of 3");
        bool changing = stage.gridStoreyDatas.Any(s => s.gridUIDatas.Any(p => p.isRandomGrid));
        if (changing && stage.gridTypeNums.Select(g => g.gridType).Distinct().Count() < 2)
            problems.Add("changing tiles need at least two kinds in the level-wide pool");
        foreach (var p in stage.gridStoreyDatas.SelectMany(s => s.gridUIDatas))
            if (p.isInfinite && p.superpositionNum != 2) problems.Add($"infinite place ({p.x},{p.y}) must carry superpositionNum 2");
        return (dealt, problems);
    }
}
