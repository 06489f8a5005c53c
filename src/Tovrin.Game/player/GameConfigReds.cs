namespace Tovrin.Game.Player;

/// <summary>A named reward group ("day_1".."day_7", "spin_free", "win", "win_ad").</summary>
public class GameConfigReds
{
    public string redName { get; set; } = "";
    public List<RewData> redDatas { get; set; } = new();
}
