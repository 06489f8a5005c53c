using Tovrin.Engine;

namespace Tovrin.Tools.Art;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float a = 1f)
    {
        hex = hex.TrimStart('#');
        return new Rgba(Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..6], 16) / 255f, a);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Towards white (t &gt; 0) or black (t &lt; 0).</summary>
    public Rgba Shade(float t) => t >= 0
        ? new Rgba(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A)
        : new Rgba(R * (1 + t), G * (1 + t), B * (1 + t), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float Shape(float x, float y);

/// <summary>Colour of a fill at a point.</summary>
public delegate Rgba Paint(float x, float y);

/// <summary>
/// A float RGBA canvas (rows top to bottom, y down) filled with distance-field shapes. Coverage comes
/// from the distance at the pixel centre, which gives one-pixel anti-aliased edges at any size.
/// </summary>
public sealed class Raster
{
    public int Width { get; }
    public int Height { get; }
    private readonly float[] px;

    public Raster(int width, int height)
    {
        Width = width; Height = height;
        px = new float[width * height * 4];
    }

    /// <summary>Composites paint over the canvas where the shape covers; softness widens the edge ramp (blurred shapes).</summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f, float opacity = 1f)
    {
        float s = Math.Max(softness, 0.001f);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            float d = shape(fx, fy);
            float cov = Math.Clamp(0.5f - d / s, 0f, 1f);
            if (s > 1f) cov = cov * cov * (3 - 2 * cov);
            if (cov <= 0f) continue;
            var c = paint(fx, fy);
            Blend(x, y, c.R, c.G, c.B, c.A * cov * opacity);
        }
    }

    public void Fill(Shape shape, Rgba colour, float softness = 1f) => Fill(shape, (_, _) => colour, softness);

    /// <summary>Dark outline of the given width around the shape, then the shape's fill on top.</summary>
    public void FillOutlined(Shape shape, Paint paint, Rgba outline, float width)
    {
        Fill(Sdf.Grow(shape, width), outline);
        Fill(shape, paint);
    }

    private void Blend(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        float da = px[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 0f) return;
        px[i] = (r * a + px[i] * da * (1 - a)) / oa;
        px[i + 1] = (g * a + px[i + 1] * da * (1 - a)) / oa;
        px[i + 2] = (b * a + px[i + 2] * da * (1 - a)) / oa;
        px[i + 3] = oa;
    }

    public static Raster FromTexture(Texture t)
    {
        var r = new Raster(t.Width, t.Height);
        for (int i = 0; i < r.px.Length; i++) r.px[i] = t.Pixels[i] / 255f;
        return r;
    }

    /// <summary>Draws another raster over this one at an offset, its colour multiplied by a tint.</summary>
    public void Draw(Raster src, int ox, int oy, float tint)
    {
        for (int y = 0; y < src.Height; y++)
        for (int x = 0; x < src.Width; x++)
        {
            int tx = x + ox, ty = y + oy;
            if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
            int i = (y * src.Width + x) * 4;
            if (src.px[i + 3] > 0) Blend(tx, ty, src.px[i] * tint, src.px[i + 1] * tint, src.px[i + 2] * tint, src.px[i + 3]);
        }
    }

    /// <summary>Draws another raster over this one at an offset.</summary>
    public void Draw(Raster src, int ox, int oy)
    {
        for (int y = 0; y < src.Height; y++)
        for (int x = 0; x < src.Width; x++)
        {
            int tx = x + ox, ty = y + oy;
            if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
            int i = (y * src.Width + x) * 4;
            if (src.px[i + 3] > 0) Blend(tx, ty, src.px[i], src.px[i + 1], src.px[i + 2], src.px[i + 3]);
        }
    }

    /// <summary>An area-averaged copy at a smaller size (alpha-weighted, so edges keep their colour).</summary>
    public Raster Scaled(int w, int h)
    {
        var dst = new Raster(w, h);
        float fx = (float)Width / w, fy = (float)Height / h;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float r = 0, g = 0, b = 0, a = 0; int n = 0;
            for (int sy = (int)(y * fy); sy < Math.Min(Height, (int)MathF.Ceiling((y + 1) * fy)); sy++)
            for (int sx = (int)(x * fx); sx < Math.Min(Width, (int)MathF.Ceiling((x + 1) * fx)); sx++)
            {
                int i = (sy * Width + sx) * 4;
                float al = px[i + 3];
                r += px[i] * al; g += px[i + 1] * al; b += px[i + 2] * al; a += al; n++;
            }
            int o = (y * w + x) * 4;
            if (a > 0) { dst.px[o] = r / a; dst.px[o + 1] = g / a; dst.px[o + 2] = b / a; dst.px[o + 3] = a / Math.Max(n, 1); }
        }
        return dst;
    }

    public Texture ToTexture()
    {
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255f), 0, 255);
        return new Texture(Width, Height, bytes);
    }

    public byte[] ToPng() => ImageCodec.EncodePng(ToTexture());
}

/// <summary>Distance-field shapes and their combinations (coordinates in pixels, y down).</summary>
public static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // Scaled circle distance, corrected by the local stretch; exact enough for anti-aliasing.
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        float g = MathF.Sqrt(nx * nx / (rx * rx) + ny * ny / (ry * ry));
        return g <= 1e-6f ? -Math.Min(rx, ry) : (k - 1) * k / g;
    };

    public static Shape RoundRect(float cx, float cy, float hw, float hh, float r) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
    };

    /// <summary>A stroke of radius r (round caps) along the segment a-b.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0, 1);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    };

    /// <summary>A stroke along a polyline given as x0, y0, x1, y1, ...</summary>
    public static Shape Polyline(float r, params float[] pts)
    {
        var parts = new List<Shape>();
        for (int i = 0; i + 3 < pts.Length; i += 2) parts.Add(Segment(pts[i], pts[i + 1], pts[i + 2], pts[i + 3], r));
        return Union(parts.ToArray());
    }

    /// <summary>A stroke of radius r along a circular arc from angle a0 to a1 (radians, clockwise on screen).</summary>
    public static Shape Arc(float cx, float cy, float radius, float a0, float a1, float r, int steps = 48)
    {
        var pts = new float[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            pts[i * 2] = cx + MathF.Cos(a) * radius;
            pts[i * 2 + 1] = cy + MathF.Sin(a) * radius;
        }
        return Polyline(r, pts);
    }

    /// <summary>A filled polygon given as x0, y0, x1, y1, ... (any winding).</summary>
    public static Shape Polygon(params float[] p)
    {
        int n = p.Length / 2;
        return (x, y) =>
        {
            float d = float.MaxValue; bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                float xi = p[i * 2], yi = p[i * 2 + 1], xj = p[j * 2], yj = p[j * 2 + 1];
                float ex = xj - xi, ey = yj - yi, wx = x - xi, wy = y - yi;
                float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                float dx = wx - ex * h, dy = wy - ey * h;
                d = Math.Min(d, dx * dx + dy * dy);
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return (inside ? -1 : 1) * MathF.Sqrt(d);
        };
    }

    /// <summary>A regular star (or polygon when inner equals outer) with the first point straight up.</summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner, float rotation = 0)
    {
        var p = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2 + rotation + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            p[i * 2] = cx + MathF.Cos(a) * r;
            p[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(p);
    }

    public static Shape Union(params Shape[] s) => (x, y) => { float d = float.MaxValue; foreach (var f in s) d = Math.Min(d, f(x, y)); return d; };
    public static Shape Intersect(Shape a, Shape b) => (x, y) => Math.Max(a(x, y), b(x, y));
    public static Shape Subtract(Shape a, Shape b) => (x, y) => Math.Max(a(x, y), -b(x, y));
    public static Shape Grow(Shape a, float by) => (x, y) => a(x, y) - by;
    public static Shape Ring(Shape a, float thickness) => (x, y) => MathF.Abs(a(x, y)) - thickness / 2;
    public static Shape Move(Shape a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>The shape turned by angle (radians) around (cx, cy).</summary>
    public static Shape Rotate(Shape a, float cx, float cy, float angle)
    {
        float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
        return (x, y) => { float dx = x - cx, dy = y - cy; return a(cx + dx * c - dy * s, cy + dx * s + dy * c); };
    }
}

/// <summary>Fills that vary over the picture.</summary>
public static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>Linear gradient from c0 at (x0, y0) to c1 at (x1, y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba c0, Rgba c1)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        return (x, y) => Rgba.Lerp(c0, c1, Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0, 1));
    }

    /// <summary>Vertical gradient, lighter at the top: the house style of the tile pictures.</summary>
    public static Paint Lit(Rgba c, float top, float bottom, float light = 0.35f, float dark = -0.25f) =>
        Linear(0, top, 0, bottom, c.Shade(light), c.Shade(dark));

    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) => (x, y) =>
        Rgba.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0, 1));
}
