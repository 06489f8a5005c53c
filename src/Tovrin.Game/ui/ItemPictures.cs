using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// The pictures of the item kinds. The item data's own icon comes first; without one a drawn picture stands in: a
/// badge where the picture stands alone (rewards, the wheel, the sign-in days), the bare glyph where it sits on a
/// prop's own plate (the prop panel, a prop flying to its counter).
/// </summary>
public static class ItemPictures
{
    /// <summary>The picture shown for a reward kind: the item data's icon, else the drawn badge.</summary>
    public static Texture Of(ItemType type) => DataIcon(type) ?? Icons.ItemIcon(type);

    /// <summary>The picture of a prop kind on its plate: the item data's icon, else the drawn glyph.</summary>
    public static Texture OfProp(ItemType type) => DataIcon(type) ?? Glyph(type);

    /// <summary>The drawn glyph of an item kind, for items whose data carries no picture of its own.</summary>
    public static Texture Glyph(ItemType type) => type switch
    {
        ItemType.Diamond => Icons.Diamond(),
        ItemType.Coin => Icons.Coin(),
        ItemType.Remove => Icons.Remove(),
        ItemType.Undo => Icons.Undo(),
        _ => Icons.Shuffle(),
    };

    private static Texture? DataIcon(ItemType type) => TovrinGame.Instance?.GetItemData(type)?.icon;
}
