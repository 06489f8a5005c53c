/*
 * Opens the spin panel in a DailyWorld and checks the draw, where the wheel stops, what a turn
 * pays and how turns are counted. Open prepares the table and the free-turn flag and then shows
 * the panel; a test usually pins p.random, starts a turn by the free button or a watched advert,
 * and runs the world until isSpin falls. The landed field is read back from the wheel's rotation
 * and compared with coins, the reported grants and the stored counters. A prize is paid when the
 * wheel stops, so balances are compared after that point.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Daily;

public class SpinTests
{
    /// <summary>
    /// Gives every field a single prize, so redDatas[0] is the whole prize of a field.
    /// </summary>
    private static List<SpinData> Table(params (ItemType Type, float Num, float P)[] fields) =>
        fields.Select(f => new SpinData { redDatas = [new RewData { itemType = f.Type, num = f.Num }], probability = f.P }).ToList();

    /// <summary>Eight coin fields of amounts 10, 20, … 80 with the given weights (the rest 0).</summary>
    private static List<SpinData> Weights(params float[] p) =>
        Table(Enumerable.Range(0, 8).Select(i => (ItemType.Coin, 10f * (i + 1), i < p.Length ? p[i] : 0f)).ToArray());

    /// <summary>
    /// The table and the free-turn flag are set before the panel is shown, so that what it builds
    /// on opening already reflects them. A null table leaves the built-in one in place; freeTaken:
    /// false leaves the free turn on offer.
    /// </summary>
    private static async Task<(DailyWorld W, SpinPanel P)> Open(List<SpinData>? table = null, bool freeTaken = true)
    {
        var w = await DailyWorld.Create();
        if (table != null) w.Config.spinDatas = table;
        if (freeTaken) w.Prefs.SetString(SpinPanel.FreeKey, "true");
        return (w, w.Open<SpinPanel>("SpinPanel"));
    }

    /// <summary>The field under the pointer at the top for the wheel's current rotation.</summary>
    private static int UnderPointer(SpinPanel p) => (int)(((p.spin.LocalRotation % 360) + 360) % 360 / SpinPanel.FieldDegrees);

    /// <summary>
    /// Needs the advert button on show, so the free turn must be taken already. Returns once the
    /// wheel has stopped and the prize is paid.
    /// </summary>
    private static void TurnForAdvert(DailyWorld w, SpinPanel p)
    {
        w.A.Press("SpinPanel/panel/content/turns/startButton");
        w.WatchAdvert();
        // The limit is the panel's own turning time plus a second of slack.
        Assert.True(w.A.RunUntil(() => !p.isSpin, p.rotationTime + 1), "the wheel did not stop");
    }

    /// <summary>
    /// The running weights are 0.5, 0.8 and 1.0. 0.6 passes 0.5 and is reached by 0.8, giving field
    /// 1; 0.5 is reached exactly by the first, giving field 0; 0.95 needs the third, giving field
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0.6, 1)]
    [InlineData(0.5, 0)]
    [InlineData(0.95, 2)]
    [InlineData(0.0, 0)]
    public async Task The_draw_takes_the_first_field_whose_running_weight_reaches_r(double r, int field)
    {
        var (w, p) = await Open(Weights(0.5f, 0.3f, 0.2f));
        await using var _ = w;
        p.random = new FixedRandom(r);
        Assert.Equal(field, p.Draw(false));
    }

    [Fact]
    public async Task A_turn_for_a_watched_advert_lands_in_the_drawn_field_and_pays_it_when_the_wheel_stops()
    {
        var (w, p) = await Open(Weights(0.5f, 0.3f, 0.2f));
        await using var _ = w;
        p.random = new FixedRandom(0.6);
        // Compared as a difference, so the test doesn't depend on the balance the world starts
        // with.
        float coins = w.Game.GetCoin();

        w.A.Press("SpinPanel/panel/content/turns/startButton");
        w.WatchAdvert();
        Assert.True(p.isSpin);
        Assert.False(p.startButton.Interactable);
        Assert.False(p.backButton!.Interactable);
        // The field is already drawn, but the balance must not move until the wheel stops.
        Assert.Equal(coins, w.Game.GetCoin());
        Assert.True(w.A.RunUntil(() => !p.isSpin, p.rotationTime + 1));

        // Fields are 45 degrees wide, so field 1 covers 45 to 90 and the stop must lie between 48
        // and 86.
        Assert.InRange(p.rotationAngle, 45 + 3, 45 + 41);
        // From rest at 0 the wheel makes ten full turns, 3600 degrees, before the landing angle.
        Assert.Equal(p.rotationAngle + 3600, p.spin.LocalRotation, 2);
        Assert.Equal(1, UnderPointer(p));
        // Weights gives field i the amount 10 * (i + 1), so field 1 pays 20.
        Assert.Equal(coins + 20, w.Game.GetCoin());
        Assert.Equal(("Turntable", 20f), w.CoinGrants().Last());
        // A turn for an advert raises both counters: the progress towards the gift and the stored
        // number of advert turns.
        Assert.Equal((1, 1), (w.Game.GetSpin(), w.Prefs.GetInt(SpinPanel.StartNumKey)));
        Assert.True(p.startButton.Interactable);
        Assert.True(p.backButton.Interactable);
    }

    [Fact]
    public async Task Closing_the_advert_early_turns_nothing_and_counts_nothing()
    {
        var (w, p) = await Open();
        await using var _ = w;
        w.A.Press("SpinPanel/panel/content/turns/startButton");
        w.CloseAdvertEarly();
        w.A.Run(1);
        Assert.False(p.isSpin);
        // The rotation still at 0 shows that no turn was begun and undone.
        Assert.Equal(0f, p.spin.LocalRotation);
        Assert.Equal((0, 0), (w.Game.GetSpin(), w.Prefs.GetInt(SpinPanel.StartNumKey)));
    }

    [Fact]
    public async Task A_prize_of_500_stands_once_and_later_draws_of_it_give_field_4()
    {
        // The running weights are 0, 0 and 1, so a draw of 0.3 reaches field 2 each time; a
        // different landing can then come only from the rule for the 500 prize.
        var table = Weights(0, 0, 1);
        table[2].redDatas[0].num = 500;
        var (w, p) = await Open(table);
        await using var _ = w;
        p.random = new FixedRandom(0.3);

        TurnForAdvert(w, p);
        // The stored flag is what marks the 500 as given, and it is set by the first turn.
        Assert.Equal("true", w.Prefs.GetString(SpinPanel.MaxNumKey));
        Assert.Equal(2, UnderPointer(p));
        TurnForAdvert(w, p);
        Assert.Equal(4, UnderPointer(p));
        // Field 4 holds 10 * 5 = 50, so the second turn pays 50 in place of another 500.
        Assert.Equal([("Turntable", 500f), ("Turntable", 50f)], w.CoinGrants().Where(g => g.Source == "Turntable"));
    }

    [Fact]
    public async Task The_50th_turn_makes_the_gift_claimable_and_claiming_at_52_carries_2_over()
    {
        var (w, p) = await Open();
        await using var _ = w;
        // One turn short of the goal. The count is written straight into the game, so UpDataUI
        // must be called for the panel to take it up.
        w.Game.SetSpin(49);
        p.UpDataUI();
        Assert.False(p.isTaskFinish);
        Assert.False(p.giftGlow.Enabled);

        TurnForAdvert(w, p);
        Assert.Equal(50, p.spinecount);
        Assert.True(p.isTaskFinish);
        Assert.True(p.giftGlow.Enabled);
        Assert.Equal("50/50", p.barText.Content);
        Assert.Equal(1f, p.barfill.FillAmount);
        // Claimable, its tooltip stays up past its usual five seconds.
        w.A.Run(TipPop.ShowSeconds + 1);
        Assert.True(p.tipPop.isOpen);
        Assert.Equal(1f, p.tipPop.Node.LocalScale.X, 2);

        // Two turns beyond the goal, to show that claiming subtracts 50 and doesn't reset the
        // count to zero.
        w.Game.SetSpin(52);
        p.UpDataUI();
        float diamonds = w.Game.GetDiamond(), coins = w.Game.GetCoin();
        w.A.Press("SpinPanel/panel/content/progress/gift");
        Assert.Equal(2, w.Game.GetSpin());
        Assert.Equal("2/50", p.barText.Content);
        Assert.False(p.isTaskFinish);
        // The gift itself is 5 diamonds and 100 coins, reported under its own source name.
        Assert.Equal((diamonds + 5, coins + 100), (w.Game.GetDiamond(), w.Game.GetCoin()));
        Assert.Equal(("TurntableFree", 100f), w.CoinGrants().Last());
        // Below 50 the gift only shows what it holds.
        w.A.Press("SpinPanel/panel/content/progress/gift");
        Assert.Equal(2, w.Game.GetSpin());
    }

    [Fact]
    public async Task Over_many_turns_the_wheel_stops_3_to_41_degrees_into_the_drawn_field()
    {
        // Eight equal weights of 1/8 add up to exactly 1, so every field can be drawn.
        var (w, p) = await Open(Weights(0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f));
        await using var _ = w;
        p.random = new Random(11);
        // Shortens the turn, so that forty of them stay within the two-second limit below.
        p.rotationTime = 0.5f;
        var fields = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Starts the turn directly, without the button and its advert.
            w.Host.Run(() => p.StartSpin(false));
            Assert.True(w.A.RunUntil(() => !p.isSpin, 2));
            int field = UnderPointer(p);
            fields.Add(field);
            // How far past the field's leading edge the wheel stopped. The range 3 to 41 keeps the
            // pointer clear of both edges of a 45-degree field.
            float into = p.rotationAngle - 45 * field;
            Assert.InRange(into, 3, 41);
            // Holds on later turns as well, so full turns don't pile up: each ends at its own
            // landing angle plus 3600.
            Assert.Equal(p.rotationAngle, p.spin.LocalRotation - 3600, 2);
        }
        Assert.True(fields.Count >= 6, "the draws should reach most fields");
    }

    [Fact]
    public async Task The_new_players_free_turn_gives_field_4_once_and_then_the_advert_turn_shows()
    {
        var (w, p) = await Open(freeTaken: false);
        await using var _ = w;
        Assert.True(p.freeButton.Node.ActiveSelf);
        Assert.False(p.startButton.Node.ActiveSelf);

        w.A.Press("SpinPanel/panel/content/turns/freeButton");
        Assert.True(w.A.RunUntil(() => !p.isSpin, p.rotationTime + 1));
        Assert.Equal(4, UnderPointer(p));
        Assert.Equal("true", w.Prefs.GetString(SpinPanel.FreeKey));
        // The free turn counts towards the gift but not among the advert turns.
        Assert.Equal((1, 0), (w.Game.GetSpin(), w.Prefs.GetInt(SpinPanel.StartNumKey)));
        Assert.False(p.freeButton.Node.ActiveSelf);
        Assert.True(p.startButton.Node.ActiveSelf);
    }

    [Fact]
    public async Task An_advert_that_completes_while_the_wheel_turns_waits_for_it_and_nothing_is_paid_twice()
    {
        // Draws of 0.2 and 0.7 against running weights 0.5 and 1.0 give field 0, worth 10, and
        // then field 1, worth 20, so the two turns can be told apart by their pay.
        var (w, p) = await Open(Weights(0.5f, 0.5f));
        await using var _ = w;
        p.random = new FixedRandom(0.2, 0.7);
        w.A.Press("SpinPanel/panel/content/turns/startButton");
        w.WatchAdvert();
        Assert.True(p.isSpin);
        // A second completion mid-turn (the host reporting an advert of its own, say) and a press on the turn button.
        p.ADVideoCompleted();
        w.A.Press("SpinPanel/panel/content/turns/startButton");
        float before = p.spin.LocalRotation;
        w.A.Step();
        Assert.True(p.spin.LocalRotation > before, "the first turn goes on undisturbed");
        // Stops at the first grant rather than at the end of isSpin, to catch the moment between
        // the two turns.
        Assert.True(w.A.RunUntil(() => w.CoinGrants().Any(g => g.Source == "Turntable"), p.rotationTime + 1));

        Assert.Equal([("Turntable", 10f)], w.CoinGrants().Where(g => g.Source == "Turntable"));
        Assert.True(p.isSpin, "the waiting turn starts when the first has stopped");
        // The first turn ended beyond 3600 degrees, so a value below 360 shows the full turns were
        // taken off before the second began.
        Assert.True(p.spin.LocalRotation < 360, "the waiting turn starts from where the wheel stands");
        Assert.True(w.A.RunUntil(() => !p.isSpin, p.rotationTime + 1));
        Assert.Equal([("Turntable", 10f), ("Turntable", 20f)], w.CoinGrants().Where(g => g.Source == "Turntable"));
        Assert.Equal((2, 2), (w.Game.GetSpin(), w.Prefs.GetInt(SpinPanel.StartNumKey)));
        // The press made while the wheel turned brought up no advert, neither then nor later.
        Assert.Null(w.A.Network.Showing);
    }

    [Fact]
    public async Task A_short_table_with_low_weights_leaves_the_missing_fields_empty_and_never_lands_there()
    {
        // Three fields with weights adding up to 0.6, which leaves five places on the wheel
        // without a prize.
        var (w, p) = await Open(Weights(0.2f, 0.2f, 0.2f).Take(3).ToList(), freeTaken: false);
        await using var _ = w;
        Assert.All(p.spinItems.Take(3), s => Assert.True(s.plate.ActiveSelf));
        Assert.All(p.spinItems.Skip(3), s => Assert.False(s.plate.ActiveSelf));

        // The free turn's field 4 is missing: it falls back to field 0, as does a draw above the weights.
        w.A.Press("SpinPanel/panel/content/turns/freeButton");
        Assert.True(w.A.RunUntil(() => !p.isSpin, p.rotationTime + 1));
        Assert.Equal(0, UnderPointer(p));
        p.random = new FixedRandom(0.9);
        // 0.9 lies above the total of 0.6, so no running weight reaches it.
        Assert.Equal(0, p.Draw(false));
        // One grant from the free turn; calling Draw alone pays nothing.
        Assert.Equal([("Turntable", 10f)], w.CoinGrants().Where(g => g.Source == "Turntable"));
    }

    [Fact]
    public async Task Closing_sets_the_wheel_back_but_not_while_it_turns()
    {
        var (w, p) = await Open(freeTaken: false);
        await using var _ = w;
        w.A.Press("SpinPanel/panel/content/turns/freeButton");
        // One second in, the wheel is still turning when Back is called.
        w.A.Run(1);
        p.Back();
        w.A.Run(0.5f);
        Assert.True(p.Node.ActiveSelf);
        Assert.True(w.A.RunUntil(() => !p.isSpin, p.rotationTime + 1));
        w.A.Press("SpinPanel/panel/backButton");
        w.A.Run(0.5f);
        Assert.False(p.Node.ActiveSelf);
        // Reopening therefore starts from an upright wheel, not from the last landing.
        Assert.Equal(0f, p.spin.LocalRotation);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the damaged field and a part of the reason that
    /// must appear in the log.
    /// </summary>
    public static TheoryData<string, SpinData?, string> DamagedFields => new()
    {
        { "a null field", null, "it is null" },
        { "a null prize list", new SpinData { redDatas = null!, probability = 0.1f }, "its prize list is null" },
        { "a null prize", new SpinData { redDatas = [null!], probability = 0.1f }, "its prize list has a null entry" },
        { "a negative amount", new SpinData { redDatas = [new RewData { itemType = ItemType.Coin, num = -1000 }], probability = 0.1f }, "is negative (-1000)" },
        { "a chance that is no number", new SpinData { redDatas = [new RewData { itemType = ItemType.Coin, num = 5 }], probability = float.NaN }, "is not a number of 0 or more" },
    };

    [Theory, MemberData(nameof(DamagedFields))]
    public async Task A_damaged_field_of_the_spin_table_is_refused_and_the_wheel_still_turns_stops_and_closes(string name, SpinData? damaged, string reason)
    {
        // Field 5 (where the free turn lands) is damaged; the fields after it move up, as the wheel shows them.
        var table = Weights(0.2f, 0.2f, 0.2f, 0.2f, 0.2f).Cast<SpinData?>().ToList();
        table[4] = damaged;
        var (w, p) = await Open(table!, freeTaken: false);
        await using var _ = w;
        // The log counts fields from 1, so table[4] is reported as field 5, and it must be
        // reported just once.
        Assert.Single(w.Host.World.Log.Recent(), l => l.Contains("SpinData: field 5 is refused: ") && l.Contains(reason));
        Assert.Equal(7, p.spinData.Count);
        float coins = w.Game.GetCoin();

        w.A.Press("SpinPanel/panel/content/turns/freeButton");
        Assert.True(p.isSpin, name);
        Assert.True(w.A.RunUntil(() => !p.isSpin, p.rotationTime + 1), name + ": the wheel did not stop");
        // With the damaged entry gone, the sixth one, worth 60, moves to index 4, where the free
        // turn lands.
        Assert.Equal(coins + 60, w.Game.GetCoin());
        Assert.Equal(1, w.Game.GetSpin());
        w.A.Press("SpinPanel/panel/backButton");
        Assert.True(w.A.RunUntil(() => !p.Node.ActiveSelf, 30), name + ": the panel could not be closed");
    }
}
