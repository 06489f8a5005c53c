using System.Numerics;

namespace Tovrin.Engine;

/// <summary>Places the active children by child order. Layouts are applied before drawing each frame and on <see cref="Rebuild"/>.</summary>
public abstract class LayoutGroup : Component
{
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Resize the node along the layout axis to fit its children (content of a scroll view).</summary>
    public bool FitContent { get; set; }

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

public sealed class HorizontalLayout : LayoutGroup
{
    public override void Rebuild()
    {
        var kids = LaidOutChildren.ToList();
        float total = kids.Sum(k => SizeOf(k).X * k.LocalScale.X) + Spacing * Math.Max(0, kids.Count - 1);
        if (FitContent) Node.Size = Node.Size with { X = total + PaddingLeft + PaddingRight };
        float inner = Node.Width - PaddingLeft - PaddingRight, innerH = Node.Height - PaddingTop - PaddingBottom;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float x = PaddingLeft + col switch { 0 => 0, 1 => (inner - total) / 2, _ => inner - total };
        foreach (var k in kids)
        {
            var s = SizeOf(k);
            float h = s.Y * k.LocalScale.Y;
            float y = PaddingTop + row switch { 0 => 0, 1 => (innerH - h) / 2, _ => innerH - h };
            Place(k, x, y, s);
            x += s.X * k.LocalScale.X + Spacing;
        }
    }
}

public sealed class VerticalLayout : LayoutGroup
{
    public override void Rebuild()
    {
        var kids = LaidOutChildren.ToList();
        float total = kids.Sum(k => SizeOf(k).Y * k.LocalScale.Y) + Spacing * Math.Max(0, kids.Count - 1);
        if (FitContent) Node.Size = Node.Size with { Y = total + PaddingTop + PaddingBottom };
        float inner = Node.Height - PaddingTop - PaddingBottom, innerW = Node.Width - PaddingLeft - PaddingRight;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float y = PaddingTop + row switch { 0 => 0, 1 => (inner - total) / 2, _ => inner - total };
        foreach (var k in kids)
        {
            var s = SizeOf(k);
            float w = s.X * k.LocalScale.X;
            float x = PaddingLeft + col switch { 0 => 0, 1 => (innerW - w) / 2, _ => innerW - w };
            Place(k, x, y, s);
            y += s.Y * k.LocalScale.Y + Spacing;
        }
    }
}

public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 CellSpacing { get; set; }
    /// <summary>Fixed number of columns (0 = as many as fit the width).</summary>
    public int Columns { get; set; }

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
