/*
 * Checks how pictures are packed into a shared page and sampled from it, without a GPU. CpuPage
 * repeats the upload in plain arrays: pack, fill the padded cell, halve it level by level and copy
 * each level into its page. Sample then stands in for the texture unit, so a picture's own pixels
 * and its place on the page can be compared at the same coordinates. Random sizes and pixels come
 * from fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Tovrin.Desktop;

namespace Tovrin.Desktop.Tests;

/// <summary>
/// The atlas's pages on the CPU, written as the GPU page is (each picture's cell with its mipmap levels at the
/// packer's place): a picture drawn from a page samples what it would sample from a texture of its own, and no
/// mipmap level it is drawn with mixes in a neighbour.
/// </summary>
public class TextureAtlasTests
{
    private const int Page = 512;

    /// <summary>A page's levels 0..3, RGBA, as the atlas writes them.</summary>
    private sealed class CpuPage
    {
        public readonly byte[][] Levels = Enumerable.Range(0, TextureAtlas.Levels + 1).Select(l => new byte[(Page >> l) * (Page >> l) * 4]).ToArray();
        public readonly AtlasPacker Packer = new(Page, Page);

        public AtlasRegion? Add(byte[] rgba, int w, int h)
        {
            // A refusal leaves the page's pixels untouched, and the caller gets null.
            if (!Packer.TryPack(w, h, out int x, out int y)) return null;
            var (cw, ch) = AtlasPacker.Cell(w, h);
            var cell = new byte[cw * ch * 4];
            AtlasPacker.FillCell(rgba, w, h, cell);
            // The packer returns the corner of the picture itself; its cell starts one padding
            // further up and left.
            int cx = x - AtlasPacker.Padding, cy = y - AtlasPacker.Padding;
            for (int level = 0; level <= TextureAtlas.Levels; level++)
            {
                // Halves the cell in place, so it is given the size of the level before, and the
                // levels must be made in order. Level 0 is copied as filled.
                if (level > 0) AtlasPacker.HalveCell(cell, cw >> (level - 1), ch >> (level - 1));
                int lw = cw >> level, lh = ch >> level, pw = Page >> level;
                // Copies row by row because cell and page have different widths. Shifting the
                // cell's corner by the level lands on a whole pixel only because the packer aligns
                // cells to the mipmap grid.
                for (int row = 0; row < lh; row++)
                    Array.Copy(cell, row * lw * 4, Levels[level], (((cy >> level) + row) * pw + (cx >> level)) * 4, lw * 4);
            }
            return new AtlasRegion(0, x, y, w, h);
        }
    }

    /// <summary>Bilinear sample at texture coordinates (0..1), clamped at the edges, as the GPU filters.</summary>
    private static Vector4 Sample(byte[] rgba, int w, int h, Vector2 uv)
    {
        // Pixel centres lie at half positions, hence the 0.5: on a side of 4 pixels, 0.5 gives
        // 1.5, halfway between pixels 1 and 2.
        float fx = uv.X * w - 0.5f, fy = uv.Y * h - 0.5f;
        // Floor, not a plain cast: coordinate 0 gives −0.5, which must become pixel −1 with weight
        // 0.5. A cast would give pixel 0 and a negative weight.
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Vector4 At(int x, int y)
        {
            // Clamping repeats the edge pixel outside the image. On a page it acts only at the
            // page's border, so a picture inside relies on the padding around it for the same
            // effect.
            int i = (Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)) * 4;
            return new Vector4(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        return Vector4.Lerp(Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), tx), Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx), ty);
    }

    private static byte[] Noise(Random rng, int w, int h)
    {
        var b = new byte[w * h * 4];
        rng.NextBytes(b);
        return b;
    }

    private static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var p = new byte[w * h * 4];
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = 255; }
        return p;
    }

    [Fact]
    public void Packed_cells_lie_inside_the_page_apart_from_each_other_and_on_the_mipmap_grid()
    {
        var rng = new Random(3);
        var packer = new AtlasPacker(Page, Page);
        var cells = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < 400; i++)
        {
            int w = rng.Next(1, 90), h = rng.Next(1, 90);
            // A refused size is skipped and not the end of the run, since a smaller picture may
            // still fit later.
            if (!packer.TryPack(w, h, out int x, out int y)) continue;
            var (cw, ch) = AtlasPacker.Cell(w, h);
            Assert.True(cw >= w + 2 * AtlasPacker.Padding && ch >= h + 2 * AtlasPacker.Padding);
            Assert.Equal(0, (x - AtlasPacker.Padding) % AtlasPacker.Alignment);
            Assert.Equal(0, (y - AtlasPacker.Padding) % AtlasPacker.Alignment);
            cells.Add((x - AtlasPacker.Padding, y - AtlasPacker.Padding, cw, ch));
        }
        // Without a minimum count the checks below would pass on an almost empty list.
        Assert.True(cells.Count > 40, "the page took too few pictures: " + cells.Count);
        foreach (var c in cells) Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= Page && c.Y + c.H <= Page);
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // Strict comparisons, so cells that share an edge are allowed and only a common
                // area fails.
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"cells {a} and {b} overlap");
            }
    }

    [Fact]
    public void A_full_page_refuses_and_an_emptied_one_takes_pictures_again()
    {
        var packer = new AtlasPacker(Page, Page);
        int placed = 0;
        while (packer.TryPack(100, 100, out _, out _)) placed++;
        // 512 / 120 is 4 in whole numbers, so 4 × 4 = 16 pictures fit.
        Assert.Equal((Page / 120) * (Page / 120), placed); // cells of 100 + 2 × 8, aligned to 120
        Assert.False(packer.TryPack(100, 100, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPack(100, 100, out int x, out int y));
        // The first cell sits at the page's origin, which puts the picture itself one padding in
        // from both sides.
        Assert.Equal((AtlasPacker.Padding, AtlasPacker.Padding), (x, y));
    }

    [Fact]
    public void A_picture_drawn_from_the_page_samples_as_from_a_texture_of_its_own()
    {
        var rng = new Random(5);
        var page = new CpuPage();
        var pictures = new List<(byte[] Pixels, int W, int H, AtlasRegion Region)>();
        for (int i = 0; i < 12; i++)
        {
            int w = rng.Next(1, 70), h = rng.Next(1, 70);
            var px = Noise(rng, w, h);
            // Reading Value throws if the page refuses a picture, so the sizes must stay small
            // enough for all twelve to fit.
            pictures.Add((px, w, h, page.Add(px, w, h)!.Value));
        }
        foreach (var (px, w, h, region) in pictures)
        {
            var slot = region.SlotOn(1, Page, Page);
            // Corners and edges (where clamping matters), then points inside.
            var uvs = new List<Vector2> { new(0, 0), new(1, 1), new(0, 1), new(1, 0), new(0.5f, 0), new(1, 0.5f) };
            for (int k = 0; k < 40; k++) uvs.Add(new Vector2((float)rng.NextDouble(), (float)rng.NextDouble()));
            foreach (var uv in uvs)
            {
                var own = Sample(px, w, h, uv);
                var atlas = Sample(page.Levels[0], Page, Page, slot.Map(uv));
                // Channels run from 0 to 255, so 0.05 leaves room for rounding in the coordinates
                // but not for a wrong neighbouring pixel.
                Assert.True(Vector4.Distance(own, atlas) < 0.05f, $"{w}×{h} at {uv}: own {own}, atlas {atlas}");
            }
        }
    }

    [Fact]
    public void No_mipmap_level_mixes_a_picture_with_its_neighbours()
    {
        var page = new CpuPage();
        // Odd and narrow sizes are deliberate test input: at level 3 a pixel spans 8 page pixels,
        // so the 9-wide picture is barely one pixel across and its samples depend on the padding.
        var red = page.Add(Solid(37, 23, 255, 0, 0), 37, 23)!.Value;
        var blue = page.Add(Solid(50, 41, 0, 0, 255), 50, 41)!.Value;
        var green = page.Add(Solid(9, 64, 0, 255, 0), 9, 64)!.Value;
        foreach (var (region, colour) in new[] { (red, new Vector4(255, 0, 0, 255)), (blue, new Vector4(0, 0, 255, 255)), (green, new Vector4(0, 255, 0, 255)) })
            for (int level = 0; level <= TextureAtlas.Levels; level++)
                for (float u = 0; u <= 1; u += 0.125f)
                    for (float v = 0; v <= 1; v += 0.125f)
                    {
                        // The slot is computed from the full page size at every level, because its
                        // coordinates are fractions of the page and stay the same when the page is
                        // halved.
                        var got = Sample(page.Levels[level], Page >> level, Page >> level, region.SlotOn(1, Page, Page).Map(new Vector2(u, v)));
                        Assert.True(Vector4.Distance(got, colour) < 0.01f, $"level {level} at ({u}, {v}): {got}, not {colour}");
                    }
    }

    [Fact]
    public void A_slot_maps_the_pictures_corners_onto_its_rectangle_of_the_page()
    {
        // A page of 2048 × 512 that grew to 2048 × 1024 keeps the region's pixels, so its coordinates halve in v.
        var region = new AtlasRegion(0, 24, 40, 100, 50);
        var slot = region.SlotOn(7, 2048, 512);
        Assert.Equal(7u, slot.Id);
        Assert.Equal(new Vector2(24f / 2048, 40f / 512), slot.Map(Vector2.Zero));
        // The far corner is position plus size: 24 + 100 = 124 across and 40 + 50 = 90 down, each
        // divided by the page's side.
        Assert.Equal(new Vector2(124f / 2048, 90f / 512), slot.Map(Vector2.One));
        var grown = region.SlotOn(8, 2048, 1024);
        Assert.Equal(new Vector2(124f / 2048, 90f / 1024), grown.Map(Vector2.One));
        // A slot for a whole texture leaves coordinates unchanged.
        Assert.Equal(new Vector2(0.25f, 0.5f), TextureSlot.Whole(3).Map(new Vector2(0.25f, 0.5f)));
    }
}
