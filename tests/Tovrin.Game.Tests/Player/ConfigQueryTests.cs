/*
 * Checks how the loaded configuration answers the game's questions: which test group is drawn,
 * what numbers, rewards and texts come back, and what happens when an entry is missing or
 * unusable. The group draw is tested as a plain static call. Most other tests create a TestWorld
 * and write straight into the fields of its Config, while those about loading put JSON resources
 * in place before the start and run until isloadonlineData is set. Labels are tested last, as
 * components that wait for the configuration.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Player;

public class ConfigQueryTests
{
    private static LevelABC G(string name, int pre) => new() { leveldataname = name, resname = "r" + name, pre = pre };

    [Theory]
    [InlineData(1, "A")]
    [InlineData(30, "A")]
    [InlineData(31, "B")]
    [InlineData(100, "B")]
    public void AB_groups_are_picked_by_running_weight(int r, string expected)
    {
        // Weights are added up in list order until the sum reaches the draw. For 31, A gives 30,
        // which is too little, and B brings the sum to 100, so B is picked; for 30, A is already
        // enough.
        var pick = LoadTovrinConfig.PickGroup([G("A", 30), G("B", 70)], [G("def", 100)], r);
        Assert.Equal(expected, pick!.leveldataname);
    }

    [Fact]
    public void Weights_that_never_reach_the_draw_fall_back_to_the_default_group()
    {
        // The weights sum to 20, one short of the draw of 21, so the second list decides.
        Assert.Equal("def", LoadTovrinConfig.PickGroup([G("A", 10), G("B", 10)], [G("def", 100)], 21)!.leveldataname);
    }

    [Fact]
    public async Task The_group_is_assigned_once_when_the_online_configuration_is_in()
    {
        // The resource is written before the start because the loader reads it during startup.
        await using var w = await TestWorld.Create(beforeStart: w => w.WriteResource("Config/OnlineConfig.json",
            """{ "levleABCs": [ { "leveldataname": "A", "resname": "ra", "pre": 30 }, { "leveldataname": "B", "resname": "rb", "pre": 70 } ] }"""));
        // Replaces the random draw with 31, just past A's share of 30, so the outcome is certainly
        // B.
        w.Config.DrawPercent = () => 31;
        Assert.True(w.RunUntil(() => w.Config.isloadonlineData));
        Assert.Equal(("B", "rb"), (w.Game.gameData.levelname, w.Game.gameData.resname));
        Assert.Contains(w.HostCalls.Calls, c => c.Method == "BICommEventReported" && ((string)c.Args[0]).Contains("\"levelname\":\"B\""));
    }

    [Fact]
    public async Task Reward_amounts_that_are_not_finite_count_as_zero()
    {
        await using var w = await TestWorld.Create(beforeStart: w =>
        {
            // 1e39 is valid JSON but exceeds the float range of about 3.4e38, so it would become
            // infinity. The loader turns it into 0 and keeps the other entries of the list.
            w.WriteResource("Config/OnlineConfig.json",
                """{ "rewDatas": [ { "redName": "win", "redDatas": [ { "itemType": 1, "num": 1e39 }, { "itemType": 0, "num": 2 } ] } ] }""");
            w.WriteResource("Config/SpinData.json", """[ { "redDatas": [ { "itemType": 1, "num": -1e39 } ], "probability": 1 } ]""");
        });
        LogSink.ClearRecent();
        Assert.True(w.RunUntil(() => w.Config.isloadonlineData && w.Config.spinDatas.Count == 1));
        var win = w.Config.GetGameRed("win")!;
        Assert.Equal([0f, 2f], win.Select(r => r.num));
        Assert.Equal(0f, w.Config.spinDatas[0].redDatas[0].num);
        // One red line for each bad number: one from the online file, one from the spin file.
        Assert.Equal(2, LogSink.Recent().Count(l => l.Contains("#ff0000") && l.Contains("not a finite number")));

        w.Game.AddItems(win, GetItemType.Win);
        w.Game.SetCoin(3, GetItemType.Win);
        Assert.Equal((3f, 2f), (w.Game.GetCoin(), w.Game.GetDiamond()));
        // A change that is no number is not applied, and reporting a number never throws.
        w.Game.SetCoin(float.NaN, GetItemType.Win);
        Assert.Equal(3f, w.Game.GetCoin());
        // JSON has no notation for NaN or infinity, so they are written as quoted text and the
        // event remains valid JSON.
        Assert.Equal("""{"amount":"NaN","more":"-Infinity"}""", tovrin_Event.ToJson(new Dictionary<string, object> { ["amount"] = float.NaN, ["more"] = double.NegativeInfinity }));
    }

    [Fact]
    public async Task Level_media_counts_come_from_the_list_or_the_online_table()
    {
        await using var w = await TestWorld.Create();
        var c = w.Config;
        c.gameLevelDatas = [new GameLevelData { level = 1, levelVideoNum = 2, addVideoNum = 1, addResNum = 5 }];
        c.isEasy = false;
        c.onlineinfo.levelResDatas = [new() { level = 55, addResNum = 1 }, new() { level = 70, addResNum = 7 }];
        // Off the easy mode, the first row whose level is not below the asked one applies: 60
        // passes over 55 and takes 70. Level 71 lies beyond the last row and gets def.
        Assert.Equal(7, c.GetGameLevelResConfig(60).addResNum);
        Assert.Same(c.def, c.GetGameLevelResConfig(71));
        c.onlineinfo.levelResDatas = [];
        Assert.Same(c.def, c.GetGameLevelResConfig(60));
        c.isEasy = true;
        // In easy mode the local list is searched for the exact level, so level 2 gets def and not
        // the entry of level 1.
        var first = c.GetGameLevelResConfig(1);
        Assert.Equal((1, 2, 1, 5), (first.level, first.levelVideoNum, first.addVideoNum, first.addResNum));
        // The total adds the three counts of the entry: 2 + 1 + 5 = 8.
        Assert.Equal(8, c.GetResCount(1));
        Assert.Same(c.def, c.GetGameLevelResConfig(2));
    }

    [Fact]
    public async Task Queries_answer_with_their_defaults()
    {
        await using var w = await TestWorld.Create();
        var c = w.Config;
        c.onlineinfo = new OnlineInfo { maxSpriteNum = 10, rewDatas = [new() { redName = "win", redDatas = [new() { itemType = ItemType.Coin, num = 20 }] }] };
        c.isEasy = true;
        // Easy mode gives zero for both limits, even though maxSpriteNum is set to 10.
        Assert.Equal((0, 0), (c.GetMaxSpriteNum(), c.GetMaxVideoNum()));
        c.isEasy = false;
        // 10 comes from the online data; 500 and 50 are the defaults for values that were not set.
        Assert.Equal((10, 500, 50), (c.GetMaxSpriteNum(), c.GetMaxVideoNum(), c.GetMaxLevel()));
        Assert.Equal((100, 10, 30, 2000), (c.GetReviveCost(), c.ShopFreeRedNum(), c.ShopDailyFreeRedNum(), c.GetChatMsgMaxLen()));
        Assert.True(c.IsBackHome(5));
        Assert.False(c.IsBackHome(6));
        // A configured list replaces the default one and does not extend it: 5 stops being a
        // back-home level once the list holds 6.
        c.onlineinfo.backHomes = [6];
        Assert.Equal((false, true), (c.IsBackHome(5), c.IsBackHome(6)));
        Assert.Equal(20, c.GetGameRed("win")![0].num);
        Assert.Null(c.GetGameRed("day_1"));
        var kept = new List<RewData>();
        c.GetGameRed("day_1", ref kept);
        // For an unknown name the ref overload leaves a usable empty list, where the returning
        // overload gives null.
        Assert.Empty(kept);
        Assert.Equal(300, new LoadTovrinConfig().GetLevelDataCount());
        Assert.Null(c.GetGameLevelData(99));
        Assert.False(c.HavePropAd());
        c.onlineinfo.rewardandint = 2;
        w.Services.Preferences.SetInt("RewardedAdReceived", 2);
        // The count of received ads has to exceed rewardandint: 2 is not enough, 3 is.
        Assert.False(c.IsRewandint());
        w.Services.Preferences.SetInt("RewardedAdReceived", 3);
        Assert.True(c.IsRewandint());
    }

    [Theory]
    [InlineData(0, 0, "Hi")]
    [InlineData(0, 4, "Dear")]
    [InlineData(0, 10, "c0")]      // no threshold above the count
    [InlineData(1, 0, "c1")]       // entry 1's lists are too short for index 1
    [InlineData(2, 0, "")]         // no entry, no default form
    public async Task Forms_of_address_follow_the_message_count(int index, int msgcount, string expected)
    {
        await using var w = await TestWorld.Create();
        w.Config.onlineinfo.callwords = ["c0", "c1"];
        // callstage holds upper bounds matched by position with callwords. For index 0 and a count
        // of 4, the bound 3 is passed and 9 is not, so the second word, Dear, is used.
        w.Config.onlineinfo.roleCallwords =
        [
            new() { roleid = 1, callwords = ["Hi", "Dear"], callstage = [3, 9] },
            new() { roleid = 2, callwords = ["Yo"], callstage = [5] },
        ];
        Assert.Equal(expected, w.Config.GetRoleCallword(index, msgcount));
    }

    [Theory]
    [InlineData("English", "en")]
    [InlineData("Korean", "ko")]
    [InlineData("Klingon", "en")]
    public async Task The_language_code_comes_from_the_table_with_english_as_fall_back(string system, string code)
    {
        await using var w = await TestWorld.Create();
        w.Services.Device.SystemLanguage = system;
        w.Config.multilinguals = [new() { key = "Korean", value = "ko" }];
        Assert.Equal(code, w.Config.GetLanguage());
        // A missing table must give the same fall-back as an unknown language, not throw.
        w.Config.multilinguals = null!;
        Assert.Equal("en", w.Config.GetLanguage());
    }

    [Fact]
    public async Task Texts_replace_line_marks_in_map_texts_and_defaults()
    {
        await using var w = await TestWorld.Create();
        w.Config.strtoDes["k"] = "one#Line#two";
        Assert.Equal("one\r\ntwo", w.Config.GetString("k", "d"));
        Assert.Equal("a\r\nb", w.Config.GetString("missing", "a#Line#b"));
        // GetString leaves the Value mark alone; taking it out is the label's work, as the next
        // test shows.
        Assert.Equal("Level#Value#", w.Config.GetString("main_start", "Level#Value#"));
    }

    [Fact]
    public async Task Labels_fill_once_when_the_first_answer_is_in()
    {
        await using var w = await TestWorld.Create();
        var scene = w.Host.World.SceneRoot;
        var plain = new Node("plain", scene).AddComponent(new Text { Content = "Level#Value#" }).Node;
        plain.AddComponent(new LoadKeyString { key = "absent" });
        var richLabel = new Node("rich", scene).AddComponent(new Text { Content = "x#Value#" });
        var rich = richLabel.Node;
        // This label has textMeshPro set and plain does not. That decides the outcome below: here
        // the Value mark stays in the text, in plain it is removed.
        rich.AddComponent(new LoadKeyString { key = "absent", textMeshPro = richLabel });
        var keyed = new Node("keyed", scene).AddComponent(new Text { Content = "old" }).Node;
        keyed.AddComponent(new LoadKeyString { key = "tips_des9" });
        // Frames pass without an answer, and the label must keep its old text meanwhile.
        w.Host.RunFrames(3);
        Assert.Equal("old", keyed.GetComponent<Text>()!.Content);

        w.Config.LoadGameConfig("");
        Assert.True(w.RunUntil(() => keyed.GetComponent<Text>()!.Content != "old"));
        Assert.Equal("Network error, please try again", keyed.GetComponent<Text>()!.Content);
        Assert.Equal("Level", plain.GetComponent<Text>()!.Content);
        Assert.Equal("x#Value#", rich.GetComponent<Text>()!.Content);

        // The second answer has another text for the same key, but a label that has been filled
        // does not change again.
        w.Config.LoadGameConfig("""{ "levelCode": 0, "strToStrs": [ { "configName": "tips_des9", "configContent": "other" } ] }""");
        w.Host.RunFrames(3);
        Assert.Equal("Network error, please try again", keyed.GetComponent<Text>()!.Content);
    }
}
