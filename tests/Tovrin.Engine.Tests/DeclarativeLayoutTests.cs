/*
 * Checks the rectangles and components that declarative node specs produce once built under a
 * parent of known size. Anchored placements can be read from WorldRect straight after Build,
 * whereas rows, columns and grids are read after host.Step(), which runs their layout. Other tests
 * build one spec twice to show that results aren't shared, and check when behaviours wake.
 * Expected rectangles give the left and bottom edges, then width and height, with y pointing up.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class DeclarativeLayoutTests
{
    // A 1000 × 800 parent centred on the world origin: its edges are x = ±500, y = ±400.
    private static Node Parent(HeadlessHost host) => Ui.Node("parent").Size(1000, 800).Build(host.World.SceneRoot);

    /// <summary>
    /// Margins count inwards from the anchored edges. Top-left: x = -500 + 20 = -480, and the
    /// bottom edge is 400 - 30 - 50 = 320. Positional margins run left, top, right, bottom, so
    /// Margin(10, 20, 30, 40) on a stretched node gives x = -490, y = -400 + 40 = -360, width 1000
    /// - 10 - 30 = 960 and height 800 - 20 - 40 = 740.
    /// </summary>
    public static TheoryData<string, NodeSpec, Rect> Placements => new()
    {
        { "top-left corner, margins inwards", Ui.Node("n").At(AnchorPreset.TopLeft).Margin(left: 20, top: 30).Size(100, 50), new Rect(-480, 320, 100, 50) },
        { "bottom-right corner", Ui.Node("n").At(AnchorPreset.BottomRight).Margin(right: 10, bottom: 15).Size(100, 50), new Rect(390, -385, 100, 50) },
        { "top centre ignores side margins", Ui.Node("n").At(AnchorPreset.TopCentre).Margin(left: 99, top: 10).Size(200, 40), new Rect(-100, 350, 200, 40) },
        { "centre with an offset (y up)", Ui.Node("n").At(AnchorPreset.Centre, 15, -5).Size(100, 50), new Rect(-35, -30, 100, 50) },
        { "middle right", Ui.Node("n").At(AnchorPreset.MiddleRight).Margin(right: 40).Size(60, 60), new Rect(400, -30, 60, 60) },
        { "stretch with four margins", Ui.Node("n").At(AnchorPreset.Stretch).Margin(10, 20, 30, 40), new Rect(-490, -360, 960, 740) },
        { "fill inset", Ui.Node("n").Fill(25), new Rect(-475, -375, 950, 750) },
        { "top strip", Ui.Node("n").At(AnchorPreset.TopStretch).Margin(left: 10, top: 5, right: 10).Height(60), new Rect(-490, 335, 980, 60) },
        { "bottom strip", Ui.Node("n").At(AnchorPreset.BottomStretch).Height(100), new Rect(-500, -400, 1000, 100) },
        { "middle strip with offset", Ui.Node("n").At(AnchorPreset.MiddleStretch, 0, 50).Margin(left: 100, right: 100).Height(80), new Rect(-400, 10, 800, 80) },
        { "left column", Ui.Node("n").At(AnchorPreset.StretchLeft).Margin(left: 5, top: 10, bottom: 10).Width(80), new Rect(-495, -390, 80, 780) },
        { "centre column", Ui.Node("n").At(AnchorPreset.StretchCentre).Margin(top: 100).Width(200), new Rect(-100, -400, 200, 700) },
        { "right column", Ui.Node("n").At(AnchorPreset.StretchRight).Width(50), new Rect(450, -400, 50, 800) },
        { "a pivot does not move the rectangle", Ui.Node("n").At(AnchorPreset.TopLeft).Margin(left: 20, top: 30).Size(100, 50).Pivot(0.5f, 0.5f), new Rect(-480, 320, 100, 50) },
        { "a pivot does not move a stretched one", Ui.Node("n").Fill(10).Pivot(0, 1), new Rect(-490, -390, 980, 780) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void APlacementGivesTheRectangleItSays(string what, NodeSpec spec, Rect expected)
    {
        using var host = new HeadlessHost();
        var n = spec.Build(Parent(host));
        AssertRect(expected, n.WorldRect, what);
    }

    [Fact]
    public void AStretchedNodeFollowsItsParentsSize()
    {
        using var host = new HeadlessHost();
        var parent = Parent(host);
        var n = Ui.Node("n").At(AnchorPreset.TopStretch).Margin(left: 10, right: 10).Height(60).Build(parent);
        // Changed after the child was built, to show that the stretch is kept as a relation and
        // not as a fixed width. The new left edge is -300, so x = -290 and the width is 600 - 20 =
        // 580; the top stays at 400, so y = 400 - 60 = 340.
        parent.SizeDelta = new Vector2(600, 800);
        AssertRect(new Rect(-290, 340, 580, 60), n.WorldRect, "after the parent shrank");
    }

    [Fact]
    public void ARowPlacesItsChildrenWithPaddingSpacingAndAlignment()
    {
        using var host = new HeadlessHost();
        // The insets run left, top, right, bottom. The hidden child is 999 wide, so the others
        // would land far from their places if it were given room.
        var row = Ui.Row("row", spacing: 20, align: TextAnchor.MiddleRight, padding: new Insets(10, 0, 30, 0)).Size(600, 100)
            .Children(Ui.Node("a").Size(100, 40), Ui.Node("b").Size(50, 80), Ui.Node("skip").Size(999).Hidden())
            .Build(Parent(host));
        host.Step();
        // Right-aligned: b ends at the inner right edge (300 - 30), a stands 20 before it.
        AssertRect(new Rect(220, -40, 50, 80), row.Find("b")!.WorldRect, "b");
        // a ends 20 before b's left edge of 220, so x = 220 - 20 - 100 = 100. Both children are
        // centred on y = 0, hence -20 for a height of 40.
        AssertRect(new Rect(100, -20, 100, 40), row.Find("a")!.WorldRect, "a");
    }

    [Fact]
    public void ExpandingColumnSharesItsHeightAndStretchesItsChildrenAcross()
    {
        using var host = new HeadlessHost();
        // The children's own size of 10 is overridden both ways: expand sets the height and
        // stretchAcross the width.
        var col = Ui.Column("col", spacing: 10, padding: Insets.All(20), expand: true, stretchAcross: true).Size(300, 360)
            .Children(Ui.Node("a").Size(10), Ui.Node("b").Size(10), Ui.Node("c").Size(10))
            .Build(Parent(host));
        host.Step();
        // Inner height 320, two gaps of 10: three rows of 100, each 260 wide.
        AssertRect(new Rect(-130, 60, 260, 100), col.Find("a")!.WorldRect, "a");
        // The inner top is 180 - 20 = 160. Two rows and two gaps take 220, so c's top is at -60
        // and its bottom at -160.
        AssertRect(new Rect(-130, -160, 260, 100), col.Find("c")!.WorldRect, "c");
    }

    [Fact]
    public void AScrollViewScrollsTheChildItWasGivenAndEachBuildHasItsOwn()
    {
        using var host = new HeadlessHost();
        // The list is part of the spec, so each build has to make its own list node and point its
        // own ScrollView at it. The callback only sets Horizontal; Vertical is on by default.
        var spec = Ui.Node("view").Size(200, 100).Scroll(Ui.Column("list", fitContent: true).Size(200, 0).Children(Ui.Node("row").Size(200, 300)),
            s => s.Horizontal = true);
        var a = spec.Build(Parent(host));
        var b = spec.Build(Parent(host));
        var sa = a.GetComponent<ScrollView>()!;
        Assert.Same(a.Find("list"), sa.Content);
        Assert.Same(b.Find("list"), b.GetComponent<ScrollView>()!.Content);
        Assert.True(sa.Horizontal);
        Assert.True(sa.Vertical);
    }

    [Fact]
    public void AFittingColumnInAFittingColumnTakesTheHeightOfTheShownChildrenAndFollowsThem()
    {
        // The shape of a dialog sized to its content: a card column around a content column.
        using var host = new HeadlessHost();
        // "back" fills the card but is ignored by the layout; otherwise a node as tall as the card
        // would count towards the card's own height.
        var card = Ui.Column("card", fitContent: true, padding: new Insets(10, 100, 10, 20)).Size(400, 0).Children(
            Ui.Node("back").Fill().IgnoreLayout(),
            Ui.Column("content", spacing: 10, fitContent: true).Width(380).Children(
                Ui.Node("a").Size(100, 50), Ui.Node("b").Size(100, 70).Hidden(), Ui.Node("c").Size(100, 30)))
            .Build(Parent(host));
        host.Step();
        // Top padding 100, a 50, gap 10, c 30 and bottom padding 20 make 210. The hidden b adds
        // neither its height nor a gap. One step has to settle both columns, the inner height
        // before the outer.
        Assert.Equal(100 + 50 + 10 + 30 + 20, card.Height, 3);
        Assert.Equal(card.Height, card.Find("back")!.Height, 3);
        card.Find("content/b")!.SetActive(true);
        host.Step();
        // Showing b adds its 70 and one more gap of 10, so 210 becomes 290.
        Assert.Equal(100 + 50 + 10 + 70 + 10 + 30 + 20, card.Height, 3);
    }

    [Fact]
    public void AGridFillsRowsOfCells()
    {
        using var host = new HeadlessHost();
        // The cells are given no size, so the grid's 100 × 50 applies. With two columns, c2 opens
        // the second row.
        var grid = Ui.Grid("grid", new Vector2(100, 50), new Vector2(10, 20), columns: 2, align: TextAnchor.UpperLeft).Size(400, 300)
            .Children(Enumerable.Range(0, 3).Select(i => Ui.Node("c" + i)))
            .Build(Parent(host));
        host.Step();
        // The grid's left edge is -200 and its top 150: c1 stands at -200 + 100 + 10 = -90 with
        // its bottom at 150 - 50 = 100. c2 lies a cell and a gap lower, at 100 - 20 - 50 = 30.
        AssertRect(new Rect(-90, 100, 100, 50), grid.Find("c1")!.WorldRect, "second in the first row");
        AssertRect(new Rect(-200, 30, 100, 50), grid.Find("c2")!.WorldRect, "first in the second row");
    }

    [Fact]
    public void EachBuildMakesItsOwnComponentsAndChildrenComeBeforeBehaviours()
    {
        using var host = new HeadlessHost();
        var spec = Ui.Node("card").Image(BoxStyle.Plain(Color.White)).Children(Ui.Label("caption", "hi", new TextStyle(30, Color.Black)))
            .With<ChildCounter>();
        var a = spec.Build(host.World.SceneRoot);
        var b = spec.Build(host.World.SceneRoot);
        Assert.NotSame(a.GetComponent<Image>(), b.GetComponent<Image>());
        Assert.Equal("hi", b.Find("caption")!.GetComponent<Text>()!.Content);
        // Awake already saw the caption, so a behaviour may look up its children there.
        Assert.Equal(1, a.GetComponent<ChildCounter>()!.ChildrenAtAwake);
    }

    [Fact]
    public void AHiddenNodeWakesItsBehavioursWhenFirstShown()
    {
        using var host = new HeadlessHost();
        var n = Ui.Node("later").Hidden().With<ChildCounter>().Build(host.World.SceneRoot);
        Assert.False(n.ActiveSelf);
        Assert.Equal(-1, n.GetComponent<ChildCounter>()!.ChildrenAtAwake);
        // Awake runs within SetActive itself: the count is read next, with no step between.
        n.SetActive(true);
        Assert.Equal(0, n.GetComponent<ChildCounter>()!.ChildrenAtAwake);
    }

    /// <summary>
    /// Allows 0.01 on each value for float rounding, and names the case in the message because one
    /// test may check several rectangles.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, string what)
    {
        bool near = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }

    private sealed class ChildCounter : Behaviour
    {
        /// <summary>
        /// -1 means that Awake hasn't run, which a count of 0 children couldn't show.
        /// </summary>
        public int ChildrenAtAwake = -1;
        protected override void Awake() => ChildrenAtAwake = Node.Children.Count;
    }
}
