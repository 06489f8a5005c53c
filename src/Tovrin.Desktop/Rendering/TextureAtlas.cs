using Raylib_cs;

namespace Tovrin.Desktop;

/// <summary>
/// Pages of small pictures on shared GPU textures, so that a frame drawing many of them (tile faces, shadows, icons,
/// panel pieces, glyphs) binds few textures and the renderer draws it in few batches. Pages hold premultiplied
/// alpha with mipmaps, like the pictures' own textures would; each picture sits in a gutter of its own edge pixels
/// (see <see cref="AtlasPacker"/>), so it is filtered as if it were alone. A page whose pictures are all released is
/// emptied for reuse (and, beyond the first, given back). Mipmaps are remade once per frame for the pages written
/// (<see cref="Commit"/>), before anything is drawn from them.
/// </summary>
public sealed unsafe class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Pictures larger than this on either side get a texture of their own.</summary>
    public const int MaxSide = 512;

    private sealed class Page(uint id)
    {
        public readonly uint Id = id;
        public readonly AtlasPacker Packer = new(PageSize, PageSize);
        public int Live;
        public bool Written = true;
    }

    private readonly List<Page?> pages = new();
    private byte[] cell = [];

    /// <summary>Called before a page is written, so queued geometry is drawn first.</summary>
    public Action? BeforeWrite { get; set; }

    /// <summary>A small white picture: plain-colour geometry is drawn from it, so it batches with pictures.</summary>
    public AtlasRegion White { get; }

    public int PageCount => pages.Count(p => p != null);

    public TextureAtlas()
    {
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        White = Add(4, 4, white);
    }

    public static bool Fits(int width, int height) => width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;

    /// <summary>Places a picture (premultiplied RGBA, rows top to bottom) on a page with room, opening one if needed.</summary>
    public AtlasRegion Add(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (!Fits(width, height)) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is too large for the atlas");
        int index = -1, x = 0, y = 0;
        for (int i = 0; i < pages.Count && index < 0; i++)
            if (pages[i] is { } p && p.Packer.TryPack(width, height, out x, out y)) index = i;
        if (index < 0)
        {
            index = pages.IndexOf(null);
            var page = new Page(Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1));
            Raylib.SetTextureWrap(Texture(page.Id, 1), TextureWrap.Clamp);
            if (index < 0) { index = pages.Count; pages.Add(page); } else pages[index] = page;
            if (!page.Packer.TryPack(width, height, out x, out y)) throw new InvalidOperationException("an empty atlas page has no room");
        }
        var pg = pages[index]!;
        pg.Live++;
        var region = new AtlasRegion(index, pg.Id, x, y, width, height, PageSize);
        Write(region, rgba);
        return region;
    }

    /// <summary>Replaces a picture's pixels (same size).</summary>
    public void Write(AtlasRegion region, ReadOnlySpan<byte> rgba)
    {
        var page = pages[region.Page] ?? throw new InvalidOperationException("the region's page is gone");
        var (cw, ch) = AtlasPacker.Cell(region.Width, region.Height);
        if (cell.Length < cw * ch * 4) cell = new byte[cw * ch * 4];
        AtlasPacker.FillCell(rgba, region.Width, region.Height, cell);
        BeforeWrite?.Invoke();
        fixed (byte* p = cell)
            Rlgl.UpdateTexture(page.Id, region.X - AtlasPacker.Padding, region.Y - AtlasPacker.Padding, cw, ch, PixelFormat.UncompressedR8G8B8A8, p);
        page.Written = true;
    }

    /// <summary>Gives a picture's place back. Its room is reused once every picture of its page is gone.</summary>
    public void Release(AtlasRegion region)
    {
        if (region.Page >= pages.Count || pages[region.Page] is not { } page || page.Id != region.TextureId) return;
        if (--page.Live > 0) return;
        if (region.Page == 0)
        {
            page.Packer.Reset();
            return;
        }
        Rlgl.UnloadTexture(page.Id);
        pages[region.Page] = null;
    }

    /// <summary>Remakes the mipmaps of the pages written since the last call; call before drawing from them.</summary>
    public void Commit()
    {
        foreach (var page in pages)
        {
            if (page is not { Written: true }) continue;
            BeforeWrite?.Invoke();
            var tex = Texture(page.Id, 1);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            page.Written = false;
        }
    }

    private static Texture2D Texture(uint id, int mipmaps) =>
        new() { Id = id, Width = PageSize, Height = PageSize, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        foreach (var p in pages) if (p != null) Rlgl.UnloadTexture(p.Id);
        pages.Clear();
    }
}
