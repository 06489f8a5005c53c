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

    /// <summary>Interactable, and no canvas group above it switches interaction off.</summary>
    public bool CanPress => Interactable && CanvasGroup.AllowsInteraction(Node);

    public void RemoveAllListeners() => OnClick = null;

    public void OnPointerDown(PointerEvent e)
    {
        if (!CanPress) return;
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
        if (!CanPress || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }

    /// <summary>Raises the click as if the player had pressed the button.</summary>
    public void Click() { if (CanPress) OnClick?.Invoke(); }
}
