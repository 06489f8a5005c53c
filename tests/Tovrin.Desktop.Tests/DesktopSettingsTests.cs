/*
 * Checks how settings are layered from a base file, an override file and environment variables,
 * later sources winning. Each test writes its JSON into a temporary directory and passes the
 * environment in as a table, so the real process environment plays no part. xUnit creates a new
 * instance per test case, so the directory is not shared between cases.
 */
using System.Collections;
using Tovrin.Desktop;
using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

public class DesktopSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovrin-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public DesktopSettingsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private string Write(string name, string json)
    {
        var f = Path.Combine(dir, name);
        File.WriteAllText(f, json);
        return f;
    }

    [Fact]
    public void FileThenOverrideFileThenEnvironment()
    {
        var baseFile = Write("settings.json", """{ "configUrl": "http://base", "chatUrl": "http://chat", "signing": true, "port": 8080, "gone": null }""");
        var over = Write("over.json", """{ "chatUrl": "http://override", "extra": "x" }""");
        // TOVRIN_CONFIG_URL has to reach configUrl despite its underscores and capitals. PATH
        // lacks the prefix, and TOVRIN_ has no name after it.
        var env = new Hashtable { ["TOVRIN_CONFIG_URL"] = "http://env", ["TOVRIN_newKey"] = "n", ["PATH"] = "/bin", ["TOVRIN_"] = "ignored" };

        var s = DesktopSettings.Load(baseFile, over, env);

        Assert.Equal("http://env", s["configUrl"]);       // environment wins, matched without underscores
        Assert.Equal("http://override", s["chatUrl"]);    // override file beats settings.json
        Assert.True(s.GetBool("signing", false));
        Assert.Equal(8080, s.GetInt("port", 0));
        Assert.Equal("x", s["extra"]);
        Assert.Equal("n", s["NEWKEY"]);
        Assert.Null(s["gone"]);
        Assert.Null(s["PATH"]);
        // The six are configUrl, chatUrl, signing, port, extra and newKey; the null value, PATH
        // and the bare prefix leave no entry.
        Assert.Equal(6, s.All.Count);
    }

    [Fact]
    public void MissingSettingsBesideTheProgramIsNoError()
    {
        var s = DesktopSettings.Load(Path.Combine(dir, "absent.json"), null, new Hashtable());
        Assert.Empty(s.All);
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"a\": ", "not valid JSON")]
    [InlineData("[1, 2]", "one JSON object")]
    public void BadOverrideFileIsReportedByName(string? content, string message)
    {
        var file = content == null ? Path.Combine(dir, "missing.json") : Write("bad.json", content);
        // Unlike the base file, an override file that is missing is an error.
        var ex = Assert.Throws<SettingsException>(() => DesktopSettings.Load(null, file, new Hashtable()));
        Assert.Contains(message, ex.Message);
        Assert.Contains(file, ex.Message);
    }
}
