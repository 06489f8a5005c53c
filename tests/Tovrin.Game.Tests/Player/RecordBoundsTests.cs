/*
 * Checks the bounds of TovrinGameData from three sides: writes through TovrinGame's setters,
 * damaged save files read at start, and random sequences of writes and restarts. Each goes through
 * Run, which owns a temporary save folder and can start a game on it more than once, so a number
 * can be compared in memory, in Gamedata.txt and after a restart. Levels run from 1 to MaxLevel,
 * coins and diamonds from 0 to MaxAmount, spins from 0 up, and prop counts over the whole of int.
 */
using CsCheck;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Player;

/// <summary>The record's numbers stay in their ranges, whatever is written or read, and the save keeps what the record holds.</summary>
public class RecordBoundsTests
{
    /// <summary>
    /// Host, Game and Mr are null until Start, and each Start replaces them while the folder stays,
    /// which makes a second Start a restart on the same save. The old host must be disposed first.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "tovrin-record-" + Guid.NewGuid().ToString("N")[..10]);
        public HeadlessHost Host = null!;
        public TovrinGame Game = null!;
        public UITovrinMr Mr = null!;

        public Run Start()
        {
            Directory.CreateDirectory(Dir);
            Host = new HeadlessHost(PlatformServices.Headless(Dir));
            // Sets up just the two components and the two counter texts that these tests use, in
            // place of the full set of managers.
            var root = new Node("root", Host.World.PersistentRoot);
            Game = root.AddComponent<TovrinGame>();
            Mr = root.AddComponent<UITovrinMr>();
            Mr.cointext = new Node("coins", root).AddComponent<Text>();
            Mr.diamondtext = new Node("diamonds", root).AddComponent<Text>();
            return this;
        }

        /// <summary>
        /// Reads the file itself, so the result does not depend on what the running game holds in
        /// memory.
        /// </summary>
        public TovrinGameData Saved() => TovrinSaveFile.Read(File.ReadAllBytes(Path.Combine(Dir, "Gamedata.txt")));

        public void Dispose()
        {
            // Host is still null when a test fails before it calls Start.
            Host?.Dispose();
            try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Each row has a name, a write, the field to read and the expected value. The last two are
    /// compared as boxed objects, so the types must match too: 0f for coins but 0 for spins, since
    /// a boxed int never equals a boxed float.
    /// </summary>
    public static TheoryData<string, Action<TovrinGame>, Func<TovrinGameData, object>, object> Writes => new()
    {
        { "a negative level", g => g.SetLevel(-5), d => d.level, 1 },
        { "level past the last", g => g.SetLevel(int.MaxValue), d => d.level, TovrinGameData.MaxLevel },
        { "props past int.MaxValue", g => { g.SetItemNum(ItemType.Remove, int.MaxValue, GetItemType.Free); g.SetItemNum(ItemType.Remove, 5, GetItemType.Free); }, d => d.removeProp, int.MaxValue },
        { "props near int.MinValue", g => { g.SetItemNum(ItemType.Shuffle, int.MinValue, GetItemType.Free); g.SetItemNum(ItemType.Shuffle, -1, GetItemType.Free); }, d => d.refreshProp, int.MinValue },
        { "coins past decimal's range", g => g.SetCoin(8e28f, GetItemType.Win), d => d.cion, TovrinGameData.MaxAmount },
        { "coins spent below 0", g => { g.SetCoin(30, GetItemType.Win); g.SetCoin(-100, GetItemType.BuyProp); }, d => d.cion, 0f },
        { "diamonds of 1e37", g => g.SetDiamond(1e37f, GetItemType.CheckIn), d => d.diamond, TovrinGameData.MaxAmount },
        { "a negative spin count", g => g.SetSpin(-2), d => d.spinCount, 0 },
    };

    [Theory, MemberData(nameof(Writes))]
    public void Writes_are_clamped_and_the_save_reads_back_the_same(string name, Action<TovrinGame> write, Func<TovrinGameData, object> field, object expected)
    {
        using var r = new Run().Start();
        write(r.Game);
        r.Host.RunFrames(30); // flying coins land and the counters are written
        Assert.True(expected.Equals(field(r.Game.gameData)), name + ": " + field(r.Game.gameData));
        Assert.True(expected.Equals(field(r.Saved())), name + " (saved): " + field(r.Saved()));
        // The next start reads the same number (an amount never becomes Infinity, then 0).
        r.Host.Dispose();
        // Disposing the host kept the folder, so this start loads the file just checked.
        r.Start();
        Assert.True(expected.Equals(field(r.Game.gameData)), name + " (reloaded): " + field(r.Game.gameData));
    }

    [Fact]
    public void A_huge_stored_balance_is_read_as_the_most_a_counter_shows_and_a_coin_revive_takes_its_coins()
    {
        using var r = new Run();
        Directory.CreateDirectory(r.Dir);
        // As an older version could have stored: beyond what the counter's decimal formatting takes.
        File.WriteAllBytes(Path.Combine(r.Dir, "Gamedata.txt"), TovrinSaveFile.Write(new TovrinGameData { cion = 7.9e29f }));
        r.Start();
        // The stored 7.9e29 is cut down on reading, before any write takes place.
        Assert.Equal(TovrinGameData.MaxAmount, r.Game.GetCoin());
        r.Game.SetCoin(-100, GetItemType.Resurrection);
        r.Host.RunFrames(5);
        // This is float arithmetic: the payment shows only as long as MaxAmount is small enough
        // for a float to tell it from MaxAmount less 100.
        Assert.Equal(TovrinGameData.MaxAmount - 100, r.Game.GetCoin());
        Assert.Equal(UITovrinMr.Plain(r.Game.GetCoin()), r.Mr.cointext!.Content);
        // The counter's formatting never throws, whatever number it is given.
        Assert.Equal(["7.9E+29", "NaN", "-3.4028235E+38", "12.5"], new[] { 7.9e29f, float.NaN, float.MinValue, 12.5f }.Select(UITovrinMr.Plain));
    }

    /// <summary>
    /// Each row spoils one field of a record that is otherwise in range, and names the value the
    /// game must hold after reading it.
    /// </summary>
    public static TheoryData<string, Action<TovrinGameData>, Func<TovrinGameData, object>, object> DamagedSaves => new()
    {
        { "a negative level", d => d.level = -5, d => d.level, 1 },
        { "level int.MinValue", d => d.level = int.MinValue, d => d.level, 1 },
        { "negative coins", d => d.cion = -50, d => d.cion, 0f },
        { "diamonds of 1e37", d => d.diamond = 1e37f, d => d.diamond, TovrinGameData.MaxAmount },
        { "a negative spin count", d => d.spinCount = -1, d => d.spinCount, 0 },
    };

    [Theory, MemberData(nameof(DamagedSaves))]
    public void A_save_with_numbers_out_of_range_is_read_with_them_brought_into_range(string name, Action<TovrinGameData> damage, Func<TovrinGameData, object> field, object expected)
    {
        using var r = new Run();
        Directory.CreateDirectory(r.Dir);
        // These values are all in range, so the correction logged below comes from the damage
        // alone.
        var d = new TovrinGameData { level = 4, cion = 20, diamond = 3 };
        damage(d);
        File.WriteAllBytes(Path.Combine(r.Dir, "Gamedata.txt"), TovrinSaveFile.Write(d));
        r.Start();
        Assert.True(expected.Equals(field(r.Game.gameData)), name + ": " + field(r.Game.gameData));
        Assert.Contains(LogSink.Recent(), l => l.Contains("save file:") && l.Contains("out of range"));
    }

    public enum Op { Level, Coin, Diamond, Prop, Spin, Reward, Reload }

    /// <summary>
    /// Mixes everyday amounts, floats of any size, and nine fixed extremes that random drawing
    /// would seldom hit. The index range 0 to 8 must grow with the array.
    /// </summary>
    private static readonly Gen<float> Amounts = Gen.OneOf(
        Gen.Float[-1000f, 1000f], Gen.Float, Gen.Int[0, 8].Select(i => new[] { float.MaxValue, float.MinValue, 1e37f, -1e37f, 8e28f, float.NaN, float.PositiveInfinity, 1e9f, -1e9f }[i]));
    /// <summary>
    /// Built the same way for whole numbers; the four fixed ones sit at the ends of int, where an
    /// unchecked sum would wrap.
    /// </summary>
    private static readonly Gen<int> Counts = Gen.OneOf(Gen.Int[-100, 100], Gen.Int, Gen.Int[0, 3].Select(i => new[] { int.MaxValue, int.MinValue, int.MaxValue - 1, int.MinValue + 1 }[i]));

    /// <summary>
    /// Every step carries both a count and an amount, and the operation uses the one it needs.
    /// </summary>
    private static readonly Gen<(Op, int, float)[]> Sequences =
        Gen.Select(Gen.Enum<Op>(), Counts, Amounts).Array[1, 40];

    [Fact]
    public void Over_any_sequence_of_changes_the_numbers_stay_in_range_and_the_save_holds_them()
    {
        // Each sequence gets its own Run and folder, so no balance carries over from one to the
        // next.
        Sequences.Sample(ops =>
        {
            using var r = new Run().Start();
            foreach (var (op, n, x) in ops)
            {
                switch (op)
                {
                    case Op.Level: r.Game.SetLevel(n); break;
                    case Op.Coin: r.Game.SetCoin(x, GetItemType.Win); break;
                    case Op.Diamond: r.Game.SetDiamond(x, GetItemType.CheckIn); break;
                    case Op.Prop:
                        // Gives 2, 3 or 4. Masking first keeps the remainder from going negative:
                        // for n = -1, n & 3 is 3, 3 % 3 is 0, and the kind is 2.
                        var kind = (ItemType)(2 + (n & 3) % 3);
                        // Held as long so that the sum in the check cannot overflow: int.MaxValue
                        // + 5 is 2147483652 there, and the clamp brings it back to 2147483647.
                        long before = kind == ItemType.Remove ? r.Game.gameData.removeProp : kind == ItemType.Undo ? r.Game.gameData.undoProp : r.Game.gameData.refreshProp;
                        r.Game.SetItemNum(kind, n, GetItemType.Free);
                        long after = kind == ItemType.Remove ? r.Game.gameData.removeProp : kind == ItemType.Undo ? r.Game.gameData.undoProp : r.Game.gameData.refreshProp;
                        // Counts never wrap: they add up exactly, or stop at the end of their type.
                        Assert.Equal(Math.Clamp(before + n, int.MinValue, int.MaxValue), after);
                        break;
                    case Op.Spin: r.Game.SetSpin(n); break;
                    // Clearing the sign bit keeps the item type within 0 to 4 for any n: -1
                    // becomes 2147483647, which leaves 2. The amount may be NaN or infinite.
                    case Op.Reward: r.Game.AddItem(new RewData { itemType = (ItemType)((n & 0x7fffffff) % 5), num = x }, GetItemType.Free); break;
                    // The checks below then apply to the numbers as read back from the file.
                    case Op.Reload: r.Host.Dispose(); r.Start(); break;
                }
                var d = r.Game.gameData;
                // The ranges are checked after each step, so a failure points to the operation
                // that broke them.
                Assert.InRange(d.level, 1, TovrinGameData.MaxLevel);
                Assert.True(d.spinCount >= 0);
                Assert.True(float.IsFinite(d.cion) && d.cion >= 0 && d.cion <= TovrinGameData.MaxAmount, "coins " + d.cion);
                Assert.True(float.IsFinite(d.diamond) && d.diamond >= 0 && d.diamond <= TovrinGameData.MaxAmount, "diamonds " + d.diamond);
                // Writes the counters with whatever the record now holds; an exception here fails
                // the sequence.
                r.Mr.UpdateCurrUI();
                var s = r.Saved();
                // No frame has run since the change, so the file must already hold it.
                Assert.Equal((d.level, d.cion, d.diamond, d.removeProp, d.undoProp, d.refreshProp, d.spinCount),
                    (s.level, s.cion, s.diamond, s.removeProp, s.undoProp, s.refreshProp, s.spinCount));
            }
        }, iter: 150, seed: "0Tov1nRec0rd");
    }
}
