using Raylib_cs;

namespace Tovrin.Desktop;

/// <summary>
/// Pages of small pictures on shared GPU textures, so that a frame drawing many of them (tile faces, shadows, icons,
/// panel pieces, glyphs) binds few textures and the renderer draws it in few batches. Pages hold premultiplied
/// alpha with mipmaps, like the pictures' own textures would; each picture sits in a gutter of its own edge pixels
/// (see <see cref="AtlasPacker"/>), so it is filtered as if it were alone. A picture's mipmaps are made on the CPU
/// for its cell alone and written with it (remaking a whole page's on the GPU takes a tenth of a second in a
/// software renderer); pages keep the levels the gutter covers, which reach pictures drawn at an eighth of their
/// size. A page is made at its whole height (<see cref="PageHeight"/>) at once: a level's pictures fill more than half
/// of one, and a page that grew by copying itself onto a taller texture held both for that moment (a software renderer
/// keeps every texel of a texture in memory), which made the game's peak. A page whose pictures are all released is
/// emptied for reuse (and, beyond the first, given back). Pictures may be added before the window's graphics context is there (the
/// fonts are made while the window opens): they are placed at once and written to the GPU by <see cref="Activate"/>.
/// </summary>
public sealed unsafe class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>A page's height; when pictures fill it, another page opens. One page holds a level's pictures, so a
    /// frame seldom switches between pages.</summary>
    public const int PageHeight = 1024;
    /// <summary>Pictures wider than <see cref="MaxSide"/>, taller than fits a page (<see cref="MaxTall"/>), or larger
    /// in area than a square of <see cref="MaxArea"/> get a texture of their own (long thin bars go on a page).</summary>
    public const int MaxSide = 1024, MaxArea = 512, MaxTall = PageHeight - 2 * AtlasPacker.Padding;
    /// <summary>Mipmap levels below the full size: each halves the cell, whose sides are multiples of 2^Levels.</summary>
    public const int Levels = 3;

    private sealed class Page(uint id)
    {
        public uint Id = id;
        public readonly AtlasPacker Packer = new(PageSize, PageHeight);
        public int Live;
    }

    private readonly List<Page?> pages = new();
    private byte[] cell = [];
    private bool active;
    // Pictures added before Activate, in the order they were written.
    private readonly List<(AtlasRegion Region, byte[] Rgba)> pending = new();

    /// <summary>Called before a page is written or replaced, so queued geometry is drawn first.</summary>
    public Action? BeforeWrite { get; set; }

    /// <summary>Counts changes of the pages' textures (made when the atlas is activated); slots taken before a change
    /// point at a texture that is gone.</summary>
    public int Generation { get; private set; }

    /// <summary>A small white picture: plain-colour geometry is drawn from it, so it batches with pictures.</summary>
    public AtlasRegion White { get; }

    public int PageCount => pages.Count(p => p != null);

    /// <summary>Texels held by the pages (all levels), as a software renderer keeps them in memory.</summary>
    public long Texels => pages.Sum(p => p == null ? 0 : (long)PageSize * p.Packer.Height * 4 / 3);

    /// <param name="active">Whether the graphics context is current already; otherwise call <see cref="Activate"/>
    /// on the drawing thread once it is, before anything is drawn.</param>
    public TextureAtlas(bool active = true)
    {
        this.active = active;
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        White = Add(4, 4, white);
    }

    public static bool Fits(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxTall && (long)width * height <= MaxArea * MaxArea;

    /// <summary>Where a region lies on its page's texture now.</summary>
    public TextureSlot Slot(AtlasRegion region)
    {
        if (!active) throw new InvalidOperationException("the atlas is drawn from before the window's graphics context is there");
        var page = pages[region.Page]!;
        return region.SlotOn(page.Id, PageSize, page.Packer.Height);
    }

    /// <summary>Places a picture (premultiplied RGBA, rows top to bottom) on a page with room, growing a page or
    /// opening one if needed.</summary>
    public AtlasRegion Add(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (!Fits(width, height)) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is too large for the atlas");
        int index = -1, x = 0, y = 0;
        for (int i = 0; i < pages.Count && index < 0; i++)
            if (pages[i] is { } p && TryPlace(p, width, height, out x, out y)) index = i;
        if (index < 0)
        {
            index = pages.IndexOf(null);
            var page = new Page(active ? NewTexture(PageHeight) : 0);
            if (index < 0) { index = pages.Count; pages.Add(page); } else pages[index] = page;
            if (!TryPlace(page, width, height, out x, out y)) throw new InvalidOperationException("an empty atlas page has no room");
        }
        pages[index]!.Live++;
        var region = new AtlasRegion(index, x, y, width, height);
        Write(region, rgba);
        return region;
    }

    private static bool TryPlace(Page page, int width, int height, out int x, out int y) =>
        page.Packer.TryPack(width, height, out x, out y);

    /// <summary>Replaces a picture's pixels (same size).</summary>
    public void Write(AtlasRegion region, ReadOnlySpan<byte> rgba)
    {
        var page = pages[region.Page] ?? throw new InvalidOperationException("the region's page is gone");
        if (!active)
        {
            pending.Add((region, rgba.ToArray()));
            return;
        }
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
        if (region.Page >= pages.Count || pages[region.Page] is not { } page) return;
        if (--page.Live > 0) return;
        if (region.Page == 0)
        {
            page.Packer.Reset();
            pending.RemoveAll(w => w.Region.Page == 0);
            return;
        }
        if (page.Id != 0)
        {
            BeforeWrite?.Invoke();
            Rlgl.UnloadTexture(page.Id);
        }
        pages[region.Page] = null;
        // A page opened later in its place must not get this one's pictures.
        pending.RemoveAll(w => w.Region.Page == region.Page);
    }

    /// <summary>Makes the pages' textures, now that the graphics context is current on this thread, and writes the
    /// pictures added until now.</summary>
    public void Activate()
    {
        if (active) return;
        active = true;
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] is not { } page) continue;
            page.Id = NewTexture(page.Packer.Height);
            WriteBand(page, i);
        }
        pending.Clear();
        Generation++;
    }

    /// <summary>Writes a page's pending pictures in one upload per level: the rows they lie in, composed here (a
    /// software renderer pays for every upload call, and a font's first characters are a hundred small ones).</summary>
    private void WriteBand(Page page, int index)
    {
        int rows = 0;
        foreach (var (region, _) in pending)
            if (region.Page == index) rows = Math.Max(rows, region.Y - AtlasPacker.Padding + AtlasPacker.Cell(region.Width, region.Height).Height);
        if (rows == 0) return;
        rows = Math.Min(page.Packer.Height, (rows + (1 << Levels) - 1) >> Levels << Levels);
        var levels = new byte[Levels + 1][];
        for (int level = 0; level <= Levels; level++) levels[level] = new byte[(PageSize >> level) * (rows >> level) * 4];
        // In the order they were written, so a place written twice shows the last picture.
        foreach (var (region, rgba) in pending)
        {
            if (region.Page != index) continue;
            var (cw, ch) = AtlasPacker.Cell(region.Width, region.Height);
            if (cell.Length < cw * ch * 4) cell = new byte[cw * ch * 4];
            AtlasPacker.FillCell(rgba, region.Width, region.Height, cell);
            int x = region.X - AtlasPacker.Padding, y = region.Y - AtlasPacker.Padding;
            for (int level = 0; level <= Levels; level++)
            {
                if (level > 0) AtlasPacker.HalveCell(cell, cw >> (level - 1), ch >> (level - 1));
                int w = cw >> level, h = ch >> level, stride = (PageSize >> level) * 4;
                for (int r = 0; r < h; r++)
                    cell.AsSpan(r * w * 4, w * 4).CopyTo(levels[level].AsSpan(((y >> level) + r) * stride + (x >> level) * 4));
            }
        }
        Gl.BindTexture(Gl.Texture2D, page.Id);
        for (int level = 0; level <= Levels; level++)
            fixed (byte* p = levels[level])
                Gl.TexSubImage2D(Gl.Texture2D, level, 0, 0, PageSize >> level, rows >> level, Gl.Rgba, Gl.UnsignedByte, p);
    }

    /// <summary>An empty page texture with all its levels at once, filtered trilinearly, clamped at its edges.</summary>
    private static uint NewTexture(int height)
    {
        uint id = Gl.GenTexture();
        Gl.BindTexture(Gl.Texture2D, id);
        Gl.TexStorage2D(Gl.Texture2D, Levels + 1, Gl.Rgba8, PageSize, height);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureBaseLevel, 0);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMaxLevel, Levels);
        var tex = new Texture2D { Id = id, Width = PageSize, Height = height, Mipmaps = Levels + 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return id;
    }

    public void Dispose()
    {
        foreach (var p in pages) if (p is { Id: not 0 }) Rlgl.UnloadTexture(p.Id);
        pages.Clear();
    }
}
