using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// A view that takes the whole screen (the picture viewer, the comics reader): shown on a main-menu page it hides
/// the tab bar and reaches down over the bar's place, so nothing lies over the picture; hidden, both come back.
/// </summary>
public sealed class FullScreenView : Behaviour
{
    private Node? tabBar;
    private float extended;

    protected override void OnEnable()
    {
        var menu = MainUIManager.Instance;
        if (menu == null || menu.IsDestroyed || !IsUnder(menu.Node)) return;
        tabBar = menu.Node.Find("TabBar");
        if (tabBar == null) return;
        tabBar.SetActive(false);
        extended = MainMenuScene.TabBarHeight;
        Grow(extended);
    }

    protected override void OnDisable()
    {
        if (tabBar == null) return;
        if (!tabBar.IsDestroyed) tabBar.SetActive(true);
        Grow(-extended);
        tabBar = null;
        extended = 0;
    }

    // Moves the bottom edge down by the amount, the top edge staying where it is.
    private void Grow(float amount)
    {
        Node.SizeDelta += new System.Numerics.Vector2(0, amount);
        Node.AnchoredPosition -= new System.Numerics.Vector2(0, amount * (1 - Node.Pivot.Y));
    }

    private bool IsUnder(Node ancestor)
    {
        for (var n = Node.Parent; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }
}
