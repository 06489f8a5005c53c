/*
 * Starts the advert manager through AdWorld and checks what start-up lets through: consent before
 * loading, a malformed key that stops the network, and a log without identifiers. Each test builds
 * its own world and reads the result from the network's load requests, the requester's counters
 * and LogSink. AdWorld.Create clears the recent log before it sends the init message, so the log
 * assertions see what start-up itself wrote.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Ads;

public class AdStartupTests
{
    [Fact]
    public async Task The_consent_dialog_comes_once_and_adverts_load_only_after_it()
    {
        // Both worlds use this directory, so the second one starts with the answer the first one
        // stored. The random suffix keeps separate runs from finding each other's consent.
        string dataDir = Path.Combine(Path.GetTempPath(), "tovrin-consent-" + Guid.NewGuid().ToString("N")[..8]);
        await using (var a = await AdWorld.Create(askConsent: true, dataDir: dataDir))
        {
            Assert.Contains("初始化广告", LogSink.Recent().Select(l => l.Replace("*qmtr*:", "")));
            Assert.True(a.Network.IsShowing);
            Assert.Contains("Your privacy", a.Host.Texts);
            // Three seconds is well past the 0.5 s load latency, so an empty request list means
            // loading is held back and not merely late.
            a.Run(3);
            Assert.Empty(a.Network.LoadRequests);
            Assert.False(a.Network.IsInitialised);

            a.Press("AdConsent/Card/agree");
            Assert.True(a.RunUntil(() => a.Manager.IsAvailableRewardVideo() && a.Manager.IsAvailableInterstitial()));
            Assert.Equal(1, a.W.Services.Preferences.GetInt(SimulatedAdNetwork.ConsentKey));
            Assert.Equal((AdWorld.RewardedUnit, AdWorld.InterstitialUnit), (a.Manager.IdReward, a.Manager.IdInterstitial));
        }
        await using (var a = await AdWorld.Create(askConsent: true, dataDir: dataDir))
        {
            Assert.False(a.Network.IsShowing);
            Assert.True(a.RunUntil(() => a.Manager.IsAvailableRewardVideo()));
        }
    }

    [Fact]
    public async Task A_bad_app_key_fails_the_start_once_and_every_request_finds_nothing()
    {
        await using var a = await AdWorld.Create(appKey: "not-a-key");
        a.Run(3);
        Assert.Single(LogSink.Recent(), l => l.Contains("initFail ad------") && l.Contains("33 hexadecimal"));
        Assert.Empty(a.Network.LoadRequests);
        var panel = a.Requester();
        panel.ShowADReward(ADShowScene.Win);
        Assert.Equal(1, panel.notAvailable);
    }

    [Fact]
    public async Task Unit_ids_app_id_and_key_never_reach_the_log()
    {
        await using var a = await AdWorld.Create();
        a.WaitReady();
        var panel = a.Requester();
        panel.ShowADReward(ADShowScene.Win);
        // A whole advert is played before the log is read, so that loading, showing, paying and
        // closing have had their chance to write an identifier.
        Assert.True(a.RunUntil(() => a.Network.Showing is { IsComplete: true }, 5));
        a.Press("Advert/Close");
        a.Run(0.5f);
        Assert.Equal(1, panel.completed);
        var log = string.Join("\n", LogSink.Recent());
        foreach (var secret in new[] { AdWorld.RewardedUnit, AdWorld.InterstitialUnit, AdWorld.AppId, AdWorld.AppKey })
            Assert.DoesNotContain(secret, log);
    }
}
