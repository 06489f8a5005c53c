using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Tovrin.Engine;

/// <summary>PNG and JPEG decoding and encoding, and bilinear resizing.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a PNG or JPEG picture; none when the data is not a picture it can read.</summary>
    public static Texture? Decode(byte[] data)
    {
        using var decoded = Decoded.Of(data);
        return decoded.Ok ? new Texture(decoded.Width, decoded.Height, decoded.Pixels.ToArray()) : null;
    }

    /// <summary>Pictures of at most this many pixels keep the pixels they were checked with until they are drawn
    /// (they are drawn soon, mostly, and decoding them twice would cost more than holding them).</summary>
    public const int KeepDecodedUpTo = 256 * 256;

    /// <summary>
    /// Decodes like <see cref="Decode"/> (the same pictures, the same refusals) into a picture that keeps
    /// <paramref name="data"/> instead of its pixels: they are decoded again when asked for, and may go again once
    /// drawn (<see cref="Texture.ReleasePixels"/>). A large picture lets its pixels go at once; one of at most
    /// <see cref="KeepDecodedUpTo"/> pixels keeps them until it is drawn. Decoding again writes straight into the
    /// buffer it is given (<see cref="Texture.ReadPixels"/>), so a large picture never passes through managed
    /// memory. <paramref name="data"/> must not change afterwards.
    /// </summary>
    public static Texture? DecodeReloadable(byte[] data)
    {
        using var decoded = Decoded.Of(data);
        if (!decoded.Ok) return null;
        int w = decoded.Width, h = decoded.Height;
        var kept = w * h <= KeepDecodedUpTo ? decoded.Pixels.ToArray() : null;
        return Texture.Reloadable(w, h, kept, into => DecodeInto(data, w, h, into));
    }

    private static bool DecodeInto(byte[] data, int width, int height, Span<byte> into)
    {
        using var decoded = Decoded.Of(data);
        if (!decoded.Ok || decoded.Width != width || decoded.Height != height) return false;
        decoded.Pixels.CopyTo(into);
        return true;
    }

    /// <summary>A picture in the decoder's own memory (RGBA), given back when disposed; none (not <see cref="Ok"/>)
    /// when the data is not a picture it can read.</summary>
    private readonly unsafe ref struct Decoded
    {
        private readonly byte* pixels;
        public readonly int Width, Height;

        private Decoded(byte* pixels, int width, int height) { this.pixels = pixels; Width = width; Height = height; }

        public bool Ok => pixels != null;
        public ReadOnlySpan<byte> Pixels => new(pixels, Width * Height * 4);

        public static Decoded Of(byte[] data)
        {
            if (data.Length < 8) return default;
            bool png = data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G';
            bool jpg = data[0] == 0xFF && data[1] == 0xD8;
            if (!png && !jpg) return default;
            if (jpg && !JpegSegmentsFit(data)) return default;
            try
            {
                using var stream = new MemoryStream(data, writable: false);
                var context = new StbImage.stbi__context(stream);
                int x, y, comp;
                byte* result = StbImage.stbi__load_and_postprocess_8bit(context, &x, &y, &comp, (int)StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                if (result == null) return default;
                if (x > 0 && y > 0) return new Decoded(result, x, y);
                Marshal.FreeHGlobal((IntPtr)result);
                return default;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
            {
                return default;
            }
        }

        // The decoder allocates with AllocHGlobal.
        public void Dispose() { if (pixels != null) Marshal.FreeHGlobal((IntPtr)pixels); }
    }

    /// <summary>
    /// Whether every marker segment of a JPEG lies inside the data. The decoder spins for ever on a segment whose
    /// length runs past the end (a file cut short in its header), so such data is refused before it gets there.
    /// Entropy-coded data may run to the end: a file cut short there decodes as far as it goes.
    /// </summary>
    private static bool JpegSegmentsFit(byte[] d)
    {
        int i = 2;
        while (i < d.Length)
        {
            if (d[i] != 0xFF)
            {
                // Entropy-coded data after a scan header: skip to the next marker (FF 00 is a stuffed byte,
                // FF D0..D7 a restart marker; both belong to the data).
                while (i + 1 < d.Length && !(d[i] == 0xFF && d[i + 1] != 0 && d[i + 1] is < 0xD0 or > 0xD7)) i++;
                if (i + 1 >= d.Length) return true;
            }
            while (i < d.Length && d[i] == 0xFF) i++; // fill bytes before a marker
            if (i >= d.Length) return true;
            byte marker = d[i++];
            if (marker == 0xD9) return true; // end of image
            if (marker is 0x00 or 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7)) continue; // stuffed byte, or a marker without a length
            if (i + 2 > d.Length) return false;
            int length = (d[i] << 8) | d[i + 1];
            if (length < 2 || i + length > d.Length) return false;
            i += length;
        }
        return true;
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
