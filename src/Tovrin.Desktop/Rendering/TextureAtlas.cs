using Raylib_cs;

namespace Tovrin.Desktop;

/// <summary>
/// Pages of small pictures on shared GPU textures, so that a frame drawing many of them (tile faces, shadows, icons,
/// panel pieces, glyphs) binds few textures and the renderer draws it in few batches. Pages hold premultiplied
/// alpha with mipmaps, like the pictures' own textures would; each picture sits in a gutter of its own edge pixels
/// (see <see cref="AtlasPacker"/>), so it is filtered as if it were alone. A picture's mipmaps are made on the CPU
/// for its cell alone and written with it (remaking a whole page's on the GPU takes a tenth of a second in a
/// software renderer); pages keep the levels the gutter covers, which reach pictures drawn at an eighth of their
/// size. A page whose pictures are all released is emptied for reuse (and, beyond the first, given back).
/// </summary>
public sealed unsafe class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Pictures larger than this on either side get a texture of their own.</summary>
    public const int MaxSide = 512;
    /// <summary>Mipmap levels below the full size: each halves the cell, whose sides are multiples of 2^Levels.</summary>
    public const int Levels = 3;

    private sealed class Page(uint id)
    {
        public readonly uint Id = id;
        public readonly AtlasPacker Packer = new(PageSize, PageSize);
        public int Live;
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
            var page = new Page(NewPage());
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
        int x = region.X - AtlasPacker.Padding, y = region.Y - AtlasPacker.Padding;
        fixed (byte* p = cell)
        {
            Gl.BindTexture(Gl.Texture2D, page.Id);
            for (int level = 0; level <= Levels; level++)
            {
                if (level > 0) AtlasPacker.HalveCell(cell, cw >> (level - 1), ch >> (level - 1));
                Gl.TexSubImage2D(Gl.Texture2D, level, x >> level, y >> level, cw >> level, ch >> level, Gl.Rgba, Gl.UnsignedByte, p);
            }
        }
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

    /// <summary>An empty page with its mipmap levels, filtered trilinearly, clamped at its edges.</summary>
    private static uint NewPage()
    {
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        Gl.BindTexture(Gl.Texture2D, id);
        for (int level = 1; level <= Levels; level++)
            Gl.TexImage2D(Gl.Texture2D, level, Gl.Rgba8, PageSize >> level, PageSize >> level, 0, Gl.Rgba, Gl.UnsignedByte, null);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureBaseLevel, 0);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMaxLevel, Levels);
        var tex = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = Levels + 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return id;
    }

    public void Dispose()
    {
        foreach (var p in pages) if (p != null) Rlgl.UnloadTexture(p.Id);
        pages.Clear();
    }
}
