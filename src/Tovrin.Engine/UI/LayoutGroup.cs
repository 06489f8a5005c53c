using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// Places the active children by child order. Layouts are applied before drawing, in a frame in which something
/// they depend on changed (a setting, the node's size, a child added, removed, moved, resized, scaled, shown or
/// hidden; see <see cref="Node.MarkLayoutDirty"/>), and on <see cref="Rebuild"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    private float spacing;
    public float Spacing { get => spacing; set => Set(ref spacing, value); }
    private float paddingLeft;
    public float PaddingLeft { get => paddingLeft; set => Set(ref paddingLeft, value); }
    private float paddingRight;
    public float PaddingRight { get => paddingRight; set => Set(ref paddingRight, value); }
    private float paddingTop;
    public float PaddingTop { get => paddingTop; set => Set(ref paddingTop, value); }
    private float paddingBottom;
    public float PaddingBottom { get => paddingBottom; set => Set(ref paddingBottom, value); }
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    public TextAnchor ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }
    private bool fitContent;
    /// <summary>Resize the node along the layout axis to fit its children (content of a scroll view).</summary>
    public bool FitContent { get => fitContent; set => Set(ref fitContent, value); }

    /// <summary>The node's size when the layout was last applied by the world, and its depth in the tree (the world
    /// applies deeper layouts first, so a parent sees its children's fitted sizes).</summary>
    internal Vector2 laidOutSize = new(float.NaN);
    internal int depth;

    /// <summary>Sets a layout setting; a change makes the layout due again.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Node?.MarkLayoutDirty();
    }

    internal override void HandleAttached()
    {
        Node.MarkLayoutDirty();
        (Node.World ?? World.Current)?.RegisterLayout(this);
    }

    protected IEnumerable<Node> LaidOutChildren =>
        Node.Children.Where(c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true });

    protected static Vector2 SizeOf(Node c)
    {
        var e = c.GetComponent<LayoutElement>();
        var s = c.Size;
        return new Vector2(e is { PreferredWidth: >= 0 } ? e.PreferredWidth : s.X, e is { PreferredHeight: >= 0 } ? e.PreferredHeight : s.Y);
    }

    /// <summary>Puts a child's rectangle with its top-left corner at (x, y) measured from the node's top-left corner (y downwards).</summary>
    protected void Place(Node c, float x, float y, Vector2 size)
    {
        c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
        c.SizeDelta = size; // the child gets the size it was measured at (a preferred size, or its stretched size)
        c.AnchoredPosition = new Vector2(x + c.Pivot.X * size.X * c.LocalScale.X, -y - (1 - c.Pivot.Y) * size.Y * c.LocalScale.Y);
    }

    public abstract void Rebuild();

    /// <summary>Applies every layout below a node at once, children first.</summary>
    public static void ForceRebuild(Node root)
    {
        foreach (var child in root.Children.ToArray()) ForceRebuild(child);
        foreach (var l in root.GetComponents<LayoutGroup>()) l.Rebuild();
    }
}

/// <summary>Children in one line, in child order, along x (horizontal) or downwards (vertical).</summary>
public abstract class LinearLayout : LayoutGroup
{
    protected abstract bool Horizontal { get; }

    private bool expandChildren;
    /// <summary>Children share the free length along the line equally (their own lengths are replaced).</summary>
    public bool ExpandChildren { get => expandChildren; set => Set(ref expandChildren, value); }
    private bool stretchChildren;
    /// <summary>Children take the whole inner breadth across the line.</summary>
    public bool StretchChildren { get => stretchChildren; set => Set(ref stretchChildren, value); }

    public override void Rebuild()
    {
        bool h = Horizontal;
        var kids = LaidOutChildren.ToList();
        if (ExpandChildren || StretchChildren) SizeChildren(kids, h);
        Vector2 Sz(Node k) => ExpandChildren || StretchChildren ? k.SizeDelta : SizeOf(k);
        float Along(Node k) { var s = Sz(k); return h ? s.X * k.LocalScale.X : s.Y * k.LocalScale.Y; }
        float Across(Node k) { var s = Sz(k); return h ? s.Y * k.LocalScale.Y : s.X * k.LocalScale.X; }
        float total = kids.Sum(Along) + Spacing * Math.Max(0, kids.Count - 1);
        if (FitContent)
            Node.Size = h ? Node.Size with { X = total + PaddingLeft + PaddingRight } : Node.Size with { Y = total + PaddingTop + PaddingBottom };
        float innerAlong = h ? Node.Width - PaddingLeft - PaddingRight : Node.Height - PaddingTop - PaddingBottom;
        float innerAcross = h ? Node.Height - PaddingTop - PaddingBottom : Node.Width - PaddingLeft - PaddingRight;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        int alongAlign = h ? col : row, acrossAlign = h ? row : col;
        float pos = alongAlign switch { 0 => 0, 1 => (innerAlong - total) / 2, _ => innerAlong - total };
        foreach (var k in kids)
        {
            float across = Across(k);
            float off = acrossAlign switch { 0 => 0, 1 => (innerAcross - across) / 2, _ => innerAcross - across };
            if (h) Place(k, PaddingLeft + pos, PaddingTop + off, Sz(k));
            else Place(k, PaddingLeft + off, PaddingTop + pos, Sz(k));
            pos += Along(k) + Spacing;
        }
    }

    private void SizeChildren(List<Node> kids, bool h)
    {
        float along = (h ? Node.Width - PaddingLeft - PaddingRight : Node.Height - PaddingTop - PaddingBottom) - Spacing * Math.Max(0, kids.Count - 1);
        float across = h ? Node.Height - PaddingTop - PaddingBottom : Node.Width - PaddingLeft - PaddingRight;
        foreach (var k in kids)
        {
            var s = SizeOf(k);
            float a = ExpandChildren && kids.Count > 0 ? MathF.Max(0, along / kids.Count) : h ? s.X : s.Y;
            float b = StretchChildren ? across : h ? s.Y : s.X;
            k.AnchorMin = k.AnchorMax = new Vector2(0, 1);
            k.SizeDelta = h ? new Vector2(a, b) : new Vector2(b, a);
        }
    }
}

public sealed class HorizontalLayout : LinearLayout { protected override bool Horizontal => true; }

public sealed class VerticalLayout : LinearLayout { protected override bool Horizontal => false; }

public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }
    private Vector2 cellSpacing;
    public Vector2 CellSpacing { get => cellSpacing; set => Set(ref cellSpacing, value); }
    private int columns;
    /// <summary>Fixed number of columns (0 = as many as fit the width).</summary>
    public int Columns { get => columns; set => Set(ref columns, value); }

    public override void Rebuild()
    {
        var kids = LaidOutChildren.ToList();
        float inner = Node.Width - PaddingLeft - PaddingRight;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
        int rows = (kids.Count + cols - 1) / cols;
        if (FitContent) Node.Size = Node.Size with { Y = PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y };
        float used = Math.Min(cols, Math.Max(1, kids.Count)) * CellSize.X + (Math.Min(cols, Math.Max(1, kids.Count)) - 1) * CellSpacing.X;
        int col = (int)ChildAlignment % 3;
        float x0 = PaddingLeft + col switch { 0 => 0, 1 => (inner - used) / 2, _ => inner - used };
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            k.SizeDelta = CellSize;
            Place(k, x0 + (i % cols) * (CellSize.X + CellSpacing.X), PaddingTop + (i / cols) * (CellSize.Y + CellSpacing.Y), CellSize);
        }
    }
}
