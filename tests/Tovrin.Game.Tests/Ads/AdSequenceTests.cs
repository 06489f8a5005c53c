using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Ads;

/// <summary>Invariants of the rewarded advert flow over random sequences of what players and the network do.</summary>
public class AdSequenceTests
{
    [Fact]
    public async Task Requests_while_loads_keep_failing_leave_one_retry_per_format()
    {
        await using var a = await AdWorld.Create(failRate: 1, latency: 0.5f);
        var panel = a.Requester();
        // A player who taps the advert button again and again while nothing can be loaded.
        for (int i = 0; i < 6; i++)
        {
            panel.ShowADReward(ADShowScene.Shop);
            a.Run(1.3f);
        }
        Assert.Equal(6, panel.notAvailable);
        // Long after the back-off has reached its 64 s ceiling, loads come once every 64 s, not once per tap.
        a.Run(4 * 64);
        double from = a.Host.World.Time.RealTime;
        a.Run(3 * 64);
        int loads = a.Network.LoadRequests.Count(r => r.Format == AdFormat.Rewarded && r.At >= from);
        Assert.InRange(loads, 2, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task Random_requests_closes_and_unloads_pay_exactly_the_completed_adverts(int seed)
    {
        await using var a = await AdWorld.Create(failRate: 0.3f, latency: 0.4f, rewardedSeconds: 1.5f);
        var rng = new Random(seed);
        var requesters = new List<TestRequester> { a.Requester("P0"), a.Requester("P1") };
        var all = new List<TestRequester>(requesters);
        int earned = 0, made = 2;
        void OnEvent(AdEvent e) { if (e.Format == AdFormat.Rewarded && e.Kind == AdEventKind.RewardEarned) Interlocked.Increment(ref earned); }
        a.Network.Event += OnEvent;
        float coins = a.W.Game.GetCoin();
        for (int step = 0; step < 160; step++)
        {
            switch (rng.Next(7))
            {
                // The advert covers the screen and takes every press: requests come only while none is on screen.
                case 0 or 1 when requesters.Count > 0 && a.Network.Showing == null:
                    requesters[rng.Next(requesters.Count)].ShowADReward((ADShowScene)rng.Next(1, 18));
                    break;
                case 2 when a.Network.Showing != null:
                    a.Network.Showing.Close(); // early or not, as the countdown stands
                    break;
                case 3 when requesters.Count > 0 && rng.Next(3) == 0:
                    var gone = requesters[rng.Next(requesters.Count)];
                    requesters.Remove(gone);
                    gone.Node.Destroy(); // its panel closed or its scene unloaded
                    break;
                case 4:
                    var fresh = a.Requester("P" + made++);
                    requesters.Add(fresh);
                    all.Add(fresh);
                    break;
                default:
                    a.Run((float)rng.NextDouble() * 2.5f);
                    break;
            }
            a.Step();
        }
        // Let whatever is on screen finish and close, then every outcome arrive.
        if (a.Network.Showing is { } last) { a.Run(2); last.Close(); }
        a.Run(1);
        a.Network.Event -= OnEvent;

        // One advert at a time, one requester per advert: each completed advert pays exactly once, whether its
        // requester still exists or not, and one closed early pays nothing.
        Assert.True(earned > 0, "the sequence completed no advert");
        Assert.Equal(earned, a.Manager.rewardnum);
        Assert.Equal(earned, all.Sum(p => p.completed));
        Assert.Equal(coins + 10 * earned, a.W.Game.GetCoin());
        Assert.All(all, p => Assert.False(p.onPlaying, p.Node.Name + " is stuck with a request in flight"));
        Assert.All(all, p => Assert.Equal(0, p.refreshedWhileGone));
        Assert.Equal((0, 0, 0), MaxADController.HookCounts);
        Assert.DoesNotContain(LogSink.Recent(), l => l.Contains("callback failed") || l.Contains("Exception"));
    }
}
