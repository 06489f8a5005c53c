/*
 * Covers the coin sources of the two shop panels: daily advert gifts, the unlimited advert gift,
 * the once-a-day free gift and the small gift behind a countdown. Most tests open a panel through
 * DailyWorld, press its buttons by path and compare labels, stored preferences and reported
 * grants. A new day is simulated by running the game's time set-up with a later date, after which
 * the panel is closed and opened again to show the new state. One test starts the whole game
 * instead, because the same shop panel serves as a menu page and as a pop-up in a level.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Daily;

public class ShopTests
{
    private const string Cards = "ShopPanel/panel/content/cards/";

    /// <summary>
    /// The daily count is changed after the configuration has been applied and before the panel
    /// opens, so the panel opens with the test's number. Null leaves the built-in count.
    /// </summary>
    private static async Task<(DailyWorld W, ShopPanel P)> Open(int? dailyCount = null)
    {
        var w = await DailyWorld.Create();
        if (dailyCount is { } n) w.Config.onlineinfo.dailyfreecount = n;
        return (w, w.Open<ShopPanel>("ShopPanel", true, true));
    }

    /// <summary>The first login of the next day, as the start-up runs it.</summary>
    private static void NextDay(DailyWorld w)
    {
        // Moves one day on from the device's time. The configuration is applied again as part of
        // this, so the helper waits for it before a test reads any daily state.
        w.Game.InitGameTime(w.Game.DeviceNow.AddDays(1));
        Assert.True(w.A.RunUntil(() => w.Config.HasFinish), "the configuration was not applied again");
    }

    [Fact]
    public async Task Without_daily_advert_gifts_their_card_is_hidden()
    {
        var (w, p) = await Open(dailyCount: 0);
        await using var _ = w;
        Assert.False(w.Host.Get(Cards + "dailyGift").ActiveSelf);
        Assert.True(w.Host.Get(Cards + "adGift").ActiveSelf);
    }

    [Fact]
    public async Task Three_daily_advert_gifts_count_down_stop_at_none_and_come_back_the_next_day()
    {
        var (w, p) = await Open(dailyCount: 3);
        await using var _ = w;
        Assert.Equal("Free 3/3", p.freedailybtn_text.Content);
        Assert.Equal("x30", p.freediailynum_text.Content);
        float coins = w.Game.GetCoin();

        w.A.Press(Cards + "dailyGift/action/free_daily");
        w.WatchAdvert();
        Assert.Equal("Free 2/3", p.freedailybtn_text.Content);
        Assert.Equal(coins + 30, w.Game.GetCoin());
        // The preference counts gifts used, not gifts left: one used of three shows as "Free 2/3".
        Assert.Equal(1, w.Prefs.GetInt(ShopPanel.DailyCountKey));
        for (int i = 0; i < 2; i++)
        {
            w.A.Press(Cards + "dailyGift/action/free_daily");
            w.WatchAdvert();
        }
        Assert.Equal("Free 0/3", p.freedailybtn_text.Content);
        Assert.False(p.free_daily.Interactable);
        // A fourth press on the disabled button must not bring up an advert, and the grants stay
        // at three of 30 coins.
        w.A.Press(Cards + "dailyGift/action/free_daily");
        w.A.Run(1);
        Assert.Null(w.A.Network.Showing);
        Assert.Equal(Enumerable.Repeat(("ShopFree", 30f), 3), w.CoinGrants());

        NextDay(w);
        // The new day removes the stored count before the shop is opened again, so it is the day
        // change and not the panel that resets it.
        Assert.False(w.Prefs.HasKey(ShopPanel.DailyCountKey));
        p.Back();
        w.A.Run(0.5f);
        // Opening again reuses the panel object, which is why p can still be read afterwards.
        w.Open<ShopPanel>("ShopPanel");
        Assert.Equal("Free 3/3", p.freedailybtn_text.Content);
        Assert.True(p.free_daily.Interactable);
    }

    [Fact]
    public async Task The_advert_gift_pays_for_every_watched_advert_and_nothing_for_one_closed_early()
    {
        var (w, p) = await Open();
        await using var _ = w;
        for (int i = 0; i < 3; i++)
        {
            w.A.Press(Cards + "adGift/action/freebutton");
            w.WatchAdvert();
        }
        // The fourth advert is closed early, so four presses leave three grants of 10 coins.
        w.A.Press(Cards + "adGift/action/freebutton");
        w.CloseAdvertEarly();
        Assert.Equal(Enumerable.Repeat(("ShopFree", 10f), 3), w.CoinGrants());
    }

    [Fact]
    public async Task The_free_gift_goes_after_one_use_and_comes_back_with_the_reminder_dot_the_next_day()
    {
        var (w, p) = await Open();
        await using var _ = w;
        var dot = w.Mr.hd!;
        Assert.True(dot.ActiveSelf);
        Assert.Equal("x10", p.freegiftnum_text!.Content);

        w.A.Press(Cards + "free");
        Assert.Equal([("Free", 10f)], w.CoinGrants());
        Assert.Equal("true", w.Prefs.GetString(ShopPanel.FreeShopKey));
        Assert.False(p.free.Node.ActiveSelf);
        Assert.False(dot.ActiveSelf);
        // The button is hidden by now, so the handler is called directly: the gift must refuse a
        // second payment by itself and not rely on its button being gone.
        p.FreeGift();
        Assert.Single(w.CoinGrants());

        NextDay(w);
        // The dot returns with the day change alone, while the panel's own button is checked only
        // after closing and opening it.
        Assert.True(dot.ActiveSelf);
        p.Back();
        w.A.Run(0.5f);
        w.Open<ShopPanel>("ShopPanel");
        Assert.True(p.free.Node.ActiveSelf);
    }

    [Fact]
    public async Task The_menu_shop_page_embeds_the_shop_and_the_level_opens_it_again_as_a_pop_up()
    {
        await using var w = await TestWorld.Create(beforeStart: t => t.Services.Preferences.SetString("FirstLogin", "true"));
        GameBoot.Start(w.Host.World, new BootOptions());
        w.Bridge.Init("false,rw,it,op,dev");
        // Presses made under the loading panel would not test the menu, so the test waits until
        // the main UI is ready and that panel is gone.
        Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true } && w.Host.Find("LoadingPanel") is not { ActiveSelf: true }));
        // Reminder dots are found by component across the canvas, so both places that carry one
        // are checked together.
        var dots = w.Host.World.Canvas.Descendants().Where(n => n.GetComponent<ShopReminder>() != null).ToList();
        w.Host.Step();
        Assert.Equal(2, dots.Count);
        Assert.All(dots, d => Assert.True(d.Find("dot")!.ActiveSelf));

        w.Host.Press("shop");
        w.Host.RunSeconds(0.5f);
        var shop = UITovrinMr.Instance!.GetPanel<ShopPanel>("ShopPanel")!;
        Assert.True(shop.isenableinit);
        // As a page the shop sits inside the menu's content node and drops its mask and back
        // button, since the menu around it handles leaving.
        Assert.Same(w.Host.Get("ShopPage/content"), shop.Node.Parent);
        Assert.False(shop.mask!.ActiveSelf);
        Assert.False(shop.backButton!.Node.ActiveSelf);
        // The page height follows the space available: the node's height less PageTop and one
        // medium space, compared to one decimal.
        Assert.Equal(shop.Node.Size.Y - ShopPanel.PageTop - Theme.SpaceM, shop.panel!.Size.Y, 1);

        w.Host.Press(shop.free.Node);
        MainUIManager.Instance!.hometoggle.IsOn = true;
        w.Host.Step();
        Assert.All(dots, d => Assert.False(d.Find("dot")!.ActiveSelf));

        w.Host.Press("play");
        Assert.True(w.RunUntil(() => w.Host.World.Scenes.ActiveScene == GameBoot.GameSceneName && GridManager.Instance != null));
        UITovrinMr.Instance.ShowShopPanel();
        w.Host.RunSeconds(0.5f);
        Assert.False(shop.isenableinit);
        // The object used as the menu page is moved under the panel manager, so everything changed
        // for the page must be set back: mask, back button and the fixed size of 1000 by 1500.
        Assert.Same(UITovrinMr.Instance.Node, shop.Node.Parent);
        Assert.True(shop.mask!.ActiveSelf);
        Assert.True(shop.backButton.Node.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(1000, 1500), shop.panel.Size);
        // The free gift was taken on the menu page and must stay taken in the pop-up.
        Assert.False(shop.free.Node.ActiveSelf);
    }

    [Fact]
    public async Task The_small_gift_opens_after_its_countdown_pays_5_coins_once()
    {
        await using var w = await DailyWorld.Create();
        var p = w.Open<ShopOldPanel>("ShopOldPanel");
        Assert.False(p.gift.Interactable);
        Assert.Equal("00:05", p.countDown_text.Content);
        w.A.Press("ShopOldPanel/panel/content/gift");
        Assert.Empty(w.CoinGrants());

        w.A.Run(ShopOldPanel.CountdownSeconds);
        Assert.Equal("Free", p.countDown_text.Content);
        Assert.True(p.gift.Interactable);
        w.A.Press("ShopOldPanel/panel/content/gift");
        Assert.Equal([("ShopFree", 5f)], w.CoinGrants());
        var reds = Assert.IsType<List<RewData>>(w.Shown.Last(s => s.Name == "GetRewardPanel").Data);
        Assert.Equal((ItemType.Coin, 5f), (reds.Single().itemType, reds.Single().num));
        Assert.False(p.gift.Interactable);

        p.Back();
        w.A.Run(0.5f);
        w.Open<ShopOldPanel>("ShopOldPanel");
        // Waiting past a full countdown after reopening shows that the gift stays off because it
        // was claimed, not because time is still running.
        w.A.Run(ShopOldPanel.CountdownSeconds + 1);
        Assert.False(p.gift.Interactable);
        Assert.Single(w.CoinGrants());
    }
}
