/*
 * Checks how command-line arguments become desktop options and which ones are refused. Good lines
 * are compared property by property; bad ones must throw an OptionsException whose message names
 * the problem.
 */
using Tovrin.Desktop;

namespace Tovrin.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Mixes the two spellings of a value, as the next argument and after an equals sign, with
        // a flag that takes none.
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--settings=/etc/s.json", "--frames", "120", "--screenshot", "out.png", "--level", "3", "--autoplay", "--script", "walk.txt"]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/etc/s.json", o.SettingsFile);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(3, o.Level);
        Assert.True(o.Autoplay);
        Assert.Equal("walk.txt", o.Script);
        Assert.False(o.Help);
    }

    [Fact]
    public void NoOptionsRunsTheMenuUntilClosed()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Null(o.Frames);
        Assert.Equal(0, o.Level);
        Assert.Null(o.DataDir);
    }

    /// <summary>
    /// In the third case --frames follows --data-dir directly: an option is not swallowed as the
    /// value of the one before it. A word such as "ten" gets the same message as a number below 1.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fullscreen")]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a value", "--data-dir", "--frames", "3")]
    [InlineData("needs a value", "--screenshot=")]
    [InlineData("needs a value", "--script")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("at least 1", "--level", "-2")]
    [InlineData("at least 1", "--frames", "ten")]
    [InlineData("takes no value", "--autoplay=yes")]
    public void RefusesBadCommandLines(string message, params string[] args)
    {
        var ex = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args));
        Assert.Contains(message, ex.Message);
    }
}
