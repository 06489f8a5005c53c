using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

/// <summary>Pictures made from files keep the file, not their pixels, until asked for them; what they show never changes.</summary>
public class ReloadableTextureTests
{
    private static byte[] Png(int w, int h, int seed)
    {
        var t = new Texture(w, h);
        new Random(seed).NextBytes(t.Pixels);
        return ImageCodec.EncodePng(t);
    }

    [Theory]
    [InlineData(33, 17, true)] // small: keeps the pixels it was checked with until drawn
    [InlineData(257, 256, false)] // large: lets them go at once
    public void A_decoded_file_gives_the_same_pixels_after_each_release(int w, int h, bool kept)
    {
        var file = Png(w, h, 5);
        var expected = ImageCodec.Decode(file)!.Pixels;
        var picture = ImageCodec.DecodeReloadable(file)!;
        Assert.Equal((w, h), (picture.Width, picture.Height));
        Assert.Equal(kept, picture.HasPixels);
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(expected, picture.Pixels);
            Assert.True(picture.HasPixels);
            Assert.True(picture.ReleasePixels());
            Assert.False(picture.HasPixels);
        }
        Assert.Equal(expected[(1 * w + 7) * 4 + 2] / 255f, picture.GetPixel(7, 1).B, 3);
        // Read into a buffer while released: decoded straight into it, nothing kept.
        Assert.True(picture.ReleasePixels());
        var copy = new byte[w * h * 4 + 8];
        picture.ReadPixels(copy);
        Assert.Equal(expected, copy[..(w * h * 4)]);
        Assert.False(picture.HasPixels);
    }

    [Fact]
    public void Changed_pixels_are_kept_and_ordinary_textures_never_let_theirs_go()
    {
        var picture = ImageCodec.DecodeReloadable(Png(8, 8, 1))!;
        picture.Pixels[0] = 7;
        picture.MarkChanged();
        Assert.False(picture.ReleasePixels());
        Assert.Equal(7, picture.Pixels[0]);

        var updated = ImageCodec.DecodeReloadable(Png(8, 8, 2))!;
        updated.Update(2, 2, new byte[16]);
        Assert.False(updated.ReleasePixels());
        Assert.Equal(16, updated.Pixels.Length);

        var plain = new Texture(4, 4);
        Assert.False(plain.ReleasePixels());
        Assert.True(plain.HasPixels);
    }

    [Fact]
    public void Data_that_is_not_a_picture_is_refused_as_by_the_plain_decoder()
    {
        Assert.Null(ImageCodec.DecodeReloadable([1, 2, 3, 4, 5, 6, 7, 8, 9]));
        var cut = Png(16, 16, 3)[..20];
        Assert.Equal(ImageCodec.Decode(cut) == null, ImageCodec.DecodeReloadable(cut) == null);
    }

    [Fact]
    public void A_deferred_picture_is_painted_when_first_asked_for_and_again_after_a_release()
    {
        int painted = 0;
        var picture = Texture.Deferred(3, 2, p => { painted++; p[5] = 9; return true; });
        Assert.Equal((3, 2, false, 0), (picture.Width, picture.Height, picture.HasPixels, painted));
        Assert.Equal(9, picture.Pixels[5]);
        Assert.Equal(9, picture.Pixels[5]);
        Assert.Equal(1, painted);
        Assert.True(picture.ReleasePixels());
        Assert.Equal(9, picture.Pixels[5]);
        Assert.Equal(2, painted);

        // Read into a buffer of its own, a released picture is painted there and keeps nothing.
        Assert.True(picture.ReleasePixels());
        var copy = new byte[24];
        picture.ReadPixels(copy);
        Assert.Equal((9, 3, false), (copy[5], painted, picture.HasPixels));

        // A painter that fails leaves a transparent picture, not what it half wrote.
        var failed = Texture.Deferred(4, 4, p => { p.Fill(7); return false; });
        Assert.Equal(new byte[64], failed.Pixels);
    }
}
