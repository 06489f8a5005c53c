/*
 * Deals a stage of nine tiles, checks that they are named Grid1 to Grid9 in the order of nowGrids,
 * and lets a parsed script press one of them by name.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Board;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Scripting;

public class TileNameScriptTests
{
    [Fact]
    public void Every_tile_of_a_stage_has_its_own_name_and_a_script_presses_the_one_it_names()
    {
        using var w = new BoardWorld();
        // Two storeys, the upper one with a stack of three: nine tiles in all.
        w.AddLevel(2, L([K(GridType.Red, 3), K(GridType.Fish, 3), K(GridType.Seven, 3)],
            S(false, [], Row(4)),
            S(false, [], P(-6, 6, sup: 2), P(0, 6), P(6, 6))));
        var gm = w.Play(2);
        var names = gm.nowGrids.Select(g => g.Node.Name).ToList();
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "Grid" + n), names);

        var picked = gm.nowGrids.Single(g => g.Node.Name == "Grid8");
        // The kind is read before the script runs, because the press takes the tile out of
        // nowGrids and into the row.
        var kind = picked.gridData!.gridType;
        var runner = new ScriptRunner(WindowScript.Parse("wait-for Grid8\npress Grid8\nwait 60\nquit"), w.World);
        Assert.True(w.Host.RunScript(runner, 200) == 0, runner.Failure?.Message);
        Assert.DoesNotContain(picked, gm.nowGrids);
        Assert.Equal([kind], w.RowKinds());
        // Nine tiles less the pressed one leave eight, still with eight different names.
        Assert.Equal(8, gm.nowGrids.Select(g => g.Node.Name).Distinct().Count());
    }
}
