using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>
/// Scales and centres a board's storey layer into its area: the tiles' bounds (with a margin) fill the area, up
/// to a largest scale for small stages; large ones are scaled down without limit. Only the layer is scaled, so
/// tile positions keep the stage file's placement unit.
/// </summary>
public static class BoardFit
{
    /// <summary>Board units of margin around the tiles' bounds.</summary>
    public const float Margin = 20;

    public static void Fit(Node layer, IReadOnlyList<GridUI> tiles, Rect area, float maxScale)
    {
        if (tiles.Count == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var s = layer.LocalScale.X;
        foreach (var g in tiles)
        {
            var p = g.Node.Position - layer.Position;
            var r = g.Node.Rect;
            x0 = MathF.Min(x0, p.X / s + r.XMin); y0 = MathF.Min(y0, p.Y / s + r.YMin);
            x1 = MathF.Max(x1, p.X / s + r.XMax); y1 = MathF.Max(y1, p.Y / s + r.YMax);
        }
        float w = x1 - x0 + Margin, h = y1 - y0 + Margin;
        float scale = MathF.Min(maxScale, MathF.Min(area.Width / w, area.Height / h));
        layer.LocalScale = new Vector2(scale);
        var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2) * scale;
        layer.LocalPosition = area.Center - centre;
    }
}
