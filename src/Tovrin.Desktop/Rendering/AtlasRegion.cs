namespace Tovrin.Desktop;

/// <summary>A picture's place on an atlas page: the page and the picture's rectangle in page pixels. Where that is in
/// texture coordinates follows the page's current size (<see cref="TextureAtlas.Slot"/>).</summary>
public readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height)
{
    /// <summary>The region's texture coordinates on a page of this size.</summary>
    public TextureSlot SlotOn(uint textureId, int pageWidth, int pageHeight) =>
        new(textureId, (float)X / pageWidth, (float)Y / pageHeight, (float)(X + Width) / pageWidth, (float)(Y + Height) / pageHeight);
}
