namespace Tovrin.Engine;

/// <summary>
/// Procedural pictures for the interface: rounded rectangles (for sliced images), circles and gradients, and the
/// one cache every drawn picture goes through. A key names every parameter that changes the picture.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<string, Texture> cache = new();

    /// <summary>The cached picture under <paramref name="key"/>, painted by <paramref name="make"/> on first use.</summary>
    public static Texture Cached(string key, Func<Texture> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue(key, out var t)) return t;
            t = make();
            if (string.IsNullOrEmpty(t.Name)) t.Name = key;
            cache[key] = t;
            return t;
        }
    }

    /// <summary>A cached picture of a known size that <paramref name="paint"/> paints (into zeroed RGBA bytes) when it
    /// is first drawn: screens build many pictures that only some of their pages show.</summary>
    private static Texture Painted(string key, int width, int height, PixelPainter paint) =>
        Cached(key, () => Texture.Deferred(width, height, px =>
        {
            paint(px, width);
            return true;
        }, key));

    private delegate void PixelPainter(Span<byte> rgba, int width);

    /// <summary>A cached picture of a known size that <paramref name="draw"/> paints with a <see cref="ShapePainter"/>
    /// of that size when it is first drawn.</summary>
    public static Texture Drawn(string key, int width, int height, Action<ShapePainter> draw) =>
        Cached(key, () => Texture.Deferred(width, height, px =>
        {
            var p = new ShapePainter(width, height);
            draw(p);
            return p.ToPixels(px);
        }, key));

    /// <summary>How many pictures the cache holds.</summary>
    public static int CachedCount { get { lock (cache) return cache.Count; } }

    /// <summary>A filled circle with an outline ring of <paramref name="outline"/> pixels.</summary>
    public static Texture Circle(int radius, Color fill, int outline, Color outlineColor) =>
        Drawn($"circle{radius}:{fill}:{outline}:{outlineColor}", radius * 2, radius * 2, p =>
        {
            p.Disc(radius, radius, radius, outlineColor);
            if (outline > 0) p.EraseDisc(radius, radius, radius - outline);
            p.Disc(radius, radius, radius - outline, fill);
        });

    /// <summary>A white rounded rectangle of radius r (anti-aliased), set up to be drawn sliced with that border.</summary>
    public static Texture RoundedRect(int radius, Color? color = null, int outline = 0, Color? outlineColor = null)
    {
        var c = color ?? Color.White;
        var key = $"rr{radius}:{c}:{outline}:{outlineColor}";
        int size = radius * 2 + 4;
        var t = Painted(key, size, size, (px, width) =>
        {
            var oc = outlineColor ?? Color.Black;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    float cover = Math.Clamp(radius - d + 0.5f, 0, 1);
                    var colour = c;
                    if (outline > 0)
                    {
                        float inner = Math.Clamp(radius - outline - d + 0.5f, 0, 1);
                        colour = Color.Lerp(oc, c, inner);
                    }
                    Put(px, width, x, y, colour with { A = colour.A * cover });
                }
        });
        t.Border = (radius + 1, radius + 1, radius + 1, radius + 1);
        return t;
    }

    /// <summary>An anti-aliased filled circle.</summary>
    public static Texture Circle(int radius, Color? color = null)
    {
        var c = color ?? Color.White;
        var key = $"circle{radius}:{c}";
        int size = radius * 2;
        return Painted(key, size, size, (px, width) =>
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - radius) * (x + 0.5f - radius) + (y + 0.5f - radius) * (y + 0.5f - radius));
                    Put(px, width, x, y, c with { A = c.A * Math.Clamp(radius - d, 0, 1) });
                }
        });
    }

    /// <summary>A vertical gradient from top to bottom colour (stretch it over any rectangle).</summary>
    public static Texture VerticalGradient(Color top, Color bottom, int height = 256)
    {
        var key = $"vg{top}:{bottom}:{height}";
        return Painted(key, 2, height, (px, width) =>
        {
            for (int y = 0; y < height; y++)
            {
                var c = Color.Lerp(top, bottom, y / (float)(height - 1));
                Put(px, width, 0, y, c); Put(px, width, 1, y, c);
            }
        });
    }

    /// <summary>A soft shadow: a rounded rectangle whose edge fades over <paramref name="blur"/> pixels.</summary>
    public static Texture SoftShadow(int radius, int blur, float opacity = 0.45f)
    {
        var key = $"shadow{radius}:{blur}:{opacity}";
        int r = radius + blur, size = r * 2 + 4;
        var t = Painted(key, size, size, (px, width) =>
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float cx = Math.Clamp(x + 0.5f, r, size - r), cy = Math.Clamp(y + 0.5f, r, size - r);
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    float k = Math.Clamp((r - d) / blur, 0, 1);
                    Put(px, width, x, y, new Color(0, 0, 0, opacity * k * k * (3 - 2 * k)));
                }
        });
        t.Border = (r + 1, r + 1, r + 1, r + 1);
        return t;
    }

    private static void Put(Span<byte> px, int width, int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f);
        px[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f);
    }
}
