namespace Tovrin.Game.Player;

/// <summary>One special album item: its price, the currency (costtype), its chapters' picture counts, its title and companion.</summary>
public class SpItemData
{
    public int cost { get; set; }
    public int costtype { get; set; }
    public List<int> sections { get; set; } = new();
    /// <summary>The story's title ("" when the configuration has none).</summary>
    public string title { get; set; } = "";
    /// <summary>The level whose companion the story is about (0 when the configuration does not say).</summary>
    public int companion { get; set; }
}
