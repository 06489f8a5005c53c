using System.Numerics;

namespace Tovrin.Engine;

/// <summary>A pressable widget: shrinks a little while held and raises <see cref="OnClick"/> on release over it.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Vector2 restScale = Vector2.One;
    private bool held;

    public event Action? OnClick;
    public bool Interactable { get; set; } = true;
    /// <summary>Scale while held (1 = no motion).</summary>
    public float PressedScale { get; set; } = 0.94f;

    public void RemoveAllListeners() => OnClick = null;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        held = true;
        restScale = Node.LocalScale;
        Node.LocalScale = restScale * PressedScale;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!held) return;
        held = false;
        Node.LocalScale = restScale;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }

    /// <summary>Raises the click as if the player had pressed the button.</summary>
    public void Click() { if (Interactable) OnClick?.Invoke(); }
}

/// <summary>An on/off switch; its <see cref="Checkmark"/> node is shown while on.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool isOn;
    public Node? Checkmark { get; set; }
    public ToggleGroup? Group { get; set; }
    public bool Interactable { get; set; } = true;
    public event Action<bool>? OnValueChanged;

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (Group != null && value) Group.TurnOthersOff(this);
        if (isOn == value) { Checkmark?.SetActive(isOn); return; }
        isOn = value;
        Checkmark?.SetActive(isOn);
        if (notify) OnValueChanged?.Invoke(isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable) return;
        if (Group != null && isOn && !Group.AllowSwitchOff) return;
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }
    public void Register(Toggle t) { toggles.Add(t); t.Group = this; }
    internal void TurnOthersOff(Toggle on) { foreach (var t in toggles) if (t != on && t.IsOn) t.IsOn = false; }
}
