namespace Tovrin.Game.Player;

/// <summary>One interface text: its key and its text.</summary>
public class StrToSpr
{
    public string configName { get; set; } = "";
    public string configContent { get; set; } = "";
}
