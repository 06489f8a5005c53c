/*
 * Compares two ways of painting the same shapes, and checks what happens to a painter once its
 * pixels are taken. The comparison builds a list of delegates from a seeded generator and runs
 * each one on two painters that differ only in JudgeBlocks, then compares their bytes. The
 * painting delegates must therefore hold fixed values and draw no random numbers themselves.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class ShapePainterTests
{
    /// <summary>Paints the same random shapes judged block by block and pixel by pixel: the pictures must be identical
    /// (shapes inside, outside, across and far beyond the picture, tiny and large, fills and holes).</summary>
    [Fact]
    public void BlocksPaintExactlyWhatPixelByPixelPaints()
    {
        // The fixed seed gives the same 400 pictures in each run, so a failure can be repeated.
        var rng = new Random(4711);
        for (int run = 0; run < 400; run++)
        {
            int w = rng.Next(1, 160), h = rng.Next(1, 160);
            var ops = new List<Action<ShapePainter>>();
            for (int n = rng.Next(1, 7); n > 0; n--) ops.Add(RandomShape(rng, w, h));
            var judged = new ShapePainter(w, h);
            var plain = new ShapePainter(w, h) { JudgeBlocks = false };
            // Both painters receive the shapes in the same order, which matters because erasing
            // and translucent colours depend on what was painted before.
            foreach (var op in ops) { op(judged); op(plain); }
            Assert.Equal(plain.ToTexture("").Pixels, judged.ToTexture("").Pixels);
        }
    }

    [Fact]
    public void A_finished_painter_paints_no_more_and_the_next_one_starts_clear()
    {
        var first = new ShapePainter(16, 16).Disc(8, 8, 8, Color.White);
        // Taking the pixels finishes the painter: a further shape or a second ToPixels throws.
        var pixels = first.ToPixels();
        Assert.Throws<InvalidOperationException>(() => first.Disc(1, 1, 1, Color.White));
        Assert.Throws<InvalidOperationException>(() => first.ToPixels());
        // The next painter takes the finished one's buffer: it must start transparent.
        Assert.All(new ShapePainter(8, 8).ToPixels(), b => Assert.Equal(0, b));
        // The alpha byte of pixel (8, 8): (8 * 16 + 8) * 4 + 3 = 547. It is read after the next
        // painter has run, so the returned array must not have been cleared by it.
        Assert.Equal(255, pixels[(8 * 16 + 8) * 4 + 3]);
    }

    private static Action<ShapePainter> RandomShape(Random rng, int w, int h)
    {
        // Runs from -0.3 to 1.3 times the width, so a shape's centre or corner may lie outside the
        // picture on either side.
        float X() => (float)(rng.NextDouble() * 1.6 - 0.3) * w;
        float Y() => (float)(rng.NextDouble() * 1.6 - 0.3) * h;
        float R() => (float)(rng.NextDouble() * Math.Max(w, h) * 0.8);
        Vector2 P() => new(X(), Y());
        var c = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), rng.Next(3) == 0 ? 1 : (float)rng.NextDouble());
        float x = X(), y = Y(), r = R(), r2 = R(), t = (float)rng.NextDouble() * 20;
        int corners = rng.Next(3, 9);
        var a = P(); var b = P(); var q = P();
        // ToArray draws the points now. Left lazy, the query would draw new ones on each
        // enumeration, and the two painters would get different polygons.
        var poly = Enumerable.Range(0, rng.Next(3, 9)).Select(_ => P()).ToArray();
        float from = rng.Next(-360, 360), to = from + rng.Next(1, 180);
        return rng.Next(12) switch
        {
            0 => p => p.Disc(x, y, r, c),
            1 => p => p.Ring(x, y, r, t, c),
            2 => p => p.Line(a, b, t, c),
            3 => p => p.Box(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), t, c),
            4 => p => p.Polygon(c, poly),
            5 => p => p.Star(x, y, r, r * 0.45f, c, corners),
            6 => p => p.Ellipse(x, y, r, r2, c),
            7 => p => p.Sector(x, y, r, from, to, c),
            8 => p => p.EraseDisc(x, y, r),
            9 => p => p.EraseLine(a, b, t),
            10 => p => p.EraseBox(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), t),
            _ => p => p.Triangle(a, b, q, c).Arc(x, y, r, t, from, to, c),
        };
    }
}
