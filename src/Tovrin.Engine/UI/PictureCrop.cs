using System.Runtime.CompilerServices;

namespace Tovrin.Engine;

/// <summary>
/// Pictures cut to a shape: a round avatar from the middle-top of a portrait picture, with an anti-aliased edge
/// and an optional ring. Each cut is made once per source picture and size and kept as long as the source lives.
/// </summary>
public static class PictureCrop
{
    private static readonly ConditionalWeakTable<Texture, Dictionary<string, Texture>> cuts = new();

    /// <summary>
    /// A square of <paramref name="size"/> pixels showing a circle of the picture (its width, from
    /// <paramref name="fromTop"/> of the picture's height down), transparent outside, ringed in <paramref name="ring"/>.
    /// </summary>
    public static Texture Circle(Texture source, int size, float fromTop = 0.12f, int ringWidth = 0, Color? ring = null)
    {
        var key = $"{size}:{fromTop}:{ringWidth}:{ring}";
        var table = cuts.GetOrCreateValue(source);
        lock (table)
        {
            if (table.TryGetValue(key, out var made)) return made;
            made = Cut(source, size, fromTop, ringWidth, ring ?? Color.White);
            table[key] = made;
            return made;
        }
    }

    private static Texture Cut(Texture source, int size, float fromTop, int ringWidth, Color ring)
    {
        int side = Math.Min(source.Width, source.Height);
        int x0 = (source.Width - side) / 2;
        int y0 = Math.Clamp((int)(source.Height * fromTop), 0, source.Height - side);
        var square = new Texture(side, side, null, source.Name + "-square");
        var s = source.Pixels;
        var d = square.Pixels;
        for (int y = 0; y < side; y++)
            Array.Copy(s, ((y0 + y) * source.Width + x0) * 4, d, y * side * 4, side * 4);
        var cut = ImageCodec.Resize(square, size, size);
        cut.Name = source.Name + "-circle";
        var p = cut.Pixels;
        float r = size / 2f, inner = r - ringWidth;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r, dist = MathF.Sqrt(dx * dx + dy * dy);
                int o = (y * size + x) * 4;
                if (ringWidth > 0 && dist > inner - 0.5f)
                {
                    float t = Math.Clamp(dist - (inner - 0.5f), 0, 1); // blend into the ring over one pixel
                    p[o] = (byte)(p[o] * (1 - t) + ring.R * 255 * t);
                    p[o + 1] = (byte)(p[o + 1] * (1 - t) + ring.G * 255 * t);
                    p[o + 2] = (byte)(p[o + 2] * (1 - t) + ring.B * 255 * t);
                }
                float cover = Math.Clamp(r - dist + 0.5f, 0, 1);
                p[o + 3] = (byte)(p[o + 3] * cover);
            }
        cut.MarkChanged();
        return cut;
    }
}
