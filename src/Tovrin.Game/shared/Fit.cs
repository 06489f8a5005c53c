using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Sizing a picture or video frame to its view.</summary>
public static class Fit
{
    /// <summary>
    /// Sizes <paramref name="node"/> to cover its parent's rectangle with a picture of the given size, keeping its
    /// aspect ratio: the heights match when the parent is narrower than the picture, else the widths; the other
    /// side may stick out of the parent.
    /// </summary>
    public static void Cover(Node node, float width, float height)
    {
        var parent = node.Parent;
        if (parent == null || width <= 0 || height <= 0) return;
        var area = parent.Size;
        if (area.X <= 0 || area.Y <= 0) return;
        float aspect = width / height;
        node.Size = area.X / area.Y < aspect
            ? new Vector2(area.Y * aspect, area.Y)
            : new Vector2(area.X, area.X / aspect);
    }
}
