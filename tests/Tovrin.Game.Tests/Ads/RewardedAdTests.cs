/*
 * Plays rewarded adverts and the interstitials that can follow them on a headless game with a
 * simulated network, and checks what the requester, the manager, the coins and the reports show
 * afterwards. Each test builds its own AdWorld, and most then make a TestRequester and call its
 * ShowADReward, stepping frames until the network has an advert on screen, finished or closed.
 * Tests that need a real video wait for the load first, since a request with nothing ready ends at
 * once as not available. MaxADController.HookCounts shows whether a requester is still joined to
 * the flow: (1, 1, 1) while one is, (0, 0, 0) once its outcome is settled.
 */
using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Ads;

public class RewardedAdTests
{
    [Fact]
    public async Task A_video_watched_to_its_end_pays_once_counts_and_reports()
    {
        await using var a = await AdWorld.Create();
        a.WaitReady();
        var panel = a.Requester();
        float coins = a.W.Game.GetCoin();

        panel.ShowADReward(ADShowScene.Win);
        // The extra step after the advert appears lets its countdown be drawn before the text is
        // read; the 3 comes from the rewardedSeconds default in AdWorld.Create.
        Assert.True(a.RunUntil(() => a.Network.Showing != null));
        a.Step();
        Assert.Contains("Reward in 3 s", a.Host.Texts);
        Assert.True(a.RunUntil(() => a.Network.Showing!.IsComplete, 4));
        // The reward is paid while the advert is still on screen: completed is already 1 here,
        // before Close is pressed.
        a.Run(0.3f);
        Assert.Contains("Reward earned ✓", a.Host.Texts);
        Assert.Equal(1, panel.completed);
        a.Press("Advert/Close");
        a.Run(0.3f);

        // Closing after the reward adds one refresh but no closed outcome, so a watched video
        // counts as completed only. The 10 coins are those TestRequester adds in its completed
        // hook.
        Assert.Equal((1, 0, 0, 1), (panel.completed, panel.closed, panel.notAvailable, panel.refreshed));
        Assert.Equal(coins + 10, a.W.Game.GetCoin());
        Assert.False(panel.onPlaying);
        Assert.True(panel.rewardFinish);
        Assert.Equal((1, 1), (a.Manager.rewardnum, a.Manager.playadnum));
        Assert.Equal((1, 1), (a.W.Services.Preferences.GetInt("RewardedAdReceived"), a.W.Services.Preferences.GetInt("PlayAdReceived")));
        Assert.Equal((0, 0, 0), MaxADController.HookCounts);

        var events = a.Events();
        // Filtering to these four names keeps their relative order while letting unrelated events
        // come and go.
        Assert.Equal(["rewardad_click", "ad_inventory", "ad_imp", "ad_play"],
            events.Where(e => e is "rewardad_click" or "ad_inventory" or "ad_imp" or "ad_play"));
        // panel_name is the number of the ADShowScene member and panel_namestring its name, so
        // renumbering or renaming Win changes what is reported.
        Assert.Equal("""{"panel_name":4,"panel_namestring":"Win"}""", a.EventParams("rewardad_click"));
        using var imp = JsonDocument.Parse(a.EventParams("ad_imp"));
        // Compares the property names in sequence, so reordering the parameters fails here as well
        // as adding or dropping one.
        Assert.Equal(["ad_type", "Currency", "networkfirmId", "networkplacementid", "Revenue", "ecpm", "placementid", "media_platform"],
            imp.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("RewardedVideo", imp.RootElement.GetProperty("ad_type").GetString());
        Assert.Contains(a.Attribution, e => e.Name == "ad_revenue");
        // The next video loads as soon as this one is closed.
        Assert.True(a.RunUntil(() => a.Manager.IsAvailableRewardVideo()));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public async Task A_video_closed_before_its_reward_pays_nothing(string how)
    {
        await using var a = await AdWorld.Create();
        a.WaitReady();
        var panel = a.Requester();
        float coins = a.W.Game.GetCoin();

        panel.ShowADReward(ADShowScene.CheckIn);
        Assert.True(a.RunUntil(() => a.Network.Showing != null));
        // One second into a three-second video, so the reward is still out of reach whichever way
        // it is closed.
        a.Run(1);
        if (how == "button") a.Press("Advert/Close");
        else { Assert.True(a.Network.IsShowing); a.Host.Key(Key.Escape); }
        a.Run(0.3f);

        Assert.Null(a.Network.Showing);
        Assert.Equal((0, 1, 0), (panel.completed, panel.closed, panel.notAvailable));
        Assert.Equal(coins, a.W.Game.GetCoin());
        Assert.Equal(0, a.Manager.rewardnum);
        Assert.False(panel.onPlaying);
        Assert.DoesNotContain("ad_imp", a.Events());
        // The logged text says that the rewarded viewing was interrupted.
        Assert.Contains(LogSink.Recent(), l => l.Contains("激励观看打断"));
    }

    [Fact]
    public async Task With_nothing_ready_the_panel_shows_the_tip_and_can_ask_again_at_once()
    {
        // A fail rate of 1 makes each load fail, so no video can become ready however long the
        // test runs.
        await using var a = await AdWorld.Create(failRate: 1);
        a.Run(1);
        var panel = a.Requester();
        int loads = a.Network.LoadRequests.Count;

        panel.ShowADReward(ADShowScene.Turntable);
        // No frame runs between the request and these checks: the not-available outcome arrives
        // inside ShowADReward itself, and onPlaying is false again when it returns. That is what
        // lets the second request below go through at once.
        Assert.Equal(1, panel.notAvailable);
        Assert.False(panel.onPlaying);
        // AdWorld clears the tips after start-up, so the list holds just the one from this
        // request.
        Assert.Equal(["Ad is not ready,please try again"], a.W.Tips);
        Assert.Contains("reward_failed", a.Events());
        Assert.Contains(LogSink.Recent(), l => l.Contains("激励视频加载失败"));

        panel.ShowADReward(ADShowScene.Turntable);
        Assert.Equal(2, panel.notAvailable);
        Assert.Equal((0, 0, 0), MaxADController.HookCounts);
        Assert.Null(a.Network.Showing);
        Assert.Equal(0, panel.completed);
        // Each request also asks for a load (ignored while one is in flight).
        Assert.True(a.Network.LoadRequests.Count >= loads);
    }

    [Fact]
    public async Task A_second_request_of_the_same_panel_while_its_video_runs_does_nothing()
    {
        await using var a = await AdWorld.Create();
        a.WaitReady();
        var panel = a.Requester();
        var other = a.Requester("Other");

        panel.ShowADReward(ADShowScene.Shop);
        panel.ShowADReward(ADShowScene.Shop);
        // Two calls still leave one entry per hook, and one click is reported: the second call
        // returns without joining again. The idle requester "Other" is there to show that the
        // outcome reaches only the panel that asked.
        Assert.Equal((1, 1, 1), MaxADController.HookCounts);
        Assert.Single(a.Events(), e => e == "rewardad_click");

        Assert.True(a.RunUntil(() => a.Network.Showing is { IsComplete: true }, 5));
        a.Press("Advert/Close");
        a.Run(0.3f);
        Assert.Equal(1, panel.completed);
        Assert.Equal(0, other.completed);
        Assert.Equal(1, a.Manager.rewardnum);
    }

    [Fact]
    public async Task In_reward_then_interstitial_mode_a_watched_video_is_followed_by_an_interstitial()
    {
        // The stored count is set before the start so that the manager begins from it: 3 here plus
        // the one video gives the 4 checked at the end.
        await using var a = await AdWorld.Create(beforeStart: t => t.Services.Preferences.SetInt("RewardedAdReceived", 3));
        a.W.Config.onlineinfo.rewardandint = 2;
        a.WaitReady();
        // Both formats must be loaded before the request, because the interstitial has to be ready
        // when the video closes.
        Assert.True(a.RunUntil(() => a.Manager.IsAvailableInterstitial()));
        var panel = a.Requester();
        Assert.True(a.Manager.IsRewandint());

        panel.ShowADReward(ADShowScene.LuckyGift);
        // The cover is up as soon as ShowADReward returns, before any frame has run.
        var cover = a.Host.Get("interstitialbg");
        Assert.True(cover.ActiveSelf);
        Assert.True(a.RunUntil(() => a.Network.Showing is { IsComplete: true }, 5));
        a.Run(0.3f);
        // Completed, yet still joined: the close that follows must reach the panel.
        Assert.Equal(1, panel.completed);
        Assert.Equal((1, 1, 1), MaxADController.HookCounts);
        a.Press("Advert/Close");

        Assert.True(a.RunUntil(() => a.Network.Showing is { Format: AdFormat.Interstitial }));
        a.Run(0.3f);
        Assert.Equal(1, panel.closed);
        Assert.False(cover.ActiveSelf); // hidden once the interstitial is on screen
        Assert.Equal(ADShowScene.AD, a.Manager.showScene);
        Assert.Contains(LogSink.Recent(), l => l.Contains("--------------rewandint-------------------------"));
        // EventParams reads the last ad_play, which is the interstitial's; the scene has changed
        // from LuckyGift to AD by then.
        Assert.Equal("""{"panel_name":0,"panel_namestring":"AD"}""", a.EventParams("ad_play"));
        a.Press("Advert/Close");
        a.Run(0.3f);
        // The interstitial after a video is not counted again: both counters grew by the one video.
        Assert.Equal((4, 1), (a.Manager.rewardnum, a.Manager.playadnum));
        Assert.Equal((0, 0, 0), MaxADController.HookCounts);
        Assert.True(a.RunUntil(() => a.Manager.IsAvailableInterstitial()));
    }

    /// <summary>
    /// In this mode a watched advert gives both outcomes, completed and then closed, while one left
    /// early gives closed alone.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 1)]
    public async Task The_test_advert_in_reward_then_interstitial_mode_reports_its_close_and_the_cover_comes_down(bool toEnd, int completed, int closed)
    {
        await using var a = await AdWorld.Create(beforeStart: t =>
        {
            t.Services.Settings[ADTovrinMananger.TestSetting] = "true";
            t.Services.Preferences.SetInt("RewardedAdReceived", 3);
        });
        a.W.Config.onlineinfo.rewardandint = 2;
        a.WaitReady();
        // Asks the network directly whether the interstitial of the unit passed at start-up is
        // loaded, so the wait does not depend on how the manager answers in test mode.
        Assert.True(a.RunUntil(() => a.Network.IsReady(AdFormat.Interstitial, AdWorld.InterstitialUnit)));
        var panel = a.Requester();
        panel.ShowADReward(ADShowScene.LuckyGift);
        var cover = a.Host.Get("interstitialbg");
        Assert.True(cover.ActiveSelf);
        // With the test setting on, the advert is the game's own ADPanel, so its end is read from
        // isFinish and not from Network.Showing.
        var advert = a.W.Host.Get<UITovrinMr>()!.GetPanel<ADPanel>("ADPanel")!;
        if (toEnd) Assert.True(a.RunUntil(() => advert.isFinish, 5));
        else a.Run(1.5f);
        a.Press("ADPanel/panel/backButton");

        Assert.True(a.RunUntil(() => !cover.ActiveSelf, 5), "the advert cover stayed up");
        Assert.Equal((completed, closed), (panel.completed, panel.closed));
        Assert.False(panel.onPlaying);
        Assert.Equal((0, 0, 0), MaxADController.HookCounts);
        // Only a watched advert is followed by an interstitial.
        Assert.Equal(toEnd, a.Network.Showing is { Format: AdFormat.Interstitial });
    }

    [Fact]
    public async Task The_test_advert_before_the_network_has_started_still_brings_the_cover_down()
    {
        // Without init, AdWorld never sends the host's start-up message, so the network has no
        // interstitial to offer.
        await using var a = await AdWorld.Create(init: false, beforeStart: t =>
        {
            t.Services.Settings[ADTovrinMananger.TestSetting] = "true";
            t.Services.Preferences.SetInt("RewardedAdReceived", 3);
        });
        // The online configuration has to be in before rewardandint is set, as a load finishing
        // later could replace the value.
        Assert.True(a.RunUntil(() => a.W.Config.isloadonlineData));
        a.W.Config.onlineinfo.rewardandint = 2;
        Assert.False(a.Manager.Network.IsReady(AdFormat.Interstitial, AdWorld.InterstitialUnit));
        var panel = a.Requester();
        panel.ShowADReward(ADShowScene.LuckyGift);
        var cover = a.Host.Get("interstitialbg");
        Assert.True(cover.ActiveSelf);
        var advert = a.W.Host.Get<UITovrinMr>()!.GetPanel<ADPanel>("ADPanel")!;
        Assert.True(a.RunUntil(() => advert.isFinish, 5));
        a.Press("ADPanel/panel/backButton");
        Assert.True(a.RunUntil(() => !cover.ActiveSelf, 5), "the advert cover stayed up");
        Assert.Equal((1, 1), (panel.completed, panel.closed));
        // The interstitial due after the watched advert is not ready; that is reported as
        // int_failed, and the cover must come down without one ever appearing.
        Assert.Contains("int_failed", a.Events());
    }

    [Fact]
    public async Task A_video_closed_early_in_reward_then_interstitial_mode_hides_the_cover_and_shows_no_interstitial()
    {
        await using var a = await AdWorld.Create(beforeStart: t => t.Services.Preferences.SetInt("RewardedAdReceived", 1));
        a.W.Config.onlineinfo.rewardandint = 0;
        a.WaitReady();
        var panel = a.Requester();
        panel.ShowADReward(ADShowScene.Win);
        Assert.True(a.RunUntil(() => a.Network.Showing != null));
        // Pressed as soon as the video is up, long before its three seconds are over, so no reward
        // is earned.
        a.Press("Advert/Close");
        a.Run(0.5f);
        Assert.Equal((0, 1), (panel.completed, panel.closed));
        Assert.False(a.Host.Get("interstitialbg").ActiveSelf);
        Assert.Null(a.Network.Showing);
    }

    [Fact]
    public async Task Failed_loads_are_retried_after_2_4_8_16_32_then_64_seconds()
    {
        await using var a = await AdWorld.Create(failRate: 1, latency: 0);
        // The waits add up to 190 s and the 0.1 s hand-offs to about 0.7 s, so the last 2 s leave
        // room for the eighth request, which closes the seventh gap.
        a.Run(2 + 4 + 8 + 16 + 32 + 64 + 64 + 2);
        var times = a.Network.LoadRequests.Where(r => r.Format == AdFormat.Rewarded).Select(r => r.At).ToList();
        // Pairs each request time with the next one; times 0, 2.1 and 6.2 give gaps of 2.1 and
        // 4.1.
        var gaps = times.Zip(times.Skip(1), (x, y) => y - x).Take(7).ToList();
        // Each gap is the back-off plus the 0.1 s hand-off of the failure (and a frame of delivery).
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps.Select(g => (int)Math.Round(g - 0.1)));
        // Checks what is left after the whole seconds: a gap of 2.12 s rounds to 2 and leaves
        // 0.12.
        Assert.All(gaps, g => Assert.InRange(g - Math.Round(g - 0.1), 0.09, 0.15));
        Assert.InRange(a.Manager.retryAttempt_Reward, 7, 8);
        Assert.Equal(a.Manager.retryAttempt_Reward, a.Manager.retryAttempt_Initer);
    }

    [Fact]
    public async Task A_successful_load_resets_the_retry_count()
    {
        await using var a = await AdWorld.Create(failRate: 1, latency: 0);
        // Loads go out at about 0, 2.1 and 6.2 s and all fail, which makes three attempts. The
        // next is due 8 s after the third, within the 10 s allowed below.
        a.Run(2 + 4 + 1);
        Assert.Equal(3, a.Manager.retryAttempt_Reward);
        Assert.Null(a.Manager.rewardinfo);
        a.Network.Options.LoadFailRate = 0;
        Assert.True(a.RunUntil(() => a.Manager.IsAvailableRewardVideo(), 10));
        a.Run(0.2f);
        Assert.Equal(0, a.Manager.retryAttempt_Reward);
        Assert.NotNull(a.Manager.rewardinfo);
    }

    [Fact]
    public async Task Revenues_add_up_to_one_af_ad_revenue_at_a_tenth_of_a_dollar()
    {
        await using var a = await AdWorld.Create(init: false);
        foreach (var r in new[] { 0.04, -1, 0.05, 0.02 }) a.Manager.CheckADRevenue(r);

        // The total goes 0.04, 0.09, 0.11; the negative revenue is skipped and sends nothing.
        // Crossing 0.1 sends af_ad_revenue with the whole 0.11 before the ad_revenue of the 0.02
        // that caused it.
        Assert.Equal(["ad_revenue", "ad_revenue", "af_ad_revenue", "ad_revenue"], a.Attribution.Select(e => e.Name));
        Assert.Equal(["0.040000", "0.050000", "0.110000", "0.020000"], a.Attribution.Select(e => e.Params["af_revenue"]));
        Assert.All(a.Attribution, e => Assert.Equal("USD", e.Params["af_currency"]));
        // The default of -1 tells a stored zero from a missing entry: the total is written back as
        // 0 after being sent, and the next revenue starts from there.
        Assert.Equal(0f, a.W.Services.Preferences.GetFloat("ADRevenue", -1));
        a.Manager.CheckADRevenue(0.03);
        Assert.Equal(0.03f, a.W.Services.Preferences.GetFloat("ADRevenue"), 5);
    }

    [Fact]
    public async Task A_reward_arriving_after_its_requester_was_unloaded_pays_once_and_touches_nothing_gone()
    {
        await using var a = await AdWorld.Create();
        a.WaitReady();
        var panel = a.Requester();
        float coins = a.W.Game.GetCoin();
        panel.ShowADReward(ADShowScene.UnlockAddRes);
        Assert.True(a.RunUntil(() => a.Network.Showing != null));
        panel.Node.Destroy(); // its scene is unloaded while the video runs
        Assert.True(a.RunUntil(() => a.Network.Showing is { IsComplete: true }, 5));
        a.Run(0.3f);
        a.Press("Advert/Close");
        a.Run(0.3f);
        a.W.Bridge.SendMessage("rewardAdSuccessFunc"); // the host reports the same video again
        a.Run(0.2f);

        // The requester object can still be read after its node is destroyed. Its completed hook
        // ran once and paid, the repeated success message found no joined request, and refreshUI
        // was not called on it.
        Assert.Equal(1, panel.completed);
        Assert.Equal(0, panel.refreshed);
        Assert.Equal(coins + 10, a.W.Game.GetCoin());
        Assert.Equal(1, a.Manager.rewardnum);
        Assert.Equal((0, 0, 0), MaxADController.HookCounts);
        Assert.DoesNotContain(LogSink.Recent(), l => l.Contains("failed:"));
    }

    [Fact]
    public async Task A_hidden_panel_left_idle_leaves_the_lists_when_destroyed()
    {
        await using var a = await AdWorld.Create(failRate: 1);
        var panel = a.Requester();
        panel.Node.SetActive(false);
        panel.ShowADReward(ADShowScene.Win);
        Assert.Equal(1, panel.notAvailable);
        panel.Node.Destroy();
        // No frame runs after the panel is made, so the hooks must be gone as soon as Destroy
        // returns, even for a node that was inactive.
        Assert.Equal((0, 0, 0), MaxADController.HookCounts);
    }

    [Fact]
    public async Task The_test_tool_and_the_host_drive_the_named_outcomes()
    {
        await using var a = await AdWorld.Create();
        var panel = a.Requester();
        a.Manager.isTest = true; // test mode counts as ready
        panel.ShowADReward(ADShowScene.Win);
        Assert.True(panel.onPlaying);
        a.Manager.PlayTestAd();
        // Outside the reward-then-interstitial mode the test advert gives completed alone, and it
        // settles the request within the call, so the panel can ask again at once.
        Assert.Equal((1, 0), (panel.completed, panel.closed));

        panel.ShowADReward(ADShowScene.Win);
        a.W.Bridge.SendMessage("rewardAdFailedFunc");
        Assert.Equal((1, 1), (panel.completed, panel.closed));
        a.Manager.Callback("NO_SUCH_EVENT");
        a.Manager.Callback("INIT_SUCCEED");
        // Neither an unknown event name nor INIT_SUCCEED may throw or change a requester's outcome
        // counts.
        Assert.Equal((1, 1, 0), (panel.completed, panel.closed, panel.notAvailable));
    }

    [Fact]
    public async Task Interstitial_requests_of_other_scenes_show_nothing()
    {
        await using var a = await AdWorld.Create();
        // An interstitial is ready before the loop, so nothing appearing is due to the scene and
        // not to a missing load.
        Assert.True(a.RunUntil(() => a.Manager.IsAvailableInterstitial()));
        foreach (var scene in new[] { ADShowScene.Restart, ADShowScene.QuitLevle, ADShowScene.Level, ADShowScene.NextLevel })
        {
            a.Manager.ShowInterstitial(scene);
            a.Run(0.2f);
            Assert.Null(a.Network.Showing);
        }
        a.W.Bridge.SendMessage("showIntAdNow");
        Assert.True(a.RunUntil(() => a.Network.Showing is { Format: AdFormat.Interstitial }));
        a.Run(0.2f);
        Assert.Equal(1, a.Manager.playadnum); // counted: the host's interstitial is not the one after a video
        a.Press("Advert/Card/PlayNow");
        a.Run(0.2f);
        // Pressing the advert's PlayNow button reports the click and opens one page, which the
        // test browser records.
        Assert.Contains("ad_click", a.Events());
        Assert.Equal(["https://example.com/"], ((LoggingBrowser)a.W.Services.Browser).Opened);
    }
}
