using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// On a tab switch: while the switch is on, <see cref="change"/> (its highlight) and <see cref="changeView"/> (its
/// page) are shown and <see cref="moveIcon"/> stands at <see cref="move"/>; off, they are hidden and the icon is back
/// at (0, 0). Fields left empty are skipped.
/// </summary>
public class ToggleTool : Behaviour
{
    public Node? change;
    public Node? changeView;
    public Node? moveIcon;
    public Vector2 move;

    private Toggle? toggle;

    protected override void Awake()
    {
        toggle = Node.GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.OnValueChanged += Apply;
        Apply(toggle.IsOn);
    }

    public void Apply(bool on)
    {
        change?.SetActive(on);
        changeView?.SetActive(on);
        if (moveIcon != null) moveIcon.AnchoredPosition = on ? move : Vector2.Zero;
    }
}
