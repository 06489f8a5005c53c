namespace Tovrin.Engine;

/// <summary>Makes a picture's pixels (RGBA, rows top to bottom) into <paramref name="rgba"/>, which is zeroed and of
/// the picture's size; false when it cannot (the picture is then transparent).</summary>
public delegate bool PixelSource(Span<byte> rgba);

/// <summary>
/// A picture in memory: RGBA pixels, rows top to bottom. The renderer uploads it on first use and again
/// whenever <see cref="Version"/> changes (video frames, render targets). Pixel writes from other threads
/// go through <see cref="Update"/>, which takes the texture's lock.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    private byte[]? pixels;
    /// <summary>Makes the pixels again while they equal what it makes (none once they were changed).</summary>
    private PixelSource? source;

    /// <summary>RGBA, four bytes a pixel, rows top to bottom (decoded again here if they had been released).</summary>
    public byte[] Pixels
    {
        get
        {
            var p = pixels;
            if (p != null) return p;
            lock (SyncRoot) return pixels ??= Remake();
        }
    }

    /// <summary>True while the pixels are held in memory.</summary>
    public bool HasPixels => pixels != null;
    public int Version { get; private set; }
    public object SyncRoot { get; } = new();
    /// <summary>Border in pixels (left, bottom, right, top) used when drawn as a sliced image.</summary>
    public (float L, float B, float R, float T) Border { get; set; }

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height; Name = name;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    private Texture(string name, int width, int height, PixelSource source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height; Name = name;
        this.source = source;
    }

    /// <summary>A picture of a known size whose pixels <paramref name="paint"/> paints when they are first asked for
    /// (the renderer asks when it is first drawn), and again if they were released. Pictures that are built with
    /// a screen but never shown cost nothing.</summary>
    public static Texture Deferred(int width, int height, PixelSource paint, string name = "") => new(name, width, height, paint);

    /// <summary>A picture whose pixels <paramref name="remake"/> can make again (decoding its file): they are kept
    /// until <see cref="ReleasePixels"/> (none: made when first asked for).</summary>
    public static Texture Reloadable(int width, int height, byte[]? pixels, PixelSource remake, string name = "") =>
        pixels == null ? new(name, width, height, remake) : new(width, height, pixels, name) { source = remake };

    /// <summary>Copies the pixels into <paramref name="rgba"/> (of the picture's size) without keeping them: a picture
    /// that let its pixels go makes them straight into it, so drawing it again allocates nothing.</summary>
    public void ReadPixels(Span<byte> rgba)
    {
        int n = Width * Height * 4;
        if (rgba.Length < n) throw new ArgumentException("the buffer is smaller than the picture", nameof(rgba));
        lock (SyncRoot)
        {
            if (pixels != null) { pixels.CopyTo(rgba); return; }
            var into = rgba[..n];
            into.Clear();
            if (!source!(into)) into.Clear();
        }
    }

    /// <summary>Lets the pixels go when they can be made again and nobody has changed them; true when they went.</summary>
    public bool ReleasePixels()
    {
        lock (SyncRoot)
        {
            if (source == null || pixels == null) return false;
            pixels = null;
            return true;
        }
    }

    private byte[] Remake()
    {
        var made = new byte[Width * Height * 4];
        // A source that no longer gives this picture (it should not happen) leaves a transparent one.
        if (!source!(made)) Array.Clear(made);
        return made;
    }

    /// <summary>Replaces the pixels (and possibly the size) under the lock and bumps the version.</summary>
    public void Update(int width, int height, ReadOnlySpan<byte> rgba)
    {
        lock (SyncRoot)
        {
            source = null; // the pixels are no longer the source's
            if (pixels == null || width != Width || height != Height || pixels.Length != rgba.Length)
            {
                Width = width; Height = height; pixels = new byte[rgba.Length];
            }
            rgba.CopyTo(pixels);
            Version++;
        }
    }

    /// <summary>Marks the pixels as changed after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged()
    {
        lock (SyncRoot)
        {
            if (source != null) { _ = Pixels; source = null; } // changed pixels are kept from now on
            Version++;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public static Texture Solid(int width, int height, Color c, string name = "")
    {
        var t = new Texture(width, height, null, name);
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255), a = (byte)(c.A * 255);
        var p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
        return t;
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
