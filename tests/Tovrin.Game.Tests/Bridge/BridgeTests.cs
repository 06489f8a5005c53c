/*
 * Tests the exchange between the game and its host. TestWorld starts the game with a host that
 * records its calls, and the tests compare the recorded method names and arguments with exact
 * texts. In the other direction they call entry points by name through SendMessage and look at the
 * stored preferences, the music and the reported events. Install data is checked across two worlds
 * that share one data directory, and the root object across a scene load.
 */
using System.Globalization;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Bridge;

public class BridgeTests
{
    [Fact]
    public async Task Events_reach_the_host_as_json_in_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as 1,5, and a comma inside a number would break the JSON. The old
        // culture is put back in the finally block so that later code does not run under this one.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            await using var w = await TestWorld.Create();
            // One value each of string, float, double, int and bool, to cover how they are
            // written. The expected text also fixes the order of the keys.
            tovrin_Event.TrackEvent("level_success", new Dictionary<string, object> { ["stateid"] = "3_1", ["amount"] = 1.5f, ["d"] = 0.25, ["n"] = 7, ["ok"] = true });
            tovrin_Event.TrackEvent("backhome");
            var calls = w.HostCalls.Calls.Where(c => c.Method == "BIEventReported").ToList();
            Assert.Equal(new object[] { "level_success", """{"stateid":"3_1","amount":1.5,"d":0.25,"n":7,"ok":true}""" }, calls[0].Args);
            // Without parameters the second argument is the text null, not a missing argument.
            Assert.Equal(new object[] { "backhome", "null" }, calls[1].Args);
            Assert.Contains(LogSink.Recent(), l => l == "*qmtr*:[BIEvent]:backhome  [Params]:null");
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public async Task User_properties_are_sent_in_order_with_isCLevel_only_once_stored()
    {
        await using var w = await TestWorld.Create();
        w.Game.gameData.level = 4;
        w.Game.gameData.cion = 12.5f;
        w.Game.gameData.levelname = "A";
        tovrin_Event.TrackUserSuperProperty();
        // Stored between the two sends, so the first text lacks isCLevel and the second has it
        // between Abjson and levelname. Comparing whole strings also catches a changed order.
        w.Services.Preferences.SetInt("IsEnterCLevel", 2);
        tovrin_Event.TrackUserSuperProperty();
        var sent = w.HostCalls.Calls.Where(c => c.Method == "BICommEventReported").Select(c => (string)c.Args[0]).ToList();
        Assert.Equal("""{"level_id":4,"coin_number":12.5,"cas_number":0,"Abjson":false,"levelname":"A","resname":""}""", sent[0]);
        Assert.Equal("""{"level_id":4,"coin_number":12.5,"cas_number":0,"Abjson":false,"isCLevel":2,"levelname":"A","resname":""}""", sent[1]);
    }

    [Fact]
    public async Task The_install_id_is_made_once_and_kept()
    {
        string id, dataDir;
        await using (var w = await TestWorld.Create())
        {
            id = w.Bridge.useid;
            dataDir = w.DataDir;
            // 32 lowercase hex digits followed by 17 decimal digits, 49 characters in all.
            Assert.Matches("^[0-9a-f]{32}[0-9]{17}$", id);
            Assert.Equal(id, w.Services.Preferences.GetString("useid"));
        }
        // The first world is disposed by now. The second opens the same directory and must read
        // the stored id instead of making a new one.
        await using (var w = await TestWorld.Create(dataDir: dataDir))
            Assert.Equal(id, w.Bridge.useid);
    }

    [Fact]
    public async Task Entry_points_by_name_store_the_referrer_play_music_and_report_advert_results()
    {
        await using var w = await TestWorld.Create();
        int completed = 0;
        // Kept in a variable so that the same delegate can be removed in the finally block.
        // RewardComplete is reached through the type, so a handler left behind would outlive this
        // test.
        Action onComplete = () => completed++;
        AdvertHooks.RewardComplete += onComplete;
        try
        {
            Assert.True(w.Bridge.SendMessage("SetReferrer", "Organic"));
            Assert.True(w.Bridge.SendMessage("PlayBGM"));
            Assert.True(w.Bridge.SendMessage("rewardAdSuccessFunc", ""));
            Assert.True(w.Bridge.SendMessage("intAdSuccessFunc", ""));
            Assert.True(w.Bridge.SendMessage("showIntAdNow", ""));
            // An unknown name gives false and does not throw.
            Assert.False(w.Bridge.SendMessage("noSuchEntry", ""));
        }
        finally { AdvertHooks.RewardComplete -= onComplete; }
        Assert.Equal("Organic", w.Services.Preferences.GetString("ReferrerSuccess"));
        Assert.Equal("bgm", ((SilentAudio)w.Services.Audio).Created.Last().Clip);
        Assert.Equal("bgm", SoundManager.Instance!.bgm_create!.Clip);
        // Only the rewarded advert raises the event; the interstitial's success is reported to the
        // host but does not add to the count.
        Assert.Equal(1, completed);
        // The host's interstitial finds none loaded (the network was never started): "int_failed".
        Assert.Equal(["rewardAdSuccessFunc", "intAdSuccessFunc", "int_failed"],
            w.HostCalls.Calls.Where(c => c.Method == "BIEventReported").Select(c => (string)c.Args[0]));
    }

    [Fact]
    public async Task The_desktop_attribution_reports_an_organic_install_and_the_root_survives_scene_loads()
    {
        await using var w = await TestWorld.Create();
        w.Host.World.Scenes.Register("empty", _ => { });
        w.Host.World.Scenes.LoadSceneNow("empty");
        w.Host.Step();
        Assert.Equal("Organic", w.Services.Preferences.GetString("APPsFlyerSuccess"));
        // An organic install makes the channel state false.
        Assert.False(w.Config.NowChannelState());
        Assert.NotNull(w.Host.Find(AndroidCallBack.ObjectName));
        var copy = new Node("copy", w.Host.World.SceneRoot);
        // The root with this component already exists, so the second one destroys its own node
        // while it is being added, with no frame in between.
        copy.AddComponent<DontDesLoad>();
        Assert.True(copy.IsDestroyed);
    }
}
