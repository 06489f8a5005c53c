using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>A button that plays the "buttonOnClick" effect when pressed down, beside the node's normal button behaviour.</summary>
public class AnimationButton : Behaviour, IPointerDownHandler
{
    public Button Button => Node.GetOrAddComponent<Button>();

    protected override void Awake() => _ = Button;

    public void OnPointerDown(PointerEvent e)
    {
        if (Node.GetComponent<Button>() is { Interactable: false }) return;
        SoundManager.Instance?.PlaySoundEffect("buttonOnClick");
    }
}
