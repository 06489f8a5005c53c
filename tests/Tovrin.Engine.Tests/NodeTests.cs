/*
 * Checks the node tree: sibling order, active state and its callbacks, world geometry, stretching,
 * canvas coordinates and layout placement. Each test that needs a tree builds it under the scene
 * root of its own headless host and reads the results straight from the nodes. Only the draw-order
 * test runs a frame; elsewhere the values must be right as soon as a property is set, or after an
 * explicit ForceRebuild for layouts.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class NodeTests
{
    [Fact]
    public void SiblingOrderIsDrawOrder()
    {
        using var host = new HeadlessHost();
        var parent = new Node("p", host.World.SceneRoot);
        var a = new Node("a", parent); var b = new Node("b", parent); var c = new Node("c", parent);
        foreach (var n in new[] { a, b, c }) n.AddComponent(new Image());
        // From a, b, c the first move gives c, a, b and the second c, b, a.
        c.SetSiblingIndex(0);
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], parent.Children.Select(x => x.Name));
        Assert.Equal(2, a.GetSiblingIndex());
        host.Step();
        // The three white quads merge into one command; the pieces keep who drew what, in order.
        var order = host.Drawn.Pieces.Where(d => d.Source != null).Select(d => d.Source!.Name).ToList();
        Assert.Equal(["c", "b", "a"], order);
    }

    /// <summary>
    /// No frame is run here, so the callbacks have to come from within AddComponent, SetActive and
    /// Destroy themselves. Awake comes once, while enable and disable follow the ancestor's state;
    /// destroying an active node disables it first.
    /// </summary>
    [Fact]
    public void ActiveInHierarchyFollowsAncestorsAndCallsEnableDisable()
    {
        using var host = new HeadlessHost();
        var root = new Node("root", host.World.SceneRoot);
        var child = new Node("child", root);
        var b = child.AddComponent<Probe>();
        root.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["awake", "enable", "disable", "enable"], b.Log);
        root.Destroy();
        Assert.Equal(["awake", "enable", "disable", "enable", "disable", "destroy"], b.Log);
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Compared as a whole list, so an extra, missing or misplaced callback fails the test.
        /// </summary>
        public readonly List<string> Log = new();
        protected override void Awake() => Log.Add("awake");
        protected override void OnEnable() => Log.Add("enable");
        protected override void OnDisable() => Log.Add("disable");
        protected override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void WorldRectanglesFollowScaleAndPivot()
    {
        using var host = new HeadlessHost();
        var outer = new Node("outer", host.World.SceneRoot).SetRect(100, 50, 200, 100);
        outer.LocalScale = new Vector2(2);
        var inner = new Node("inner", outer).SetRect(10, 0, 40, 20);
        // Changing the pivot leaves Position alone and moves the rectangle around it. The parent's
        // scale of 2 doubles the offset of 10, giving x = 100 + 2 * 10 = 120.
        inner.Pivot = new Vector2(0, 1); // top-left pivot
        Assert.Equal(new Vector2(120, 50), inner.Position);
        Assert.Equal(new Rect(0, -20, 40, 20), inner.Rect);
        // The local rectangle is x 0..40, y -20..0. Doubled and moved to (120, 50) it becomes x
        // 120..200, y 10..50.
        var wr = inner.WorldRect;
        Assert.Equal(120, wr.XMin, 3); Assert.Equal(200, wr.XMax, 3);
        Assert.Equal(10, wr.YMin, 3); Assert.Equal(50, wr.YMax, 3);
        // Re-parenting with the world position kept.
        var other = new Node("other", host.World.SceneRoot).SetRect(-300, 0, 10, 10);
        // The new parent has scale 1, so the node must take on the factor 2 itself to look the
        // same.
        inner.SetParent(other, true);
        Assert.Equal(new Vector2(120, 50), inner.Position);
        Assert.Equal(new Vector2(2), inner.LossyScale);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParent()
    {
        using var host = new HeadlessHost();
        var panel = new Node("panel", host.World.SceneRoot).SetRect(0, 0, 400, 300);
        // The insets are left, bottom, right, top. The width is 400 - 10 - 30 = 360 and the height
        // 300 - 20 - 40 = 240; the uneven insets shift the centre by (10 - 30) / 2 = -10 and (20 -
        // 40) / 2 = -10.
        var fill = new Node("fill", panel).Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(360, 240), fill.Size);
        Assert.Equal(new Vector2(-10, -10), fill.Position);
        panel.SizeDelta = new Vector2(500, 300);
        Assert.Equal(460, fill.Size.X);
    }

    [Fact]
    public void CanvasPointsMapBothWays()
    {
        // The canvas is 1080 by 1920 with its origin at the top left and y down; the world has its
        // origin in the middle and y up. So world x = canvas x - 540 and world y = 960 - canvas y.
        Assert.Equal(new Vector2(0, 0), InputSystem.CanvasToWorld(new Vector2(540, 960)));
        Assert.Equal(new Vector2(-540, 960), InputSystem.CanvasToWorld(Vector2.Zero));
        Assert.Equal(new Vector2(1080, 1920), InputSystem.WorldToCanvas(new Vector2(540, -960)));
    }

    [Fact]
    public void LayoutsPlaceChildrenByOrderAndSkipInactive()
    {
        using var host = new HeadlessHost();
        var row = new Node("row", host.World.SceneRoot).SetRect(0, 0, 400, 100);
        row.AddComponent(new HorizontalLayout { Spacing = 10, ChildAlignment = TextAnchor.MiddleLeft });
        var kids = Enumerable.Range(0, 3).Select(i => new Node("k" + i, row).SetRect(0, 0, 50, 50)).ToList();
        kids[1].SetActive(false);
        LayoutGroup.ForceRebuild(row);
        // The row starts at x = -200, so a child 50 wide is centred at -175. The hidden one takes
        // neither room nor spacing: the next centre is -175 + 50 + 10 = -115.
        Assert.Equal(-175, kids[0].Position.X, 3);
        Assert.Equal(-115, kids[2].Position.X, 3);
        kids[2].SetSiblingIndex(0);
        LayoutGroup.ForceRebuild(row);
        Assert.Equal(-175, kids[2].Position.X, 3);

        // A vertical list growing to fit its children, as the content of a scroll view.
        var list = new Node("list", host.World.SceneRoot).SetRect(0, 0, 300, 10);
        list.AddComponent(new VerticalLayout { Spacing = 5, PaddingTop = 10, ChildAlignment = TextAnchor.UpperCenter, FitContent = true });
        var items = Enumerable.Range(0, 3).Select(i => new Node("i" + i, list).SetRect(0, 0, 100, 40)).ToList();
        LayoutGroup.ForceRebuild(list);
        // The height grows from 10 to 140. The first item's centre is then at 70 - 10 - 20 = 40,
        // and each next one is 40 + 5 lower.
        Assert.Equal(10 + 3 * 40 + 2 * 5, list.Height, 3);
        Assert.Equal(list.Height / 2 - 10 - 20, items[0].Position.Y, 3);
        Assert.Equal(items[0].Position.Y - 45, items[1].Position.Y, 3);
        Assert.Equal(0, items[2].Position.X, 3);
    }
}
