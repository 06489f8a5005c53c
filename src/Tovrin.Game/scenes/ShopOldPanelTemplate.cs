/*
 * Describes the small coin gift dialog, with its prize, note and button, and attaches ShopOldPanel
 * to the root.
 */
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The small coin gift: coins on rays, the amount, and the gift button whose label counts down.</summary>
public static class ShopOldPanelTemplate
{

    /// <summary>
    /// The amount comes from ShopOldPanel.Coins, and "with" centres its text on a copy, leaving the
    /// shared GiftAmount style as it is. The button's label is empty here because its text is
    /// written later.
    /// </summary>
    [PanelTemplate("ShopOldPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("ShopOldPanel", T("shopold_title", "Coins for you"), Width,
            Ui.Node("prize").Size(460).Children(
                Ui.Image("rays", Theme.Sunburst).Fill(),
                Ui.Image("coins", BoxStyle.Picture(Icons.CoinStackSmall)).At(AnchorPreset.Centre, 0, 20).Size(300, 262),
                Ui.Label("num", "x" + ShopOldPanel.Coins, Theme.GiftAmount with { Align = TextAnchor.MiddleCenter }).At(AnchorPreset.BottomCentre, 0, 10).Size(240, 80)),
            Ui.Label("note", T("shopold_note", "Out of coins? Here is a little help"), Theme.BodySoft).At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 80),
            Theme.Button("gift", Theme.SuccessStyle).Width(440).With<InteractableLook>().Children(
                Ui.Label("countDown_text", "", Theme.ButtonText).Margin(30, 8, 30, 14)))
        .With<ShopOldPanel>();

    /// <summary>
    /// Sets the card and, through DialogInner, the note.
    /// </summary>
    private const float Width = 820;
}
