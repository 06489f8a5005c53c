namespace Tovrin.Game.Player;

/// <summary>One entry of the level list: the level's stage file names and its reward media counts.</summary>
public class GameLevelData
{
    public int level { get; set; }
    public List<string> gridLevelDatas { get; set; } = new();
    public int levelVideoNum { get; set; }
    public int addVideoNum { get; set; }
    public int addResNum { get; set; }
}
