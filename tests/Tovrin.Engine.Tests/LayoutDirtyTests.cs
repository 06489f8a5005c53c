using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

/// <summary>
/// Layouts run only in frames where something they depend on changed. Each case lays a column out, makes one
/// change and runs one frame, then compares every child with a column built afresh in the changed state (laid out
/// from scratch in its first frame).
/// </summary>
public class LayoutDirtyTests
{
    private sealed class CountingColumn : LinearLayout
    {
        public int Runs;
        protected override bool Horizontal => false;
        public override void Rebuild() { Runs++; base.Rebuild(); }
    }

    /// <summary>panel (stretched) → column (stretched, vertical) → a, b, row (horizontal, fits its content) → x, y; c.</summary>
    private sealed class Column
    {
        public readonly Node Panel, Col, A, B, Row, X, Y, C;
        public readonly CountingColumn Layout;

        public Column(Node parent)
        {
            Panel = new Node("panel", parent).Stretch(100, 200, 100, 200);
            Col = new Node("column", Panel).Stretch();
            Layout = Col.AddComponent(new CountingColumn { Spacing = 10, PaddingTop = 5, PaddingLeft = 7, ChildAlignment = TextAnchor.MiddleCenter });
            A = new Node("a", Col).SetRect(0, 0, 100, 40);
            B = new Node("b", Col).SetRect(0, 0, 120, 60);
            Row = new Node("row", Col).SetRect(0, 0, 10, 50);
            Row.AddComponent(new HorizontalLayout { Spacing = 4, FitContent = true });
            X = new Node("x", Row).SetRect(0, 0, 30, 30);
            Y = new Node("y", Row).SetRect(0, 0, 45, 30);
            C = new Node("c", Col).SetRect(0, 0, 80, 20);
        }

        public Node[] Placed => [A, B, Row, X, Y, C];
    }

    public static TheoryData<string> Changes => new()
    {
        "a child's size", "a child hidden", "a child added", "a child destroyed", "a child moved in order", "a child's scale",
        "spacing", "padding", "a preferred height", "a child ignored", "the panel resized", "a child of the fitted row added",
        "a child moved by hand", "a child's pivot",
    };

    private static void Apply(string change, Column c)
    {
        switch (change)
        {
            case "a child's size": c.A.SizeDelta = new Vector2(100, 75); break;
            case "a child hidden": c.B.SetActive(false); break;
            case "a child added": new Node("d", c.Col).SetRect(0, 0, 60, 33).SetSiblingIndex(1); break;
            case "a child destroyed": c.B.Destroy(); break;
            case "a child moved in order": c.C.SetAsFirstSibling(); break;
            case "a child's scale": c.A.LocalScale = new Vector2(1, 2); break;
            case "spacing": c.Layout.Spacing = 25; break;
            case "padding": c.Layout.PaddingTop = 40; break;
            case "a preferred height": c.B.AddComponent(new LayoutElement { PreferredHeight = 90 }); break;
            case "a child ignored": c.A.AddComponent(new LayoutElement { IgnoreLayout = true }); break;
            case "the panel resized": c.Panel.Stretch(50, 250, 250, 100); break;
            case "a child of the fitted row added": new Node("z", c.Row).SetRect(0, 0, 70, 30); break;
            case "a child moved by hand": c.B.AnchoredPosition += new Vector2(13, -9); break;
            case "a child's pivot": c.C.Pivot = new Vector2(0, 1); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_laid_out_in_the_next_frame_as_a_fresh_layout_would_be(string change)
    {
        using var host = new HeadlessHost();
        var laid = new Column(host.World.SceneRoot);
        host.RunFrames(2);
        Apply(change, laid);
        host.Step();

        var fresh = new Column(host.World.SceneRoot);
        Apply(change, fresh);
        host.Step();

        for (int i = 0; i < laid.Placed.Length; i++)
        {
            Node l = laid.Placed[i], f = fresh.Placed[i];
            // Hidden and ignored children keep wherever they were; the layout places the others.
            if (l.IsDestroyed || !l.ActiveSelf || l.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            Assert.True(Vector2.Distance(f.Position, l.Position) < 1e-3f, $"{l.Name} after {change}: at {l.Position}, not {f.Position}");
            Assert.True(Vector2.Distance(f.Size, l.Size) < 1e-3f, $"{l.Name} after {change}: {l.Size} big, not {f.Size}");
        }
    }

    [Fact]
    public void A_layout_with_nothing_changed_is_not_run_again()
    {
        using var host = new HeadlessHost();
        var c = new Column(host.World.SceneRoot);
        var mover = new Node("mover", host.World.SceneRoot).SetRect(0, 0, 10, 10);
        host.RunFrames(3);
        int runs = c.Layout.Runs;
        // Motion elsewhere in the tree, and texts and pictures drawn, leave the column alone.
        mover.DoMove(new Vector2(300, 300), 1f);
        host.RunFrames(30);
        Assert.Equal(runs, c.Layout.Runs);

        c.B.SizeDelta = new Vector2(120, 61);
        host.RunFrames(5);
        Assert.Equal(runs + 1, c.Layout.Runs);
    }

    [Fact]
    public void A_layout_hidden_while_its_children_change_lays_them_out_when_shown()
    {
        using var host = new HeadlessHost();
        var c = new Column(host.World.SceneRoot);
        host.RunFrames(2);
        c.Panel.SetActive(false);
        host.Step();
        c.A.SizeDelta = new Vector2(100, 140);
        host.Step();
        c.Panel.SetActive(true);
        host.Step();
        // b sits right below a's new height (spacing 10): the column is centred, so compare the two.
        float aBottom = c.A.WorldRect.YMin, bTop = c.B.WorldRect.YMax;
        Assert.Equal(140, c.A.Size.Y);
        Assert.Equal(10, aBottom - bTop, 3);
    }
}
