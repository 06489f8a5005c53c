/*
 * Draws shapes into a float RGBA buffer and turns the result into a texture. Each shape method
 * gives Fill a signed distance function and returns the painter, so calls can be chained. Later
 * shapes blend over earlier ones, which makes call order the layer order. ToTexture copies the
 * buffer as it stands, so it comes after the shapes it should contain.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Paints small antialiased pictures from shapes (discs, thick lines, arcs, rounded boxes, triangles).</summary>
public sealed class ShapePainter
{
    private readonly int w, h;
    /// <summary>
    /// Four floats per pixel, row by row, with colour already multiplied by alpha; a new buffer is
    /// fully transparent.
    /// </summary>
    private readonly float[] px;

    public ShapePainter(int width, int height)
    {
        w = width;
        h = height;
        px = new float[w * h * 4];
    }

    /// <summary>Fills where <paramref name="distance"/> (negative inside, in pixels) says, blending over what is there.</summary>
    private void Fill(Color c, Func<Vector2, float> distance)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples the pixel centre and spreads the edge over one pixel: distance -0.5
                // gives full coverage, 0 gives half, 0.5 gives none.
                float a = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1) * c.A;
                if (a <= 0) continue;
                int i = (y * w + x) * 4;
                float keep = 1 - a;
                px[i] = c.R * a + px[i] * keep;
                px[i + 1] = c.G * a + px[i + 1] * keep;
                px[i + 2] = c.B * a + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
    }

    public ShapePainter Disc(float cx, float cy, float r, Color c)
    {
        Fill(c, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);
        return this;
    }

    public ShapePainter Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        Fill(c, p => Segment(p, a, b) - thickness / 2);
        return this;
    }

    /// <summary>A thick arc, angles in degrees counter-clockwise from +x with y pointing down the picture.</summary>
    public ShapePainter Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg, Color c)
    {
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        Fill(c, p =>
        {
            var d = p - new Vector2(cx, cy);
            float ang = MathF.Atan2(-d.Y, d.X);
            // Atan2 returns -180 to 180 degrees, so angles below the start gain one turn: in an
            // arc from 90 to 270, -135 becomes 225 and is accepted.
            if (ang < a0) ang += 2 * MathF.PI;
            if (ang >= a0 && ang <= a1) return MathF.Abs(d.Length() - r) - thickness / 2;
            // Outside the sweep the nearer end point sets the distance, which rounds the ends.
            var e0 = new Vector2(cx + r * MathF.Cos(a0), cy - r * MathF.Sin(a0));
            var e1 = new Vector2(cx + r * MathF.Cos(a1), cy - r * MathF.Sin(a1));
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness / 2;
        });
        return this;
    }

    public ShapePainter Box(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        Fill(c, p =>
        {
            // Measures from the centre against a box shrunk by the radius. For a box from 0 to 10
            // with radius 2, point (10, 5) gives q = (2, -3) and distance 2 + 0 - 2 = 0, exactly
            // on the edge.
            var q = new Vector2(MathF.Abs(p.X - (x0 + x1) / 2) - ((x1 - x0) / 2 - radius), MathF.Abs(p.Y - (y0 + y1) / 2) - ((y1 - y0) / 2 - radius));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });
        return this;
    }

    public ShapePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        Fill(colour, p =>
        {
            float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
            // Inside means all three side tests agree, so the corners may come in either winding
            // order.
            bool inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
            return inside ? -d : d;
        });
        return this;
    }

    /// <summary>An arrowhead at <paramref name="tip"/> pointing along <paramref name="direction"/>.</summary>
    public ShapePainter Arrowhead(Vector2 tip, Vector2 direction, float size, Color c)
    {
        // The direction's length is ignored but must not be zero, since normalizing a zero vector
        // gives NaN.
        var d = Vector2.Normalize(direction);
        var n = new Vector2(-d.Y, d.X);
        return Triangle(tip, tip - d * size + n * size * 0.75f, tip - d * size - n * size * 0.75f, c);
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            float a = px[i * 4 + 3];
            // Divides the alpha back out: 0.25 stored at alpha 0.5 becomes 0.5, byte 127. Empty
            // pixels skip the division.
            for (int k = 0; k < 3; k++) bytes[i * 4 + k] = (byte)(a > 0 ? Math.Clamp(px[i * 4 + k] / a, 0, 1) * 255 : 0);
            bytes[i * 4 + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
        }
        return new Texture(w, h, bytes, name);
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment, which gives lines round ends; equal end
        // points act as a single point.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}
