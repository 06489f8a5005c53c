using Tovrin.Engine;

namespace Tovrin.Game.Album;

/// <summary>
/// Columns side by side in child order, each as tall as its own content, with the node as tall as the tallest
/// of them, so that a scroll view whose content this is can reach the end of the longest column.
/// </summary>
public sealed class ColumnsLayout : LayoutGroup
{
    public override void Rebuild()
    {
        float x = PaddingLeft, tallest = 0;
        foreach (var column in LaidOutChildren)
        {
            var size = SizeOf(column);
            Place(column, x, PaddingTop, size);
            x += size.X + Spacing;
            tallest = MathF.Max(tallest, size.Y);
        }
        float height = tallest + PaddingTop + PaddingBottom;
        if (Node.Height != height) Node.Size = Node.Size with { Y = height };
    }
}
