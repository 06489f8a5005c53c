namespace Tovrin.Game.Player;

/// <summary>How many reward media a level has: its own videos, extra videos and extra items in all.</summary>
public class GameLevelResConfig
{
    public int level { get; set; }
    public int levelVideoNum { get; set; }
    public int addVideoNum { get; set; }
    public int addResNum { get; set; }
}
