using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>The drawn picture of an item kind, for items whose data carries no picture of its own.</summary>
public static class ItemIcons
{
    public static Texture Of(ItemType itemType) => itemType switch
    {
        ItemType.Diamond => Icons.Diamond(),
        ItemType.Coin => Icons.Coin(),
        ItemType.Remove => Icons.Remove(),
        ItemType.Undo => Icons.Undo(),
        _ => Icons.Shuffle(),
    };
}
