using System.Buffers.Binary;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

/// <summary>Pictures come from outside (downloads, the gallery): damaged data is refused, never thrown or hung on.</summary>
public class ImageCodecDamageTests
{
    private static Texture Sample(int w, int h)
    {
        var t = new Texture(w, h);
        new Random(3).NextBytes(t.Pixels);
        return t;
    }

    // Runs one decode on its own thread so that a decoder stuck in a loop fails the test instead of hanging the run.
    private static Texture? DecodeOrFail(byte[] data, string what)
    {
        Texture? result = null;
        Exception? error = null;
        var worker = new Thread(() =>
        {
            try { result = ImageCodec.Decode(data); }
            catch (Exception e) { error = e; }
        }) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(60)), what + ": the decoder does not return");
        Assert.True(error == null, what + ": " + error);
        return result;
    }

    [Fact]
    public void A_jpeg_cut_short_anywhere_is_refused_or_decoded_as_far_as_it_goes()
    {
        var good = ImageCodec.EncodeJpeg(Sample(24, 16), 80);
        // Byte 4 starts the first segment's length: a cut inside that segment leaves a length that runs past the end.
        int firstSegmentEnd = 4 + ((good[4] << 8) | good[5]);
        for (int cut = 0; cut < good.Length; cut++)
        {
            var picture = DecodeOrFail(good[..cut], $"cut at {cut} of {good.Length}");
            if (cut > 5 && cut < firstSegmentEnd) Assert.Null(picture);
        }
        Assert.NotNull(DecodeOrFail(good, "whole"));
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    public void Scrambled_pictures_never_throw_or_hang(string format)
    {
        var t = Sample(24, 16);
        var good = format == "png" ? ImageCodec.EncodePng(t) : ImageCodec.EncodeJpeg(t, 80);
        var rng = new Random(11);
        for (int run = 0; run < 300; run++)
        {
            var bad = (byte[])good.Clone();
            int flips = 1 + rng.Next(8);
            for (int f = 0; f < flips; f++) bad[2 + rng.Next(bad.Length - 2)] = (byte)rng.Next(256);
            DecodeOrFail(bad, $"{format} run {run}");
        }
    }

    [Theory]
    [InlineData(1 << 20, 1 << 20)]
    [InlineData(60000, 60000)]
    [InlineData(0, 16)]
    public void A_png_that_claims_an_impossible_size_is_refused(int width, int height)
    {
        var png = ImageCodec.EncodePng(Sample(4, 4));
        // The header chunk follows the 8-byte signature: length, "IHDR", width, height.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        Assert.Null(DecodeOrFail(png, $"{width}×{height}"));
    }
}
