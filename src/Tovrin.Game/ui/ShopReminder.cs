using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// A reminder dot on a shop entry of the main menu: shown while today's free shop gift waits (no "FreeShop"
/// marker yet), like the panel manager's own dot. It sits on an always-active holder so it can come back.
/// </summary>
public sealed class ShopReminder : Behaviour
{
    [Bind] public Node dot = null!;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh() => dot.SetActive(!Platform.Preferences.HasKey(ShopPanel.FreeShopKey));
}
