using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The panel manager's node: the coin and diamond bar (counters that open the shop, the shop's reminder dot), the
/// advert's blocking layer, and the templates of floating tips and flying icons. Panels are added below it.
/// </summary>
public static class PanelManagerTemplate
{
    public static NodeSpec Build() =>
        Ui.Layer("UITovrinMr").With<UITovrinMr>(m =>
        {
            m.tips = Tip().ToTemplate();
            m.coin_game = FlyingIcon("coin_game", Icons.Coin).ToTemplate();
            m.diamond_game = FlyingIcon("diamond_game", Icons.Diamond).ToTemplate();
        }).Children(
            Ui.Row("needcurrtran", spacing: Theme.SpaceS, align: TextAnchor.MiddleRight).At(AnchorPreset.TopStretch).Margin(right: Theme.SpaceM, top: 14).Height(80).Children(
                Counter("getcoin", "coinTar_game", "cointext", Icons.Coin, reminder: true),
                Counter("getdiamond", "diamondTar_game", "diamondtext", Icons.Diamond, reminder: false)),
            Ui.Image("interstitialbg", Theme.DimBox).Fill().Hidden());

    /// <summary>
    /// A currency counter: its icon (where flying icons land), the amount and a plus; pressing it opens the shop.
    /// The amount has room for five digits at the counter's type size.
    /// </summary>
    private static NodeSpec Counter(string name, string target, string text, Func<Texture?> icon, bool reminder) =>
        Ui.Node(name).Size(256, 76).With<Button>().With<AnimationButton>().Children(
            Ui.Image("bg", Theme.PillBox).Fill().Margin(left: 30),
            Ui.Image(target, BoxStyle.Picture(icon)).At(AnchorPreset.MiddleLeft).Size(84),
            Ui.Label(text, "0", Theme.CounterText).Margin(left: 92, right: 60),
            Ui.Image("add", Theme.Round(22, Theme.Success, 3, Theme.White)).At(AnchorPreset.MiddleRight).Margin(right: 8).Size(44).Children(
                Ui.Image("plus", BoxStyle.Picture(Icons.Plus)).Fill(10)),
            reminder ? Ui.Image("hd", Theme.Dot).At(AnchorPreset.TopRight).Margin(top: -6, right: -6).Size(28).Hidden() : null);

    /// <summary>The floating tip: a dark rounded plate with one line of text.</summary>
    public static NodeSpec Tip() =>
        Ui.Image("tips", Theme.TipBox).Size(820, 120).Children(
            Ui.Label("text", "", Theme.TipText).Margin(Theme.SpaceL, 12, Theme.SpaceL, 16));

    private static NodeSpec FlyingIcon(string name, Func<Texture?> icon) => Ui.Image(name, BoxStyle.Picture(icon)).Size(90);
}
