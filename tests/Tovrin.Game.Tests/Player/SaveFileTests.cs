/*
 * Checks the save format and how the game loads, repairs and rotates its save file. Sample and
 * AssertSame feed the format tests, where the platform's BinaryFormatter acts as an independent
 * reference for TovrinSaveFile. The loading tests put bytes into a new temporary directory first,
 * then start a HeadlessHost on it and add TovrinGame, because adding the component is what
 * triggers the load. They then compare the record in memory with the files left on disk.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Player;

public class SaveFileTests
{
    /// <summary>
    /// Passes names rather than records to the theories; Sample turns each name into a new record,
    /// so no test sees another's changes.
    /// </summary>
    public static TheoryData<string> Records => new() { "fresh", "full" };

    /// <summary>
    /// A kind other than "fresh" gives the filled record. It holds the awkward values: a negative
    /// count, a repeated unlock level, an empty entry between filled ones in the dictionary, and a
    /// non-ASCII name. "res_ü" has 5 characters but 6 bytes in UTF-8, so a length counted in
    /// characters would break the string.
    /// </summary>
    private static TovrinGameData Sample(string kind) => kind == "fresh" ? new TovrinGameData() : new TovrinGameData
    {
        level = 37, diamond = 12.34f, cion = 1050.5f, removeProp = 3, undoProp = -1, refreshProp = 2,
        nowTime = "12/22/2026", startSigninTime = "12/20/2026", signins = [1, 1, -1], spinCount = 9,
        unlocklevels = [2, 5, 5],
        unlockLevelAddRes = new() { [3] = [0, 2], [7] = [], [12] = [1] },
        levelname = "B", resname = "res_ü",
    };

    /// <summary>
    /// Compares member by member, with the expected record first. A new member of TovrinGameData
    /// has to be added here, or its loss in a round trip goes unnoticed.
    /// </summary>
    private static void AssertSame(TovrinGameData a, TovrinGameData b)
    {
        Assert.Equal((a.level, a.diamond, a.cion, a.removeProp, a.undoProp, a.refreshProp), (b.level, b.diamond, b.cion, b.removeProp, b.undoProp, b.refreshProp));
        Assert.Equal((a.nowTime, a.startSigninTime, a.spinCount, a.levelname, a.resname), (b.nowTime, b.startSigninTime, b.spinCount, b.levelname, b.resname));
        Assert.Equal(a.signins, b.signins);
        Assert.Equal(a.unlocklevels, b.unlocklevels);
        // Sorting by key makes the check independent of dictionary order, and joining the values
        // compares their content inside the tuple. Key 3 becomes (3, "0,2") and key 7, with no
        // values, becomes (7, "").
        Assert.Equal(a.unlockLevelAddRes.OrderBy(p => p.Key).Select(p => (p.Key, string.Join(",", p.Value))),
                     b.unlockLevelAddRes.OrderBy(p => p.Key).Select(p => (p.Key, string.Join(",", p.Value))));
    }

#pragma warning disable SYSLIB0011
    private static byte[] FormatterWrite(object o) { var ms = new MemoryStream(); new BinaryFormatter().Serialize(ms, o); return ms.ToArray(); }
    private static object FormatterRead(byte[] b) => new BinaryFormatter().Deserialize(new MemoryStream(b));
#pragma warning restore SYSLIB0011

    [Theory, MemberData(nameof(Records))]
    public void Our_writer_round_trips_and_the_binary_formatter_reads_it(string kind)
    {
        var d = Sample(kind);
        var bytes = TovrinSaveFile.Write(d);
        AssertSame(d, TovrinSaveFile.Read(bytes));
        // IsType accepts the exact type and no subclass, so the type name our writer puts in the
        // bytes must lead the formatter back to TovrinGameData.
        var theirs = Assert.IsType<TovrinGameData>(FormatterRead(bytes));
        AssertSame(d, theirs);
    }

    [Theory, MemberData(nameof(Records))]
    public void A_save_written_by_the_binary_formatter_is_read(string kind)
    {
        var d = Sample(kind);
        var bytes = FormatterWrite(d);
        AssertSame(d, TovrinSaveFile.Read(bytes));
        // Same layout: one class record of the game's type with the 14 members in order.
        var ours = TovrinSaveFile.Write(d);
        // Compares just the leading 200 bytes. Both outputs must be at least that long, as AsSpan
        // throws on a shorter array.
        Assert.Equal(bytes.AsSpan(0, 200).ToArray(), ours.AsSpan(0, 200).ToArray());
    }

    [Fact]
    public void A_new_player_gets_a_save_and_later_saves_keep_the_previous_one_as_backup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-save-" + Guid.NewGuid().ToString("N")[..8]);
        // The block disposes the first host before a second one opens the same directory, so the
        // level read at the end can come from the file alone.
        using (var host = new HeadlessHost(PlatformServices.Headless(dir)))
        {
            var root = new Node("root", host.World.PersistentRoot);
            var game = root.AddComponent<TovrinGame>();
            Assert.Equal(dir + "/Gamedata.txt", game.path);
            // No setter has been called yet, so this read also proves that adding the component
            // writes a save for a new player.
            var fresh = TovrinSaveFile.Read(File.ReadAllBytes(game.path));
            Assert.Equal((1, 0f, 0f, 0), (fresh.level, fresh.diamond, fresh.cion, fresh.removeProp));
            // Two saves are needed to see the rotation: the second one writes level 5 and leaves
            // the level 4 file as ".bak".
            game.SetLevel(4);
            game.SetLevel(5);
            Assert.Equal(5, TovrinSaveFile.Read(File.ReadAllBytes(game.path)).level);
            Assert.Equal(4, TovrinSaveFile.Read(File.ReadAllBytes(game.path + ".bak")).level);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        }
        using (var host = new HeadlessHost(PlatformServices.Headless(dir)))
            Assert.Equal(5, new Node("root", host.World.PersistentRoot).AddComponent<TovrinGame>().GetLevel());
    }

    [Fact]
    public void Loading_repairs_level_zero_and_missing_containers()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-save-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The formatter stores null members as they are, so the loading side has to replace them.
        // The amount of 7 shows that the repair leaves good values alone.
        File.WriteAllBytes(dir + "/Gamedata.txt", FormatterWrite(new TovrinGameData
        {
            level = 0, signins = null!, unlocklevels = null!, unlockLevelAddRes = null!, nowTime = null!, cion = 7,
        }));
        using var host = new HeadlessHost(PlatformServices.Headless(dir));
        var game = new Node("root", host.World.PersistentRoot).AddComponent<TovrinGame>();
        Assert.Equal(1, game.gameData.level);
        Assert.Equal(7, game.gameData.cion);
        Assert.Empty(game.gameData.signins);
        Assert.Empty(game.gameData.unlocklevels);
        Assert.Empty(game.gameData.unlockLevelAddRes);
        Assert.Equal("", game.gameData.nowTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_save_is_kept_aside_and_the_backup_or_a_fresh_record_takes_over(bool withBackup)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-save-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The first 60 bytes of a valid save begin correctly and then stop. Levels 9 here, 8 in
        // the backup and 1 in a new record tell which source the game ended up using.
        var damaged = TovrinSaveFile.Write(new TovrinGameData { level = 9 })[..60];
        File.WriteAllBytes(dir + "/Gamedata.txt", damaged);
        if (withBackup) File.WriteAllBytes(dir + "/Gamedata.txt.bak", TovrinSaveFile.Write(new TovrinGameData { level = 8, cion = 3 }));
        // The recent log is static and outlives a test; without clearing it, a line from an
        // earlier test could satisfy the check below.
        LogSink.ClearRecent();

        using var host = new HeadlessHost(PlatformServices.Headless(dir));
        var game = new Node("root", host.World.PersistentRoot).AddComponent<TovrinGame>();

        Assert.Equal(withBackup ? 8 : 1, game.gameData.level);
        var aside = Assert.Single(Directory.GetFiles(dir, "Gamedata.txt.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(LogSink.Recent(), l => l.Contains("#ff0000") && l.Contains("cannot be read"));
        // The main file must be readable again straight after the recovery, not only after the
        // next change.
        Assert.Equal(game.gameData.level, TovrinSaveFile.Read(File.ReadAllBytes(dir + "/Gamedata.txt")).level);
    }

    [Theory]
    [InlineData("larger than a save can be")]
    [InlineData("held by another program")]
    public void A_save_that_cannot_be_read_is_moved_aside_and_never_overwritten(string why)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-save-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var path = dir + "/Gamedata.txt";
        File.WriteAllBytes(path, TovrinSaveFile.Write(new TovrinGameData { level = 9, cion = 40 }));
        // Stays null in the "larger" case. Otherwise it keeps the file open with FileShare.None,
        // so the game's attempt to open it fails.
        FileStream? holder = null;
        // Three gigabytes, sparse: nothing is written to the disk.
        if (why.StartsWith("larger")) using (var f = new FileStream(path, FileMode.Open)) f.SetLength(3L << 30);
        else holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // Taken after the file has grown, so the file set aside is compared with its full size: 3L
        // << 30 is 3,221,225,472 bytes, more than an int can hold.
        var length = new FileInfo(path).Length;
        LogSink.ClearRecent();
        try
        {
            using var host = new HeadlessHost(PlatformServices.Headless(dir));
            var game = new Node("root", host.World.PersistentRoot).AddComponent<TovrinGame>();
            // Released after the load has met the lock and before the first SetLevel, so the saves
            // that follow can use the path.
            holder?.Dispose();
            Assert.Equal(1, game.gameData.level);
            game.SetLevel(2);
            game.SetLevel(3);

            var aside = Assert.Single(Directory.GetFiles(dir, "Gamedata.txt.damaged-*"));
            Assert.Equal(length, new FileInfo(aside).Length);
            // Reads at most 64 KB, which avoids loading three gigabytes. In the grown file the
            // save is followed by zeros, and Read still has to return level 9.
            var head = new byte[Math.Min(length, 65536)];
            using (var f = File.OpenRead(aside)) f.ReadExactly(head);
            Assert.Equal(9, TovrinSaveFile.Read(head).level);
            Assert.Equal(3, TovrinSaveFile.Read(File.ReadAllBytes(path)).level);
            Assert.Contains(LogSink.Recent(), l => l.Contains("#ff0000") && l.Contains("cannot be read"));
        }
        finally
        {
            // Disposing twice does no harm. This call covers a failure before the release above,
            // since an open handle could keep the directory from being deleted.
            holder?.Dispose();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Amounts_in_the_save_that_are_not_finite_count_as_zero(float amount)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-save-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(dir + "/Gamedata.txt", TovrinSaveFile.Write(new TovrinGameData { level = 4, cion = amount, diamond = amount }));
        LogSink.ClearRecent();
        using var host = new HeadlessHost(PlatformServices.Headless(dir));
        var root = new Node("root", host.World.PersistentRoot);
        var game = root.AddComponent<TovrinGame>();
        root.AddComponent<UITovrinMr>();

        Assert.Equal((4, 0f, 0f), (game.gameData.level, game.GetCoin(), game.GetDiamond()));
        // One line is expected for each of the two amounts, while level 4 shows that the rest of
        // the save is kept.
        Assert.Equal(2, LogSink.Recent().Count(l => l.Contains("#ff0000") && l.Contains("not a finite number")));
        game.SetCoin(5, GetItemType.Win);
        game.SetDiamond(1.5f, GetItemType.CheckIn);
        Assert.Equal((5f, 1.5f), (game.GetCoin(), game.GetDiamond()));
    }

    [Fact]
    public void Garbage_is_refused_with_an_invalid_data_error()
    {
        // Covers two kinds of bad input, three bytes that form no save and a well-formed formatter
        // stream holding another type. Callers get the same exception type for both.
        Assert.Throws<InvalidDataException>(() => TovrinSaveFile.Read([1, 2, 3]));
        Assert.Throws<InvalidDataException>(() => TovrinSaveFile.Read(FormatterWrite(new List<int> { 1 })));
    }
}
