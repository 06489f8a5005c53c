using CsCheck;
using Tovrin.Engine;
using Tovrin.Game;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Board;

/// <summary>
/// Random sequences of picks, heuristic picks, props, revives and waits on the real game scene, with the
/// row's invariants checked after every frame.
/// </summary>
public class RowPropertyTests
{
    public enum Act { Pick, Auto, Remove, Undo, Shuffle, Revive, Wait }

    public readonly record struct Move(Act Act, int Arg)
    {
        public override string ToString() => Act + " " + Arg;
    }

    private static readonly Gen<Move[]> Moves =
        Gen.Select(
            Gen.Frequency((8, Act.Pick), (2, Act.Auto), (1, Act.Remove), (3, Act.Undo), (1, Act.Shuffle), (3, Act.Revive), (3, Act.Wait)),
            Gen.Int[0, 40],
            (act, arg) => new Move(act, arg)).Array[10, 70];

    /// <summary>Two storeys with a stack, an infinite stack and a changing tile, dealt from nine kinds (so rows fill up).</summary>
    private static TovrinLevelData Stage()
    {
        var lower = Row(8, -2).Concat(Row(8, 2)).Append(P(-1, 6, sup: 2, dir: 1)).Append(P(3, 6, inf: true)).ToArray();
        lower[3].isRandomGrid = true;
        var upper = Row(5, 1).Select(p => { p.x_offset = 30; return p; }).ToArray();
        GridTypeNum[] pool = [K(GridType.Red, 3), K(GridType.Fish, 3), K(GridType.Seven, 3), K(GridType.Diamond, 3), K(GridType.Flower, 3), K(GridType.East, 3),
            K(GridType.West, 3), K(GridType.Two, 3), K(GridType.OnePie, 3)];
        return L(pool, S(false, [], lower), S(false, [], upper));
    }

    [Fact]
    public void EverySlotIsListedOnceNoTileIsLostAndTheRowShowsItsOrder()
    {
        Moves.Sample(Play, iter: 60, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    private static void Play(Move[] moves)
    {
        using var w = new BoardWorld(seed: moves.Length);
        w.AddLevel(2, Stage(), Stage());
        var gm = w.Play(2);
        var stock = w.Game.gameData;
        var check = new RowCheck(gm);
        check.After();
        foreach (var m in moves)
        {
            if (w.Game.gameData.level != 2) break;
            stock.removeProp = stock.undoProp = stock.refreshProp = 99;
            switch (m.Act)
            {
                case Act.Pick:
                    var free = gm.nowGrids.Where(g => !g.isCover && !g.isMove).ToList();
                    if (free.Count > 0) w.Press(free[m.Arg % free.Count]);
                    break;
                case Act.Auto:
                    if (!w.World.Input.Blocked) gm.AutoRemove();
                    w.Host.Step();
                    break;
                case Act.Remove: w.Host.Press("Props/Remove"); break;
                case Act.Undo: w.Host.Press("Props/Undo"); break;
                case Act.Shuffle: w.Host.Press("Props/Refresh"); break;
                case Act.Revive:
                    // The revive panel opens once the row is full and everything has landed.
                    for (int i = 0; i < 40 && gm.movegridcount > 0; i++) { w.Host.Step(); check.After(); }
                    if (gm.isGameOver) gm.ResGame(3);
                    w.Host.Step();
                    break;
                case Act.Wait:
                    for (int i = 0; i < m.Arg; i++) { w.Host.Step(); check.After(); }
                    break;
            }
            check.After();
        }
        // Once everything has landed and burst, the row's slots stand first, in row order.
        for (int i = 0; i < 200 && gm.movegridcount > 0; i++) { w.Host.Step(); check.After(); }
        w.Host.RunFrames(3);
        check.After();
        Assert.Equal(gm.stagingGrids, RowChildren(gm).Take(gm.stagingGrids.Count));
    }

    /// <summary>The slots in the order the row node lays them out.</summary>
    public static List<TovrinStagingGrid> RowChildren(GridManager gm) =>
        gm.stagingObjs[0].Node.Parent!.Children.Select(n => n.GetComponent<TovrinStagingGrid>()!).ToList();

    /// <summary>
    /// The row's invariants, checked against the state seen at the previous check: each new reservation of a slot
    /// is exactly one tile that left the board, of that tile's kind.
    /// </summary>
    private sealed class RowCheck(GridManager gm)
    {
        private int serial = -1;
        private HashSet<GridUI> board = new();
        private List<(TovrinStagingGrid, int, GridType?)> row = new();

        public void After()
        {
            var used = gm.stagingGrids;
            var free = gm.stagingNoneGrids;
            var listed = used.Concat(free).ToList();
            Assert.True(listed.Count == gm.stagingObjs.Count && listed.Distinct().Count() == listed.Count && gm.stagingObjs.All(listed.Contains),
                $"slots: {used.Count} used + {free.Count} free, {listed.Distinct().Count()} distinct of {gm.stagingObjs.Count}");
            Assert.All(used, s => Assert.NotNull(s.gridData));
            Assert.All(free, s => Assert.True(s.gridData == null && !s.isShow, "a free slot holds a kind"));

            // Tiles of one kind stand side by side.
            var kinds = used.Select(s => s.gridData!.gridType).ToList();
            for (int i = 1; i < kinds.Count; i++)
                Assert.False(kinds[i] != kinds[i - 1] && kinds.Take(i - 1).Contains(kinds[i]), "row kinds are not grouped: " + string.Join(",", kinds));

            // The row on screen shows the slots in row order.
            var children = RowChildren(gm).Where(used.Contains).ToList();
            Assert.Equal(used, children);

            Assert.Equal(gm.nowGrids.Count, gm.nowGrids.Distinct().Count());
            Assert.All(gm.nowGrids, g => Assert.False(g.IsDestroyed, "a destroyed tile is on the board"));
            var nowRow = used.Select(s => (s, s.reserveId, s.gridData?.gridType)).ToList();
            var nowBoard = gm.nowGrids.ToHashSet();
            if (gm.stageSerial == serial)
            {
                var picked = board.Where(g => !nowBoard.Contains(g)).Select(g => g.gridData?.gridType).OrderBy(k => k).ToList();
                var reserved = nowRow.Where(e => !row.Contains(e)).Select(e => e.Item3).OrderBy(k => k).ToList();
                Assert.True(picked.SequenceEqual(reserved),
                    $"picked [{string.Join(",", picked)}] but the row gained [{string.Join(",", reserved)}]");
            }
            else if (gm.isBoardReady)
            {
                Assert.False(gm.isGameOver, "a stage started with a full row");
            }
            else return;
            serial = gm.stageSerial;
            board = nowBoard;
            row = nowRow;
        }
    }
}
