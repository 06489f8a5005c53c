/*
 * Checks how a stage's data becomes a board: tile kinds dealt from pools, tile places, stacks,
 * covering between storeys, drawing order and the order lines of the holders. A test builds a
 * small stage, registers it under a level number with AddLevel and usually calls Play, which
 * returns the game manager with the board ready to inspect. Dealing changes the counts in the
 * stage data itself, so tests read them back from the objects they passed in. The level number
 * matters, since order lines are counted differently from level 10 on and level 1 adds tutorial
 * marks.
 */
using System.Numerics;
using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Board;

public class BoardBuildTests
{
    [Fact]
    public void LocalPoolIsToppedUpInStepsOfThreeAndDealsOnlyItsKind()
    {
        using var w = new BoardWorld();
        var storey = S(true, [K(GridType.Flower, 3)], Row(10));
        w.AddLevel(2, L([K(GridType.Red, 3)], storey));
        var gm = w.Play(2);

        // The pool of 3 grows by threes until it covers the 10 tiles: 3, 6, 9, 12. Dealing 10
        // leaves the 2 checked below.
        Assert.Equal(12, storey.gridTypeNums[0].num);
        Assert.Equal(10, gm.nowGrids.Count);
        Assert.All(gm.nowGrids, g => Assert.Equal(GridType.Flower, g.gridData!.gridType));
        Assert.Equal(2, gm.gridStoreys[0].gridtype.Count);
        // The storey deals from its own pool alone, so the level-wide pool is neither topped up
        // nor drawn from.
        Assert.Equal(3, gm.gridTypeNums[0].num);
    }

    [Fact]
    public void SharedStoreyDealsItsOwnPoolThenTheLevelPoolThenAnyLevelKind()
    {
        using var w = new BoardWorld();
        // 5 tiles, 2 of them from the storey's own pool; the other 3 are added to the level-wide pool.
        var stage = L([K(GridType.Seven, 0)], S(false, [K(GridType.Fish, 2)], Row(5)));
        w.AddLevel(2, stage);
        var gm = w.Play(2);

        // The level-wide count starts at 0 and one step of three covers the 3 missing tiles
        // exactly, which is why that pool ends up empty.
        Assert.Equal(3, stage.gridTypeNums[0].num);
        Assert.Equal(2, gm.nowGrids.Count(g => g.gridData!.gridType == GridType.Fish));
        Assert.Equal(3, gm.nowGrids.Count(g => g.gridData!.gridType == GridType.Seven));
        Assert.Empty(gm.gridtype);
        // Both pools empty: kinds keep coming from the level-wide entries, without limit.
        for (int i = 0; i < 20; i++) Assert.Equal(GridType.Seven, gm.gridStoreys[0].GetGridData()!.gridType);
    }

    [Fact]
    public void AStagePlayedAgainStartsFromTheCountsOfItsFirstPlay()
    {
        using var w = new BoardWorld();
        var stage = L([K(GridType.Red, 3)], S(false, [], Row(7)), S(true, [K(GridType.Fish, 3)], Row(4, 4)));
        w.AddLevel(2, stage);
        var gm = w.Play(2);
        // Seven tiles of the shared storey need 7, so 3 grows to 6 and then 9. The local storey
        // has 4 tiles, so its 3 grows to 6.
        Assert.Equal(9, stage.gridTypeNums[0].num);
        Assert.Equal(6, stage.gridStoreyDatas[1].gridTypeNums[0].num);
        gm.InitGame(2);
        Assert.True(w.Host.RunUntil(() => gm.isBoardReady, 10));
        // The same stage object is played again, so counts that kept growing from play to play
        // would show here as more than 9 and 6.
        Assert.Equal(9, stage.gridTypeNums[0].num);
        Assert.Equal(6, stage.gridStoreyDatas[1].gridTypeNums[0].num);
        Assert.Equal(11, gm.nowGrids.Count);
        // Two storeys, not four: the first play's storey nodes are gone from the board.
        Assert.Equal(2, gm.createPos.Children.Count);
    }

    [Fact]
    public void SharedDemandIsAddedInSingleStepsWhenTheStageSaysRandom()
    {
        using var w = new BoardWorld();
        var stage = L([K(GridType.Red, 3)], S(false, [], Row(7)));
        stage.isRandom = true;
        w.AddLevel(2, stage);
        w.Play(2);
        // Single steps stop exactly at the 7 tiles; steps of three would have ended at 9.
        Assert.Equal(7, stage.gridTypeNums[0].num);
    }

    [Fact]
    public void PlacesUseHalfTheTileWidthAndTheirOffsets()
    {
        using var w = new BoardWorld();
        w.AddLevel(2, L([K(GridType.Red, 1)], S(false, [], P(2, -1, xo: 0.5f))));
        var gm = w.Play(2);
        // A tile is 130 wide and places count in halves of 65: x = 2 gives 130 plus the offset
        // 0.5, and y = -1 gives -65.
        Assert.Equal(65, gm.gridStoreys[0].width);
        Assert.Equal(new Vector2(130.5f, -65), gm.nowGrids[0].Node.LocalPosition);
    }

    [Theory]
    [InlineData(1, 0, 10)]
    [InlineData(2, 0, -10)]
    [InlineData(3, -10, 0)]
    [InlineData(4, 10, 0)]
    [InlineData(0, 0, 0)]
    public void StackTilesPeekOutInTheirDirectionWithTheTopDrawnLast(int direction, float dx, float dy)
    {
        using var w = new BoardWorld();
        w.AddLevel(2, L([K(GridType.Red, 3)], S(false, [], P(2, 0, sup: 2, dir: direction))));
        var gm = w.Play(2);
        var top = gm.nowGrids[0];
        // The container stands at the stack's place and the tiles lie relative to it, so the top
        // tile's own position is not the place on the board.
        var container = top.Node.Parent!;
        Assert.Equal(new Vector2(130, 0), container.LocalPosition);
        Assert.Equal(3, container.Children.Count);
        Assert.Same(top.Node, container.Children[^1]);
        var hidden1 = top.superpositionGrid!;
        var hidden2 = hidden1.superpositionGrid!;
        Assert.Null(hidden2.superpositionGrid);
        Assert.Equal(new Vector2(dx, dy), hidden1.Node.LocalPosition);
        // The shift grows with depth: for direction 1 the hidden tiles lie at (0, 10) and (0, 20),
        // while direction 0 leaves them exactly under the top one.
        Assert.Equal(new Vector2(2 * dx, 2 * dy), hidden2.Node.LocalPosition);
        // Later children are drawn over earlier ones, so the deepest tile comes first and the top
        // one last.
        Assert.Same(hidden2.Node, container.Children[0]);
        Assert.True(hidden1.isSuperposition && hidden1.isCover && !top.isCover);
        // The place data belongs to the top tile; a tile still hidden in the stack has none.
        Assert.Null(hidden1.gridUIData);
    }

    [Fact]
    public void TouchingEdgesDoNotCoverAndOneUpperTileCoversTwo()
    {
        using var w = new BoardWorld();
        // Storey 1: x = -1 (-130..0) and x = 1 (0..130). Storey 2: x = 0 (-65..65) overlaps both, x = 2
        // (65..195) overlaps the right one, x = -3 (-260..-130) only touches the left one's edge.
        w.AddLevel(2, L([K(GridType.Red, 5)], S(false, [], P(-1, 0), P(1, 0)), S(false, [], P(0, 0), P(2, 0), P(-3, 0))));
        var gm = w.Play(2);
        var lower = gm.gridUIs[0];
        var upper = gm.gridUIs[1];
        GridUI At(List<GridUI> list, int x) => list.Single(g => g.gridUIData!.x == x);
        // The map leads from an upper tile to the tiles it covers, while coverCount on a lower
        // tile counts the tiles above it. The two must agree, as picking a tile lowers the counts
        // of those it covered.
        Assert.Equal(2, gm.coverToOthers[At(upper, 0)].Count);
        Assert.Single(gm.coverToOthers[At(upper, 2)]);
        Assert.Empty(gm.coverToOthers[At(upper, -3)]);
        var leftLower = At(lower, -1);
        var rightLower = At(lower, 1);
        Assert.Equal(1, leftLower.coverCount);
        Assert.Equal(2, rightLower.coverCount);

        // The right lower tile is uncovered only when both tiles above it are gone.
        w.PickAndLand(At(upper, 0));
        Assert.False(leftLower.isCover);
        Assert.True(rightLower.isCover);
        w.PickAndLand(At(upper, 2));
        Assert.False(rightLower.isCover);
        // Uncovering also brings back the look of a free tile: full colour and a visible shadow.
        Assert.Equal(Color.White, rightLower.fram!.Color);
        Assert.True(rightLower.shadow!.ActiveSelf);
    }

    [Fact]
    public void PressesWaitForTheCoveringOfANewBoard()
    {
        using var w = new BoardWorld();
        w.AddLevel(2, L([K(GridType.Red, 3)], S(false, [], P(0, 0), P(8, 0)), S(false, [], P(1, 1))));
        // The scene is loaded by hand and stepped a single frame, to reach the moment when the
        // tiles exist but the board is not ready yet.
        w.Game.SetLevel(2);
        w.World.Scenes.LoadSceneNow(GameBoot.GameSceneName);
        w.Host.Step();
        var gm = w.Board;
        Assert.False(gm.isBoardReady);
        var lower = gm.gridUIs[0].Single(g => g.gridUIData!.x == 0);
        // This tile will be covered, but the covering is not worked out yet. If the press were
        // taken now, a tile from under another one would reach the staging area.
        lower.OnPointerDown(null!);
        w.Host.RunFrames(3);
        Assert.True(gm.isBoardReady);
        Assert.Empty(gm.stagingGrids);
        Assert.True(lower.isCover);
    }

    [Fact]
    public void CoveredTilesAreGreyAndIgnorePresses()
    {
        using var w = new BoardWorld();
        // The upper tile at x = 1 spans 0 to 130 and overlaps the tile at x = 0, which spans -65
        // to 65. The one at x = 8 lies far to the right and stays free.
        w.AddLevel(2, L([K(GridType.Red, 3)], S(false, [], P(0, 0), P(8, 0)), S(false, [], P(1, 1))));
        var gm = w.Play(2);
        var covered = gm.gridUIs[0].Single(g => g.gridUIData!.x == 0);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), covered.fram!.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), covered.icon!.Color);
        Assert.False(covered.shadow!.ActiveSelf);
        covered.OnPointerDown(null!);
        w.Host.RunFrames(3);
        Assert.Empty(gm.stagingGrids);
        Assert.Contains(covered, gm.nowGrids);
    }

    [Fact]
    public void FromLevelTenOrderLinesAddTwelveAndRoundUpToThrees()
    {
        using var w = new BoardWorld();
        w.AddLevel(12, L([K(GridType.Fish, 5)], S(false, [], Row(5))));
        var gm = w.Play(12);
        var holder = gm.purchase.Single(p => p.itemDatas1.Count == 1);
        // The board holds 5 fish; 5 + 12 = 17, rounded up to a multiple of three gives 18.
        Assert.Equal(18, holder.itemDatas1[0].num);
        Assert.Equal("18", holder.purchaseItems[0].num_text!.Content);
        Assert.True(holder.Node.ActiveSelf);
        // A holder without any line is hidden instead of showing an empty card.
        Assert.False(gm.purchase.Single(p => p != holder).Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void AHolderWhoseLinesFillOneRowShowsThatRowInTheMiddleOfItsCard(int lines, bool middle)
    {
        using var w = new BoardWorld();
        w.AddLevel(3, L([K(GridType.Fish, 3)], S(false, [], Row(3))));
        var gm = w.Play(3);
        var holder = gm.purchase[0];
        // The lines the stage gave this holder are removed first, so that the row layout depends
        // on the number of lines added here alone.
        holder.Clear();
        for (int k = 1; k <= lines; k++) Assert.True(holder.AddPurchaseItem(K((GridType)k, 3)));
        holder.Init();
        var firstRow = holder.purchaseItems[0].Node.Parent!;
        var card = firstRow.Parent!;
        // One or two lines fit into the first row, which then sits in the middle. Three or four
        // need a second row, which moves the first off the centre; half a unit is allowed for
        // rounding.
        Assert.Equal(middle, MathF.Abs(firstRow.WorldRect.Center.Y - card.WorldRect.Center.Y) < 0.5f);
    }

    [Fact]
    public void OrdersStopWhenEveryHolderHasFourLines()
    {
        using var w = new BoardWorld();
        var kinds = Enumerable.Range(1, 10).Select(k => K((GridType)k, 1)).ToArray();
        w.AddLevel(3, L(kinds, S(false, [], Row(10))));
        var gm = w.Play(3);
        Assert.Equal(10, gm.purchaseNums.Count);
        // Ten kinds are on the board, but a holder takes four lines at most, so kinds left over
        // when the holders are full get no order.
        Assert.All(gm.purchase, p => Assert.Equal(4, p.itemDatas1.Count));
        // Counts below level 10 are the board counts rounded up to threes.
        Assert.All(gm.purchase.SelectMany(p => p.itemDatas1), l => Assert.Equal(3, l.num));
    }

    [Fact]
    public void FirstStageOfLevelOneMarksTheTopStoreyForTheTutorial()
    {
        using var w = new BoardWorld();
        w.AddLevel(1, L([K(GridType.Red, 3), K(GridType.Fish, 3)], S(false, [], Row(1)), S(false, [], Row(5, 4))));
        var gm = w.Play(1);
        var top = gm.gridUIs[^1];
        // The ids run on from 102 in tile order, one for each of the five tiles of the top storey.
        Assert.Equal(new[] { 102, 103, 104, 105, 106 }, top.Select(g => g.tutorialButton!.tutorialId));
        Assert.All(top, g => Assert.Equal(TutorialType.LevelTutorial, g.tutorialButton!.tutorialType));
        Assert.Null(gm.gridUIs[0][0].tutorialButton);
    }

    [Fact]
    public void LaterStoreysAreDrawnAboveAndLowerRowsOverHigherOnes()
    {
        using var w = new BoardWorld();
        w.AddLevel(2, L([K(GridType.Red, 3)], S(false, [], P(0, 2), P(0, -2), P(0, 0)), S(false, [], P(4, 4))));
        var gm = w.Play(2);
        Assert.Equal(new[] { "Storey1", "Storey2" }, gm.createPos.Children.Select(c => c.Name));
        // The places are given as 2, -2, 0 but the children are sorted by falling y, so a lower
        // row comes later and is drawn over the row above it.
        Assert.Equal(new[] { 2, 0, -2 }, gm.gridStoreys[0].Node.Children.Select(c => c.GetComponent<GridUI>()!.gridUIData!.y));
    }
}
