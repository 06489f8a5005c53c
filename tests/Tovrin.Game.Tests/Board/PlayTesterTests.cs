/*
 * Checks the automatic play of the "gametest" scene, where a picked tile lands after two frames
 * without flying. The first tests lay out known kinds, call AutoRemove once and read isMove to see
 * which tiles it chose. The later ones let TestManager play whole runs and collect the result of
 * each from its RunFinished event. Random choices depend on the seed given to BoardWorld, which
 * sets the shared GridManager.Rng.
 */
using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Board;

public class PlayTesterTests
{
    private const GridType Fish = GridType.Fish, Red = GridType.Red, Two = GridType.Two;

    /// <summary>The test scene: a board in test mode with the play tester, on a one-storey stage.</summary>
    private static (BoardWorld, GridManager, List<GridUI>) TestBoard(params GridType[] kinds)
    {
        var w = new BoardWorld();
        // The pool of three Reds need not match the number of tiles, since each tile gets its kind
        // from the list below.
        w.AddLevel(2, Flat(kinds.Length, K(Red, 3)));
        w.Game.SetLevel(2);
        w.World.Scenes.LoadSceneNow("gametest");
        // The tester exists once the scene is loaded, and its level is set before the wait runs
        // any frames.
        var tester = TestManager.instance!;
        tester.level = 2;
        Assert.True(w.Host.RunUntil(() => GridManager.Instance is { isBoardReady: true }, 30));
        var gm = GridManager.Instance!;
        Assert.True(gm.istest);
        var tiles = gm.nowGrids.ToList();
        for (int i = 0; i < kinds.Length; i++) w.SetKind(tiles[i], kinds[i]);
        return (w, gm, tiles);
    }

    /// <summary>Lands the given tiles in the row the way test mode does (two frames after the press).</summary>
    private static void Seed(BoardWorld w, params GridUI[] tiles)
    {
        // Calls the handler directly, without input routing, so all the tiles are pressed within
        // one frame.
        foreach (var t in tiles) t.OnPointerDown(null!);
        w.Host.RunFrames(3);
    }

    [Fact]
    public void TestModeLandsTwoFramesAfterThePressWithoutFlying()
    {
        var (w, gm, t) = TestBoard(Fish, Red, Red);
        using var _ = w;
        t[0].OnPointerDown(null!);
        w.Host.Step();
        Assert.False(gm.stagingGrids[0].isShow);
        w.Host.Step();
        Assert.True(gm.stagingGrids[0].isShow);
        Assert.False(t[0].Node.ActiveSelf);
        // The slot already shows its tile, but the move counter has not dropped yet; movegridcount
        // reaches zero later than the landing.
        Assert.Equal(1, gm.movegridcount);
    }

    [Fact]
    public void TwoInTheRowTakeTheSingleMatchingTile()
    {
        var (w, gm, t) = TestBoard(Fish, Fish, Fish, Red, Red, Two);
        using var _ = w;
        // The row holds two Fish, so the one Fish left on the board completes the triple and
        // nothing else may be taken.
        Seed(w, t[0], t[1]);
        gm.AutoRemove();
        Assert.True(t[2].isMove);
        Assert.False(t[3].isMove || t[4].isMove || t[5].isMove);
    }

    [Fact]
    public void OneInTheRowTakesAPairOfItsKind()
    {
        var (w, gm, t) = TestBoard(Fish, Fish, Fish, Red, Two);
        using var _ = w;
        // One Fish in the row needs two more, and one call picks both.
        Seed(w, t[0]);
        gm.AutoRemove();
        Assert.True(t[1].isMove && t[2].isMove);
        Assert.False(t[3].isMove || t[4].isMove);
    }

    [Fact]
    public void ThreeFreeTilesOfTheSmallestKindAreTakenTogether()
    {
        var (w, gm, t) = TestBoard(Two, Red, Two, Red, Two, Red, GridType.Diamond);
        using var _ = w;
        // The Diamond in the row has no partner on the board, which leaves three Two and three
        // Red. Red wins although a Two stands first, so the choice goes by kind and not by board
        // position.
        Seed(w, t[6]);
        gm.AutoRemove();
        Assert.True(t[1].isMove && t[3].isMove && t[5].isMove);
        Assert.False(t[0].isMove || t[2].isMove || t[4].isMove);
    }

    [Fact]
    public void WithoutAMatchAPairOfARowKindOrElseTheFirstTileIsTaken()
    {
        var (w, gm, t) = TestBoard(Two, Fish, Red, GridType.SecondCake);
        using var _ = w;
        gm.AutoRemove();
        // With an empty row and four different kinds there is no triple or pair to take. The
        // single pick is the Red at index 2, not the tile at index 0.
        Assert.True(t[2].isMove);
        Assert.Single(gm.stagingGrids);
    }

    [Fact]
    public void NothingHappensWhenEveryTileIsCovered()
    {
        var (w, gm, t) = TestBoard(Fish, Red, Two);
        using var _ = w;
        foreach (var g in gm.nowGrids) g.Hide();
        gm.AutoRemove();
        Assert.Empty(gm.stagingGrids);
        Assert.All(t, g => Assert.False(g.isMove));
    }

    [Fact]
    public void TesterPlaysRunsAndReportsWinsAndLosses()
    {
        using var w = new BoardWorld(seed: 5);
        // A win on level 3 takes 6 + 3 = 9 picks over its two stages, the number expected of each
        // run below.
        w.AddLevel(3, Flat(6, K(Red, 3), K(Fish, 3)), Flat(3, K(Two, 3)));
        w.AddLevel(4, Flat(8, Enumerable.Range(1, 8).Select(k => K((GridType)k, 1)).ToArray()));
        w.World.Scenes.LoadSceneNow("gametest");
        var tester = TestManager.instance!;
        var results = new List<(bool won, int picks)>();
        // Subscribed before Restart, so the first run is recorded too.
        tester.RunFinished += (won, picks) => results.Add((won, picks));
        tester.Restart(3, 4);
        w.Host.Key(Key.T);
        Assert.True(tester.isStart);
        // The run counter passes 4 once the fourth run is over.
        Assert.True(w.Host.RunUntil(() => tester.nowTestnum > 4, 2000));
        Assert.Equal(4, results.Count);
        Assert.All(results, r => Assert.Equal((true, 9), r));

        // Eight different kinds cannot be cleared with a row of seven.
        results.Clear();
        // No key is pressed here: the tester is still started from the T above, and Restart alone
        // begins the new batch.
        tester.Restart(4, 2);
        Assert.True(w.Host.RunUntil(() => tester.nowTestnum > 2, 2000));
        Assert.All(results, r => Assert.False(r.won));

        w.Host.Key(Key.S);
        Assert.False(tester.isStart);
    }

    [Fact]
    public void TesterFinishesItsStagesAfterAGameSceneWasLeft()
    {
        // A first run goes straight into level 1 and is left there: its scene controller went with its scene
        // after its media had loaded, and the tester's scene has no controller of its own.
        string dir = Path.Combine(Path.GetTempPath(), "tovrin-tester-" + Guid.NewGuid().ToString("N")[..8]);
        // The block disposes the first host before BoardWorld builds the second. Their data
        // folders differ, so what can carry over is process-wide state.
        using (var first = new HeadlessHost(PlatformServices.Headless(dir)))
        {
            GameBoot.Start(first.World);
            AndroidCallBack.Instance!.Init("false,r,i,o,d");
            Assert.True(first.RunUntil(() => TovrinUIManager.Instance is { isresfinish: true }, 600));
        }
        using var w = new BoardWorld(seed: 5);
        w.AddLevel(3, Flat(6, K(Red, 3), K(Fish, 3)), Flat(3, K(Two, 3)));
        w.World.Scenes.LoadSceneNow("gametest");
        var tester = TestManager.instance!;
        var results = new List<(bool won, int picks)>();
        tester.RunFinished += (won, picks) => results.Add((won, picks));
        tester.Restart(3, 2);
        w.Host.Key(Key.T);
        Assert.True(w.Host.RunUntil(() => tester.nowTestnum > 2, 2000), "a stage of the tester's board never finished");
        Assert.All(results, r => Assert.Equal((true, 9), r));
    }

    /// <summary>
    /// Plays eight runs of a three-storey level from the given seed and returns each outcome with
    /// its pick count. Wins and losses are both accepted, since only repeatability matters to the
    /// caller.
    /// </summary>
    private static List<(bool, int)> PlaySeeded(int seed)
    {
        using var w = new BoardWorld(seed);
        var kinds = Enumerable.Range(1, 6).Select(k => K((GridType)k, 3)).ToArray();
        w.AddLevel(2, L(kinds, S(false, [], Row(9)), S(false, [], Row(7, 1)), S(false, [], Row(5, 2))));
        w.World.Scenes.LoadSceneNow("gametest");
        var tester = TestManager.instance!;
        var results = new List<(bool, int)>();
        tester.RunFinished += (won, picks) => results.Add((won, picks));
        tester.Restart(2, 8);
        // Sets the flag that the T key sets in the tests above.
        tester.isStart = true;
        Assert.True(w.Host.RunUntil(() => tester.nowTestnum > 8, 5000));
        return results;
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRuns()
    {
        var first = PlaySeeded(11);
        // The second call builds a new world and seeds the generator afresh, so equal lists mean
        // equal play.
        Assert.Equal(first, PlaySeeded(11));
        // Rules out two empty lists passing as equal.
        Assert.Equal(8, first.Count);
    }
}
