namespace Tovrin.Game.Player;

/// <summary>One reward entry: what and how much (the kind is written as its number in JSON).</summary>
public class RewData
{
    public ItemType itemType { get; set; }
    public float num { get; set; }
}
