using System.Runtime.InteropServices;
using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// GPU copies of the engine's textures, by texture id. A texture is uploaded when first drawn and again when its
/// version changes; copies not drawn for a while, or whose texture is gone (its scene was unloaded), are released
/// (and uploaded again if they come back). Copies hold premultiplied alpha, so that filtering never pulls the
/// colour of transparent pixels into the edges. Small pictures go onto the shared atlas pages, with mipmaps;
/// larger ones get a texture of their own with mipmaps (smooth when drawn small); a texture that keeps changing
/// (video, render targets) gets a texture of its own, filtered bilinearly without them.
/// </summary>
public sealed class TextureCache(TextureAtlas atlas) : IDisposable
{
    private sealed class Entry
    {
        public uint Id;
        public AtlasRegion? Region;
        public TextureSlot Slot;
        public int Width, Height, Version, LastUsed, Uploads;
        /// <summary>Whether every pixel was opaque at the last upload (not looked at once the texture keeps changing).</summary>
        public bool Opaque;
        public WeakReference<Texture> Source = null!;
    }

    private const int ReleaseAfterFrames = 600;
    /// <summary>Uploads after which a texture counts as changing and loses its mipmaps.</summary>
    private const int DynamicAfterUploads = 3;
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> released = new();
    private int frame;
    private byte[] scratch = [], mips = [];

    public int Count => entries.Count;

    /// <summary>Copies on atlas pages (the rest have a texture of their own).</summary>
    public int InAtlas => entries.Values.Count(e => e.Region != null);

    /// <summary>Called before a GPU texture is written or replaced, so queued geometry using it is drawn first.</summary>
    public Action? BeforeUpload { get; set; }

    private Entry EntryOf(Texture texture)
    {
        if (!entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Source = new WeakReference<Texture>(texture), Version = -1 };
            entries[texture.Id] = e;
        }
        return e;
    }

    /// <summary>Keeps the copy of a texture that is drawn but hidden this frame (see <see cref="DrawList.FirstVisible"/>)
    /// from being released as unused; uploads nothing.</summary>
    public void Touch(Texture texture)
    {
        if (entries.TryGetValue(texture.Id, out var e)) e.LastUsed = frame;
    }

    /// <summary>Whether every pixel of <paramref name="texture"/> is opaque, as found when it is uploaded: one not yet
    /// uploaded is uploaded now (it is about to be drawn). False for a picture that keeps changing (video).</summary>
    public bool IsOpaque(Texture texture)
    {
        if (EntryOf(texture).Uploads >= DynamicAfterUploads) return false;
        Get(texture);
        var e = entries[texture.Id];
        return e.Uploads < DynamicAfterUploads && e.Opaque;
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        foreach (uint px in MemoryMarshal.Cast<byte, uint>(rgba))
            if (px < 0xFF000000u) return false; // little-endian: alpha is the top byte
        return true;
    }

    /// <summary>Where <paramref name="texture"/> lies on the GPU, uploading it when new or changed.</summary>
    public unsafe TextureSlot Get(Texture texture)
    {
        var e = EntryOf(texture);
        e.LastUsed = frame;
        if (e.Version == texture.Version && (e.Id != 0 || e.Region != null)) return e.Region is { } placed ? atlas.Slot(placed) : e.Slot;
        BeforeUpload?.Invoke();
        lock (texture.SyncRoot)
        {
            int n = texture.Width * texture.Height * 4;
            var pixels = Buffer(ref scratch, n, KeepPixels);
            // A picture that let its pixels go is decoded (or painted) straight into the working buffer.
            texture.ReadPixels(pixels);
            PremultipliedAlpha.Convert(pixels, pixels);
            e.Uploads++;
            if (e.Uploads < DynamicAfterUploads) e.Opaque = AllOpaque(pixels);
            bool same = e.Width == texture.Width && e.Height == texture.Height;
            bool dynamic = e.Uploads >= DynamicAfterUploads;
            if (e.Region is { } region && (!same || dynamic))
            {
                atlas.Release(region);
                e.Region = null;
            }
            if (e.Region is { } kept) atlas.Write(kept, pixels);
            else if (e.Id == 0 && !dynamic && TextureAtlas.Fits(texture.Width, texture.Height))
            {
                e.Region = atlas.Add(texture.Width, texture.Height, pixels);
            }
            else Upload(e, texture, pixels, dynamic);
            e.Width = texture.Width; e.Height = texture.Height;
            e.Version = texture.Version;
            // The GPU holds the picture now; one made from a file decodes it again if it is ever uploaded again.
            texture.ReleasePixels();
        }
        return e.Region is { } region2 ? atlas.Slot(region2) : e.Slot;
    }

    /// <summary>A texture of its own: while it is a picture, with its mipmap levels (made here, see <see cref="MipChain"/>)
    /// and filtered trilinearly; once it keeps changing, its full size only, filtered bilinearly.</summary>
    private unsafe void Upload(Entry e, Texture texture, Span<byte> pixels, bool dynamic)
    {
        int w = texture.Width, h = texture.Height;
        bool same = e.Id != 0 && e.Width == w && e.Height == h;
        if (!same)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            e.Id = Gl.GenTexture();
            Gl.BindTexture(Gl.Texture2D, e.Id);
            Gl.TexStorage2D(Gl.Texture2D, dynamic ? 1 : MipChain.Levels(w, h), Gl.Rgba8, w, h);
        }
        else Gl.BindTexture(Gl.Texture2D, e.Id);
        fixed (byte* p = pixels) Gl.TexSubImage2D(Gl.Texture2D, 0, 0, 0, w, h, Gl.Rgba, Gl.UnsignedByte, p);
        int levels = MipChain.Levels(w, h);
        var tex = new Texture2D { Id = e.Id, Width = w, Height = h, Mipmaps = dynamic ? 1 : levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!same) Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        if (!dynamic)
        {
            // Level by level, each made from the one above, odd levels at the start of a buffer and even ones after
            // the first level (each level is at most the size of the one before).
            var (w1, h1) = MipChain.Size(w, h, 1);
            var (w2, h2) = MipChain.Size(w, h, 2);
            int first = w1 * h1 * 4;
            var levelsBuffer = Buffer(ref mips, first + w2 * h2 * 4, KeepMips);
            // raylib's parameter calls (the wrap mode above) leave no texture bound: bind it again, or the smaller
            // levels go nowhere and the picture vanishes wherever it is drawn smaller than its size.
            Gl.BindTexture(Gl.Texture2D, e.Id);
            ReadOnlySpan<byte> above = pixels;
            for (int level = 1; level < levels; level++)
            {
                var (aw, ah) = MipChain.Size(w, h, level - 1);
                var (lw, lh) = MipChain.Size(w, h, level);
                var below = levelsBuffer.Slice(level % 2 == 1 ? 0 : first, lw * lh * 4);
                MipChain.Next(above, aw, ah, below);
                fixed (byte* p = below) Gl.TexSubImage2D(Gl.Texture2D, level, 0, 0, lw, lh, Gl.Rgba, Gl.UnsignedByte, p);
                above = below;
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        e.Slot = TextureSlot.Whole(e.Id);
    }

    /// <summary>A working buffer of <paramref name="n"/> bytes: the kept one for pictures up to the size of a companion
    /// picture (<paramref name="keep"/> bytes: the pixels, or the mipmap levels, of such a picture), a passing one for
    /// larger pictures (which come seldom, and should not stay in memory as buffers).</summary>
    private static Span<byte> Buffer(ref byte[] kept, int n, int keep)
    {
        if (n > keep) return new byte[n];
        if (kept.Length < n) kept = new byte[keep];
        return kept.AsSpan(0, n);
    }

    // A companion picture (540 × 960): its pixels, and its second and third mipmap levels.
    private const int KeepPixels = 540 * 960 * 4, KeepMips = (270 * 480 + 135 * 240) * 4;

    /// <summary>Ends a frame: releases copies of textures that are gone or have not been drawn for a while.
    /// Call outside drawing (after the frame's batch is flushed).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        released.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed >= ReleaseAfterFrames || !e.Source.TryGetTarget(out _)) released.Add(key);
        foreach (var key in released)
        {
            var e = entries[key];
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            if (e.Region is { } r) atlas.Release(r);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            if (e.Region is { } r) atlas.Release(r);
        }
        entries.Clear();
    }
}
