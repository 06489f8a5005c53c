namespace Tovrin.Engine;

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
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }
    public object SyncRoot { get; } = new();
    /// <summary>Border in pixels (left, bottom, right, top) used when drawn as a sliced image.</summary>
    public (float L, float B, float R, float T) Border { get; set; }

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height; Name = name;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    /// <summary>Replaces the pixels (and possibly the size) under the lock and bumps the version.</summary>
    public void Update(int width, int height, ReadOnlySpan<byte> rgba)
    {
        lock (SyncRoot)
        {
            if (width != Width || height != Height || Pixels.Length != rgba.Length)
            {
                Width = width; Height = height; Pixels = new byte[rgba.Length];
            }
            rgba.CopyTo(Pixels);
            Version++;
        }
    }

    /// <summary>Marks the pixels as changed after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() { lock (SyncRoot) Version++; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public static Texture Solid(int width, int height, Color c, string name = "")
    {
        var t = new Texture(width, height, null, name);
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255), a = (byte)(c.A * 255);
        for (int i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = a; }
        return t;
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
