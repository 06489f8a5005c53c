using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// What was received: the coin and diamond totals at the top and an open gift in the middle, from behind which
/// the copies of the received items fly to their totals (a prop to the prop slot). The pictures copied
/// ("coin", "diamond", "prop") stay hidden; they and the targets share the "main" node and its centre anchor, so a
/// copy flies in the same coordinates as its target.
/// </summary>
public static class GetRewardPanelTemplate
{
    [PanelTemplate("GetRewardPanel")]
    public static NodeSpec Build() =>
        Dialog("GetRewardPanel", T("rewardpanel_title", "You got"), 900, 980, true,
            Ui.Layer("main").Children(
                Ui.Label("totalsCaption", T("rewardpanel_totals", "Now you have"), Theme.BodySoft).At(AnchorPreset.Centre, 0, 345).Size(800, 50),
                Pill("coinPill", "coinText", -200),
                Ui.Image("coinTar", BoxStyle.Picture(Icons.Coin)).At(AnchorPreset.Centre, -310, 250).Size(84),
                Pill("diamondPill", "diamondText", 200),
                Ui.Image("diamondTar", BoxStyle.Picture(Icons.Diamond)).At(AnchorPreset.Centre, 90, 250).Size(84),
                Ui.Image("propTar", Theme.Rounded(Theme.RadiusMedium, Theme.CreamDeep, 4, Theme.Caramel)).At(AnchorPreset.Centre, 0, 90).Size(140).Hidden(),
                Ui.Image("coin", BoxStyle.Picture(Icons.Coin)).At(AnchorPreset.Centre, 0, -150).Size(100).Hidden(),
                Ui.Image("diamond", BoxStyle.Picture(Icons.Diamond)).At(AnchorPreset.Centre, 0, -150).Size(100).Hidden(),
                Ui.Image("prop", BoxStyle.Picture(Icons.Gift)).At(AnchorPreset.Centre, 0, -150).Size(110).Hidden(),
                Ui.Image("glow", new BoxStyle(() => Shapes.Circle(128, Theme.Gold.WithAlpha(0.35f)), Theme.White)).At(AnchorPreset.Centre, 0, -150).Size(300),
                Ui.Image("gift", BoxStyle.Picture(Icons.Gift)).At(AnchorPreset.Centre, 0, -150).Size(200),
                // What was won, one entry an item: its picture and "+amount".
                Ui.Row("won", spacing: Theme.SpaceL).At(AnchorPreset.Centre, 0, -330).Size(800, 110)),
            Ui.Layer("level").Hidden().Children(
                Ui.Label("levelTitle", T("rewardpanel_level", "Level rewards"), Theme.HeadingText).At(AnchorPreset.TopStretch).Height(90)))
        .With<GetRewardPanel>(p => p.wonItem = WonItem().ToTemplate());

    /// <summary>One item won: its picture and the amount.</summary>
    public static NodeSpec WonItem() =>
        Ui.Node("wonItem").Size(250, 110).Children(
            Ui.Image("icon", BoxStyle.Picture(Icons.Gift)).At(AnchorPreset.MiddleLeft).Size(96),
            Ui.Label("amount", "", Theme.GiftAmount).Margin(left: 108));

    private static NodeSpec Pill(string name, string text, float x) =>
        Ui.Image(name, Theme.Rounded(Theme.RadiusPill, Theme.CreamDeep)).At(AnchorPreset.Centre, x, 250).Size(300, 96).Children(
            Ui.Node(text).Fill().Margin(left: 100, right: Theme.SpaceM).Text("0", Theme.HeadingText with { Align = TextAnchor.MiddleLeft }));
}
