namespace Tovrin.Game.Player;

/// <summary>The body of the configuration request, members in their wire order.</summary>
public class GameConfigPost
{
    public string language { get; set; } = "";
    public string version { get; set; } = "";
    public string st { get; set; } = "";
    public bool is_has_sim { get; set; }
    public int level { get; set; }
    public int att { get; set; }
    public string uid { get; set; } = "";
}
