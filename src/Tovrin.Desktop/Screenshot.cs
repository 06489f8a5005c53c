using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>Writes what the window's framebuffer holds as a PNG.</summary>
public static class Screenshot
{
    /// <summary>Reads the framebuffer (call after the frame is drawn, before it is presented) and writes it to <paramref name="file"/>.</summary>
    public static unsafe void Save(string file)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new IOException("the framebuffer could not be read");
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            var png = ImageCodec.EncodePng(new Texture(image.Width, image.Height, pixels, "screenshot"));
            AtomicFile.WriteAllBytes(file, png);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
