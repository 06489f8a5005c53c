/*
 * Follows the lucky reward panel from its claim button through an advert to the payout. DailyWorld
 * opens the panel, plays the advert and records both the panels shown and the coin grants
 * reported. A full advert must pay 5 coins, show GetRewardPanel and close the lucky panel, while
 * an advert closed early must leave it open and unpaid.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Daily;

public class LuckyRewardTests
{
    [Fact]
    public async Task Each_watched_advert_pays_5_coins_through_the_reward_panel_and_closes_it()
    {
        await using var w = await DailyWorld.Create();
        // Read once before the loop, so the balance must grow by 5 on the first pass and by 10 in
        // total on the second.
        float coins = w.Game.GetCoin();
        for (int i = 1; i <= 2; i++)
        {
            var p = w.Open<LuckyRewardPanel>("LuckyRedPanel");
            w.A.Press("LuckyRedPanel/panel/content/claim");
            w.WatchAdvert();
            Assert.Equal(coins + 5 * i, w.Game.GetCoin());
            Assert.False(p.Node.ActiveSelf);
            var shown = w.Shown.Where(s => s.Name == "GetRewardPanel").ToList();
            Assert.Equal(i, shown.Count);
            var reds = Assert.IsType<List<RewData>>(shown[^1].Data);
            Assert.Equal((ItemType.Coin, 5f), (reds.Single().itemType, reds.Single().num));
            // The reward display closes itself once its coins have flown.
            Assert.True(w.A.RunUntil(() => w.Mr.GetPanel("GetRewardPanel") is not { Node.ActiveSelf: true }));
        }
        Assert.Equal([("LuckyGift", 5f), ("LuckyGift", 5f)], w.CoinGrants());
    }

    [Fact]
    public async Task An_advert_closed_early_pays_nothing_and_leaves_the_panel_open()
    {
        await using var w = await DailyWorld.Create();
        var p = w.Open<LuckyRewardPanel>("LuckyRedPanel");
        w.A.Press("LuckyRedPanel/panel/content/claim");
        w.CloseAdvertEarly();
        Assert.True(p.Node.ActiveSelf);
        Assert.Empty(w.CoinGrants());
        Assert.DoesNotContain(w.Shown, s => s.Name == "GetRewardPanel");
        // A completion reaching the panel again before it is reopened finds nothing more to pay.
        w.A.Press("LuckyRedPanel/panel/content/claim");
        w.WatchAdvert();
        // Calls the completion handler directly, without an advert; the list of grants must still
        // hold the single payment.
        p.ADVideoCompleted();
        Assert.Equal([("LuckyGift", 5f)], w.CoinGrants());
    }
}
