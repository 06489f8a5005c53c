using Tovrin.Engine;

namespace Tovrin.Game.Player;

/// <summary>Display data of one item kind.</summary>
public class ItemData
{
    public ItemType itemType;
    public Texture? icon;
    public string itemName = "";
    public string des = "";
}
