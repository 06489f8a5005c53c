/*
 * Paints textures pixel by pixel and keeps them in a static dictionary, so a repeated request with
 * equal arguments returns the same Texture object. Both methods hold the lock on the dictionary
 * while they look up, draw and store, so two threads cannot draw one picture twice. Entries stay
 * for the life of the process, and a change to a returned texture's pixels would show wherever it
 * is used.
 */
namespace Tovrin.Engine;

/// <summary>Pictures the simulated network draws its adverts with, made once and shared.</summary>
internal static class AdvertArt
{
    private static readonly Dictionary<string, Texture> cache = new();

    /// <summary>A vertical gradient with rounded corners (top and/or bottom), drawn at half the canvas resolution.</summary>
    public static Texture RoundedGradient(int width, int height, int radius, Color top, Color bottom, bool roundTop = true, bool roundBottom = true)
    {
        // Holds every argument that affects the picture; one left out would make different
        // pictures share an entry.
        var key = $"{width}x{height}:{radius}:{top}:{bottom}:{roundTop}:{roundBottom}";
        lock (cache)
        {
            if (cache.TryGetValue(key, out var t)) return t;
            t = new Texture(width, height, null, "advert-" + key);
            var px = t.Pixels;
            for (int y = 0; y < height; y++)
            {
                var c = Color.Lerp(top, bottom, y / (float)Math.Max(1, height - 1));
                bool rounded = (y < radius && roundTop) || (y >= height - radius && roundBottom);
                for (int x = 0; x < width; x++)
                {
                    float a = c.A;
                    if (rounded)
                    {
                        // Clamps the pixel centre to the rectangle inset by the radius, so d is
                        // the distance to the nearest corner centre. With radius 26 and width 470,
                        // pixel (0, 0) has d of about 36 and becomes transparent, while (100, 0)
                        // has d = 25.5 and keeps its full alpha. A radius above half the width or
                        // height makes Math.Clamp throw.
                        float cx = Math.Clamp(x + 0.5f, radius, width - radius), cy = Math.Clamp(y + 0.5f, radius, height - radius);
                        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                        a *= Math.Clamp(radius - d + 0.5f, 0, 1);
                    }
                    int i = (y * width + x) * 4;
                    px[i] = (byte)(c.R * 255 + 0.5f);
                    px[i + 1] = (byte)(c.G * 255 + 0.5f);
                    px[i + 2] = (byte)(c.B * 255 + 0.5f);
                    px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255 + 0.5f);
                }
            }
            cache[key] = t;
            return t;
        }
    }

    /// <summary>A round glow that fades from its centre.</summary>
    public static Texture Glow(int radius, Color color)
    {
        var key = $"glow{radius}:{color}";
        lock (cache)
        {
            if (cache.TryGetValue(key, out var t)) return t;
            int size = radius * 2;
            t = new Texture(size, size, null, "advert-" + key);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - radius) * (x + 0.5f - radius) + (y + 0.5f - radius) * (y + 0.5f - radius)) / radius;
                    float k = Math.Clamp(1 - d, 0, 1);
                    int i = (y * size + x) * 4;
                    t.Pixels[i] = (byte)(color.R * 255); t.Pixels[i + 1] = (byte)(color.G * 255); t.Pixels[i + 2] = (byte)(color.B * 255);
                    // Squaring k softens the rim: halfway out, k is 0.5 and a quarter of the alpha
                    // remains.
                    t.Pixels[i + 3] = (byte)(color.A * k * k * 255);
                }
            cache[key] = t;
            return t;
        }
    }
}
