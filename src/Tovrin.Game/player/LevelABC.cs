namespace Tovrin.Game.Player;

/// <summary>An A/B group: level-data variant, media variant and weight in percent.</summary>
public class LevelABC
{
    public string leveldataname { get; set; } = "";
    public string resname { get; set; } = "";
    public int pre { get; set; }
}
