using Tovrin.Desktop;

namespace Tovrin.Desktop.Tests;

/// <summary>Mipmap levels made on the CPU: sized as OpenGL sizes them, each pixel the mean of its block above.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(160, 160, 8)]
    [InlineData(808, 32, 10)]
    [InlineData(540, 960, 10)]
    [InlineData(1, 2048, 12)]
    public void A_picture_has_a_level_for_each_halving_down_to_one_pixel(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal((1, 1), MipChain.Size(w, h, levels - 1));
    }

    [Fact]
    public void Each_pixel_is_the_mean_of_its_block_and_an_odd_side_repeats_its_last_row()
    {
        // 3 × 3: the level below is 1 × 1, the mean of the top-left 2 × 2 block.
        byte[] src = new byte[3 * 3 * 4];
        void Set(int x, int y, byte v) { for (int k = 0; k < 4; k++) src[(y * 3 + x) * 4 + k] = v; }
        Set(0, 0, 10); Set(1, 0, 20); Set(0, 1, 30); Set(1, 1, 41); Set(2, 2, 255);
        var dst = new byte[4];
        MipChain.Next(src, 3, 3, dst);
        Assert.Equal((10 + 20 + 30 + 41 + 2) / 4, dst[0]);

        // 4 × 1: a row one pixel high halves along x only, taking its row twice.
        byte[] row = [0, 0, 0, 0, 100, 100, 100, 100, 200, 200, 200, 200, 50, 50, 50, 50];
        var half = new byte[2 * 4];
        MipChain.Next(row, 4, 1, half);
        Assert.Equal([50, 50, 50, 50, 125, 125, 125, 125], half);
    }

    [Fact]
    public void A_plain_colour_stays_the_same_colour_at_every_level()
    {
        int w = 37, h = 11;
        var level = Enumerable.Repeat(new byte[] { 200, 100, 50, 255 }, w * h).SelectMany(p => p).ToArray();
        for (int l = 1; l < MipChain.Levels(w, h); l++)
        {
            var (lw, lh) = MipChain.Size(w, h, l);
            var next = new byte[lw * lh * 4];
            var (aw, ah) = MipChain.Size(w, h, l - 1);
            MipChain.Next(level, aw, ah, next);
            Assert.All(next.Chunk(4), p => Assert.Equal([200, 100, 50, 255], p));
            level = next;
        }
    }
}
