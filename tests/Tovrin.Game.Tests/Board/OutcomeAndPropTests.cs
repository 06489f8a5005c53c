/*
 * Plays whole levels on a headless BoardWorld to check how stages and levels are won, what the
 * Remove, Undo and Refresh props do, and how the game scene is entered and left. Each test
 * registers its stage data, opens the level with Play, picks tiles or presses prop buttons, and
 * then compares the board, the prop stock and the logged events. Tile kinds are mostly set by hand
 * after the deal, so the outcome does not hang on chance. Play must come before any tile or the
 * board is touched, because it waits until the board is built.
 */
using System.Numerics;
using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Board;

public class OutcomeAndPropTests
{
    /// <summary>
    /// Three different kinds: three tiles of one make a triple, while a mix such as A, A, B stays
    /// in the row.
    /// </summary>
    private const GridType A = GridType.Red, B = GridType.Fish, C = GridType.Seven;

    [Fact]
    public void ThreeStagesAreReportedInTurnAndTheLevelAdvancesOnlyAfterTheLast()
    {
        using var w = new BoardWorld();
        // Each stage is three tiles of one kind, so picking them all makes the single triple that
        // wins it.
        w.AddLevel(7, Flat(3, K(A, 3)), Flat(3, K(B, 3)), Flat(3, K(C, 3)));
        var gm = w.Play(7);
        Assert.Equal(3, gm.statecount);
        Assert.Single(w.Events("level_initialize"));
        for (int stage = 1; stage <= 3; stage++)
        {
            // The next stage is built over several frames, so the loop waits for both its number,
            // counted from 1, and its board.
            Assert.True(w.Host.RunUntil(() => gm.isBoardReady && gm.stateindex == stage, 30));
            Assert.Equal(7, w.Game.gameData.level);
            // Loops over a copy, since nowGrids changes as tiles are picked.
            foreach (var t in gm.nowGrids.ToList()) w.PickAndLand(t);
            Assert.Equal(stage, w.Events("level_success").Length);
            // The events come in log order, so stage 2 is at index 1 and must carry the id 7_2
            // that AddLevel gave it.
            Assert.Contains("\"stateid\":\"7_" + stage + "\"", w.Events("level_success")[stage - 1]);
            // No media are loaded: the bar jumps to the stages done and the next stage follows at once.
            Assert.Equal(stage / 3f, TovrinUIManager.Instance!.statebar!.FillAmount, 3);
        }
        Assert.Single(w.Events("level_allsuccess"));
        Assert.Equal(8, w.Game.gameData.level);
        Assert.Equal(1, PanelsShown("LevelCompletePanel"));
        var ui = TovrinUIManager.Instance!;
        // After the third stage the counter stands one past the last, at 4.
        Assert.Equal(4, ui.nowstate);
        Assert.All(ui.stateList, m => Assert.True(m.Find("finish")!.ActiveSelf));
        Assert.Equal(1f, ui.statebar!.FillAmount, 3);
    }

    [Fact]
    public void SingleStageLevelCompletesAtOnceAndMarksOnlyItsMarker()
    {
        using var w = new BoardWorld();
        w.AddLevel(4, Flat(3, K(A, 3)));
        var gm = w.Play(4);
        var ui = TovrinUIManager.Instance!;
        // The interface has three stage markers, and a level with one stage shows just the first.
        Assert.Equal(new[] { true, false, false }, ui.stateList.Select(m => m.ActiveSelf));
        foreach (var t in gm.nowGrids.ToList()) w.PickAndLand(t);
        Assert.Single(w.Events("level_success"));
        Assert.Single(w.Events("level_allsuccess"));
        Assert.True(ui.stateList[0].Find("finish")!.ActiveSelf);
        Assert.Equal(5, w.Game.gameData.level);
    }

    /// <summary>
    /// Opens level 2 with n tiles, gives the first ones the listed kinds and sets the stock of each
    /// prop to 2. Tiles beyond the list keep their dealt kind, so the kinds may no longer add up to
    /// triples; use it for tests that do not clear the board. The caller has to dispose the
    /// returned world.
    /// </summary>
    private static (BoardWorld, GridManager, List<GridUI>) Board(int n, params GridType[] kinds)
    {
        var w = new BoardWorld();
        w.AddLevel(2, Flat(n, K(A, 3), K(B, 3), K(C, 3)));
        var gm = w.Play(2);
        var tiles = gm.nowGrids.ToList();
        for (int i = 0; i < kinds.Length; i++) w.SetKind(tiles[i], kinds[i]);
        w.Game.gameData.removeProp = w.Game.gameData.undoProp = w.Game.gameData.refreshProp = 2;
        // The stock was written straight into the record, so the interface has to be told to show
        // it.
        TovrinUIManager.Instance!.UpdataUI();
        return (w, gm, tiles);
    }

    private static void PressButton(BoardWorld w, string name) => w.Host.Press("Props/" + name);

    [Fact]
    public void RemoveEmptiesUpToThreeSlotsAndCountsAsATriple()
    {
        var (w, gm, t) = Board(9, A, A, B);
        using var _ = w;
        // A, A, B holds no triple, so all three tiles are still in the row when Remove is pressed.
        for (int i = 0; i < 3; i++) w.PickAndLand(t[i]);
        PressButton(w, "Remove");
        Assert.Empty(gm.stagingGrids);
        Assert.Equal(3, gm.cleargridnum);
        Assert.Equal(1, w.Game.gameData.removeProp);
        Assert.Equal("1", TovrinUIManager.Instance!.reomve_text!.Content);
        Assert.Contains("\"prop_name\":\"RemoveGridsProp\"", w.Events("prop_use").Single());

        w.PickAndLand(t[3]);
        PressButton(w, "Remove");
        Assert.Empty(gm.stagingGrids);
        // One tile was taken out this time, yet the count goes up by three again, from 3 to 6.
        Assert.Equal(6, gm.cleargridnum);
        Assert.Equal(0, w.Game.gameData.removeProp);
        Assert.True(TovrinUIManager.Instance!.reomve_add!.ActiveSelf);

        // Empty stock: the prop panel opens and nothing happens on the board.
        w.PickAndLand(t[4]);
        PressButton(w, "Remove");
        Assert.Single(gm.stagingGrids);
        Assert.Equal(1, PanelsShown("PropPanel"));
    }

    [Fact]
    public void PropsAreIgnoredWhileATileFliesAndRefusedWithoutTheirPrecondition()
    {
        var (w, gm, t) = Board(9, A);
        using var _ = w;
        // Nothing has been picked yet, so there is no tile to remove or take back: both presses
        // give the tip and leave the stock at 2.
        PressButton(w, "Remove");
        PressButton(w, "Undo");
        Assert.Equal(2, TipsShown("unable to use now"));
        Assert.Equal(2, w.Game.gameData.removeProp);
        Assert.Equal(2, w.Game.gameData.undoProp);

        // Press alone, without PickAndLand, leaves the tile in the air for the next two buttons.
        w.Press(t[0]);
        Assert.True(gm.movegridcount > 0);
        PressButton(w, "Remove");
        PressButton(w, "Refresh");
        Assert.Equal(2, w.Game.gameData.removeProp);
        Assert.Equal(2, w.Game.gameData.refreshProp);
        Assert.Empty(w.Events("prop_use"));
    }

    [Fact]
    public void UndoPutsTheTileBackGreysWhatItUncoveredAndHidesTheRevealedStackTile()
    {
        using var w = new BoardWorld();
        // A stack on storey 1 under a single tile of storey 2.
        w.AddLevel(2, L([K(A, 3), K(B, 3)], S(false, [], P(0, 0), P(6, 0, sup: 1, dir: 2)), S(false, [], P(1, 0))));
        var gm = w.Play(2);
        w.Game.gameData.undoProp = 2;
        var upper = gm.gridUIs[1][0];
        var under = gm.gridUIs[0].First(g => g.gridUIData is { x: 0 });
        var stackTop = gm.gridUIs[0].First(g => g.gridUIData is { x: 6 });
        // Parent and position are noted before the pick, to prove later that the tile returned to
        // exactly this place.
        var home = upper.Node.Parent;
        var at = upper.Node.Position;

        w.PickAndLand(upper);
        Assert.False(under.isCover);
        PressButton(w, "Undo");
        Assert.True(w.World.Input.Blocked);
        // The cover is back at once, while the tile is still on its way and input is blocked.
        Assert.True(under.isCover);
        w.Host.RunSeconds(0.6f);
        Assert.False(w.World.Input.Blocked);
        Assert.Same(home, upper.Node.Parent);
        Assert.Equal(at.X, upper.Node.Position.X, 3);
        Assert.Equal(at.Y, upper.Node.Position.Y, 3);
        Assert.True(upper.Node.ActiveSelf && !upper.isMove);
        Assert.Contains(upper, gm.nowGrids);
        Assert.Empty(gm.stagingGrids);
        Assert.Equal(0, gm.selectNum);
        Assert.Contains("\"prop_name\":\"UndoProp\"", w.Events("prop_use").Single());

        // The one pick has already been taken back, so this press is refused and the stock stays
        // at 1.
        PressButton(w, "Undo");
        Assert.Equal(1, TipsShown("unable to use now"));
        Assert.Equal(1, w.Game.gameData.undoProp);

        // Undoing a stack top hides the tile its pick had revealed.
        var hidden = stackTop.superpositionGrid!;
        w.PickAndLand(stackTop);
        Assert.False(hidden.isCover);
        PressButton(w, "Undo");
        w.Host.RunSeconds(0.6f);
        Assert.True(hidden.isCover);
        Assert.False(stackTop.isCover);
    }

    [Fact]
    public void UndoTakesBackOnlyTheLastPickAndNothingAfterATriple()
    {
        // B is undone, leaving A in the row; the next two A tiles then complete the triple and
        // empty it. The last Undo finds nothing to take back, so only the first one is paid for.
        var (w, gm, t) = Board(9, A, B, A, A);
        using var _ = w;
        w.PickAndLand(t[0]);
        w.PickAndLand(t[1]);
        PressButton(w, "Undo");
        w.Host.RunSeconds(0.6f);
        Assert.Equal(new GridType?[] { A }, w.RowKinds());
        Assert.Contains(t[1], gm.nowGrids);

        w.PickAndLand(t[2]);
        w.PickAndLand(t[3]);
        Assert.Empty(gm.stagingGrids);
        PressButton(w, "Undo");
        Assert.Equal(1, TipsShown("unable to use now"));
        Assert.Equal(1, w.Game.gameData.undoProp);
    }

    [Fact]
    public void UndoBackToAMultipleOfSixRerollsTheChangingTiles()
    {
        using var w = new BoardWorld();
        var places = Row(12).ToArray();
        places[11].isRandomGrid = true;
        w.AddLevel(2, L([K(A, 3), K(B, 3), K(C, 6)], S(false, [], places)));
        var gm = w.Play(2);
        w.Game.gameData.undoProp = 1;
        var changing = gm.randomGrids.Single();
        // The changing tile is kept out of the picks, so it is still on the board when the undo
        // should reroll it.
        var others = gm.nowGrids.Where(g => g != changing).ToList();
        // Seven picks of kinds that never make a triple in a row of seven.
        var kinds = new[] { A, A, B, B, C, C, GridType.Diamond };
        for (int i = 0; i < 7; i++) w.SetKind(others[i], kinds[i]);
        for (int i = 0; i < 6; i++) w.PickAndLand(others[i]);
        gm.ResGame(6);
        w.PickAndLand(others[6]);
        Assert.Equal(7, gm.selectNum);
        // Read after the seventh pick, so a different kind afterwards can only come from the undo,
        // which takes the count from 7 back to 6.
        var before = changing.gridData!.gridType;
        PressButton(w, "Undo");
        Assert.Equal(6, gm.selectNum);
        Assert.NotEqual(before, changing.gridData!.gridType);
    }

    [Fact]
    public void ShuffleSwapsKindsInMirrorPairsAndTwoShufflesRestoreThem()
    {
        // Seven different kinds, so any wrong swap shows. Index i trades with 6 - i: Diamond at 0
        // with C at 6, Flower with B, A with West, while East in the middle keeps its place.
        var kinds = new[] { GridType.Diamond, GridType.Flower, A, GridType.East, GridType.West, B, C };
        using var w = new BoardWorld();
        w.AddLevel(2, Flat(7, K(A, 3), K(B, 4)));
        var gm = w.Play(2);
        w.Game.gameData.refreshProp = 2;
        for (int i = 0; i < 7; i++) w.SetKind(gm.nowGrids[i], kinds[i]);
        w.Host.RunFrames(10);
        var places = gm.nowGrids.Select(g => g.Node.Position).ToList();

        PressButton(w, "Refresh");
        Assert.True(w.World.Input.Blocked);
        w.Host.RunSeconds(0.5f);
        // Half a second in, the first tile has moved towards the centre; after 2.1 seconds in all
        // the tiles are back on their places and input is free.
        Assert.True(gm.nowGrids[0].Node.Position.Length() < places[0].Length());
        w.Host.RunSeconds(1.6f);
        Assert.False(w.World.Input.Blocked);
        Assert.Equal(kinds.Reverse(), gm.nowGrids.Select(g => g.gridData!.gridType));
        for (int i = 0; i < 7; i++) Assert.True(Vector2.Distance(places[i], gm.nowGrids[i].Node.Position) < 0.01f);
        Assert.Contains("\"prop_name\":\"RefreshProp\"", w.Events("prop_use").Single());

        PressButton(w, "Refresh");
        w.Host.RunSeconds(2.1f);
        Assert.Equal(kinds, gm.nowGrids.Select(g => g.gridData!.gridType));
        Assert.Equal(0, w.Game.gameData.refreshProp);
    }

    [Fact]
    public void BackButtonLeavesALevelWhoseStageIsFoundNowhere()
    {
        using var w = new BoardWorld();
        // Registered by hand instead of through AddLevel, which would also add the stage record
        // that has to be missing here.
        w.Config.gameLevelDatas.Add(new GameLevelData { level = 1, gridLevelDatas = ["nowhere_1"] });
        w.Game.SetLevel(1);
        w.World.Scenes.LoadSceneNow(GameBoot.GameSceneName);
        // Runs a fixed number of frames because the board never becomes ready; Play would fail on
        // its own check.
        w.Host.RunFrames(320);
        var gm = GridManager.Instance!;
        Assert.False(gm.isBoardReady);
        Assert.Single(LogSink.Recent(), l => l.Contains("stage 1_1 not found"));
        w.Host.Press("TopUI/backMain");
        Assert.Equal(1, PanelsShown("QuitPanel"));
    }

    [Fact]
    public void DirectStartOpensTheGameSceneOnThatLevel()
    {
        using var w = new BoardWorld();
        w.AddLevel(6, Flat(3, K(A, 3)));
        var options = new BootOptions { DirectLevel = 6 };
        try
        {
            GameBoot.Start(w.World, options);
            Assert.Equal(GameBoot.MainScene, w.World.Scenes.ActiveScene);
            // The level opens once the configuration and the levels are in.
            w.Host.RunFrames(5);
            Assert.Equal(GameBoot.MainScene, w.World.Scenes.ActiveScene);
            // No files are loaded in this run, so the test itself raises the two flags the start
            // is waiting for.
            w.Config.isAbFinish = w.Config.isLoadDataFinish = true;
            // The loading screen looks at the configuration every 0.2 s.
            Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveScene == GameBoot.GameSceneName, 20));
            // The scene becomes active before its board stands, so the board needs a wait of its
            // own.
            Assert.True(w.Host.RunUntil(() => GridManager.Instance is { isBoardReady: true }, 30));
            Assert.Equal(6, GridManager.Instance!.nowLevel);
            // The level is opened for this run; the save keeps the player's own level.
            Assert.Equal(6, w.Game.GetLevel());
            Assert.Equal(1, w.Game.gameData.level);
            // The level scene counts as a level however it was reached (album, settings and Escape ask this).
            Assert.True(w.Game.islevel);
        }
        finally
        {
            // The boot options are process-wide: leave them without a direct level for the other tests.
            GameBoot.Start(w.World, new BootOptions());
        }
    }
}
