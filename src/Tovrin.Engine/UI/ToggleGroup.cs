namespace Tovrin.Engine;

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> a press does not turn the on one off.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    public void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
        t.Group = this;
    }

    public void Unregister(Toggle t)
    {
        toggles.Remove(t);
        if (t.Group == this) t.Group = null;
    }

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in toggles.ToArray()) if (t != on && t.IsOn) t.IsOn = false;
    }
}
