using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Where the portrait reference canvas sits in the window: scaled uniformly to fit and centred, with bars on
/// the remaining sides. Canvas and window coordinates both have their origin top left with y down.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static CanvasViewport Fit(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float s = MathF.Min(w / DrawList.CanvasWidth, h / DrawList.CanvasHeight);
        return new CanvasViewport(s, (w - DrawList.CanvasWidth * s) / 2, (h - DrawList.CanvasHeight * s) / 2, windowWidth, windowHeight);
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
