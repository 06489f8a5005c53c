using StbImageSharp;
using StbImageWriteSharp;

namespace Tovrin.Engine;

/// <summary>PNG and JPEG decoding and encoding, and bilinear resizing.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a PNG or JPEG picture; none when the data is not a picture it can read.</summary>
    public static Texture? Decode(byte[] data)
    {
        if (data.Length < 8) return null;
        bool png = data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G';
        bool jpg = data[0] == 0xFF && data[1] == 0xD8;
        if (!png && !jpg) return null;
        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img.Width <= 0 || img.Height <= 0) return null;
            return new Texture(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
    }

    public static byte[] EncodePng(Texture t)
    {
        using var ms = new MemoryStream();
        lock (t.SyncRoot) new ImageWriter().WritePng(t.Pixels, t.Width, t.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Encodes JPEG at a quality of 1..100 (alpha is dropped).</summary>
    public static byte[] EncodeJpeg(Texture t, int quality)
    {
        using var ms = new MemoryStream();
        lock (t.SyncRoot) new ImageWriter().WriteJpg(t.Pixels, t.Width, t.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>A bilinear resize to the given size.</summary>
    public static Texture Resize(Texture src, int width, int height)
    {
        var dst = new Texture(Math.Max(1, width), Math.Max(1, height), null, src.Name);
        var s = src.Pixels; var d = dst.Pixels;
        int sw = src.Width, sh = src.Height;
        float fx = (float)sw / dst.Width, fy = (float)sh / dst.Height;
        for (int y = 0; y < dst.Height; y++)
        {
            float sy = Math.Clamp((y + 0.5f) * fy - 0.5f, 0, sh - 1);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, sh - 1); float ty = sy - y0;
            for (int x = 0; x < dst.Width; x++)
            {
                float sx = Math.Clamp((x + 0.5f) * fx - 0.5f, 0, sw - 1);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, sw - 1); float tx = sx - x0;
                int o = (y * dst.Width + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    float a = s[(y0 * sw + x0) * 4 + c] * (1 - tx) + s[(y0 * sw + x1) * 4 + c] * tx;
                    float b = s[(y1 * sw + x0) * 4 + c] * (1 - tx) + s[(y1 * sw + x1) * 4 + c] * tx;
                    d[o + c] = (byte)Math.Clamp(a * (1 - ty) + b * ty + 0.5f, 0, 255);
                }
            }
        }
        return dst;
    }

    /// <summary>Scales down (never up) so the longest side is at most <paramref name="longest"/>.</summary>
    public static Texture ScaleToLongest(Texture t, int longest)
    {
        int m = Math.Max(t.Width, t.Height);
        if (m <= longest) return t;
        float k = (float)longest / m;
        return Resize(t, (int)MathF.Round(t.Width * k), (int)MathF.Round(t.Height * k));
    }
}
