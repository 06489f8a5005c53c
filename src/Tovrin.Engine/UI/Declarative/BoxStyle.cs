namespace Tovrin.Engine;

/// <summary>
/// How an image looks: its picture (fetched when a node is built, so pictures come from the shape cache on first
/// use), tint, drawing type and whether it takes presses. Without a picture it is a plain rectangle of the tint.
/// </summary>
public sealed record BoxStyle(Func<Texture?>? Sprite, Color Tint, ImageType Type = ImageType.Simple, bool Raycast = false, bool PreserveAspect = false, float SliceScale = 1)
{
    public static BoxStyle Plain(Color c, bool raycast = false) => new(null, c, ImageType.Simple, raycast);

    public static BoxStyle Sliced(Func<Texture?> sprite, Color? tint = null, bool raycast = false) => new(sprite, tint ?? Color.White, ImageType.Sliced, raycast);

    public static BoxStyle Picture(Func<Texture?> sprite, Color? tint = null, bool preserveAspect = true) => new(sprite, tint ?? Color.White, ImageType.Simple, false, preserveAspect);

    public BoxStyle Pressable() => this with { Raycast = true };

    public Image Make() => Apply(new Image());

    public Image Apply(Image i)
    {
        i.Sprite = Sprite?.Invoke();
        i.Color = Tint; i.Type = i.Sprite == null && Type == ImageType.Sliced ? ImageType.Simple : Type;
        i.RaycastTarget = Raycast; i.PreserveAspect = PreserveAspect; i.SliceScale = SliceScale;
        return i;
    }
}
