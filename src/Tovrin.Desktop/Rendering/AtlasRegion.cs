namespace Tovrin.Desktop;

/// <summary>A picture's place on an atlas page: the page, its texture and the picture's rectangle in page pixels.</summary>
public readonly record struct AtlasRegion(int Page, uint TextureId, int X, int Y, int Width, int Height, int PageSize)
{
    public TextureSlot Slot => new(TextureId, (float)X / PageSize, (float)Y / PageSize, (float)(X + Width) / PageSize, (float)(Y + Height) / PageSize);
}
