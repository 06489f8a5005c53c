using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>Short forms for the paints the drawings use (every one anti-aliased); callers dispose them.</summary>
public static class Pen
{
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, SKColor a, SKColor b) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [a, b], SKShaderTileMode.Clamp),
    };

    public static SKPaint Vertical(float top, float bottom, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float x, float y, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), Math.Max(r, 0.01f), [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>A soft glow or shadow: the fill blurred by <paramref name="sigma"/>.</summary>
    public static SKPaint Soft(SKColor c, float sigma) => new()
    {
        Color = c, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(sigma, 0.1f)),
    };

    /// <summary>Fills a path and draws its outline over the edge, the cartoon look of the figures.</summary>
    public static void Outlined(SKCanvas canvas, SKPath path, SKColor fill, SKColor outline, float width)
    {
        using var f = Fill(fill);
        canvas.DrawPath(path, f);
        using var s = Stroke(outline, width);
        canvas.DrawPath(path, s);
    }

    public static void Outlined(SKCanvas canvas, SKPath path, SKPaint fill, SKColor outline, float width)
    {
        canvas.DrawPath(path, fill);
        using var s = Stroke(outline, width);
        canvas.DrawPath(path, s);
    }
}
