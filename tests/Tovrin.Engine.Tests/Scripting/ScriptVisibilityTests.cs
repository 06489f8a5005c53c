/*
 * Checks how the script waits judge visibility: a node hidden under something opaque counts as not
 * seen, even though it is active. Scene builds a board with a cover over it, and HideAt takes the
 * cover away in a known frame. A ScriptRunner then runs a short script on that world, and the
 * number of frames it used shows when the wait ended. The last test looks at parsing alone and
 * needs no scene.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests.Scripting;

/// <summary>"wait-for" waits for a node a player could see, "wait-gone" until none can be seen.</summary>
public class ScriptVisibilityTests
{
    /// <summary>Hides its node in the given frame, as a loading cover lifts or a dialog closes.</summary>
    private sealed class HideAt : Behaviour
    {
        /// <summary>
        /// May be changed after the component is added, as long as the count has not reached it;
        /// the tests set it before the first step.
        /// </summary>
        public int Frame;
        private int frames;
        protected override void Update()
        {
            // Counts its own updates from 1, so Frame = 10 hides the node during the tenth frame
            // and a wait checked after that frame already sees it gone.
            if (++frames >= Frame) Node.SetActive(false);
        }
    }

    /// <summary>A board under whatever a case lays over it, which goes in frame 10.</summary>
    private static (HeadlessHost host, Node board, Node cover) Scene(string cover)
    {
        var host = new HeadlessHost();
        var scene = new Node("Scene", host.World.SceneRoot).Stretch();
        var board = new Node("Board", scene).SetRect(0, 0, 600, 600);
        board.AddComponent(new Image { Color = new Color(0.2f, 0.6f, 0.3f) });
        new Node("Grid1", board).SetRect(-100, 0, 120, 120).AddComponent(new Image());
        var over = new Node("Cover", scene);
        over.AddComponent(new HideAt { Frame = 10 });
        var opaque = Texture.Solid(4, 4, Color.White, "opaque");
        var holed = Texture.Solid(4, 4, Color.White, "holed");
        // Byte 3 is the alpha of the first pixel. One transparent pixel of the sixteen is enough
        // to make the picture no cover.
        holed.Pixels[3] = 0;
        // A name without a case, such as "none", leaves the cover without an image, so it hides
        // nothing. The size of 610 reaches 5 units past the 600 board on each side. The partial
        // cover spans x from -100 to 300 of a board that spans -300 to 300, and Grid1, from -160
        // to -40, sticks out of it as well.
        switch (cover)
        {
            case "an opaque colour over the whole canvas": over.Stretch().AddComponent(new Image { Color = new Color(0.1f, 0.1f, 0.3f) }); break;
            case "an opaque picture over the whole canvas": over.Stretch().AddComponent(new Image { Sprite = opaque }); break;
            case "an opaque colour just over the board": over.SetRect(0, 0, 610, 610).AddComponent(new Image { Color = Color.White }); break;
            case "a cover inside a mask that holds the board": over.Stretch().AddComponent(new Image { Color = Color.White }); break;
            case "a half transparent colour": over.Stretch().AddComponent(new Image { Color = new Color(0, 0, 0, 0.5f) }); break;
            case "a picture with a transparent pixel": over.Stretch().AddComponent(new Image { Sprite = holed }); break;
            case "a colour over part of the board": over.SetRect(100, 0, 400, 600).AddComponent(new Image { Color = Color.White }); break;
            case "an opaque colour drawn under the board": over.Stretch().AddComponent(new Image { Color = Color.White }); over.SetAsFirstSibling(); break;
        }
        // The mask is added after the board and so draws over it. Stretched inside the mask, the
        // cover shrinks to 700×700, which still holds the whole 600×600 board.
        if (cover.Contains("mask"))
        {
            var mask = new Node("Mask", scene).SetRect(0, 0, 700, 700);
            mask.AddComponent<RectMask>();
            over.SetParent(mask, false);
        }
        return (host, board, over);
    }

    [Theory]
    [InlineData("an opaque colour over the whole canvas", true)]
    [InlineData("an opaque picture over the whole canvas", true)]
    [InlineData("an opaque colour just over the board", true)]
    [InlineData("a cover inside a mask that holds the board", true)]
    [InlineData("a half transparent colour", false)]
    [InlineData("a picture with a transparent pixel", false)]
    [InlineData("a colour over part of the board", false)]
    [InlineData("an opaque colour drawn under the board", false)]
    public void Wait_for_waits_while_the_node_is_wholly_covered(string cover, bool covered)
    {
        // Tries a bare name and a path, and also a parent and its child: the cover has to count
        // for both. The scene is built anew for each target because the cover is gone after the
        // first run.
        foreach (var target in new[] { "Board", "Scene/Board/Grid1" })
        {
            var (host, _, _) = Scene(cover);
            using var _h = host;
            var runner = new ScriptRunner(WindowScript.Parse("wait-for " + target + " 100\nquit"), host.World);
            Assert.Equal(0, host.RunScript(runner, 200));
            // Frame 10 lifts the cover: the wait ends in it; with nothing covering, in the first frame.
            Assert.Equal(covered ? 10 : 1, runner.Frames);
        }
    }

    [Fact]
    public void A_wait_for_a_covered_node_fails_naming_the_cover_and_wait_gone_counts_a_covered_node_as_gone()
    {
        var (host, board, cover) = Scene("an opaque colour over the whole canvas");
        using var _ = host;
        // Keeps the cover in place through both runs below, which share this host.
        cover.GetComponent<HideAt>()!.Frame = 1000;
        var waitFor = new ScriptRunner(WindowScript.Parse("wait-for Board 5"), host.World);
        Assert.Equal(1, host.RunScript(waitFor, 100));
        Assert.Equal("script: line 1: wait-for Board: the node named \"Board\" is still covered after 5 frames (" + board.Path + ")", waitFor.Failure!.Message);
        var gone = new ScriptRunner(WindowScript.Parse("wait-gone Board 5\nquit"), host.World);
        Assert.Equal(0, host.RunScript(gone, 100));
        // The board is still active here; being covered is enough to end the wait in its first
        // frame.
        Assert.Equal(1, gone.Frames);
    }

    [Fact]
    public void Wait_gone_waits_until_no_node_of_the_name_can_be_seen_or_fails_after_its_frames()
    {
        var (host, board, _) = Scene("none");
        using var _ = host;
        // Hiding the board hides Grid1 with it, so the wait for the child ends in the board's
        // frame 7.
        board.AddComponent(new HideAt { Frame = 7 });
        var runner = new ScriptRunner(WindowScript.Parse("wait-gone Grid1 100\nquit"), host.World);
        Assert.Equal(0, host.RunScript(runner, 200));
        Assert.Equal(7, runner.Frames);

        var (host2, board2, _) = Scene("none");
        using var _2 = host2;
        // The path need not start at the root: Board/Grid1 is found below Scene, and the failure
        // names the full path.
        var stuck = new ScriptRunner(WindowScript.Parse("wait 1\nwait-gone Board/Grid1 12"), host2.World);
        Assert.Equal(1, host2.RunScript(stuck, 100));
        Assert.Equal("script: line 2: wait-gone Board/Grid1: a node at the path \"Board/Grid1\" can still be seen after 12 frames (" + board2.Path + "/Grid1)", stuck.Failure!.Message);
    }

    [Fact]
    public void Wait_gone_reads_like_wait_for()
    {
        // Without a number the default frame count is filled in at parsing, so a command carries
        // its limit either way.
        Assert.Equal(
            [
                new ScriptCommand(1, ScriptVerb.WaitGone, "LoadingPanel", WindowScript.DefaultWaitFrames),
                new ScriptCommand(2, ScriptVerb.WaitGone, "Staging/row", 90),
            ], WindowScript.Parse("wait-gone LoadingPanel\nwait-gone Staging/row 90\n").Commands);
        var ex = Assert.Throws<ScriptException>(() => WindowScript.Parse("wait-gone"));
        Assert.Equal("script: line 1: wait-gone takes a node name or path and an optional number of frames", ex.Message);
        // A limit of zero frames is refused, as for the other waits.
        Assert.Throws<ScriptException>(() => WindowScript.Parse("wait-gone A 0"));
    }
}
