/*
 * Checks how DesktopSettings.Load merges a settings file, an optional override file and
 * environment variables, and what it does with values it can't use. A test writes its JSON through
 * Write into a temporary directory, passes the paths and a Hashtable standing for the environment
 * to Load, then reads the result by name. Problems surface in two ways: an unusable file throws
 * SettingsException, while a bad value or unknown name only leaves a log line. Tests that read the
 * log must therefore call OwnLog before Load and keep the host alive until their assertions are
 * done.
 */
using System.Collections;
using Tovrin.Desktop;
using Tovrin.Engine;

namespace Tovrin.Desktop.Tests;

public class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the random suffix gives theory rows
    /// separate directories and a fixed name such as s.json can't collide between them.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tovrin-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public DesktopSettingsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private string Write(string name, string json)
    {
        var f = Path.Combine(dir, name);
        File.WriteAllText(f, json);
        return f;
    }

    // Log lines of this test only: a world of its own is the current one of the test's flow.
    private static HeadlessHost OwnLog()
    {
        // The caller owns the host and disposes it; BindFlow has to run before Load so that the
        // lines land in this world's log.
        var host = new HeadlessHost(PlatformServices.Headless());
        host.World.BindFlow();
        return host;
    }

    [Fact]
    public void FileThenOverrideFileThenEnvironment()
    {
        var baseFile = Write("settings.json", """{ "configUrl": "http://base", "chatUrl": "http://chat", "signing": true, "port": 8080, "gone": null }""");
        var over = Write("over.json", """{ "chatUrl": "http://override", "extra": "x" }""");
        // Only names with the TOVRIN_ prefix and something after it count, so PATH and the bare
        // prefix add no entry.
        var env = new Hashtable { ["TOVRIN_CONFIG_URL"] = "http://env", ["TOVRIN_newKey"] = "n", ["PATH"] = "/bin", ["TOVRIN_"] = "ignored" };

        var s = DesktopSettings.Load(baseFile, over, env);

        Assert.Equal("http://env", s["configUrl"]);       // environment wins, matched without underscores
        Assert.Equal("http://override", s["chatUrl"]);    // override file beats settings.json
        Assert.True(s.GetBool("signing", false));
        Assert.Equal(8080, s.GetInt("port", 0));
        Assert.Equal("x", s["extra"]);
        // Lookup ignores case: the variable supplied newKey.
        Assert.Equal("n", s["NEWKEY"]);
        // A JSON null leaves the setting absent, just as if it had not been written.
        Assert.Null(s["gone"]);
        Assert.Null(s["PATH"]);
        // The six are configUrl, chatUrl, signing, port, extra and newKey; CONFIG_URL replaced
        // configUrl instead of adding a seventh.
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
        // With null content nothing is written, so the path names an absent file, which is an
        // error for an override although it is tolerated for the base file.
        var file = content == null ? Path.Combine(dir, "missing.json") : Write("bad.json", content);
        var ex = Assert.Throws<SettingsException>(() => DesktopSettings.Load(null, file, new Hashtable()));
        Assert.Contains(message, ex.Message);
        Assert.Contains(file, ex.Message);
    }

    /// <summary>Each setting is checked for its kind and range when read: a bad value is named in one line with what
    /// the game uses instead (never a secret's value), and dropped or taken at its bound.</summary>
    [Theory]
    [InlineData("LocalLevelCode", "hard", "is not a whole number; using 0 (the easy mode)", null)]
    [InlineData("ChatTemperature", "NaN", "is not a finite number; using 0.7", null)]
    [InlineData("ChatTemperature", "Infinity", "is not a finite number; using 0.7", null)]
    [InlineData("ChatTemperature", "7", "is outside 0 … 2; using 2", "2")]
    [InlineData("AdLoadFailRate", "1e400", "is not a finite number; using 0.1", null)]
    [InlineData("AdLoadLatency", "-3", "is outside 0 … 600; using 0", "0")]
    [InlineData("ChatReplyDelay", "99999", "is outside 0 … 10000; using 10000", "10000")]
    [InlineData("ChatMaxTokens", "many", "is not a whole number; using 512", null)]
    [InlineData("BoardSeed", "1.5", "is not a whole number; using none (a fresh deal each run)", null)]
    [InlineData("AdTest", "yes", "is not true or false; using false", null)]
    [InlineData("MediaLoadEncrypt", "1", "is not true or false; using true", null)]
    [InlineData("ConfigServerUrl", "localhost:5080", "is not an http or https address; using the in-process server", null)]
    [InlineData("EventCollectorUrl", "ftp://x/", "is not an http or https address; using none", null)]
    [InlineData("MediaKey", "c2hvcnQ=", "(secret) is not Base64 of 32 bytes", null)]
    public void A_bad_setting_is_named_with_what_is_used_instead(string name, string value, string said, string? kept)
    {
        // The value is pasted in unescaped and always as a JSON string, so row values must hold no
        // quotes or backslashes, and numbers and booleans are tested as text.
        var file = Write("s.json", "{ \"" + name + "\": \"" + value + "\" }");
        using var log = OwnLog();
        var s = DesktopSettings.Load(null, file, new Hashtable());
        var line = Assert.Single(LogSink.Recent(), l => l.Contains("setting " + name));
        Assert.Contains(said, line);
        // Null means the entry was dropped and the reader's own default applies; a number out of
        // range is stored as the nearest bound, so a ChatTemperature of 7 reads back as "2".
        Assert.Equal(kept, s[name]);
        if (name == "MediaKey") Assert.DoesNotContain(value, line);
    }

    [Theory]
    [InlineData("LocalLevelCode", "1")]
    [InlineData("ChatTemperature", "0.2")]
    [InlineData("AdTest", "True")]
    [InlineData("ConfigServerUrl", "http://127.0.0.1:5080/")]
    [InlineData("MediaKey", "jAGLYgE7gO0znuVWJgY34pjacVzPHZZkojXsuZCM+nU=")]
    public void A_good_setting_is_kept_without_a_word(string name, string value)
    {
        var file = Write("s.json", "{ \"" + name + "\": \"" + value + "\" }");
        using var log = OwnLog();
        var s = DesktopSettings.Load(null, file, new Hashtable());
        // The text is kept as written: "True" is accepted and not rewritten in lower case.
        Assert.Equal(value, s[name]);
        Assert.DoesNotContain(LogSink.Recent(), l => l.Contains("setting " + name));
    }

    [Fact]
    public void A_missing_settings_file_beside_the_program_is_named_and_a_directory_is_refused()
    {
        using var log = OwnLog();
        var absent = Path.Combine(dir, "settings.json");
        DesktopSettings.Load(absent, null, new Hashtable());
        Assert.Contains(LogSink.Recent(), l => l.Contains(absent) && l.Contains("is missing"));

        var folder = Path.Combine(dir, "folder.json");
        Directory.CreateDirectory(folder);
        // A directory is refused in either position, so the leniency towards a missing base file
        // does not extend to it.
        Assert.Contains("is a directory", Assert.Throws<SettingsException>(() => DesktopSettings.Load(folder, null, new Hashtable())).Message);
        Assert.Contains("is a directory", Assert.Throws<SettingsException>(() => DesktopSettings.Load(null, folder, new Hashtable())).Message);
    }

    [Fact]
    public void An_unknown_name_is_named_and_an_environment_name_with_underscores_is_the_setting_it_spells()
    {
        using var log = OwnLog();
        // The first name matches LocalLevelCode once underscores and case are ignored; the second
        // matches no known setting and is reported without its prefix.
        var env = new Hashtable { ["TOVRIN_LOCAL_LEVEL_CODE"] = "1", ["TOVRIN_CHAT_TEMPRATURE"] = "0.3" };
        var s = DesktopSettings.Load(null, null, env);
        Assert.Equal(1, s.GetInt("LocalLevelCode", 0));
        Assert.Contains(log.World.Log.Recent(), l => l.Contains("setting CHAT_TEMPRATURE is not one the game knows"));
        Assert.DoesNotContain(log.World.Log.Recent(), l => l.Contains("LOCAL_LEVEL_CODE"));
    }
}
