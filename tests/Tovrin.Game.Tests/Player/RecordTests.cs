/*
 * Checks the player's saved record: currency, props, level, daily sign-in, unlocks and test group.
 * NewGame puts a TovrinGame on a headless host; a test then sets gameData fields directly as the
 * starting state and calls one of the game's methods. Results are compared in memory and often
 * also by reading the file at game.path back, which shows that the method saved the record by
 * itself. Reported events are read from the recording host activity.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Player;

public class RecordTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    private static (HeadlessHost host, TovrinGame game, NullHostActivity calls) NewGame()
    {
        var services = PlatformServices.Headless();
        var host = new HeadlessHost(services);
        var root = new Node("root", host.World.PersistentRoot);
        var game = root.AddComponent<TovrinGame>();
        root.AddComponent<UITovrinMr>();
        return (host, game, (NullHostActivity)services.Host);
    }

    [Theory]
    [InlineData(0f, 0.125f, 0.12f)]
    [InlineData(0f, 0.375f, 0.38f)]
    [InlineData(1.5f, -0.255f, 1.24f)]
    [InlineData(10f, -10f, 0f)]
    public void Diamonds_are_kept_at_two_decimals_with_halves_to_even(float start, float change, float expected)
    {
        var (host, game, _) = NewGame();
        using var _h = host;
        game.gameData.diamond = start;
        game.SetDiamond(change, GetItemType.CheckIn);
        // Halves go to the even digit: 0.125 becomes 0.12 but 0.375 becomes 0.38, and 1.5 - 0.255
        // = 1.245 becomes 1.24.
        Assert.Equal(expected, game.GetDiamond());
        Assert.Equal(expected, TovrinSaveFile.Read(File.ReadAllBytes(game.path)).diamond);
    }

    [Fact]
    public void Currency_changes_report_events_and_coins_are_not_rounded()
    {
        var (host, game, calls) = NewGame();
        using var _h = host;
        game.SetCoin(0.125f, GetItemType.Win);
        game.SetDiamond(0, GetItemType.UnLockLevel);
        // 0.125 has an exact binary form, so taking it away again gives exactly 0 and the
        // comparison needs no tolerance.
        game.SetCoin(-0.125f, GetItemType.BuyProp);
        Assert.Equal(0f, game.GetCoin());
        var events = calls.Calls.Where(c => c.Method == "BIEventReported").Select(c => (string)c.Args[0] + " " + c.Args[1]).ToList();
        // The sign selects the event: a gain is reported as get, a loss as use with a positive
        // amount. A change of zero counts as use, as the diamond line shows.
        Assert.Equal([
            "coin_get {\"module_name\":\"Win\",\"amount\":0.125}",
            "dia_use {\"module_name\":\"UnLockLevel\",\"amount\":0}",
            "coin_use {\"module_name\":\"BuyProp\",\"amount\":0.125}",
        ], events);
        Assert.Equal(3, calls.Calls.Count(c => c.Method == "BICommEventReported"));
    }

    [Fact]
    public void Props_take_whole_numbers_truncated_toward_zero()
    {
        var (host, game, _) = NewGame();
        using var _h = host;
        game.AddItems([
            new RewData { itemType = ItemType.Undo, num = 2.7f },
            new RewData { itemType = ItemType.Remove, num = -1.9f },
            new RewData { itemType = ItemType.Shuffle, num = 1f },
            new RewData { itemType = ItemType.Coin, num = 2.5f },
        ], GetItemType.CheckIn);
        // A cast toward zero turns 2.7 into 2 and -1.9 into -1, where rounding down would give -2.
        // Coins keep their fraction.
        Assert.Equal((2, -1, 1, 2.5f), (game.gameData.undoProp, game.gameData.removeProp, game.gameData.refreshProp, game.GetCoin()));
    }

    [Theory]
    [InlineData(35, 30, 30)]
    [InlineData(35, 0, 35)]
    [InlineData(12, 30, 12)]
    public void GetLevel_is_clamped_to_the_level_list_once_it_is_known(int level, int maxLevel, int expected)
    {
        var (host, game, _) = NewGame();
        using var _h = host;
        game.gameData.level = level;
        game.maxLevel = maxLevel;
        // A maxLevel of 0 means the list is not known yet, so 35 is returned unclamped; with 30
        // known it becomes 30.
        Assert.Equal(expected, game.GetLevel());
    }

    /// <summary>
    /// In the sign-in lists 1 marks a collected day and -1 one still open, and the last entry is
    /// the current day. A new date adds an entry only if the last was collected, so a missed day is
    /// offered again. After seven entries the list restarts in either case, and nowDay equals the
    /// length of the resulting list.
    /// </summary>
    public static TheoryData<string, string, string, int[], int[], int, bool> LoginCases => new()
    {
        // case, startSigninTime, nowTime (yesterday or today), signins before, after, nowDay, gift markers cleared
        { "first run", "", "", [], [-1], 1, true },
        { "new day after collecting day 3", "D0", "D-1", [1, 1, 1], [1, 1, 1, -1], 4, true },
        { "new day without collecting day 3", "D0", "D-1", [1, 1, -1], [1, 1, -1], 3, true },
        { "new day after 7 days collected", "D0", "D-1", [1, 1, 1, 1, 1, 1, 1], [-1], 1, true },
        { "new day after 7 days, last not collected", "D0", "D-1", [1, 1, 1, 1, 1, 1, -1], [-1], 1, true },
        { "same day again", "D0", "TODAY", [1, -1], [1, -1], 2, false },
    };

    [Theory, MemberData(nameof(LoginCases))]
    public void The_daily_login_check_advances_the_sign_in_calendar(string name, string start, string last, int[] before, int[] after, int day, bool cleared)
    {
        _ = name;
        var (host, game, _) = NewGame();
        using var _h = host;
        var now = new DateTime(2026, 3, 6, 9, 0, 0);
        // Turns the placeholders of the table into day texts relative to the fixed date, so the
        // cases do not depend on the real clock; other text passes through unchanged.
        string Day(string s) => s switch { "TODAY" => TovrinGame.DayText(now), "D-1" => TovrinGame.DayText(now.AddDays(-1)), "D0" => TovrinGame.DayText(now.AddDays(-5)), _ => s };
        game.gameData.startSigninTime = Day(start);
        game.gameData.nowTime = Day(last);
        game.gameData.signins = before.ToList();
        var prefs = host.World.Platform.Preferences;
        // Both markers must disappear on a new day and survive a second login on the same day.
        prefs.SetInt("FreeDailyGetCount", 2);
        prefs.SetString("FreeShop", "1");

        game.CheckLogin(now);

        Assert.Equal(after, game.gameData.signins);
        Assert.Equal(day, game.nowDay);
        Assert.Equal(TovrinGame.DayText(now), game.gameData.nowTime);
        Assert.Equal(!cleared, prefs.HasKey("FreeDailyGetCount"));
        Assert.Equal(!cleared, prefs.HasKey("FreeShop"));
        // The record is written even when the date has not changed, since the starting lists were
        // set in memory alone.
        Assert.Equal(after, TovrinSaveFile.Read(File.ReadAllBytes(game.path)).signins);
        if (start == "" || before.Length >= 7) Assert.Equal(TovrinGame.DayText(now), game.gameData.startSigninTime);
    }

    [Fact]
    public void Sign_in_days_unlocks_and_group_are_kept_in_the_record()
    {
        var (host, game, _) = NewGame();
        using var _h = host;
        game.CheckLogin(new DateTime(2026, 1, 1));
        Assert.False(game.IsNowDayFinish(1, out var isNow));
        // isNow tells whether the asked day is the current one, independently of the returned
        // value, which tells whether it was collected.
        Assert.True(isNow);
        game.NowDayFinish(1);
        Assert.True(game.IsNowDayFinish(1, out _));
        Assert.False(game.IsNowDayFinish(2, out isNow));
        Assert.False(isNow);

        // HasLevelABC is true as long as no group has been assigned and turns false afterwards,
        // the reverse of what its name suggests.
        Assert.True(game.HasLevelABC());
        game.SetLevelABC("B", "resB");
        Assert.False(game.HasLevelABC());

        game.UnlockLevle(4);
        game.UnlockLevelIndex(6, 1);
        game.UnlockLevelIndex(6, 0);
        Assert.True(game.IsUnlockLevel(4) && game.IsUnlockAllLevel(4));
        Assert.True(game.IsUnlockLevelIndex(6, 0));
        Assert.False(game.IsUnlockLevelIndex(7, 0));
        // A level without unlocked entries counts as 0 and needs no list in the record.
        Assert.Equal((2, 0), (game.GetUnlockLevelCount(6), game.GetUnlockLevelCount(7)));
        game.SetSpin(12);

        var saved = TovrinSaveFile.Read(File.ReadAllBytes(game.path));
        Assert.Equal((12, "B", "resB"), (saved.spinCount, saved.levelname, saved.resname));
        // Indexes are kept in the order of unlocking, here 1 before 0, and are not sorted.
        Assert.Equal([1, 0], saved.unlockLevelAddRes[6]);
        Assert.Equal(ItemType.Undo, game.GetItemData(ItemType.Undo)!.itemType);
    }
}
