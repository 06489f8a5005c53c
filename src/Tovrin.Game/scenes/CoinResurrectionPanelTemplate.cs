using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The row is full: revive (free, or for coins) to clear three tiles, or give up with "No thanks".</summary>
public static class CoinResurrectionPanelTemplate
{
    [PanelTemplate("CoinResurrectionPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("CoinResurrectionPanel", T("revivepanel_title", "The row is full!"), Width, false,
            Medal("icon", Icons.Heart, Theme.DangerLight, 200),
            Ui.Label("des", T("revivepanel_des", "Revive to take three tiles out of the row and play on."), Theme.BodySoft)
                .At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 140),
            // Room for the line shown while the coin revive is out of reach, so the card keeps its size when coins arrive.
            Ui.Node("shortSlot").Size(Theme.DialogInner(Width), 60).Children(
                Ui.Label("coinshort", T("revivepanel_short", "Not enough coins: tap to get more"), Theme.BodySoft with { Color = Theme.DangerDeep }).Hidden()),
            // One of the two revives is shown.
            Theme.Button("free", Theme.SuccessStyle with { Size = new(520, 150) }, T("revivepanel_free", "Revive for free"), Icons.Play),
            Theme.Button("coinbuy", Theme.PrimaryStyle with { Size = new(520, 150) }).Children(
                Ui.Row("price", spacing: Theme.SpaceS).Fill().Margin(bottom: 8).Children(
                    Ui.Node("label").Size(200, 90).Text(T("revivepanel_coin", "Revive"), Theme.ButtonText),
                    Ui.Image("coin", BoxStyle.Picture(Icons.Coin)).Size(70),
                    Ui.Node("coincost").Size(110, 90).Text("", Theme.ButtonText with { Align = TextAnchor.MiddleLeft }))),
            Theme.Button("backButton", Theme.SmallStyle with
            {
                Face = Theme.Rounded(Theme.RadiusLarge, Theme.Clear), Under = null, Highlight = null, Label = Theme.BodySoft, Size = new(400, 90),
            }, T("revivepanel_no", "No thanks")))
        .With<CoinResurrectionPanel>();

    private const float Width = 920;
}
