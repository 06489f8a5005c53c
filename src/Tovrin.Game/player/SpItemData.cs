namespace Tovrin.Game.Player;

/// <summary>One special album item: its price, the currency (costtype) and its chapters' picture counts.</summary>
public class SpItemData
{
    public int cost { get; set; }
    public int costtype { get; set; }
    public List<int> sections { get; set; } = new();
}
