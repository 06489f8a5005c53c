using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Where the portrait reference canvas sits in the window: scaled uniformly to fit and centred, with bars on
/// the remaining sides. Canvas and window coordinates both have their origin top left with y down. A window too
/// low for the canvas at <see cref="MinReadableScale"/> keeps that scale (while its width allows) and shows a part
/// of the canvas, <paramref name="Overflow"/> window pixels of it lying outside; <see cref="Fit"/>'s scroll says which part.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight, float Overflow = 0)
{
    /// <summary>The smallest scale at which the interface's captions stay readable (about 9 pixels high).</summary>
    public const float MinReadableScale = 0.36f;

    /// <param name="scroll">Window pixels the canvas is scrolled up by when it does not fit (kept within the overflow).</param>
    public static CanvasViewport Fit(int windowWidth, int windowHeight, float scroll = 0)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float fit = MathF.Min(w / DrawList.CanvasWidth, h / DrawList.CanvasHeight);
        float s = MathF.Max(fit, MathF.Min(MinReadableScale, w / DrawList.CanvasWidth));
        float overflow = MathF.Max(0, DrawList.CanvasHeight * s - h);
        float oy = overflow > 0 ? -Math.Clamp(scroll, 0, overflow) : (h - DrawList.CanvasHeight * s) / 2;
        return new CanvasViewport(s, (w - DrawList.CanvasWidth * s) / 2, oy, windowWidth, windowHeight, overflow);
    }

    public Vector2 CanvasToWindow(Vector2 p) => new(p.X * Scale + OffsetX, p.Y * Scale + OffsetY);

    public Vector2 WindowToCanvas(Vector2 p) => new((p.X - OffsetX) / Scale, (p.Y - OffsetY) / Scale);

    /// <summary>The canvas area in whole window pixels.</summary>
    public (int X, int Y, int Width, int Height) CanvasPixels => ToPixels(new Rect(0, 0, DrawList.CanvasWidth, DrawList.CanvasHeight));

    /// <summary>A canvas rectangle (top-left corner, size) as whole window pixels, cut to the canvas area.</summary>
    public (int X, int Y, int Width, int Height) ToPixels(Rect canvasRect)
    {
        var r = canvasRect.Intersect(new Rect(0, 0, DrawList.CanvasWidth, DrawList.CanvasHeight));
        int x0 = (int)MathF.Round(r.X * Scale + OffsetX), y0 = (int)MathF.Round(r.Y * Scale + OffsetY);
        int x1 = (int)MathF.Round(r.XMax * Scale + OffsetX), y1 = (int)MathF.Round(r.YMax * Scale + OffsetY);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
