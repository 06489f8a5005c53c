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
    /// <summary>Interaction is off only for a moment (a window that has just appeared): hosts that press on a
    /// player's behalf wait for it to pass, as a player would, instead of pressing into it.</summary>
    public bool Settling { get; set; }

    /// <summary>True when an enabled group on the node or above it has interaction off only while it settles.</summary>
    public static bool IsSettling(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false, Settling: true }) return true;
        return false;
    }

    /// <summary>False when an enabled group on the node or above it is not interactable.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
