namespace Tovrin.Game.Player;

/// <summary>The configuration server's answer: the mode (1 = hard, else easy) and the interface texts.</summary>
public class GameConfig
{
    public int levelCode { get; set; }
    public List<StrToSpr> strToStrs { get; set; } = new();
}
