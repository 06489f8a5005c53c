/*
 * Checks that the key-value store writes each change to its file at once, skips writes that change
 * nothing and survives a damaged file, and that AtomicFile cleans up after a failed write. No test
 * calls a save method: a second Preferences on the same path, or the mere existence of the file,
 * shows what was written. Every test works under a folder with a random name, so runs do not
 * disturb each other.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        // The folder does not exist yet; the store has to create it on the first write.
        var file = Path.Combine(Path.GetTempPath(), "tovrin-prefs-" + Guid.NewGuid().ToString("N"), "prefs.json");
        var p = new Preferences(file);
        p.SetString("useid", "abc");
        p.SetInt("IsEnterCLevel", 3);
        p.SetFloat("volume", 0.25f);
        p.SetString("gone", "x");
        p.DeleteKey("gone");

        var again = new Preferences(file);
        Assert.Equal("abc", again.GetString("useid"));
        Assert.Equal(3, again.GetInt("IsEnterCLevel"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        // Kinds stay apart: reading as another kind gives the default.
        Assert.Equal(7, again.GetInt("volume", 7));
        Assert.Equal("d", again.GetString("IsEnterCLevel", "d"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
    }

    [Fact]
    public void A_value_set_again_as_it_is_writes_nothing_and_a_change_of_value_or_kind_does()
    {
        var file = Path.Combine(Path.GetTempPath(), "tovrin-prefs-" + Guid.NewGuid().ToString("N"), "prefs.json");
        new Preferences(file).SetString("APPsFlyerSuccess", "Organic");
        var p = new Preferences(file); // as a later start, reading the stored value back
        // With the file gone, its presence after a call tells whether that call wrote. The store p
        // has already read the value, so it can still compare.
        File.Delete(file);
        p.SetString("APPsFlyerSuccess", "Organic");
        Assert.False(File.Exists(file));
        // The order matters, as each step must differ from the one before. 1 and 1f are equal as
        // numbers, so the last two steps pass only if the kind is compared too.
        foreach (var change in new Action[]
                 {
                     () => p.SetString("APPsFlyerSuccess", "Non-organic"),
                     () => p.SetInt("APPsFlyerSuccess", 1),
                     () => p.SetFloat("APPsFlyerSuccess", 1f),
                     () => p.SetInt("APPsFlyerSuccess", 1),
                 })
        {
            File.Delete(file);
            change();
            Assert.True(File.Exists(file));
        }
        Assert.Equal(1, new Preferences(file).GetInt("APPsFlyerSuccess"));
    }

    [Fact]
    public void ADamagedFileIsSetAsideNotLost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "prefs.json");
        File.WriteAllText(file, "{ not json");
        // The constructor must not throw on unreadable JSON: it starts empty and leaves a file
        // with the suffix ".broken".
        var p = new Preferences(file);
        Assert.False(p.HasKey("a"));
        Assert.True(File.Exists(file + ".broken"));
    }

    [Fact]
    public void AFailedAtomicWriteLeavesNoTemporaryFileBehind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-atomic-" + Guid.NewGuid().ToString("N")[..8]);
        // The target is a directory: the final rename fails after the temporary file was written.
        Directory.CreateDirectory(Path.Combine(dir, "target"));
        File.WriteAllText(Path.Combine(dir, "kept"), "old");
        try
        {
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(dir, "target"), "new"));
            // Here the backup path is the directory, so the write fails at the backup and "kept"
            // must still hold its old text.
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(dir, "kept"), "new", backup: Path.Combine(dir, "target")));
            // The full listing is compared, so a leftover temporary file of whatever name would
            // show up.
            Assert.Equal(["kept", "target"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
            Assert.Equal("old", File.ReadAllText(Path.Combine(dir, "kept")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
