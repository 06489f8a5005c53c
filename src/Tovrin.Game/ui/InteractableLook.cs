using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>Fades a button while it cannot be pressed, so an unavailable action reads as such at a glance.</summary>
public sealed class InteractableLook : Behaviour
{
    public const float OffAlpha = 0.45f;

    private Button? button;
    private CanvasGroup? group;

    protected override void Awake()
    {
        button = Node.GetComponent<Button>();
        group = Node.GetOrAddComponent<CanvasGroup>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (button == null || group == null) return;
        group.Alpha = button.Interactable ? 1 : OffAlpha;
    }
}
