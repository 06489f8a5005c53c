using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>Picture helpers: a readable copy of a texture and the Base64 text of a picture.</summary>
public static class Texture2DExtensions
{
    /// <summary>The pixel format of every engine texture: 8-bit RGBA, whose platform code is 4.</summary>
    public const int EngineTextureFormat = 4;

    // Formats that keep an alpha channel and so are encoded as PNG; every other format is encoded as JPEG.
    private static readonly int[] PngFormats = [4, 5, 13, 47, 48, 50, 51, 74];

    /// <summary>
    /// A copy of the texture's pixels as a new texture of the same size. Engine textures always keep their pixels
    /// in memory, so the copy is taken under the texture's lock rather than through a render target.
    /// </summary>
    public static Texture CreateReadableTexture(Texture source)
    {
        lock (source.SyncRoot)
            return new Texture(source.Width, source.Height, (byte[])source.Pixels.Clone(), source.Name);
    }

    /// <summary>
    /// The picture encoded as PNG (formats with alpha) or as JPEG at <paramref name="jpgQuality"/> (1–100), as
    /// Base64 text; none with the error log "Texture2D is null" when there is no picture. <paramref name="format"/>
    /// is not consulted: the texture's own pixel format decides.
    /// </summary>
    public static string? ToBase64(Texture? texture, ImageFormat format, int jpgQuality)
    {
        if (texture == null)
        {
            GameDebug.LogRed("Texture2D is null");
            return null;
        }
        // Engine textures are always readable: the texture itself is encoded, no copy is made.
        var bytes = Array.IndexOf(PngFormats, EngineTextureFormat) >= 0
            ? ImageCodec.EncodePng(texture)
            : ImageCodec.EncodeJpeg(texture, Math.Clamp(jpgQuality, 1, 100));
        return Convert.ToBase64String(bytes);
    }
}
