using System.Numerics;

namespace Tovrin.Desktop;

/// <summary>How many window pixels a triangle covers inside a scissor rectangle: the pixels the GPU shades for it
/// (the figure behind <c>fill-ratio-p50</c>).</summary>
public static class FillArea
{
    /// <summary>The area of triangle (a, b, c) inside the rectangle [x0, x1) × [y0, y1), in square pixels.</summary>
    public static float Triangle(Vector2 a, Vector2 b, Vector2 c, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return 0;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (maxX <= x0 || minX >= x1 || maxY <= y0 || minY >= y1) return 0;
        // Wholly inside: no clipping needed (the common case).
        if (minX >= x0 && maxX <= x1 && minY >= y0 && maxY <= y1) return MathF.Abs(Cross(b - a, c - a)) / 2;
        Span<Vector2> poly = stackalloc Vector2[8], next = stackalloc Vector2[8];
        poly[0] = a; poly[1] = b; poly[2] = c;
        int n = 3;
        n = Clip(poly, n, next, 0, x0, +1); n = Clip(next, n, poly, 0, x1, -1);
        n = Clip(poly, n, next, 1, y0, +1); n = Clip(next, n, poly, 1, y1, -1);
        float twice = 0;
        for (int i = 0; i < n; i++) twice += Cross(poly[i], poly[(i + 1) % n]);
        return MathF.Abs(twice) / 2;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>One Sutherland–Hodgman step: keeps the part of the polygon where side × (p[axis] − edge) ≥ 0.</summary>
    private static int Clip(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, int axis, float edge, int side)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = src[i], q = src[(i + 1) % n];
            float dp = side * ((axis == 0 ? p.X : p.Y) - edge), dq = side * ((axis == 0 ? q.X : q.Y) - edge);
            if (dp >= 0) dst[m++] = p;
            if ((dp >= 0) != (dq >= 0)) dst[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }
}
