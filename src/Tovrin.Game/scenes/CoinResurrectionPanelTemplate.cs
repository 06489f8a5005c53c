using Tovrin.Engine;
using static Tovrin.Game.LevelPanelFrame;

namespace Tovrin.Game;

/// <summary>The row is full: revive (free, or for coins) to clear three tiles, or give up with "No thanks".</summary>
public static class CoinResurrectionPanelTemplate
{
    [PanelTemplate("CoinResurrectionPanel")]
    public static NodeSpec Build() =>
        Dialog("CoinResurrectionPanel", T("revivepanel_title", "The row is full!"), 920, 940, false,
            Medal("icon", Icons.Heart, Theme.DangerLight, 200).At(AnchorPreset.TopCentre, 0, -Theme.SpaceM),
            Ui.Label("des", T("revivepanel_des", "Revive to take three tiles out of the row and play on."), Theme.BodySoft)
                .At(AnchorPreset.TopStretch, 0, -240).Height(140),
            Theme.Button("free", Theme.SuccessStyle with { Size = new(520, 150) }, T("revivepanel_free", "Revive for free"), Icons.Play)
                .At(AnchorPreset.BottomCentre, 0, 130),
            Theme.Button("coinbuy", Theme.PrimaryStyle with { Size = new(520, 150) }).At(AnchorPreset.BottomCentre, 0, 130).Children(
                Ui.Row("price", spacing: Theme.SpaceS).Fill().Margin(bottom: 8).Children(
                    Ui.Node("label").Size(200, 90).Text(T("revivepanel_coin", "Revive"), Theme.ButtonText),
                    Ui.Image("coin", BoxStyle.Picture(Icons.Coin)).Size(70),
                    Ui.Node("coincost").Size(110, 90).Text("", Theme.ButtonText with { Align = TextAnchor.MiddleLeft }))),
            // Over the coin revive while the player has too few coins (the button is faded then; a press opens the shop).
            Ui.Label("coinshort", T("revivepanel_short", "Not enough coins: tap to get more"), Theme.BodySoft with { Color = Theme.DangerDeep })
                .At(AnchorPreset.BottomCentre, 0, 290).Size(820, 60).Hidden(),
            Theme.Button("backButton", Theme.SmallStyle with
            {
                Face = Theme.Rounded(Theme.RadiusLarge, Theme.Clear), Under = null, Highlight = null, Label = Theme.BodySoft, Size = new(400, 90),
            }, T("revivepanel_no", "No thanks")).At(AnchorPreset.BottomCentre, 0, 0))
        .With<CoinResurrectionPanel>();
}
