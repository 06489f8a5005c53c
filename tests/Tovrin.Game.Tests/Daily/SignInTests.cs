/*
 * Checks the seven-day sign-in panel: which day is marked, what the labels show and what the plain
 * and the doubled collection pay. The panel reads the current day and the list of collected days
 * from the game data when it opens, so tests set those, or the configuration, first. Collecting
 * writes the day into signins, pays the coins and fills the day's marker over about a second; the
 * tests then look at all three.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Daily;

public class SignInTests
{
    /// <summary>
    /// Today is the frame of the current day; Collected needs both the mark and its veil, so a day
    /// with only one of them reads as not collected.
    /// </summary>
    private static (bool Today, bool Collected) Markers(DailyItem d) => (d.get.ActiveSelf, d.nowDay.Node.ActiveSelf && d.veil.ActiveSelf);

    [Fact]
    public async Task A_day_already_collected_opens_with_both_markers_and_the_buttons_off()
    {
        await using var w = await DailyWorld.Create();
        w.Game.gameData.signins = [1, 1];
        w.Game.nowDay = 2;
        var p = w.Open<SignInPanel>("SigninPanel");

        // Days count from 1 and dailyItems from 0, so day 2 is item 1.
        Assert.Same(p.dailyItems[1], p.nowReward);
        Assert.Equal((false, true), Markers(p.dailyItems[0]));
        Assert.Equal((true, true), Markers(p.dailyItems[1]));
        Assert.All(p.dailyItems.Skip(2), d => Assert.Equal((false, false), Markers(d)));
        Assert.False(p.signin_button.Interactable);
        Assert.False(p.signinAD_button.Interactable);
        Assert.Equal(["Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7"], p.dailyItems.Select(d => d.titles[0].Content));
        // Day 7 of the built-in groups holds three entries: every amount label is filled, none left over.
        Assert.Equal(["x10", "x200", "x2"], p.dailyItems[6].reds.Select(r => r.Content));
        // Day 2 has two entries for three labels. The spare label's parent is switched off, so
        // only labels with an active parent are compared.
        Assert.Equal(["x1", "x50"], p.dailyItems[1].reds.Where(r => r.Node.Parent!.ActiveSelf).Select(r => r.Content));
    }

    [Fact]
    public async Task Collecting_grants_the_gift_once_marks_the_day_and_reopening_keeps_it_collected()
    {
        await using var w = await DailyWorld.Create();
        var p = w.Open<SignInPanel>("SigninPanel");
        var today = p.nowReward!;
        Assert.Equal(1, today.day);
        float coins = w.Game.GetCoin();

        w.A.Press("SigninPanel/panel/content/buttons/signin_button");
        Assert.Equal([1], w.Game.gameData.signins);
        // The fill is sampled at the press, after 0.5 s and after 1.1 s: near 0, part way, then
        // exactly 1.
        Assert.InRange(today.nowDay.FillAmount, 0f, 0.1f);
        w.A.Run(0.5f);
        Assert.InRange(today.nowDay.FillAmount, 0.2f, 0.8f);
        w.A.Run(0.6f);
        Assert.Equal(1f, today.nowDay.FillAmount);
        Assert.False(p.signin_button.Interactable);
        // Both buttons are pressed again after the collection; one grant, no advert and 50 coins
        // show that neither acted.
        w.A.Press("SigninPanel/panel/content/buttons/signin_button");
        w.A.Press("SigninPanel/panel/content/buttons/signinAD_button");
        w.A.Run(0.5f);

        Assert.Equal(coins + 50, w.Game.GetCoin());
        Assert.Equal([("CheckIn", 50f)], w.CoinGrants());
        Assert.Null(w.A.Network.Showing);

        p.Back();
        w.A.Run(0.5f);
        w.Open<SignInPanel>("SigninPanel");
        Assert.Equal((true, true), Markers(today));
        Assert.False(p.signinAD_button.Interactable);
    }

    /// <summary>
    /// Both cases press the same button and differ only in how the advert ends.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Collecting_doubled_pays_each_entry_twice_only_for_an_advert_watched_to_its_end(bool watched)
    {
        await using var w = await DailyWorld.Create();
        var p = w.Open<SignInPanel>("SigninPanel");
        float coins = w.Game.GetCoin();

        w.A.Press("SigninPanel/panel/content/buttons/signinAD_button");
        if (watched) w.WatchAdvert(); else w.CloseAdvertEarly();

        if (watched)
        {
            Assert.Equal(coins + 100, w.Game.GetCoin());
            // Doubling is reported as two grants of 50, not one of 100, so reports that count
            // grants see two.
            Assert.Equal([("CheckInAD", 50f), ("CheckInAD", 50f)], w.CoinGrants());
            Assert.Equal([1], w.Game.gameData.signins);
            Assert.True(p.nowReward!.nowDay.Node.ActiveSelf);
        }
        else
        {
            Assert.Equal(coins, w.Game.GetCoin());
            Assert.Empty(w.CoinGrants());
            // A day not yet collected stands as -1 in signins, and 1 marks it collected.
            Assert.Equal([-1], w.Game.gameData.signins);
        }
        Assert.Equal(!watched, p.signin_button.Interactable);
        Assert.Equal(!watched, p.signinAD_button.Interactable);
    }

    [Fact]
    public async Task A_missing_day_group_shows_an_empty_day_without_failing()
    {
        await using var w = await DailyWorld.Create();
        // The group is removed after the configuration was applied and before the panel opens, so
        // the panel has no entries to show for day 1.
        w.Config.onlineinfo.rewDatas.RemoveAll(g => g.redName == "day_1");
        var p = w.Open<SignInPanel>("SigninPanel");

        Assert.All(p.nowReward!.reds, r => Assert.False(r.Node.Parent!.ActiveSelf));
        Assert.Empty(p.nowReward.configReds);
        Assert.NotEmpty(Panels.UiWorld.RedLines("day_1"));
    }
}
