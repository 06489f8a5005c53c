using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests.Widgets;

public class RecyclingListViewTests
{
    /// <summary>A 600 × 400 list of items (ids) whose rows have varying heights (40 … 120) and a label naming their item.</summary>
    private sealed class ListFixture : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public RecyclingListView List { get; }
        public int Built;
        public List<int> Ids;
        public Func<int, float> Height = id => 40 + id * 7919 % 5 * 20;
        public float HeightAt(int index) => Height(Ids[index]);
        private readonly Template row;

        public ListFixture(int count, float spacing = 0, bool givenHeights = false)
        {
            Ids = Enumerable.Range(0, count).ToList();
            row = new Template("row", parent =>
            {
                Built++;
                var n = new Node("row", parent).SetRect(0, 0, 600, 50);
                n.AddComponent(new Image { Color = Color.Grey });
                new Node("label", n).Stretch().AddComponent(new Text { FontSize = 24 });
                return n;
            });
            List = RecyclingListView.Create(Host.World.SceneRoot, "List", 600, 400);
            List.Spacing = spacing;
            if (givenHeights) List.RowHeight = HeightAt;
            List.Init(count, Provide);
        }

        public Node Provide(RecyclingListView view, int index)
        {
            var n = view.NewRow(row);
            n.Find("label")!.GetComponent<Text>()!.Content = "row " + Ids[index];
            n.SizeDelta = new Vector2(0, HeightAt(index));
            return n;
        }

        public float ViewTop => List.Node.WorldRect.YMax;
        public float ViewBottom => List.Node.WorldRect.YMin;
        public float Top(int index) => List.GetShownRow(index)!.WorldRect.YMax;
        public float Bottom(int index) => List.GetShownRow(index)!.WorldRect.YMin;
        public Vector2 Centre => InputSystem.WorldToCanvas(List.Node.Position);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The shown rows are one run of indices covering the view and its margins, each filled for its index, laid out with its own height.</summary>
    private static void AssertShownRowsAreRight(ListFixture f, float spacing)
    {
        var rows = f.List.ShownRows.ToList();
        Assert.NotEmpty(rows);
        for (int k = 0; k < rows.Count; k++)
        {
            var (i, row) = (rows[k].Key, rows[k].Value);
            Assert.True(row.ActiveSelf);
            Assert.Equal("row " + f.Ids[i], row.Find("label")!.GetComponent<Text>()!.Content);
            Assert.Equal(f.HeightAt(i), row.Height, 3);
            Assert.Equal(600, row.Width, 3);
            if (k > 0)
            {
                Assert.Equal(rows[k - 1].Key + 1, i);
                Assert.Equal(f.Bottom(i - 1) - spacing, f.Top(i), 2);
            }
        }
        float margin = f.List.Margin;
        Assert.True(rows[0].Key == 0 || f.Top(rows[0].Key) >= f.ViewTop + margin - 0.01f, "rows above the view cover the margin");
        // The last row may end in the gap after it, no further than the spacing from the margin's edge.
        Assert.True(rows[^1].Key == f.List.Count - 1 || f.Bottom(rows[^1].Key) - spacing <= f.ViewBottom - margin + 0.01f, "rows below the view cover the margin");
    }

    [Fact]
    public void Scrolling_5000_rows_reuses_a_bounded_set_of_row_nodes()
    {
        using var f = new ListFixture(5000, spacing: 10);
        Assert.Equal(f.ViewTop, f.Top(0), 2);
        int maxLive = 0;
        int steps = 0;
        while (!f.List.AtEnd)
        {
            f.List.ScrollOffset += 173;
            f.Host.Step();
            steps++;
            maxLive = Math.Max(maxLive, f.List.LiveRowCount);
            if (steps % 97 == 0) AssertShownRowsAreRight(f, 10);
        }
        // The view and both margins hold at most (400 + 2 × 200) / (40 + 10) + 2 rows.
        Assert.InRange(maxLive, 1, 18);
        Assert.Equal(f.Built, maxLive);
        Assert.True(steps > 2000);
        AssertShownRowsAreRight(f, 10);
        // At the end the last row, measured, sits on the view's bottom edge.
        Assert.Equal(f.ViewBottom, f.Bottom(4999), 2);
        Assert.Equal(f.List.ContentHeight - 400, f.List.ScrollOffset, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scroll_to_a_row_puts_it_at_the_top_as_far_as_the_ends_allow(bool givenHeights)
    {
        using var f = new ListFixture(5000, spacing: 4, givenHeights: givenHeights);
        f.List.ScrollToRow(2500);
        Assert.Equal(f.ViewTop, f.Top(2500), 2);
        AssertShownRowsAreRight(f, 4);
        // Wheel turns upwards bring rows above into the margin and measure them; the rows in view move by the turns alone.
        for (int turn = 1; turn <= 4; turn++)
        {
            f.Host.World.Input.Scroll(f.Centre, 1);
            f.Host.Step();
            Assert.Equal(f.ViewTop - 120 * turn, f.Top(2500), 2);
        }
        AssertShownRowsAreRight(f, 4);

        f.List.ScrollToRow(1234, 100);
        f.Host.RunFrames(3);
        Assert.Equal(f.ViewTop - 100, f.Top(1234), 2);

        f.List.ScrollToRow(4999);
        Assert.Equal(f.ViewBottom, f.Bottom(4999), 2);
        f.List.ScrollToRow(0, 50);
        Assert.Equal(f.ViewTop, f.Top(0), 2);

        if (givenHeights)
        {
            float sum = Enumerable.Range(0, 5000).Sum(f.HeightAt) + 4 * 4999;
            Assert.Equal(sum, f.List.ContentHeight, 0);
        }
    }

    [Fact]
    public void Scrolling_to_the_end_through_unmeasured_rows_lands_on_the_last_row()
    {
        using var f = new ListFixture(5000);
        f.List.EstimatedRowHeight = 300;
        f.List.ScrollToEnd();
        Assert.Equal(f.ViewBottom, f.Bottom(4999), 2);
        f.Host.RunFrames(5);
        Assert.Equal(f.ViewBottom, f.Bottom(4999), 2);
        AssertShownRowsAreRight(f, 0);
    }

    [Fact]
    public void The_wheel_and_drags_scroll_with_inertia_and_stop_at_both_ends()
    {
        using var f = new ListFixture(1000);
        var input = f.Host.World.Input;
        var c = f.Centre;

        input.Scroll(c, -3);
        f.Host.Step();
        Assert.Equal(360, f.List.ScrollOffset, 2);
        input.Scroll(c, 10);
        f.Host.Step();
        Assert.Equal(0, f.List.ScrollOffset);

        // A quick drag upwards moves the rows with the pointer, then flings on and slows down.
        input.PointerDown(c);
        f.Host.Step();
        for (int i = 1; i <= 10; i++) { input.PointerMove(c - new Vector2(0, 30 * i)); f.Host.Step(); }
        input.PointerUp(c - new Vector2(0, 300));
        f.Host.Step();
        float released = f.List.ScrollOffset;
        Assert.InRange(released, 300, 330);
        var trail = new List<float>();
        for (int i = 0; i < 240; i++) { f.Host.Step(); trail.Add(f.List.ScrollOffset); }
        Assert.True(trail[^1] > released + 200, $"fling went on from {released} to {trail[^1]}");
        Assert.True(trail[30] - trail[29] < trail[1] - trail[0], "the fling slows down");
        Assert.Equal(0, f.List.Velocity);

        // A drag that rests before its release does not fling.
        float before = f.List.ScrollOffset;
        input.PointerDown(c);
        f.Host.Step();
        for (int i = 1; i <= 10; i++) { input.PointerMove(c + new Vector2(0, 20 * i)); f.Host.Step(); }
        f.Host.RunFrames(30);
        input.PointerUp(c + new Vector2(0, 200));
        f.Host.RunFrames(60);
        Assert.Equal(before - 200, f.List.ScrollOffset, 0);

        // Flinging past either end stops at it.
        f.List.ScrollToRow(995);
        input.PointerDown(c);
        f.Host.Step();
        for (int i = 1; i <= 5; i++) { input.PointerMove(c - new Vector2(0, 80 * i)); f.Host.Step(); }
        input.PointerUp(c - new Vector2(0, 400));
        f.Host.RunFrames(60);
        Assert.Equal(f.List.MaxOffset, f.List.ScrollOffset, 2);
        Assert.Equal(f.ViewBottom, f.Bottom(999), 2);
        Assert.Equal(0, f.List.Velocity);
        input.Scroll(c, 1e6f);
        f.Host.Step();
        Assert.Equal(0, f.List.ScrollOffset);
        Assert.Equal(f.ViewTop, f.Top(0), 2);
    }

    [Fact]
    public void Appended_rows_keep_a_view_at_the_end_there_and_leave_a_scrolled_view_alone()
    {
        using var f = new ListFixture(2);
        f.List.ScrollToEnd();
        for (int n = 3; n <= 30; n++)
        {
            f.Ids.Add(n - 1);
            f.List.SetCount(n);
            f.Host.Step();
            if (f.List.ContentHeight > 400) Assert.Equal(f.ViewBottom, f.Bottom(n - 1), 2);
        }

        // The newest row is filled again with more text and grows: the view stays on its bottom edge.
        f.Height = id => id == 29 ? 190 : 40 + id * 7919 % 5 * 20;
        f.List.RefreshRow(29);
        Assert.Equal(190, f.List.GetShownRow(29)!.Height, 3);
        Assert.Equal(f.ViewBottom, f.Bottom(29), 2);

        // Scrolled up, new rows do not move what is shown.
        f.List.ScrollToRow(10);
        float top = f.Top(10);
        f.Ids.AddRange(Enumerable.Range(30, 10));
        f.List.SetCount(40);
        f.Host.Step();
        Assert.Equal(top, f.Top(10), 2);

        // A removed row: the rows after it move up with their own heights.
        f.Ids.RemoveAt(11);
        f.List.RemoveRows(11, 1);
        f.List.Refresh();
        Assert.Equal(39, f.List.Count);
        Assert.Equal(top, f.Top(10), 2);
        AssertShownRowsAreRight(f, 0);
        Assert.Equal("row 12", f.List.GetShownRow(11)!.Find("label")!.GetComponent<Text>()!.Content);
    }
}
