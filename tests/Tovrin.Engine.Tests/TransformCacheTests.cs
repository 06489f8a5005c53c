/*
 * Verifies that changing a node's placement, size or parent reaches the cached values of the nodes
 * below it. The main test fills the caches of one tree, changes it, applies the same change to a
 * second tree that was never read, and compares the two node by node. Two further tests tie the
 * cached matrix to the product of local matrices and to the vertices that are drawn. The theory's
 * strings select the change, so the list of names and the switch must stay in step.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

/// <summary>
/// Sizes and matrices are cached per node. Each case reads a deep tree (so every cache is filled), makes one change,
/// and compares every node with a tree built afresh in the changed state, whose nodes never cached anything.
/// </summary>
public class TransformCacheTests
{
    /// <summary>root → panel (stretched) → row (anchored) → leaf (stretched) → dot; plus a second panel.</summary>
    private sealed class Tree
    {
        /// <summary>
        /// Kept as fields so that a change can address a node directly, even after it has moved to
        /// another parent.
        /// </summary>
        public readonly Node Root, Panel, Row, Leaf, Dot, Other;

        public Tree()
        {
            Root = new Node("root").SetRect(10, -20, 800, 600);
            Panel = new Node("panel", Root).Stretch(12, 8, 30, 4);
            Row = new Node("row", Panel).Anchor(0.2f, 0.7f, 15, -5);
            Row.SizeDelta = new Vector2(300, 90);
            // Uneven scale here and rotation on the leaf below give matrices in which a wrong
            // multiplication order shows; with plain moves alone the order would not matter.
            Row.LocalScale = new Vector2(1.5f, 0.75f);
            Leaf = new Node("leaf", Row).Stretch(5, 5, 5, 5);
            Leaf.LocalRotation = 20;
            Dot = new Node("dot", Leaf).SetRect(7, 3, 10, 10);
            Other = new Node("other", Root).SetRect(-100, 50, 200, 100);
            Other.LocalRotation = -35;
        }

        /// <summary>
        /// Builds a new array on each call but in a fixed order, which lets the comparison pair
        /// nodes of two trees by index.
        /// </summary>
        public Node[] All => [Root, Panel, Row, Leaf, Dot, Other];

        /// <summary>Fills every node's cache.</summary>
        public void Read()
        {
            // The values are discarded; reading the properties is what fills the caches.
            foreach (var n in All) { _ = n.LocalToWorld; _ = n.WorldToLocal; _ = n.Size; _ = n.Position; }
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "anchored position", "local position", "world position", "size delta", "size", "anchor min", "anchor max", "pivot",
        "scale", "rotation", "parent", "parent keeping the world place", "set rect", "stretch", "anchor", "root size",
    };

    /// <summary>
    /// Makes exactly one change through a public setter or method. The same call runs on a tree
    /// with full caches and on an unread one, so it must use constants only.
    /// </summary>
    private static void Apply(string change, Tree t)
    {
        switch (change)
        {
            case "anchored position": t.Panel.AnchoredPosition = new Vector2(9, -31); break;
            case "local position": t.Row.LocalPosition = new Vector2(-40, 22); break;
            // A world position has to be turned into a local one through the parents' matrices,
            // unlike the local cases above.
            case "world position": t.Leaf.Position = new Vector2(120, 80); break;
            case "size delta": t.Panel.SizeDelta = new Vector2(-80, -10); break;
            case "size": t.Row.Size = new Vector2(410, 60); break;
            case "anchor min": t.Leaf.AnchorMin = new Vector2(0.25f, 0.1f); break;
            case "anchor max": t.Row.AnchorMax = new Vector2(0.9f, 0.8f); break;
            case "pivot": t.Panel.Pivot = new Vector2(0.1f, 0.9f); break;
            case "scale": t.Panel.LocalScale = new Vector2(0.5f, 2f); break;
            case "rotation": t.Row.LocalRotation = 90; break;
            // With false the row keeps its local values and so lands elsewhere in the world; the
            // next case leaves the argument out and keeps the world place.
            case "parent": t.Row.SetParent(t.Other, false); break;
            case "parent keeping the world place": t.Leaf.SetParent(t.Other); break;
            case "set rect": t.Row.SetRect(3, 4, 50, 60); break;
            case "stretch": t.Row.Stretch(1, 2, 3, 4); break;
            case "anchor": t.Leaf.Anchor(1, 0, -6, 6); break;
            // Nothing below the root is set here, yet the stretched panel takes its size from the
            // root, and the nodes under it follow.
            case "root size": t.Root.SizeDelta = new Vector2(500, 900); break;
            // A name listed in Changes without a case here fails loudly instead of comparing two
            // unchanged trees.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Compares element by element with a tolerance of 0.001, because the same matrix reached by
    /// different float operations can differ in its last digits.
    /// </summary>
    private static void Near(Matrix3x2 expected, Matrix3x2 actual, string what)
    {
        float[] e = [expected.M11, expected.M12, expected.M21, expected.M22, expected.M31, expected.M32];
        float[] a = [actual.M11, actual.M12, actual.M21, actual.M22, actual.M31, actual.M32];
        for (int i = 0; i < 6; i++) Assert.True(MathF.Abs(e[i] - a[i]) < 1e-3f, $"{what}: {actual} is not {expected}");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_reaches_every_cached_size_and_matrix_below_it(string change)
    {
        var cached = new Tree();
        // Must come before the change: with empty caches there would be nothing stale to detect.
        cached.Read();
        Apply(change, cached);

        // Gets no Read before the change, so its values are worked out from the changed state.
        var fresh = new Tree();
        Apply(change, fresh);

        var names = cached.All.Select(n => n.Name).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            Node c = cached.All[i], f = fresh.All[i];
            Near(f.LocalToWorld, c.LocalToWorld, $"{names[i]} after {change}");
            Near(f.WorldToLocal, c.WorldToLocal, $"{names[i]}'s inverse after {change}");
            Assert.True(Vector2.Distance(f.Size, c.Size) < 1e-3f, $"{names[i]}'s size after {change}: {c.Size}, not {f.Size}");
        }
    }

    [Fact]
    public void A_cached_matrix_is_the_product_of_the_local_matrices_up_the_tree()
    {
        var t = new Tree();
        t.Read();
        // Matrix3x2 transforms row vectors, so the innermost node stands first and the root last.
        // The reverse order would give a different matrix.
        var product = t.Dot.LocalMatrix * t.Leaf.LocalMatrix * t.Row.LocalMatrix * t.Panel.LocalMatrix * t.Root.LocalMatrix;
        Near(product, t.Dot.LocalToWorld, "dot");
        // At 0° and scale 1 the local matrix is a plain move.
        Assert.Equal(Matrix3x2.CreateTranslation(t.Dot.LocalPosition), t.Dot.LocalMatrix);
    }

    [Fact]
    public void Drawing_follows_a_moved_parent_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var parent = new Node("parent", host.World.SceneRoot).SetRect(0, 0, 200, 200);
        var child = new Node("child", parent).SetRect(50, 0, 20, 20);
        child.AddComponent(new Image());
        host.Step();
        // The child's image is the only component added, so the first vertex is taken as one of
        // its corners.
        var before = host.Drawn.Vertices[0].Position;
        parent.AnchoredPosition = new Vector2(100, 30);
        host.Step();
        var after = host.Drawn.Vertices[0].Position;
        // Moving the parent by (100, 30) must shift the child's vertex by (100, -30).
        Assert.Equal(before + new Vector2(100, -30), after); // canvas y runs down
    }
}
