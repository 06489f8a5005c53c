using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// One more prop: its picture, name and use, and the ways to get it. With prop adverts on ("havead") coins and an
/// advert stand side by side; without ("noad") coins alone. Either way "more" leads to the shop.
/// </summary>
public static class PropPanelTemplate
{
    public static readonly ButtonStyle LinkStyle = Theme.SmallStyle with
    {
        Face = Theme.Rounded(Theme.RadiusLarge, Theme.Clear), Under = null, Highlight = null, Label = Theme.BodySoft, Size = new(420, 80),
    };

    [PanelTemplate("PropPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("PropPanel", "", Width, true,
            Medal("icon", () => null, Theme.PropUndo, 220),
            Ui.Label("des", "", Theme.BodySoft).At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 130),
            // One of the two ways to get the prop is shown.
            Ui.Column("havead", spacing: Theme.SpaceS, fitContent: true).Width(Theme.DialogInner(Width)).Hidden().Children(
                Ui.Row("offers", spacing: Theme.SpaceM).Size(Theme.DialogInner(Width), RowButton.Y + 16).Children(
                    CoinButton("useprop"),
                    RowButtonOf("usepropAd", Theme.SuccessStyle, T("proppanel_ad", "Free"), Icons.Video)),
                Theme.Button("getmore", LinkStyle, T("proppanel_more", "More offers in the shop"))),
            Ui.Column("noad", spacing: Theme.SpaceS, fitContent: true).Width(Theme.DialogInner(Width)).Hidden().Children(
                CoinButton("useprop1"),
                Theme.Button("getmore1", LinkStyle, T("proppanel_more", "More offers in the shop"))))
        .With<PropPanel>();

    private const float Width = 900;

    /// <summary>Buy for the price in coins: the coin and the price on the button.</summary>
    private static NodeSpec CoinButton(string name) =>
        Theme.Button(name, Theme.PrimaryStyle with { Size = RowButton }).Children(
            Ui.Row("price", spacing: Theme.SpaceS).Fill().Margin(bottom: 8).Children(
                Ui.Image("coin", BoxStyle.Picture(Icons.Coin)).Size(72),
                Ui.Node("amount").Size(130, 90).Text(PropPanel.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.ButtonText)));
}
