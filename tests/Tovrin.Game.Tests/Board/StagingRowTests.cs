/*
 * Exercises the row of seven slots that picked tiles fly into. A press reserves a slot in
 * stagingGrids at once, and the slot's isShow turns true when the tile lands; only landed tiles
 * can form a triple and vanish. Free slots are kept in stagingNoneGrids, and stagingObjs holds
 * filled and free ones together. Tests therefore use PickAndLand where the flight does not matter,
 * and Press with a few frames where it does. The cases cover row order, triples, a full row with
 * its revive, undo, changing tiles, infinite stacks, the end of a stage and the progress bar.
 */
using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Board;

public class StagingRowTests
{
    private const GridType A = GridType.Red, B = GridType.Fish, C = GridType.Seven;

    /// <summary>Level 2, one stage of <paramref name="n"/> single tiles whose kinds the test sets.</summary>
    private static (BoardWorld, GridManager, List<GridUI>) Board(int n, params GridType[] kinds)
    {
        // There may be no more kinds than tiles; tiles past the end of the list keep the kind they
        // were dealt. The second stage of three tiles means that emptying the first leads to stage
        // 2 and does not finish the level. The caller owns the returned world and must dispose it.
        var w = new BoardWorld();
        w.AddLevel(2, Flat(n, K(A, 3), K(B, 3), K(C, 3)), Flat(3, K(C, 3)));
        var gm = w.Play(2);
        var tiles = gm.nowGrids.ToList();
        for (int i = 0; i < kinds.Length; i++) w.SetKind(tiles[i], kinds[i]);
        return (w, gm, tiles);
    }

    [Fact]
    public void SameKindIsInsertedAfterItsGroupAndATripleVanishesOnLanding()
    {
        var (w, gm, t) = Board(9, A, A, B, A, C, C, C, B, B);
        using var _ = w;
        w.PickAndLand(t[0]);
        w.PickAndLand(t[2]);
        Assert.Equal(new GridType?[] { A, B }, w.RowKinds());
        w.PickAndLand(t[1]);
        Assert.Equal(new GridType?[] { A, A, B }, w.RowKinds());
        // Pressed without waiting for the landing, so the row can be seen with the third A already
        // placed behind its group but still in the air.
        w.Press(t[3]);
        w.Host.RunFrames(2);
        Assert.Equal(new GridType?[] { A, A, A, B }, w.RowKinds());
        // Row order is also the on-screen order of the slots.
        Assert.Equal(gm.stagingGrids, gm.stagingObjs[0].Node.Parent!.Children.Take(4).Select(n => n.GetComponent<TovrinStagingGrid>()));
        w.Settle();
        Assert.Equal(new GridType?[] { B }, w.RowKinds());
        // Four slots were filled and three vanish, which leaves B in one slot and 7 - 1 = 6 free.
        Assert.Equal(3, gm.cleargridnum);
        Assert.Equal(6, gm.stagingNoneGrids.Count);
        // The last picked tile vanished with its triple, so there is nothing left to undo.
        Assert.Null(gm.undoGrid);
    }

    [Fact]
    public void ANewKindIsAppended()
    {
        var (w, gm, t) = Board(9, A, B, C);
        using var _ = w;
        w.PickAndLand(t[0]);
        w.PickAndLand(t[1]);
        w.PickAndLand(t[2]);
        Assert.Equal(new GridType?[] { A, B, C }, w.RowKinds());
        // Landing is what sets isShow, so three single kinds stay in the row as shown slots.
        Assert.All(gm.stagingGrids, s => Assert.True(s.isShow));
    }

    [Fact]
    public void TripleWaitsForItsThirdTileAndAFourthStaysBehind()
    {
        var (w, gm, t) = Board(9, A, A, A, A);
        using var _ = w;
        // Four presses with no frame between them: the slots are taken at the press, so the row
        // counts four before anything has landed.
        w.Press(t[0]);
        w.Press(t[1]);
        w.Press(t[2]);
        w.Press(t[3]);
        Assert.Equal(4, gm.stagingGrids.Count);
        // The first two have landed; the third is still flying: nothing vanishes yet.
        w.Host.RunUntil(() => gm.stagingGrids[1].isShow, 60);
        Assert.False(gm.stagingGrids[2].isShow);
        Assert.Equal(4, gm.stagingGrids.Count);
        w.Settle();
        // A triple takes exactly three, so 4 - 3 = 1 tile of the same kind is left over.
        Assert.Equal(new GridType?[] { A }, w.RowKinds());
        Assert.Equal(3, gm.cleargridnum);
    }

    [Fact]
    public void LastFreeSlotCompletingATripleDoesNotFillTheRow()
    {
        var (w, gm, t) = Board(9, A, A, B, B, C, C, GridType.Diamond, A);
        using var _ = w;
        // The seven picks are two A, two B, two C and one Diamond. No kind reaches three, so
        // nothing vanishes, the row is full and the game is over. The eighth tile, a third A,
        // stays on the board.
        for (int i = 0; i < 7; i++) w.PickAndLand(t[i]);
        Assert.Equal(7, gm.stagingGrids.Count);
        Assert.True(gm.isGameOver);
    }

    [Fact]
    public void FullRowOffersTheFreeReviveFirstThenTheCoinRevive()
    {
        // Eleven different kinds rule out a triple. Ten get picked, and the eleventh keeps the
        // board from running empty, which would win the stage instead of ending the game.
        var kinds = new[] { A, B, C, GridType.Diamond, GridType.Flower, GridType.East, GridType.West, GridType.Two, GridType.OnePie, GridType.Add1, GridType.Add2 };
        var (w, gm, t) = Board(11, kinds);
        using var _ = w;
        Assert.True(gm.freeRevive);
        for (int i = 0; i < 6; i++) w.PickAndLand(t[i]);
        Assert.False(gm.isGameOver);
        w.PickAndLand(t[6]);
        Assert.True(gm.isGameOver);
        // The free revive is spent as soon as the panel opens, before its button is pressed.
        Assert.False(gm.freeRevive);
        Assert.Equal(1, PanelsShown("CoinResurrectionPanel"));

        // With the row full a press does nothing.
        t[7].OnPointerDown(null!);
        w.Host.RunFrames(3);
        Assert.Contains(t[7], gm.nowGrids);

        // The revive panel takes the free revive: three tiles leave the row.
        w.Host.RunSeconds(0.3f);
        w.Host.Press(w.Host.Get("CoinResurrectionPanel").FindDeep("free")!);
        Assert.False(gm.isGameOver);
        Assert.Equal(4, gm.stagingGrids.Count);
        w.Host.RunSeconds(0.3f);
        // Three picks bring the row from 4 back to 7, which ends the game a second time and opens
        // the panel again, now without a free revive.
        for (int i = 7; i < 10; i++) w.PickAndLand(t[i]);
        Assert.True(gm.isGameOver);
        Assert.Equal(2, PanelsShown("CoinResurrectionPanel"));
        Assert.False(gm.freeRevive);
    }

    [Fact]
    public void ReviveWithFewerFilledSlotsEmptiesThemAll()
    {
        var (w, gm, t) = Board(9, A, B);
        using var _ = w;
        w.PickAndLand(t[0]);
        w.PickAndLand(t[1]);
        // Three slots are asked for and only two are filled; both are emptied, with no error for
        // the missing third.
        gm.ResGame(3);
        Assert.Empty(gm.stagingGrids);
        Assert.Equal(7, gm.stagingNoneGrids.Count);
    }

    [Fact]
    public void EverySixthPickRerollsTheChangingTilesToAnotherKind()
    {
        using var w = new BoardWorld();
        var places = Row(9).ToArray();
        // Only the ninth place changes its kind. The eight others supply the six picks, so the
        // changing tile itself is never picked.
        places[8].isRandomGrid = true;
        w.AddLevel(2, L([K(A, 3), K(B, 3), K(C, 3)], S(false, [], places)));
        var gm = w.Play(2);
        var changing = gm.randomGrids.Single();
        Assert.True(changing.randomobj!.ActiveSelf);
        var others = gm.nowGrids.Where(g => g != changing).ToList();
        for (int pick = 1; pick <= 6; pick++)
        {
            var before = changing.gridData!.gridType;
            // The new kind is given at the press, not at the landing, so it is compared after two
            // frames and before Settle. Picks 1 to 5 must leave the kind alone; pick 6 must change
            // it.
            w.Press(others[pick - 1]);
            w.Host.RunFrames(2);
            if (pick < 6) Assert.Equal(before, changing.gridData!.gridType);
            else Assert.NotEqual(before, changing.gridData!.gridType);
            w.Settle();
            if (gm.isGameOver) gm.ResGame(3);
        }
        Assert.Equal(6, gm.selectNum);
        // The tile stays a changing one after its reroll.
        Assert.True(changing.isRandom);
    }

    [Fact]
    public void ChangingTileWithASingleLevelKindKeepsItsKind()
    {
        using var w = new BoardWorld();
        var places = Row(7).ToArray();
        places[6].isRandomGrid = true;
        w.AddLevel(2, L([K(A, 9)], S(false, [], places)));
        var gm = w.Play(2);
        // With A as the level's only kind there is no other to offer, so GetUnLike gives A itself
        // back and not null.
        Assert.Equal(A, gm.GetUnLike(A)!.gridType);
        var changing = gm.randomGrids.Single();
        // Six of the seven tiles are picked, as two triples of A. The sixth pick is the one that
        // rerolls, and the changing tile has to come out of it as A.
        foreach (var tile in gm.nowGrids.Where(g => g != changing).ToList()) w.PickAndLand(tile);
        Assert.Equal(6, gm.selectNum);
        Assert.Equal(A, changing.gridData!.gridType);
    }

    [Fact]
    public void InfiniteStackAlwaysRevealsATileAndKeepsOneHidden()
    {
        using var w = new BoardWorld();
        var stage = L([K(A, 3), K(B, 3)], S(false, [], P(0, 0, inf: true), P(4, 0), P(6, 0), P(8, 0)));
        w.AddLevel(2, stage);
        var gm = w.Play(2);
        // Starting the level sets the stack's depth in the level data itself: two tiles under the
        // visible one.
        Assert.Equal(2, stage.gridStoreyDatas[0].gridUIDatas.Single(p => p.isInfinite).superpositionNum);
        var visible = gm.nowGrids.First(g => g.gridUIData is { isInfinite: true });
        var container = visible.Node.Parent!;
        // Five picks are more than the three tiles the stack starts with, so it can only pass if
        // new tiles are added underneath.
        for (int pick = 0; pick < 5; pick++)
        {
            // Read before the pick, while the visible tile is still on the board. It is the tile
            // that must lie open afterwards, with a covered one below it.
            var next = visible.superpositionGrid!;
            w.PickAndLand(visible);
            if (gm.isGameOver) gm.ResGame(3);
            Assert.False(next.isCover);
            Assert.NotNull(next.superpositionGrid);
            Assert.True(next.superpositionGrid!.isCover && next.superpositionGrid.isSuperposition && next.superpositionGrid.isInnfinite);
            Assert.Contains(next.superpositionGrid, gm.nowGrids);
            // The added tile must hang under the same parent node as the rest of the stack.
            Assert.Same(container, next.superpositionGrid.Node.Parent);
            visible = next;
        }
    }

    [Fact]
    public void BoardWithOnlyInfiniteTilesLeftIsCleared()
    {
        using var w = new BoardWorld();
        w.AddLevel(2, L([K(A, 3)], S(false, [], P(0, 0, inf: true), P(4, 0), P(6, 0), P(8, 0))));
        var gm = w.Play(2);
        // Three ordinary tiles of one kind make a triple by themselves, so only the infinite stack
        // is left on the board. Its tiles do not count as something still to clear.
        foreach (var t in gm.nowGrids.Where(g => !g.isInnfinite).ToList()) w.SetKind(t, B);
        foreach (var t in gm.nowGrids.Where(g => !g.isInnfinite).ToList()) w.PickAndLand(t);
        Assert.Single(w.Events("level_success"));
        // The level has a single stage, so clearing it reports the stage and the whole level, and
        // the level number goes from 2 to 3.
        Assert.Single(w.Events("level_allsuccess"));
        Assert.Equal(3, w.Game.gameData.level);
    }

    [Fact]
    public void LastBoardTileClearsTheRowAndWinsTheStage()
    {
        var (w, gm, t) = Board(4, A, A, A, B);
        using var _ = w;
        // B goes first and never gets partners. The row holds B, A, A before the last pick; that
        // pick completes the triple and empties the board.
        w.PickAndLand(t[3]);
        w.PickAndLand(t[0]);
        w.PickAndLand(t[1]);
        Assert.Equal(3, gm.stagingGrids.Count);
        w.PickAndLand(t[2]);
        Assert.Equal(2, gm.stateindex);
        // The leftover B is removed as well, so the next stage starts with all seven slots free.
        Assert.Empty(gm.stagingGrids);
        Assert.Equal(7, gm.stagingNoneGrids.Count);
        // An event that carries the id of level 2, stage 1 is reduced to that id; any other is
        // kept whole, so a failure shows its text.
        Assert.Equal(new[] { "2_1" }, w.Events("level_success").Select(l => l.Contains("\"2_1\"") ? "2_1" : l));
    }

    [Fact]
    public void TileStillFlyingWhenTheStageEndsIsDroppedWithoutTouchingTheNextStage()
    {
        var (w, gm, t) = Board(2, A, B);
        using var _ = w;
        w.Press(t[0]);
        w.Press(t[1]);
        // t[0] lands while t[1] is still in the air: the board is empty, so the stage ends there.
        Assert.True(w.Host.RunUntil(() => gm.stateindex == 2 && gm.isBoardReady, 120));
        // Sixty more frames give the second tile time to reach the end of its flight, when it
        // could still write into a slot of the new stage.
        w.Host.RunFrames(60);
        Assert.True(t[1].IsDestroyed);
        // The count of tiles in flight must return to zero although the second tile never got its
        // slot.
        Assert.Equal(0, gm.movegridcount);
        Assert.Empty(gm.stagingGrids);
        Assert.All(gm.stagingObjs, s => Assert.False(s.isShow));
        Assert.Equal(3, gm.nowGrids.Count);
        Assert.Single(w.Events("level_success"));
        // The next stage plays normally.
        foreach (var tile in gm.nowGrids.ToList()) w.PickAndLand(tile);
        // The three tiles of stage 2 form a triple, which clears the last stage and moves the
        // level from 2 to 3.
        Assert.Equal(3, w.Game.gameData.level);
    }

    [Fact]
    public void TileWhoseSlotIsEmptiedInFlightIsDropped()
    {
        var kinds = new[] { A, B, C, GridType.Diamond, GridType.Flower, GridType.East, GridType.West, GridType.Two };
        var (w, gm, t) = Board(9, kinds);
        using var _ = w;
        for (int i = 0; i < 5; i++) w.PickAndLand(t[i]);
        w.Press(t[5]);
        w.Press(t[6]);
        // t[5] lands with t[6] still flying: the row is full.
        Assert.True(w.Host.RunUntil(() => gm.isGameOver, 60));
        // Only t[6] is still in the air, so exactly one filled slot is not shown yet. Removing it
        // takes the target away from a flying tile.
        var flyingSlot = gm.stagingGrids.Single(s => !s.isShow);
        gm.RemoveGrids(new List<TovrinStagingGrid> { flyingSlot });
        // The free revive of the panel takes three of the six landed tiles.
        w.Host.RunSeconds(0.3f);
        w.Host.Press(w.Host.Get("CoinResurrectionPanel").FindDeep("free")!);
        w.Settle();
        w.Host.RunSeconds(0.3f);
        Assert.Equal(0, gm.movegridcount);
        Assert.False(flyingSlot.isShow);
        Assert.Null(flyingSlot.gridData);
        // Seven slots less the removed one leaves six landed tiles, and the revive takes three of
        // them. West, the kind of t[6], must not turn up in the row.
        Assert.Equal(3, gm.stagingGrids.Count);
        Assert.DoesNotContain(gm.stagingGrids, s => s.gridData?.gridType == GridType.West);
        // The row goes on: a free slot takes the next pick.
        w.PickAndLand(t[7]);
        Assert.Equal(4, gm.stagingGrids.Count);
        Assert.All(gm.stagingGrids, s => Assert.True(s.isShow));
    }

    [Fact]
    public void LastBoardTileTakingTheSeventhSlotWinsTheStageWithoutARevive()
    {
        using var w = new BoardWorld();
        // Built by hand because the second stage needs six tiles, enough for two triples.
        w.AddLevel(2, Flat(7, K(A, 3), K(B, 4)), Flat(6, K(A, 3), K(B, 3)));
        var gm = w.Play(2);
        var kinds = new[] { A, B, C, GridType.Diamond, GridType.Flower, GridType.East, GridType.West };
        var tiles = gm.nowGrids.ToList();
        for (int i = 0; i < 7; i++) w.SetKind(tiles[i], kinds[i]);
        // Seven different kinds fill the row without a triple, and the seventh pick also empties
        // the board. The win must come before the check for a full row, or the revive panel would
        // open.
        foreach (var t in tiles) w.PickAndLand(t);

        Assert.True(w.Host.RunUntil(() => gm.stateindex == 2 && gm.isBoardReady, 30));
        Assert.Equal(0, PanelsShown("CoinResurrectionPanel"));
        Assert.True(gm.freeRevive);
        Assert.False(gm.isGameOver);
        // The next stage plays normally: its triples vanish.
        var next = gm.nowGrids.ToList();
        // Three A and three B; only the A tiles are picked, so the row empties through a triple
        // while the stage is still running.
        for (int i = 0; i < 6; i++) w.SetKind(next[i], i < 3 ? A : B);
        for (int i = 0; i < 3; i++) w.PickAndLand(next[i]);
        Assert.Empty(gm.stagingGrids);
    }

    [Fact]
    public void PickRightAfterATripleTakesItsPlaceInTheRowOnScreen()
    {
        var (w, gm, t) = Board(9, A, A, B, A, A);
        using var _ = w;
        w.PickAndLand(t[0]);
        w.PickAndLand(t[1]);
        w.PickAndLand(t[2]);
        // The row is A, A, B, and this A completes the triple. A plain press is used because the
        // test must act right when the count falls to 1, with only B left.
        w.Press(t[3]);
        Assert.True(w.Host.RunUntil(() => gm.stagingGrids.Count == 1, 60));
        // Within the two frames in which the emptied slots still burst in place.
        w.Press(t[4]);
        var row = RowPropertyTests.RowChildren(gm);
        // Emptied slots are still among the children at this point, so only the filled ones are
        // compared, in their order on screen.
        Assert.Equal(gm.stagingGrids, row.Where(gm.stagingGrids.Contains));
        w.Settle();
        Assert.Equal(new GridType?[] { B, A }, w.RowKinds());
        // After settling, the filled slots must come first among the children, with no emptied
        // slot before or between them.
        Assert.Equal(gm.stagingGrids, RowPropertyTests.RowChildren(gm).Take(2));
    }

    [Fact]
    public void UndoAfterAReviveEmptiedItsSlotIsRefused()
    {
        var kinds = new[] { A, B, C, GridType.Diamond, GridType.Flower, GridType.East, GridType.West };
        var (w, gm, t) = Board(9, kinds);
        using var _ = w;
        // A single undo is in stock, so an undo that was wrongly accepted would show as zero.
        w.Game.gameData.undoProp = 1;
        for (int i = 0; i < 7; i++) w.PickAndLand(t[i]);
        Assert.True(gm.isGameOver);
        // The panel's free revive takes the last three tiles, the undo memory's among them.
        w.Host.RunSeconds(0.3f);
        w.Host.Press(w.Host.Get("CoinResurrectionPanel").FindDeep("free")!);
        w.Settle();
        w.Host.RunSeconds(0.6f);
        w.Host.Press("Props/Undo");
        w.Host.RunSeconds(0.6f);
        Assert.Equal(1, TipsShown("unable to use now"));
        // A refused undo costs nothing.
        Assert.Equal(1, w.Game.gameData.undoProp);
        var listed = gm.stagingGrids.Concat(gm.stagingNoneGrids).ToList();
        // Filled and free lists together must hold each slot exactly once. Sorting by name takes
        // away the order, which the revive may have changed.
        Assert.Equal(gm.stagingObjs.OrderBy(s => s.Node.Name), listed.OrderBy(s => s.Node.Name));
        Assert.DoesNotContain(t[6], gm.nowGrids);
    }

    [Fact]
    public void ProgressCountsOnlyTilesThatCanBeCleared()
    {
        using var w = new BoardWorld();
        // Six single tiles beside an infinite stack, whose three tiles refill for ever.
        w.AddLevel(2, L([K(A, 3), K(B, 3)], S(false, [], Row(6).Append(P(0, 4, inf: true)).ToArray())), Flat(3, K(C, 3)));
        var gm = w.Play(2);
        // Only the six single tiles count towards the stage; the infinite stack adds nothing.
        Assert.Equal(6, gm.gridnum);
        var singles = gm.nowGrids.Where(g => !g.isInnfinite).ToList();
        for (int i = 0; i < 6; i++) w.SetKind(singles[i], i < 3 ? A : B);
        for (int i = 0; i < 3; i++) w.PickAndLand(singles[i]);
        w.Host.RunSeconds(1.1f);
        // Three of six tiles are half of the first of two stages, so the bar stands at 0.25.
        // Counting the stack's three tiles too would give 3 / 9 / 2, about 0.167.
        Assert.Equal((3f / 6 + 0) / 2, TovrinUIManager.Instance!.statebar!.FillAmount, 3);
    }

    [Fact]
    public void ProgressBarMovesByTheStageShareOfEachTriple()
    {
        var (w, gm, t) = Board(6, A, A, A, B, B, B);
        using var _ = w;
        for (int i = 0; i < 3; i++) w.PickAndLand(t[i]);
        // The bar moves gradually, so it is read only after 1.1 seconds.
        w.Host.RunSeconds(1.1f);
        var bar = TovrinUIManager.Instance!.statebar!;
        // Half of stage 1 and no finished stage, shared over the two stages that Board sets up:
        // (0.5 + 0) / 2 = 0.25.
        Assert.Equal((3f / 6 + 0) / 2, bar.FillAmount, 3);
    }
}
