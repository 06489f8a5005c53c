/*
 * Checks resource lookup by extensionless path under a root folder, and image encoding, decoding
 * and resizing, with null as the answer to whatever cannot be loaded.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class ServicesTests
{
    [Fact]
    public void ResourcesAreFoundWithoutExtensionAndStayInsideTheirFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "tovrin-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "GameConfig.json"), "{}");
        // Lies exactly where "../outside" leads from the root, so the null below shows that the
        // path was refused, not that the file was absent.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.json"), "secret");
        var res = new BuiltinResources(root);
        Assert.Equal("{}", res.LoadText("Config/GameConfig"));
        Assert.Null(res.LoadText("Config/Missing"));
        Assert.Null(res.LoadText("../outside"));
        Assert.Null(res.LoadText("/etc/passwd"));
        Assert.Null(res.LoadText("Config\\GameConfig"));
    }

    [Fact]
    public void ImagesRoundTripThroughPngAndJpegAndRefuseGarbage()
    {
        var t = new Texture(4, 2);
        // One flat opaque colour, so the resized picture must still hold 200 in its first byte.
        for (int i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = 200; t.Pixels[i + 1] = 10; t.Pixels[i + 2] = 30; t.Pixels[i + 3] = 255; }
        var png = ImageCodec.Decode(ImageCodec.EncodePng(t))!;
        Assert.Equal((4, 2), (png.Width, png.Height));
        Assert.Equal(t.Pixels, png.Pixels);
        // JPEG is lossy, so red may stray by 20 from 200; PNG must match byte for byte.
        var jpg = ImageCodec.Decode(ImageCodec.EncodeJpeg(t, 90))!;
        Assert.InRange(jpg.Pixels[0], 180, 220);
        Assert.Null(ImageCodec.Decode("not a picture at all"u8.ToArray()));
        Assert.Null(ImageCodec.Decode([0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 1, 2]));
        var big = ImageCodec.Resize(t, 8, 4);
        Assert.Equal((8, 4), (big.Width, big.Height));
        Assert.Equal(200, big.Pixels[0]);
    }
}
