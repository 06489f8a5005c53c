namespace Tovrin.Engine;

/// <summary>
/// Multiplies the alpha of everything below it; <see cref="BlocksRaycasts"/> off lets presses pass through its
/// nodes, <see cref="Interactable"/> off keeps the widgets below it from reacting.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;

    /// <summary>False when an enabled group on the node or above it is not interactable.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
