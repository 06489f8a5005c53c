using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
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
    public void ADamagedFileIsSetAsideNotLost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "prefs.json");
        File.WriteAllText(file, "{ not json");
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
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(dir, "kept"), "new", backup: Path.Combine(dir, "target")));
            Assert.Equal(["kept", "target"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
            Assert.Equal("old", File.ReadAllText(Path.Combine(dir, "kept")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
