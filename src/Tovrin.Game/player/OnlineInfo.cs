namespace Tovrin.Game.Player;

/// <summary>Tuning values from "OnlineConfig.json"; members the game does not know are ignored.</summary>
public class OnlineInfo
{
    public bool af_switch { get; set; }
    public List<GameConfigReds> rewDatas { get; set; } = new();
    public int maxSpriteNum { get; set; }
    public int maxVideoNum { get; set; }
    public List<GameLevelResConfig> levelResDatas { get; set; } = new();
    public List<LevelABC> levleABCs { get; set; } = new();
    public List<int> backHomes { get; set; } = new();
    public int revivecost { get; set; }
    public int shopfreenum { get; set; }
    public int shopdailyfreenum { get; set; }
    public int dailyfreecount { get; set; }
    public List<string> callwords { get; set; } = new();
    public List<RoleCallword> roleCallwords { get; set; } = new();
    public int maxinputcount { get; set; }
    public int havepropad { get; set; }
    /// <summary>
    /// Starts at -1, unlike the other numbers, so an omitted value differs from an explicit 0.
    /// </summary>
    public int rewardandint { get; set; } = -1;
}
