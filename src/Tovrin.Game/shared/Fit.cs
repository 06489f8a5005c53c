using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Shared;

/// <summary>Sizing a picture or video frame to its view.</summary>
public static class Fit
{
    /// <summary>
    /// Sizes <paramref name="node"/> to cover its parent's rectangle with a picture of the given size (see
    /// <see cref="CoverSize"/>); nothing changes while the node has no parent or either rectangle is empty.
    /// </summary>
    public static void Cover(Node node, float width, float height)
    {
        var parent = node.Parent;
        if (parent == null || width <= 0 || height <= 0) return;
        var area = parent.Size;
        if (area.X <= 0 || area.Y <= 0) return;
        node.Size = CoverSize(area, width, height);
    }

    /// <summary>
    /// The size that covers <paramref name="area"/> with a picture of the given size, keeping its aspect ratio: the
    /// heights match when the area is narrower than the picture, else the widths; the other side may stick out (and
    /// is cropped by whatever shows it). An empty area or picture gives the area itself.
    /// </summary>
    public static Vector2 CoverSize(Vector2 area, float width, float height)
    {
        if (width <= 0 || height <= 0 || area.X <= 0 || area.Y <= 0) return area;
        float aspect = width / height;
        return area.X / area.Y < aspect
            ? new Vector2(area.Y * aspect, area.Y)
            : new Vector2(area.X, area.X / aspect);
    }
}
