using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>
/// The board controller of the game scene: builds each stage of the level, moves picked tiles into the
/// staging row, removes triples, decides the stage and level outcome and applies the props.
/// </summary>
public class GridManager : Behaviour
{
    public static GridManager? Instance => World.Current?.Get<GridManager>();

    [ThreadStatic] private static Random? rng;
    private sealed class Dealer { public Random Rng = new(); }

    /// <summary>The one random source of the board (dealing, orders, changing tiles, random slots); settable so runs can be
    /// reproduced. One per world, and one per thread for boards built without a world (the play tester's): boards
    /// played side by side neither share nor disturb each other's deals (a shared <see cref="Random"/> is not safe
    /// to use from several threads at once).</summary>
    public static Random Rng
    {
        get => PerWorld<Dealer>.IfAny?.Rng ?? (rng ??= new Random());
        set { if (PerWorld<Dealer>.IfAny is { } d) d.Rng = value; else rng = value; }
    }

    /// <summary>Setting: a number that seeds <see cref="Rng"/> at start-up, so a walk of the window deals the same
    /// boards every run (unset: a fresh deal each run).</summary>
    public const string BoardSeedSetting = "BoardSeed";

    // ---- scene configuration ----
    public bool istest;
    public List<GridData> gridDatas = new();
    [Bind] public Node createPos = null!;
    public Template GridStorey = null!;
    public List<Purchase> purchase = new();
    public List<TovrinStagingGrid> stagingObjs = new();
    /// <summary>Area (in createPos's parent space) the board is scaled to fit; none keeps it as built.</summary>
    public Rect? boardArea;
    /// <summary>How far a small stage is scaled up to fill its area (large ones are scaled down without limit).</summary>
    public float maxBoardScale = 1.6f;

    // ---- level and stage ----
    public int nowLevel;
    public int stateindex;
    public int statecount;
    public TovrinLevelData? levelData;
    public List<GridTypeNum> gridTypeNums = new();
    public int startNum;
    public List<GridType> gridtype = new();
    public List<TovrinGridStorey> gridStoreys = new();
    public List<List<GridUI>> gridUIs = new();
    public int index;
    public List<GridUI> nowGrids = new();
    private int tileNumber;
    public List<GridUI> randomGrids = new();
    public Dictionary<GridUI, List<GridUI>> coverToOthers = new();
    public List<GridTypeNum> purchaseNums = new();
    public int gridnum, cleargridnum;
    public bool isGameOver;
    /// <summary>The level's one free revive, granted at level start and used by its first full row.</summary>
    public bool freeRevive;

    // ---- staging row ----
    public List<TovrinStagingGrid> stagingNoneGrids = new();
    public List<TovrinStagingGrid> stagingGrids = new();
    public int movegridcount;
    public int selectNum;
    public GridUI? undoGrid;
    public TovrinStagingGrid? undoStagingGrid;
    public Node? undoPan;
    public Vector2 pos;
    private int undoSibling;

    /// <summary>The board of the current stage stands (covering and orders done) and can be played.</summary>
    public bool isBoardReady;
    /// <summary>The current stage has been cleared; its outcome is under way.</summary>
    public bool isStateFinish;
    /// <summary>Counts stage builds, so a flight of an earlier stage can tell it is stale.</summary>
    public int stageSerial;

    private FrameTask? loadTask, moveTask;
    private AutoPicker? autoPicker;
    private AutoPicker Picker => autoPicker ??= new AutoPicker(this);
    private readonly List<TovrinStagingGrid> run = new();
    private bool missingLogged;
    private bool undoBlocking;

    protected override void Awake()
    {
        World.Registry.Claim<GridManager>(this);
    }

    protected override void OnDestroy()
    {
        // Input is the world's: an undo cut short by leaving the scene must not keep it blocked.
        if (undoBlocking) World.Input.Unblock();
        undoBlocking = false;
    }

    protected override void Start()
    {
        if (!istest) InitGame(TovrinGame.Instance?.GetLevel() ?? 1);
    }

    // =====================================================================================================
    // Level start and stage build
    // =====================================================================================================

    public void InitGame(int level)
    {
        isGameOver = false;
        nowLevel = level;
        stateindex = 1;
        freeRevive = true;
        statecount = LoadTovrinConfig.Instance?.GetGameLevelData(level)?.gridLevelDatas.Count ?? 0;
        LoadResourceManager.Instance?.LoadLevelResource(level);
        TovrinUIManager.Instance?.SetState(statecount);
        StartLoadLeve();
        tovrin_Event.TrackEvent("level_initialize", null);
    }

    private void StartLoadLeve()
    {
        loadTask?.Stop();
        loadTask = StartTask(LoadLeve());
    }

    public IEnumerator<Wait> LoadLeve()
    {
        stageSerial++;
        isBoardReady = false;
        isStateFinish = false;
        // A row that filled as the previous stage ended must not carry over into this one.
        isGameOver = false;
        startNum = 0;
        index = 0;
        foreach (var p in purchase) p.Clear();
        moveTask?.Stop();
        // Tiles still flying from the previous stage belong to no slot any more: they go with the old board.
        foreach (var child in createPos.Children.ToArray())
            if (child.GetComponent<GridUI>() != null) child.Destroy();
        foreach (var s in gridStoreys) s.Node.Destroy();
        gridStoreys.Clear();
        coverToOthers.Clear();
        gridUIs.Clear();
        purchaseNums.Clear();
        nowGrids.Clear();
        tileNumber = 0;
        randomGrids.Clear();
        undoGrid = null;
        undoStagingGrid = null;
        undoPan = null;
        stagingNoneGrids.Clear();
        stagingGrids.Clear();
        foreach (var slot in stagingObjs)
        {
            stagingNoneGrids.Add(slot);
            slot.Undo();
        }

        string key = nowLevel + "_" + stateindex;
        var config = LoadTovrinConfig.Instance;
        var data = config?.GetStateLevel(key);
        if (data == null)
        {
            config?.FirstLoadStateLevelData();
            data = config?.GetStateLevel(key);
            int waited = 0;
            missingLogged = false;
            while (data == null)
            {
                yield return Wait.NextFrame;
                data = LoadTovrinConfig.Instance?.GetStateLevel(key);
                if (data == null && ++waited == 300 && !missingLogged)
                {
                    missingLogged = true;
                    GameDebug.LogRed("stage " + key + " not found; waiting for it (the level can still be left)");
                }
            }
        }

        levelData = data;
        movegridcount = 0;
        gridTypeNums = data.gridTypeNums;
        foreach (var t in gridTypeNums) startNum += t.num;
        for (int i = 0; i < data.gridStoreyDatas.Count; i++)
        {
            var storey = GridStorey.Instantiate<TovrinGridStorey>(createPos);
            storey.Node.Name = "Storey" + (i + 1);
            gridStoreys.Add(storey);
            storey.InitGridType(i + 1, data.gridStoreyDatas[i]);
        }
        gridtype.Clear();
        foreach (var t in gridTypeNums)
            for (int k = 0; k < t.num; k++) gridtype.Add((GridType)t.gridType);
        foreach (var storey in gridStoreys) storey.CerateGrid();

        if (nowLevel == 1 && stateindex == 1 && gridUIs.Count > 0)
        {
            var top = gridUIs[^1];
            for (int i = 0; i < top.Count; i++)
            {
                var marker = top[i].Node.GetComponent<TovrinTutorialButton>() ?? top[i].Node.AddComponent<TovrinTutorialButton>();
                marker.SetID(TutorialType.LevelTutorial, 102 + i);
            }
        }
        FitBoard();

        yield return Wait.NextFrame;
        Checkstorey();
        InitPurchase();
        moveTask = StartTask(PrepareMoves());
        cleargridnum = 0;
        // Infinite stacks refill for ever and the stage is won without them: only the other tiles make progress.
        gridnum = 0;
        foreach (var g in nowGrids) if (!g.isInnfinite) gridnum++;
        isBoardReady = true;
        // A stage with nothing to clear (no tiles, or infinite stacks only) is won now: no landing will ever check it.
        if (IsBoardCleared())
        {
            CheckStateClear();
            yield break;
        }

        yield return Wait.Seconds(1.5f);
        if ((TovrinGame.Instance?.GetLevel() ?? 0) == 1 && TovrinTutorialMr.Instance is { isFinish: false } tutorial)
            tutorial.ShowTutorialTran(TutorialType.LevelTutorial);
    }

    /// <summary>Scales and centres the board into its area, up to <see cref="maxBoardScale"/> for a small stage.</summary>
    private void FitBoard()
    {
        if (boardArea is { } a) BoardFit.Fit(createPos, nowGrids, a, maxBoardScale);
    }

    private IEnumerator<Wait> PrepareMoves()
    {
        var tiles = nowGrids.ToArray();
        foreach (var g in tiles)
        {
            if (!g.IsDestroyed) g.AreaDoMove();
            yield return Wait.NextFrame;
        }
    }

    public GridData? GetGridData(GridType gridType)
    {
        foreach (var d in gridDatas) if (d.gridType == gridType) return d;
        return null;
    }

    /// <summary>A kind from the level-wide pool (removed from it), or any level-wide kind once the pool is empty.</summary>
    public GridData? GetRandomGrid()
    {
        if (gridtype.Count == 0) return GetRandomType();
        int i = Rng.Next(gridtype.Count);
        var kind = gridtype[i];
        gridtype.RemoveAt(i);
        return GetGridData(kind);
    }

    /// <summary>A uniformly random entry of the level-wide kind list, whatever its count.</summary>
    public GridData? GetRandomType()
    {
        if (gridTypeNums.Count == 0) return null;
        return GetGridData((GridType)gridTypeNums[Rng.Next(gridTypeNums.Count)].gridType);
    }

    /// <summary>Adds <paramref name="num"/> tiles of demand to the level-wide pool, in steps, at random entries.</summary>
    public void AddGridType(int num)
    {
        int step = levelData is { isRandom: true } ? 1 : 3;
        startNum -= num;
        while (startNum < 0 && gridTypeNums.Count > 0)
        {
            gridTypeNums[Rng.Next(gridTypeNums.Count)].num += step;
            startNum += step;
        }
    }

    public void AddGrid(int number, GridUI gridUI)
    {
        // Each tile of a stage has a name of its own, numbered in the order the tiles are made, so a script can press one.
        gridUI.Node.Name = "Grid" + (++tileNumber).ToString(System.Globalization.CultureInfo.InvariantCulture);
        nowGrids.Add(gridUI);
        int kind = (int)(gridUI.gridData?.gridType ?? 0);
        var entry = purchaseNums.Find(p => p.gridType == kind);
        if (entry != null) entry.num++;
        else purchaseNums.Add(new GridTypeNum { gridType = kind, num = 1 });
        if (gridUI.isRandom) randomGrids.Add(gridUI);
        if (index >= number) gridUIs[number - 1].Add(gridUI);
        else
        {
            gridUIs.Add(new List<GridUI> { gridUI });
            index++;
        }
    }

    /// <summary>Covering of every storey's tiles by the tiles of the storeys above it.</summary>
    public void Checkstorey() => Covering.Checkstorey(gridUIs, coverToOthers);

    public void CheckGrid(List<GridUI> gridUIs, List<GridUI> nextGridUIs) => Covering.CheckGrid(gridUIs, nextGridUIs, coverToOthers);

    /// <summary>Hands the kinds on the board out to the order holders and shows them.</summary>
    public void InitPurchase()
    {
        foreach (var entry in purchaseNums)
        {
            while (purchase.Count > 0)
            {
                // Every holder full: this kind gets no order line.
                if (purchase.TrueForAll(p => p.itemDatas1.Count > 3)) break;
                if (nowLevel >= 10) entry.num += 12;
                if (purchase[Rng.Next(purchase.Count)].AddPurchaseItem(entry)) break;
            }
        }
        foreach (var p in purchase) p.Init();
    }

    // =====================================================================================================
    // Picking, the staging row and triples
    // =====================================================================================================

    public IEnumerator<Wait> AddGridToStaging(GridUI gridUI)
    {
        if (stagingNoneGrids.Count == 0) yield break;
        movegridcount++;
        SoundManager.Instance?.PlaySoundEffect("gridOnClick");
        var slot = stagingNoneGrids[0];
        slot.gridData = gridUI.gridData;
        slot.reserveId++;
        int ticket = slot.reserveId, serial = stageSerial;
        stagingNoneGrids.RemoveAt(0);
        gridUI.isMove = true;
        int at = stagingGrids.Count;
        for (int i = stagingGrids.Count - 1; i >= 0; i--)
        {
            if (stagingGrids[i].gridData?.gridType == slot.gridData?.gridType) { at = i + 1; break; }
        }
        stagingGrids.Insert(at, slot);
        LayoutRow();
        nowGrids.Remove(gridUI);
        if (gridUI.isRandom) randomGrids.Remove(gridUI);
        if (coverToOthers.TryGetValue(gridUI, out var under))
            foreach (var g in under) g.CoverClear();
        gridUI.SuperpositionShow();
        yield return Wait.NextFrame;

        // A revive may have emptied the slot already: its tile is gone, so this pick cannot be undone.
        if (serial == stageSerial && slot.reserveId == ticket && stagingGrids.Contains(slot))
        {
            undoGrid = gridUI;
            undoPan = gridUI.Node.Parent;
            undoSibling = gridUI.Node.GetSiblingIndex();
            pos = gridUI.Node.Position;
            undoStagingGrid = slot;
        }
        else
        {
            undoGrid = null;
            undoStagingGrid = null;
        }
        gridUI.Node.SetParent(createPos, true);
        selectNum++;
        if (selectNum % 6 == 0) RandomGridPlay();
        yield return Wait.NextFrame;

        if (istest)
        {
            Land(gridUI, slot, ticket, serial);
            yield break;
        }
        var target = slot.icon != null ? slot.icon.Node.Position : slot.Node.Position;
        int flights = 2;
        void Arrived() { if (--flights == 0) Land(gridUI, slot, ticket, serial); }
        gridUI.Node.DoMove(target, 0.5f).OnComplete(Arrived);
        // The tile lands at the slot's own size, however the board is scaled.
        gridUI.Node.DoScale(FlightScale(slot), 0.5f).OnComplete(Arrived);
    }

    private float FlightScale(TovrinStagingGrid slot)
    {
        float board = createPos.LossyScale.X;
        float row = slot.Node.LossyScale.X;
        return board > 0 ? row / board : 1f;
    }

    private void Land(GridUI gridUI, TovrinStagingGrid slot, int ticket, int serial)
    {
        gridUI.Node.SetActive(false);
        gridUI.Node.SetParent(gridStoreys.Count > 0 ? gridStoreys[0].Node : createPos, true);
        // The slot may have been emptied while the tile flew (end of stage, revive): the tile is then gone.
        bool kept = serial == stageSerial && slot.reserveId == ticket && slot.gridData != null && stagingGrids.Contains(slot);
        if (kept)
        {
            slot.ShowGrid();
            gridUI.tutorialButton?.CompleteTutorial();
            if (!isGameOver) CheckGridRemove();
        }
        if (istest || serial != stageSerial) return;
        movegridcount--;
        CheckStateClear();
    }

    /// <summary>True when the board holds no tile that can still be cleared (every tile left belongs to an infinite stack).</summary>
    public bool IsBoardCleared()
    {
        foreach (var g in nowGrids) if (!g.isInnfinite) return false;
        return true;
    }

    /// <summary>The board-empty check of a landing: a cleared board empties the row and finishes the stage.</summary>
    public void CheckStateClear()
    {
        if (isStateFinish || !isBoardReady || !IsBoardCleared()) return;
        RemoveGrids(new List<TovrinStagingGrid>(stagingGrids));
        StateFinish();
    }

    public void CheckGridRemove()
    {
        run.Clear();
        bool pending = false;
        for (int i = 0; i < stagingGrids.Count; i++)
        {
            var slot = stagingGrids[i];
            if (run.Count > 0 && slot.gridData?.gridType != run[0].gridData?.gridType) run.Clear();
            run.Add(slot);
            if (run.Count != 3) continue;
            if (run[2].isShow)
            {
                SoundManager.Instance?.PlaySoundEffect("threeRemove");
                RemoveGrids(run);
                undoGrid = null;
                ClearNum();
            }
            else pending = true;
        }
        run.Clear();
        if (pending) return;
        if (stagingNoneGrids.Count > 0) return;
        // The board is cleared: the stage is won when its last tile lands, however full the row is.
        if (IsBoardCleared()) return;
        isGameOver = true;
        FullRow();
    }

    /// <summary>Empties exactly the given slots; with none, one random slot that holds a kind (its tile is gone).</summary>
    public void RemoveGrids(List<TovrinStagingGrid>? _stagingGrids)
    {
        if (_stagingGrids != null)
        {
            foreach (var slot in _stagingGrids)
            {
                FreeSlot(slot);
                slot.Clear();
            }
            _stagingGrids.Clear();
            return;
        }
        int held = 0;
        foreach (var s in stagingGrids) if (s.gridData != null) held++;
        if (held == 0) return;
        int pick = Rng.Next(held);
        foreach (var s in stagingGrids)
        {
            if (s.gridData == null) continue;
            if (pick-- > 0) continue;
            FreeSlot(s);
            s.Undo();
            s.Clear();
            return;
        }
    }

    /// <summary>
    /// Moves a reserved slot back to the free list. When it is the slot of the undo memory, that pick's tile is
    /// gone with it and the memory is forgotten, so an undo can never free the slot a second time.
    /// </summary>
    private void FreeSlot(TovrinStagingGrid slot)
    {
        if (!stagingGrids.Remove(slot)) return;
        stagingNoneGrids.Add(slot);
        if (slot == undoStagingGrid)
        {
            undoGrid = null;
            undoStagingGrid = null;
        }
    }

    /// <summary>Puts the reserved and filled slots first in the row, in row order; the free ones stay behind them.</summary>
    private void LayoutRow()
    {
        for (int i = 0; i < stagingGrids.Count; i++) stagingGrids[i].Node.SetSiblingIndex(i);
    }

    public void ClearNum()
    {
        cleargridnum += 3;
        TweenBar(1f);
    }

    private void TweenBar(float duration)
    {
        var ui = TovrinUIManager.Instance;
        if (ui?.statebar == null || gridnum <= 0 || ui.state <= 0) return;
        // Triples of infinite-stack tiles count too, so the stage's share is capped at its whole length.
        float share = MathF.Min(1f, (float)cleargridnum / gridnum);
        float fill = (share + (ui.nowstate - 1)) / ui.state;
        ui.statebar.DoFillAmount(fill, duration);
    }

    public void RandomGridPlay()
    {
        foreach (var g in randomGrids)
            g.Init(GetUnLike(g.gridData?.gridType ?? 0), null);
    }

    /// <summary>A random level-wide kind other than <paramref name="gridType"/>; the same kind when the list offers no other.</summary>
    public GridData? GetUnLike(GridType gridType)
    {
        bool other = false;
        foreach (var t in gridTypeNums)
            if (t.gridType != (int)gridType && GetGridData((GridType)t.gridType) != null) { other = true; break; }
        if (!other) return GetGridData(gridType);
        while (true)
        {
            var d = GetRandomType();
            if (d != null && d.gridType != gridType) return d;
        }
    }

    // =====================================================================================================
    // Stage and level outcome
    // =====================================================================================================

    public void StateFinish()
    {
        isStateFinish = true;
        tovrin_Event.TrackEvent("level_success", new Dictionary<string, object> { ["stateid"] = nowLevel + "_" + stateindex });
        var ui = TovrinUIManager.Instance;
        if (ui != null) ui.ChangeState(AfterStage);
        else AfterStage();
    }

    private void AfterStage()
    {
        stateindex++;
        if (stateindex <= statecount)
        {
            StartLoadLeve();
            return;
        }
        tovrin_Event.TrackEvent("level_allsuccess", null);
        TovrinGame.Instance?.SetLevel(nowLevel + 1);
        LoadTovrinConfig.Instance?.LoadNextStateLevelData();
        UITovrinMr.Instance?.ShowPanel("LevelCompletePanel", null, true);
        LoadTovrinConfig.Instance?.AgainABJson();
    }

    private void FullRow()
    {
        bool free = freeRevive;
        freeRevive = false;
        UITovrinMr.Instance?.ShowPanel("CoinResurrectionPanel", free, false);
    }

    /// <summary>Revive: empties up to <paramref name="removecount"/> random filled slots and resumes play.</summary>
    public void ResGame(int removecount)
    {
        for (int i = 0; i < removecount; i++) RemoveGrids(null);
        isGameOver = false;
    }

    // =====================================================================================================
    // Props
    // =====================================================================================================

    public void RemoveGridsProp()
    {
        isGameOver = false;
        for (int i = 0; i < 3; i++) RemoveGrids(null);
        undoGrid = null;
        TovrinUIManager.Instance?.UpdataUI();
        tovrin_Event.TrackEvent("prop_use", new Dictionary<string, object> { ["prop_name"] = "RemoveGridsProp" });
        cleargridnum += 3;
        TweenBar(1f);
    }

    public void UndoProp()
    {
        var tile = undoGrid;
        if (tile == null || tile.IsDestroyed) return;
        var input = World.Input;
        input.Block();
        undoBlocking = true;
        nowGrids.Add(tile);
        selectNum--;
        if (selectNum % 6 == 0) RandomGridPlay();
        if (tile.isRandom) randomGrids.Add(tile);
        var slot = undoStagingGrid;
        if (slot != null && stagingGrids.Remove(slot))
        {
            stagingNoneGrids.Add(slot);
            slot.Undo();
        }
        tile.Node.SetParent(createPos, true);
        tile.Node.SetActive(true);
        isGameOver = false;
        var home = undoPan;
        int sibling = undoSibling;
        int flights = 2;
        void Back()
        {
            if (--flights > 0) return;
            if (home is { IsDestroyed: false })
            {
                tile.Node.SetParent(home, true);
                tile.Node.SetSiblingIndex(sibling);
            }
            tile.isMove = false;
            undoGrid = null;
            if (undoBlocking) input.Unblock();
            undoBlocking = false;
        }
        tile.Node.DoMove(pos, 0.5f).OnComplete(Back);
        tile.Node.DoScale(1f, 0.5f).OnComplete(Back);
        if (coverToOthers.TryGetValue(tile, out var under))
            foreach (var g in under) g.Cover();
        tile.SuperpositionClear();
        TovrinUIManager.Instance?.UpdataUI();
        tovrin_Event.TrackEvent("prop_use", new Dictionary<string, object> { ["prop_name"] = "UndoProp" });
    }

    public void RefreshProp()
    {
        StartTask(MoveToCenter());
        TovrinUIManager.Instance?.UpdataUI();
        tovrin_Event.TrackEvent("prop_use", new Dictionary<string, object> { ["prop_name"] = "RefreshProp" });
    }

    public IEnumerator<Wait> MoveToCenter()
    {
        var input = World.Input;
        input.Block();
        try
        {
            foreach (var g in nowGrids) g.moveTween?.PlayForward();
            yield return Wait.Seconds(1f);
            int n = nowGrids.Count;
            for (int i = 0; i < n / 2; i++)
            {
                var a = nowGrids[i];
                var b = nowGrids[n - 1 - i];
                var kind = a.gridData;
                a.Init(b.gridData, null);
                b.Init(kind, null);
            }
            foreach (var g in nowGrids) g.moveTween?.PlayBackwards();
            yield return Wait.Seconds(1f);
        }
        finally
        {
            input.Unblock();
        }
    }

    // =====================================================================================================
    // Play tester
    // =====================================================================================================

    /// <summary>True when the staging row holds exactly <paramref name="num"/> slots of that kind (always true for 0).</summary>
    public bool Matching(GridType gridType, int num) => Picker.Matching(gridType, num);

    /// <summary>Presses each tile of the list in order, as the player would.</summary>
    public void AutoGrid(List<GridUI> gridUIs)
    {
        foreach (var g in gridUIs) g.OnPointerDown(null!);
    }

    /// <summary>One heuristic pick: completes what the row holds, else takes a same-kind pair, else the first free tile.</summary>
    public void AutoRemove()
    {
        foreach (var g in AutoPicks()) g.OnPointerDown(null!);
    }

    /// <summary>The tiles one heuristic pick presses, in order (none when every tile is covered); nothing is pressed.</summary>
    public List<GridUI> AutoPicks() => Picker.Picks();
}