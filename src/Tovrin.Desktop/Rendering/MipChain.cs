namespace Tovrin.Desktop;

/// <summary>
/// Mipmap levels made on the CPU, as OpenGL sizes them (each level half the one above, rounded down, at least one
/// pixel): a software renderer makes them on the GPU by compiling and running a shader, which costs a good part of
/// a frame the first time and a slow pass over every texel each time.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, its own included.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>The size of level <paramref name="level"/>.</summary>
    public static (int Width, int Height) Size(int width, int height, int level) => (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Writes the level below a picture (RGBA): each pixel the mean of the 2 × 2 block above it; where a side
    /// is odd, or already one pixel, the block's last row or column is taken again.</summary>
    public static void Next(ReadOnlySpan<byte> src, int width, int height, Span<byte> dst)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                int a = (y0 * width + x0) * 4, b = (y0 * width + x1) * 4, c = (y1 * width + x0) * 4, d = (y1 * width + x1) * 4, o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
