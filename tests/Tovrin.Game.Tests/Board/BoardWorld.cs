using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Board;

/// <summary>
/// A headless run with the persistent managers, the real "game" scene and stage data built in the test.
/// Levels are registered straight into the configuration loader, so no files are needed.
/// </summary>
public sealed class BoardWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GridManager Board => Host.Get<GridManager>()!;
    private readonly string dir;

    /// <param name="adTest">Adverts in test mode: a rewarded request opens the test advert panel.</param>
    public BoardWorld(int seed = 1, bool adTest = false)
    {
        dir = Path.Combine(Path.GetTempPath(), "tovrin-board-" + Guid.NewGuid().ToString("N")[..10]);
        var services = PlatformServices.Headless(dir);
        if (adTest) services.Settings[ADTovrinMananger.TestSetting] = "true";
        Host = new HeadlessHost(services);
        World.Scenes.Register(GameBoot.MainScene, root => new Node("MainMenu", root));
        World.Scenes.Register(GameBoot.GameSceneName, GameScene.Build);
        World.Scenes.Register("gametest", GameScene.BuildTest);
        PersistentRoot.Build(World);
        Config.gameLevelDatas.Clear();
        Config.stateLevels.Clear();
        GridManager.Rng = new Random(seed);
        LogSink.ClearRecent();
    }

    public LoadTovrinConfig Config => Host.Get<LoadTovrinConfig>()!;
    public TovrinGame Game => Host.Get<TovrinGame>()!;

    /// <summary>Registers a level whose stages are the given stage records (their ids are set to level_k).</summary>
    public void AddLevel(int level, params TovrinLevelData[] stages)
    {
        var names = new List<string>();
        for (int k = 0; k < stages.Length; k++)
        {
            stages[k].id = level + "_" + (k + 1);
            names.Add(stages[k].id);
            Config.stateLevels.Add(stages[k]);
        }
        while (Config.gameLevelDatas.Count < level) Config.gameLevelDatas.Add(new GameLevelData { level = Config.gameLevelDatas.Count + 1 });
        Config.gameLevelDatas[level - 1] = new GameLevelData { level = level, gridLevelDatas = names };
        Game.maxLevel = Config.gameLevelDatas.Count;
    }

    /// <summary>Opens the game scene on <paramref name="level"/> and runs until its board stands.</summary>
    public GridManager Play(int level)
    {
        Game.SetLevel(level);
        World.Scenes.LoadSceneNow(GameBoot.GameSceneName);
        Assert.True(Host.RunUntil(() => Host.Get<GridManager>() is { isBoardReady: true }, 30), "the board was not built");
        return Board;
    }

    /// <summary>Presses a tile through the real input routing (on its face).</summary>
    public void Press(GridUI tile) => Host.Press(tile.Node.Find("fram")!);

    /// <summary>Runs until every picked tile has landed.</summary>
    public void Settle()
    {
        Assert.True(Host.RunUntil(() => Board.movegridcount == 0, 120), "a picked tile did not land");
        Host.RunFrames(3);
    }

    public void PickAndLand(GridUI tile)
    {
        Press(tile);
        Settle();
    }

    /// <summary>Gives a tile a kind (tests choose kinds instead of the random deal).</summary>
    public void SetKind(GridUI tile, GridType kind) => tile.Init(Board.GetGridData(kind), null);

    public List<GridType?> RowKinds() => Board.stagingGrids.Select(s => s.gridData?.gridType).ToList();

    /// <summary>How often a panel was opened (read from the panel manager's log line).</summary>
    public static int PanelsShown(string name) => LogSink.Recent().Count(l => l.Contains("ShowPanel " + name));

    /// <summary>How often a floating tip with that text was shown (read from the panel manager's log line).</summary>
    public static int TipsShown(string text) => LogSink.Recent().Count(l => l.Contains("tips: " + text));

    public string[] Events(string name) => LogSink.Recent().Where(l => l.Contains("[BIEvent]:" + name + " ")).ToArray();

    /// <summary>Watches the test advert that a rewarded request opened, to its end or (<paramref name="toEnd"/> false) closed early.</summary>
    public void WatchTestAdvert(bool toEnd = true)
    {
        Assert.True(Host.RunUntil(() => Host.Get<UITovrinMr>()!.GetPanel<ADPanel>("ADPanel") is { isOpen: true }, 60), "no test advert opened");
        var advert = UITovrinMr.Instance!.GetPanel<ADPanel>("ADPanel")!;
        if (toEnd) Assert.True(Host.RunUntil(() => advert.isFinish, 300), "the test advert did not finish");
        else Host.RunSeconds(0.5f);
        Host.Press(advert.Node.FindDeep("backButton")!);
        Host.RunSeconds(0.5f);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---- stage data ----

    public static GridTypeNum K(GridType kind, int num) => new() { gridType = (int)kind, num = num };

    public static GridUIData P(int x, int y, int sup = 0, int dir = 0, bool inf = false, bool rnd = false, float xo = 0, float yo = 0) =>
        new() { x = x, y = y, superpositionNum = sup, direction = dir, isInfinite = inf, isRandomGrid = rnd, x_offset = xo, y_offset = yo };

    public static TovrinStoreyData S(bool local, GridTypeNum[] pool, params GridUIData[] places) =>
        new() { isLocalAdd = local, gridTypeNums = pool.ToList(), gridUIDatas = places.ToList() };

    public static TovrinLevelData L(GridTypeNum[] pool, params TovrinStoreyData[] storeys) =>
        new() { gridTypeNums = pool.ToList(), gridStoreyDatas = storeys.ToList() };

    /// <summary>A row of <paramref name="n"/> single tiles, two half-widths apart (touching, not overlapping).</summary>
    public static GridUIData[] Row(int n, int y = 0) => Enumerable.Range(0, n).Select(i => P(i * 2 - n + 1, y)).ToArray();

    /// <summary>A one-storey stage of single tiles of one level-wide kind list.</summary>
    public static TovrinLevelData Flat(int tiles, params GridTypeNum[] pool) => L(pool, S(false, [], Row(tiles)));
}
