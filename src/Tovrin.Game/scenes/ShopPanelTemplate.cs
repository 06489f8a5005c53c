using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The shop: a banner of coins, then one card per free gift — the free gift of the day (the whole card is its
/// button and goes once taken), the advert gift and the daily advert gift with its count. The same cards make
/// the pop-up "ShopPanel" and, embedded by the main menu's shop tab, its shop page.
/// </summary>
public static class ShopPanelTemplate
{
    private const float CardW = 920, CardH = 250;

    [PanelTemplate("ShopPanel")]
    public static NodeSpec Build() =>
        Theme.Dialog("ShopPanel", T("shop_title", "Shop"), 1000, 1500, Banner(), Cards())
        .With<ShopPanel>();

    private static NodeSpec Banner() =>
        Ui.Node("banner").At(AnchorPreset.TopStretch).Height(330).Children(
            Ui.Image("rays", Theme.Sunburst).At(AnchorPreset.TopCentre, 0, 20).Size(380),
            Ui.Image("coins", BoxStyle.Picture(Icons.CoinStackLarge)).At(AnchorPreset.TopCentre, 0, 0).Size(310, 272),
            Ui.Label("note", T("shop_note", "Free coins every day"), Theme.BodySoft).At(AnchorPreset.BottomStretch).Height(50));

    private static NodeSpec Cards() =>
        Ui.Column("cards", spacing: Theme.SpaceL).At(AnchorPreset.Stretch).Margin(top: 360).Children(
            // The free gift: the card itself is the button, so taking it removes the whole card.
            Card("free", Theme.FreeCardBox, Icons.CoinStackSmall, T("shop_free", "Free gift"), "freegiftnum_text", T("shop_free_note", "A present for today"),
                Ui.Image("claimLook", Theme.Rounded(Theme.RadiusLarge, Theme.Success, 4, Theme.SuccessDeep)).At(AnchorPreset.MiddleRight, -30, 0).Size(260, 110).Children(
                    Ui.Label("label", T("shop_claim", "Claim"), Theme.ButtonTextSmall).Margin(12, 8, 12, 12)))
                .With<Button>().With<AnimationButton>(),
            Card("adGift", Theme.GiftCardBox, Icons.CoinStackMedium, T("shop_ad", "Watch a video"), "freenum_text", T("shop_ad_note", "As often as you like"),
                Action(Theme.Button("freebutton", Theme.AdvertStyle, T("shop_get", "Get"), Icons.Video).Fill())),
            Card("dailyGift", Theme.GiftCardBox, Icons.CoinStackLarge, T("shop_daily", "Daily bonus"), "freediailynum_text", T("shop_daily_note", "New videos every day"),
                Action(Theme.Button("free_daily", Theme.AdvertStyle).Fill().With<InteractableLook>().Children(
                    Ui.Image("icon", BoxStyle.Picture(Icons.Video)).At(AnchorPreset.MiddleLeft, 26, 4).Size(64),
                    Ui.Label("freedailybtn_text", "", Theme.ButtonTextSmall).Margin(96, 8, 18, 14)))));

    /// <summary>A gift card: the coins in a round well, the caption, the amount label and a note, and its action on the right.</summary>
    private static NodeSpec Card(string name, BoxStyle box, Func<Texture?> coins, string title, string amount, string note, NodeSpec action) =>
        Ui.Node(name).Size(CardW, CardH).Children(
            Ui.Image("bg", box).Fill(),
            Ui.Image("well", Theme.PictureWell).At(AnchorPreset.MiddleLeft, 28, 0).Size(200).Children(
                Ui.Image("coins", BoxStyle.Picture(coins)).Fill(12)),
            Ui.Label("title", title, Theme.GiftTitle).At(AnchorPreset.TopLeft, 260, -28).Size(330, 60),
            Ui.Label(amount, "", Theme.GiftAmount).At(AnchorPreset.TopLeft, 260, -92).Size(330, 76),
            Ui.Label("note", note, Theme.GiftNote).At(AnchorPreset.TopLeft, 260, -170).Size(330, 52),
            action);

    // The action's holder: the daily gift hides its whole card through it (the button's grandparent).
    private static NodeSpec Action(NodeSpec button) =>
        Ui.Node("action").At(AnchorPreset.MiddleRight, -30, 0).Size(300, 120).Children(button);
}
