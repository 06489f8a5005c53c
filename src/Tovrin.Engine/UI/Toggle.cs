namespace Tovrin.Engine;

/// <summary>An on/off switch; its <see cref="Checkmark"/> node is shown while on. In a group, at most one is on.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool isOn;
    private Node? checkmark;
    private ToggleGroup? group;

    public Node? Checkmark { get => checkmark; set { checkmark = value; checkmark?.SetActive(isOn); } }

    /// <summary>The group this toggle belongs to; setting it joins the group (and leaves the previous one).</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            var old = group;
            group = value;
            old?.Unregister(this);
            if (value == null) return;
            value.Register(this);
            if (isOn) value.TurnOthersOff(this);
        }
    }

    public bool Interactable { get; set; } = true;
    public event Action<bool>? OnValueChanged;

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (group != null && value) group.TurnOthersOff(this);
        if (isOn == value) { checkmark?.SetActive(isOn); return; }
        isOn = value;
        checkmark?.SetActive(isOn);
        if (notify) OnValueChanged?.Invoke(isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(Node)) return;
        if (group != null && isOn && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    protected override void OnDestroy() => Group = null;
}
