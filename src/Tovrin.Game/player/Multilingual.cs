namespace Tovrin.Game.Player;

/// <summary>One entry of the language table: a system language name and the language code asked for.</summary>
public class Multilingual
{
    public string key { get; set; } = "";
    public string value { get; set; } = "";
}
