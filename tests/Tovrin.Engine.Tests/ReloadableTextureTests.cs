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

    [Fact]
    public void A_decoded_file_holds_no_pixels_until_asked_and_gives_the_same_pixels_after_each_release()
    {
        var file = Png(33, 17, 5);
        var expected = ImageCodec.Decode(file)!.Pixels;
        var picture = ImageCodec.DecodeReloadable(file)!;
        Assert.Equal((33, 17), (picture.Width, picture.Height));
        Assert.False(picture.HasPixels);
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(expected, picture.Pixels);
            Assert.True(picture.HasPixels);
            Assert.True(picture.ReleasePixels());
            Assert.False(picture.HasPixels);
        }
        Assert.Equal(expected[(1 * 33 + 7) * 4 + 2] / 255f, picture.GetPixel(7, 1).B, 3);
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
}
