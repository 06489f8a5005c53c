namespace Tovrin.Game.Player;

/// <summary>Forms of address of one companion that change with the number of messages exchanged.</summary>
public class RoleCallword
{
    public int roleid { get; set; }
    public List<string> callwords { get; set; } = new();
    public List<int> callstage { get; set; } = new();
}
