using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>The picture shown for a reward kind: the item data's icon, else the drawn one.</summary>
public static class ItemPictures
{
    public static Texture Of(ItemType type) => TovrinGame.Instance?.GetItemData(type)?.icon ?? Icons.ItemIcon(type);
}
