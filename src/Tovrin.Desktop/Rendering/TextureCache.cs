using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// GPU copies of the engine's textures, by texture id. A texture is uploaded when first drawn and again when its
/// version changes; copies not drawn for a while are released (and uploaded again if they come back). Copies
/// hold premultiplied alpha, so that filtering never pulls the colour of transparent pixels into the edges.
/// Pictures get mipmaps (smooth when drawn small); a texture that keeps changing (video, render targets) is
/// filtered bilinearly without them.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public uint Id;
        public int Width, Height, Version, LastUsed, Uploads;
        public WeakReference<Texture> Source = null!;
    }

    private const int ReleaseAfterFrames = 600;
    /// <summary>Uploads after which a texture counts as changing and loses its mipmaps.</summary>
    private const int DynamicAfterUploads = 3;
    private readonly Dictionary<int, Entry> entries = new();
    private int frame;
    private byte[] scratch = [];

    public int Count => entries.Count;

    /// <summary>Called before a GPU texture is written or replaced, so queued geometry using it is drawn first.</summary>
    public Action? BeforeUpload { get; set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it when new or changed.</summary>
    public unsafe uint Get(Texture texture)
    {
        if (!entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Source = new WeakReference<Texture>(texture), Version = -1 };
            entries[texture.Id] = e;
        }
        e.LastUsed = frame;
        if (e.Version == texture.Version && e.Id != 0) return e.Id;
        BeforeUpload?.Invoke();
        lock (texture.SyncRoot)
        {
            int n = texture.Width * texture.Height * 4;
            if (scratch.Length < n) scratch = new byte[n];
            PremultipliedAlpha.Convert(texture.Pixels.AsSpan(0, n), scratch.AsSpan(0, n));
            fixed (byte* p = scratch)
            {
                if (e.Id != 0 && e.Width == texture.Width && e.Height == texture.Height)
                    Rlgl.UpdateTexture(e.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
                    e.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    e.Width = texture.Width; e.Height = texture.Height;
                    Raylib.SetTextureWrap(new Texture2D { Id = e.Id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, TextureWrap.Clamp);
                }
            }
            e.Version = texture.Version;
            e.Uploads++;
            var tex = new Texture2D { Id = e.Id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (e.Uploads < DynamicAfterUploads)
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else if (e.Uploads == DynamicAfterUploads) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        return e.Id;
    }

    /// <summary>Ends a frame: releases copies of textures that are gone or have not been drawn for a while.
    /// Call outside drawing (after the frame's batch is flushed).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (key, e) in entries.ToArray())
        {
            if (frame - e.LastUsed < ReleaseAfterFrames && e.Source.TryGetTarget(out _)) continue;
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        entries.Clear();
    }
}
