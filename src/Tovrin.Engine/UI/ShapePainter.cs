using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// Paints small antialiased pictures from shapes (discs, rings, thick lines, arcs, rounded boxes, polygons), in
/// picture pixels with y pointing down. Later shapes are blended over earlier ones; the Erase forms cut holes.
/// </summary>
public sealed class ShapePainter
{
    private readonly int w, h;
    private float[]? px;

    /// <summary>The working buffer of the last finished painter on this thread, taken by the next one: pictures are
    /// painted one after another, and a fresh buffer each time (a quarter of a megabyte for an icon) would only
    /// be garbage in the large-object heap.</summary>
    [ThreadStatic] private static float[]? spare;
    private const int SpareUpTo = 1 << 18;

    /// <summary>False visits every pixel of every shape (the tests compare both ways).</summary>
    internal bool JudgeBlocks { get; init; } = true;

    public ShapePainter(int width, int height)
    {
        w = width;
        h = height;
        int n = w * h * 4;
        if (spare is { } kept && kept.Length >= n)
        {
            spare = null;
            Array.Clear(kept, 0, n);
            px = kept;
        }
        else px = new float[n];
    }

    private float[] Buffer => px ?? throw new InvalidOperationException("the picture was taken: paint on a new painter");

    /// <summary>The shape's extent, outside of which its distance is at least half a pixel (so it covers nothing there).</summary>
    private readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
    {
        public static Bounds Around(Vector2 centre, float reach) => new(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);

        public static Bounds Of(ReadOnlySpan<Vector2> points, float reach)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in points) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            return new(x0 - reach, y0 - reach, x1 + reach, y1 + reach);
        }
    }

    /// <summary>The pixel rows and columns whose centres lie within the bounds grown by a pixel.</summary>
    private (int X0, int Y0, int X1, int Y1) Pixels(Bounds b) =>
        (Math.Max(0, (int)MathF.Floor(MathF.Min(b.X0, b.X1) - 1)), Math.Max(0, (int)MathF.Floor(MathF.Min(b.Y0, b.Y1) - 1)),
         Math.Min(w, (int)MathF.Ceiling(MathF.Max(b.X0, b.X1) + 1)), Math.Min(h, (int)MathF.Ceiling(MathF.Max(b.Y0, b.Y1) + 1)));

    /// <summary>The side of the square blocks <see cref="Fill"/> and <see cref="Erase"/> first judge as a whole.</summary>
    private const int Block = 8;

    /// <summary>
    /// The pixel blocks of the shape's bounds, each judged once at its middle: a block whose middle lies further from
    /// the edge than any of its pixel centres can be (<paramref name="exact"/>: the distance changes by at most the
    /// distance moved) is wholly outside (skipped) or wholly inside (<see cref="Coverage.Full"/>);
    /// the rest, and every block of a shape whose distance is not exact, are visited pixel by pixel. The pixels get
    /// the same coverage either way, so the picture is the same; large shapes cost their edges only.
    /// </summary>
    private void ForBlocks(Bounds bounds, Func<Vector2, float> distance, bool exact, BlockAction action)
    {
        _ = Buffer;
        var (xs, ys, xe, ye) = Pixels(bounds);
        for (int by = ys; by < ye; by += Block)
            for (int bx = xs; bx < xe; bx += Block)
            {
                int bxe = Math.Min(bx + Block, xe), bye = Math.Min(by + Block, ye);
                var cover = Coverage.Partial;
                if (exact && JudgeBlocks)
                {
                    // From the middle of the block's pixel centres to its corner ones, with room for rounding.
                    float reach = MathF.Sqrt((bxe - bx - 1) * (bxe - bx - 1) + (bye - by - 1) * (bye - by - 1)) / 2 + 0.05f;
                    float d = distance(new Vector2((bx + bxe) / 2f, (by + bye) / 2f));
                    if (d - reach >= 0.5f) continue;
                    if (d + reach <= -0.5f) cover = Coverage.Full;
                }
                action(bx, by, bxe, bye, cover);
            }
    }

    private enum Coverage { Partial, Full }

    private delegate void BlockAction(int x0, int y0, int x1, int y1, Coverage cover);

    /// <summary>Fills where <paramref name="distance"/> (negative inside, in pixels) says, blending over what is there.
    /// Only pixels within the shape's bounds are visited: the others it would not cover.</summary>
    private void Fill(Color c, Bounds bounds, Func<Vector2, float> distance, bool exact = true) =>
        ForBlocks(bounds, distance, exact, (x0, y0, x1, y1, cover) =>
        {
            var px = Buffer;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float a = (cover == Coverage.Full ? 1 : Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1)) * c.A;
                    if (a <= 0) continue;
                    int i = (y * w + x) * 4;
                    float keep = 1 - a;
                    px[i] = c.R * a + px[i] * keep;
                    px[i + 1] = c.G * a + px[i + 1] * keep;
                    px[i + 2] = c.B * a + px[i + 2] * keep;
                    px[i + 3] = a + px[i + 3] * keep;
                }
        });

    public int Width => w;
    public int Height => h;

    /// <summary>Removes coverage where <paramref name="distance"/> is negative (a hole).</summary>
    private void Erase(Bounds bounds, Func<Vector2, float> distance) =>
        ForBlocks(bounds, distance, true, (x0, y0, x1, y1, cover) =>
        {
            var px = Buffer;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float a = cover == Coverage.Full ? 1 : Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                    if (a <= 0) continue;
                    int i = (y * w + x) * 4;
                    for (int k = 0; k < 4; k++) px[i + k] *= 1 - a;
                }
        });

    public ShapePainter EraseDisc(float cx, float cy, float r)
    {
        Erase(Bounds.Around(new(cx, cy), r), p => Vector2.Distance(p, new Vector2(cx, cy)) - r);
        return this;
    }

    public ShapePainter EraseLine(Vector2 a, Vector2 b, float thickness)
    {
        Erase(Bounds.Of([a, b], thickness / 2), p => Segment(p, a, b) - thickness / 2);
        return this;
    }

    public ShapePainter EraseBox(float x0, float y0, float x1, float y1, float radius)
    {
        Erase(new Bounds(x0, y0, x1, y1), p => BoxDistance(p, x0, y0, x1, y1, radius));
        return this;
    }

    public ShapePainter Ring(float cx, float cy, float r, float thickness, Color c)
    {
        Fill(c, Bounds.Around(new(cx, cy), r + thickness / 2), p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2);
        return this;
    }

    /// <summary>A filled polygon, convex or not (even-odd rule), corners in order.</summary>
    public ShapePainter Polygon(Color c, params Vector2[] pts)
    {
        Fill(c, Bounds.Of(pts, 0), p => PolygonDistance(p, pts));
        return this;
    }

    /// <summary>A regular star of <paramref name="points"/> points, the first pointing up.</summary>
    public ShapePainter Star(float cx, float cy, float outer, float inner, Color c, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(c, pts);
    }

    /// <summary>Applies a vertical gradient to everything painted so far: rows are tinted from top to bottom colour.</summary>
    public ShapePainter Shade(Color top, Color bottom, float y0, float y1)
    {
        var px = Buffer;
        for (int y = 0; y < h; y++)
        {
            float t = Math.Clamp((y + 0.5f - y0) / MathF.Max(1, y1 - y0), 0, 1);
            var k = Color.Lerp(top, bottom, t);
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] *= k.R; px[i + 1] *= k.G; px[i + 2] *= k.B;
            }
        }
        return this;
    }

    public ShapePainter Disc(float cx, float cy, float r, Color c)
    {
        Fill(c, Bounds.Around(new(cx, cy), r), p => Vector2.Distance(p, new Vector2(cx, cy)) - r);
        return this;
    }

    public ShapePainter Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        Fill(c, Bounds.Of([a, b], thickness / 2), p => Segment(p, a, b) - thickness / 2);
        return this;
    }

    /// <summary>A thick arc, angles in degrees counter-clockwise from +x with y pointing down the picture.</summary>
    public ShapePainter Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg, Color c)
    {
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        Fill(c, Bounds.Around(new(cx, cy), r + thickness / 2), p =>
        {
            var d = p - new Vector2(cx, cy);
            float ang = MathF.Atan2(-d.Y, d.X);
            if (ang < a0) ang += 2 * MathF.PI;
            if (ang >= a0 && ang <= a1) return MathF.Abs(d.Length() - r) - thickness / 2;
            var e0 = new Vector2(cx + r * MathF.Cos(a0), cy - r * MathF.Sin(a0));
            var e1 = new Vector2(cx + r * MathF.Cos(a1), cy - r * MathF.Sin(a1));
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness / 2;
        }, exact: false); // the angle test wraps once only: not a true distance for every range
        return this;
    }

    public ShapePainter Box(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        Fill(c, new Bounds(x0, y0, x1, y1), p => BoxDistance(p, x0, y0, x1, y1, radius));
        return this;
    }

    private static float BoxDistance(Vector2 p, float x0, float y0, float x1, float y1, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X - (x0 + x1) / 2) - ((x1 - x0) / 2 - radius), MathF.Abs(p.Y - (y0 + y1) / 2) - ((y1 - y0) / 2 - radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float PolygonDistance(Vector2 p, Vector2[] pts)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, pts[j], pts[i]));
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    public ShapePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        Fill(colour, Bounds.Of([a, b, c], 0), p =>
        {
            float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
            bool inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
            return inside ? -d : d;
        }, exact: false); // a flat triangle's side test is not an inside test
        return this;
    }

    /// <summary>An arrowhead at <paramref name="tip"/> pointing along <paramref name="direction"/>.</summary>
    public ShapePainter Arrowhead(Vector2 tip, Vector2 direction, float size, Color c)
    {
        var d = Vector2.Normalize(direction);
        var n = new Vector2(-d.Y, d.X);
        return Triangle(tip, tip - d * size + n * size * 0.75f, tip - d * size - n * size * 0.75f, c);
    }

    /// <summary>A filled ellipse (coins seen from the side, bubbles); the edge is antialiased to about a pixel.</summary>
    public ShapePainter Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        float k = MathF.Min(rx, ry);
        // The distance is scaled by the shorter radius, so coverage reaches past the longer one by half a pixel of it.
        float grow = k > 0 ? 1 + 0.5f / k : 1;
        var bounds = k > 0 ? new Bounds(cx - rx * grow, cy - ry * grow, cx + rx * grow, cy + ry * grow) : new Bounds(0, 0, w, h);
        Fill(c, bounds, p => (new Vector2((p.X - cx) / rx, (p.Y - cy) / ry).Length() - 1) * k);
        return this;
    }

    /// <summary>
    /// A pie slice of radius <paramref name="r"/> from <paramref name="fromDeg"/> to <paramref name="toDeg"/>
    /// (counter-clockwise from +x as seen, at most 180 degrees wide), with straight edges through the centre.
    /// </summary>
    public ShapePainter Sector(float cx, float cy, float r, float fromDeg, float toDeg, Color c)
    {
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        var u0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var u1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        Fill(c, Bounds.Around(new(cx, cy), r), p =>
        {
            var v = new Vector2(p.X - cx, cy - p.Y);
            float h0 = -(u0.X * v.Y - u0.Y * v.X), h1 = -(v.X * u1.Y - v.Y * u1.X);
            return MathF.Max(v.Length() - r, MathF.Max(h0, h1));
        });
        return this;
    }

    /// <summary>The picture as a texture; the painter is finished (see <see cref="ToPixels"/>).</summary>
    public Texture ToTexture(string name) => new(w, h, ToPixels(), name);

    /// <summary>The picture as RGBA bytes (colour not premultiplied), rows top to bottom. The painter is finished:
    /// its working buffer goes to the next painter.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[w * h * 4];
        ToPixels(bytes);
        return bytes;
    }

    /// <summary>Writes the picture into <paramref name="bytes"/> (at least its size) as <see cref="ToPixels()"/> gives it;
    /// true, as a <see cref="PixelSource"/> answers.</summary>
    public bool ToPixels(Span<byte> bytes)
    {
        var px = Buffer;
        if (bytes.Length < w * h * 4) throw new ArgumentException("the buffer is smaller than the picture", nameof(bytes));
        for (int i = 0; i < w * h; i++)
        {
            float a = px[i * 4 + 3];
            for (int k = 0; k < 3; k++) bytes[i * 4 + k] = (byte)(a > 0 ? Math.Clamp(px[i * 4 + k] / a, 0, 1) * 255 : 0);
            bytes[i * 4 + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
        }
        this.px = null;
        if (px.Length <= SpareUpTo && (spare == null || spare.Length < px.Length)) spare = px;
        return true;
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}
