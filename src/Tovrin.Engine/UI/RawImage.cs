using System.Numerics;

namespace Tovrin.Engine;

/// <summary>Shows any texture (video frames, render targets) stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Part of the texture shown (x, y, width, height in 0..1, y from the bottom).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Populate(DrawList list, in Matrix3x2 m, float alpha)
    {
        var c = Tint(Color, alpha);
        if (c.A <= 0 || Texture == null) return;
        var r = Node.Rect;
        var uv = UvRect;
        Quad(list, Texture, c, m, r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }
}
