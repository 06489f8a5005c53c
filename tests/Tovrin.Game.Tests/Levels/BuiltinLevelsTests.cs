/*
 * Checks the committed level list and its stage files purely as data, with no board running. Each
 * test starts from the list, parses the stages it names through Stage and measures their size with
 * Tiles. The deal theory runs once per level number and finds its entry by position, so it depends
 * on the gapless numbering that LevelListNamesEveryStageInOrder asserts.
 */
using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Levels.CommittedLevels;

namespace Tovrin.Game.Tests.Levels;

/// <summary>The committed level list and stage files: complete, consistent, and dealing every kind in threes.</summary>
public class BuiltinLevelsTests
{
    /// <summary>
    /// Dashes become underscores, so "3-1" and "3_1" load the same file. The null check comes
    /// before parsing so that a missing file fails with its id.
    /// </summary>
    private static TovrinLevelData Stage(string name)
    {
        var id = name.Replace('-', '_');
        var text = Resources.LoadText("Config/Leveldata/" + id);
        Assert.True(text != null, $"stage file {id} is missing");
        return JsonSerializer.Deserialize<TovrinLevelData>(text!)!;
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var e in LevelList()) data.Add(e.level);
        return data;
    }

    /// <summary>
    /// A place counts its own tile plus superpositionNum more, with negatives taken as zero: values
    /// -1, 0 and 2 give 1, 1 and 3 tiles.
    /// </summary>
    private static int Tiles(TovrinStoreyData s) => s.gridUIDatas.Sum(p => Math.Max(p.superpositionNum, 0) + 1);

    [Fact]
    public void LevelListNamesEveryStageInOrder()
    {
        var list = LevelList();
        Assert.True(list.Count >= 60, $"only {list.Count} levels");
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // Levels must run 1, 2, 3 without gaps or repeats, because other code here turns a
            // level into an index by subtracting one.
            Assert.Equal(i + 1, e.level);
            Assert.InRange(e.gridLevelDatas.Count, 1, 3);
            Assert.InRange(e.levelVideoNum, 0, 1);
            Assert.InRange(e.addResNum, 3, 6);
            for (int s = 0; s < e.gridLevelDatas.Count; s++)
            {
                // The content server serves this same list unchanged, so its names are the stage ids themselves.
                Assert.Equal($"{e.level}_{s + 1}", e.gridLevelDatas[s]);
                // The id inside the file must match as well, so a stage copied under a new name
                // with its old id fails.
                Assert.Equal($"{e.level}_{s + 1}", Stage(e.gridLevelDatas[s]).id);
            }
        }
    }

    /// <summary>
    /// Works out the deal with the board's rules: a storey's demand is its tile count minus its own pool;
    /// own-pool storeys must need no additions, and the level-wide pool must be drawn exactly by the other
    /// storeys, so nothing random is added and nothing is left undealt.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryStageDealsItsKindsInThrees(int level)
    {
        foreach (var name in LevelList()[level - 1].gridLevelDatas)
        {
            var stage = Stage(name);
            Assert.NotEmpty(stage.gridTypeNums);
            Assert.NotEmpty(stage.gridStoreyDatas);
            Assert.False(stage.isRandom);
            // Totals per kind span the whole stage, so two tiles of a kind in one storey and one
            // in another still make a valid three.
            var dealt = new Dictionary<int, int>();
            int fromLevelPool = 0;
            foreach (var s in stage.gridStoreyDatas)
            {
                Assert.NotEmpty(s.gridUIDatas);
                int own = s.gridTypeNums.Sum(g => g.num);
                int tiles = Tiles(s);
                // With 9 tiles and an own pool of 3, a storey marked isLocalAdd fails, while any
                // other passes 6 on to the level-wide demand.
                if (s.isLocalAdd) Assert.True(own == tiles, $"{stage.id}: own pool {own} for {tiles} tiles");
                else { Assert.True(own <= tiles, $"{stage.id}: own pool {own} over {tiles} tiles"); fromLevelPool += tiles - own; }
                foreach (var g in s.gridTypeNums) dealt[g.gridType] = dealt.GetValueOrDefault(g.gridType) + g.num;
            }
            Assert.Equal(fromLevelPool, stage.gridTypeNums.Sum(g => g.num));
            foreach (var g in stage.gridTypeNums) dealt[g.gridType] = dealt.GetValueOrDefault(g.gridType) + g.num;
            foreach (var (kind, n) in dealt)
            {
                Assert.InRange(kind, 1, 16);
                Assert.True(n % 3 == 0, $"{stage.id}: kind {kind} deals {n}");
                Assert.True(Resources.Exists($"Tiles/tile_{kind}"), $"no picture for kind {kind}");
            }
            var places = stage.gridStoreyDatas.SelectMany(s => s.gridUIDatas).ToList();
            Assert.All(places, p => Assert.True(Math.Abs(p.x) <= 7 && Math.Abs(p.y) <= 8, $"{stage.id}: place ({p.x},{p.y}) off the board"));
            // Such a place therefore counts as three tiles in the sums above; a stage without one
            // passes.
            Assert.All(places.Where(p => p.isInfinite), p => Assert.Equal(2, p.superpositionNum));
            // Repeated entries of one kind count once here, so two pool rows of the same kind do
            // not satisfy this.
            if (places.Any(p => p.isRandomGrid)) Assert.True(stage.gridTypeNums.Select(g => g.gridType).Distinct().Count() >= 2);
            // No two places of one storey share a spot (they would hide each other completely).
            foreach (var s in stage.gridStoreyDatas)
                Assert.Equal(s.gridUIDatas.Count, s.gridUIDatas.Select(p => (p.x, p.y)).Distinct().Count());
        }
    }

    [Fact]
    public void FirstLevelIsGentleAndLaterLevelsAreHarder()
    {
        var list = LevelList();
        var first = list[0];
        Assert.Single(first.gridLevelDatas);
        var stage = Stage(first.gridLevelDatas[0]);
        Assert.Equal(2, stage.gridStoreyDatas.Count);
        Assert.InRange(stage.gridStoreyDatas.Sum(Tiles), 18, 27);
        // Entries with a zero count are dropped, since a kind that is listed but never dealt adds
        // no difficulty.
        var kinds = stage.gridTypeNums.Concat(stage.gridStoreyDatas.SelectMany(s => s.gridTypeNums)).Where(g => g.num > 0).Select(g => g.gridType).Distinct().Count();
        Assert.InRange(kinds, 3, 4);
        Assert.DoesNotContain(stage.gridStoreyDatas.SelectMany(s => s.gridUIDatas), p => p.superpositionNum > 0 || p.isRandomGrid || p.isInfinite);

        // A level weighs as much as its largest stage: stages of 30 and 45 tiles count as 45, not
        // 75.
        double MeanTiles(IEnumerable<GameLevelData> levels) =>
            levels.Average(e => e.gridLevelDatas.Max(n => Stage(n).gridStoreyDatas.Sum(Tiles)));
        // Compares levels 41 to 60 with levels 1 to 20; if the early mean is 40 tiles, the later
        // one must exceed 60.
        Assert.True(MeanTiles(list.Skip(40).Take(20)) > MeanTiles(list.Take(20)) * 1.5);
        // Both bounds are list indexes and the upper one is excluded, so from 20 starts at level
        // 21.
        var stagesOf = (int from, int to) => list.Skip(from).Take(to - from).SelectMany(e => e.gridLevelDatas).Select(Stage).ToList();
        Assert.Contains(stagesOf(20, list.Count), s => s.gridStoreyDatas.Any(x => x.gridUIDatas.Any(p => p.isRandomGrid)));
        // Stacked places across the whole list must use exactly these four directions: one left
        // unused fails, and so does a fifth value.
        Assert.Equal(new[] { 1, 2, 3, 4 }, stagesOf(0, list.Count).SelectMany(s => s.gridStoreyDatas).SelectMany(x => x.gridUIDatas)
            .Where(p => p.superpositionNum > 0).Select(p => p.direction).Distinct().Order());
    }
}
