using System.Collections;
using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>The desktop's deployment settings: settings.json beside the program, then the --settings file, then
/// environment variables TOVRIN_&lt;NAME&gt; (see <see cref="SettingsLoader"/>). Each known setting is checked for its
/// kind and range as it is read: a bad value is named in one log line with the value the game uses instead.</summary>
public static class DesktopSettings
{
    public const string EnvironmentPrefix = SettingsLoader.EnvironmentPrefix;

    public static Settings Load(string? baseFile, string? overrideFile, IDictionary environment)
    {
        if (baseFile != null && Directory.Exists(baseFile))
            throw new SettingsException($"settings file {baseFile} beside the program is a directory, not a settings file");
        if (overrideFile != null && Directory.Exists(overrideFile))
            throw new SettingsException($"settings file {overrideFile} is a directory, not a settings file");
        if (baseFile != null && !File.Exists(baseFile))
            GameDebug.LogYellow($"settings file {baseFile} beside the program is missing; the built-in defaults are used (and no media key)");
        var settings = SettingsLoader.Load(baseFile, overrideFile, environment);
        foreach (var line in Check(settings)) GameDebug.LogRed(line);
        return settings;
    }

    private enum Kind { Text, Secret, Bool, Int, Float, Url, Key32, Key16 }

    private sealed record Rule(Kind Kind, string Fallback, double Min = double.MinValue, double Max = double.MaxValue);

    // Every setting the game reads, with what it falls back to. Numbers out of range are taken at the nearest bound;
    // a value of the wrong kind is dropped, so the reader's default applies.
    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ConfigServerUrl"] = new(Kind.Url, "the in-process server"),
        ["ContentServerUrl"] = new(Kind.Url, "the in-process server"),
        ["TimeServerUrl"] = new(Kind.Url, "the in-process server"),
        ["ChatServerUrl"] = new(Kind.Url, "the in-process service"),
        ["LanguageServerUrl"] = new(Kind.Url, "the content server"),
        ["EventCollectorUrl"] = new(Kind.Url, "none (events go to events.jsonl only)"),
        ["AdClickUrl"] = new(Kind.Url, "https://example.com/"),
        ["ChatModelEndpoint"] = new(Kind.Url, "none (the offline companion answers)"),
        ["PrivacyUrl"] = new(Kind.Url, "https://example.com/privacy"),
        ["AdRewardedUnitId"] = new(Kind.Text, ""), ["AdInterstitialUnitId"] = new(Kind.Text, ""), ["AdAppOpenUnitId"] = new(Kind.Text, ""),
        ["AdAppId"] = new(Kind.Text, ""), ["AdAppKey"] = new(Kind.Secret, ""),
        ["AttributionDevKey"] = new(Kind.Secret, ""), ["AttributionConversionData"] = new(Kind.Text, ""),
        ["ChatHmacSecret"] = new(Kind.Secret, ""), ["ChatServiceHmacSecret"] = new(Kind.Secret, ""), ["ChatModelKey"] = new(Kind.Secret, ""),
        ["ChatModel"] = new(Kind.Text, ""), ["ChatModelName"] = new(Kind.Text, ""), ["GalleryPicker"] = new(Kind.Text, ""),
        ["AdTest"] = new(Kind.Bool, "false"),
        ["AdAskConsent"] = new(Kind.Bool, "true"),
        ["AttributionDebug"] = new(Kind.Bool, "false"),
        ["ChatHmac"] = new(Kind.Bool, "false"),
        ["ChatIncludeBodyHash"] = new(Kind.Bool, "true"),
        ["ChatServiceHmac"] = new(Kind.Bool, "the game's ChatHmac"),
        ["MediaLoadEncrypt"] = new(Kind.Bool, "true"),
        ["AdLoadLatency"] = new(Kind.Float, "1.5", 0, 600),
        ["AdLoadFailRate"] = new(Kind.Float, "0.1", 0, 1),
        ["AdRewardedSeconds"] = new(Kind.Float, "15", 1, 600),
        ["AdInterstitialSeconds"] = new(Kind.Float, "5", 1, 600),
        ["ChatTemperature"] = new(Kind.Float, "0.7", 0, 2),
        ["ChatMaxTokens"] = new(Kind.Int, "512", 1, 100_000),
        ["ChatReplyDelay"] = new(Kind.Int, "600", 0, 10_000),
        ["BoardSeed"] = new(Kind.Int, "none (a fresh deal each run)", int.MinValue, int.MaxValue),
        ["LocalLevelCode"] = new(Kind.Int, "0 (the easy mode)", int.MinValue, int.MaxValue),
        ["demoVideo"] = new(Kind.Text, ""),
        ["demoVideoSpeed"] = new(Kind.Float, "1", 0, 16),
        ["MediaKey"] = new(Kind.Key32, "none (the hard mode's media cannot be made or read)"),
        ["MediaIV"] = new(Kind.Key16, "none (the hard mode's media cannot be made or read)"),
    };

    /// <summary>
    /// Checks every known setting for its kind and range; a bad one is dropped (or, a number out of range, taken at
    /// its bound). Returns one line per bad value, naming it (never a secret's value) and what is used instead.
    /// </summary>
    public static List<string> Check(Settings settings)
    {
        var lines = new List<string>();
        foreach (var (name, value) in settings.All.ToList())
        {
            if (Rules.ContainsKey(name)) continue;
            // An environment name with underscores that no file set (TOVRIN_LOCAL_LEVEL_CODE) is the setting it spells.
            var known = Rules.Keys.FirstOrDefault(k => string.Equals(k, name.Replace("_", ""), StringComparison.OrdinalIgnoreCase));
            if (known != null && settings[known] == null)
            {
                settings[name] = null;
                settings[known] = value;
            }
            else lines.Add($"setting {name} is not one the game knows; it has no effect");
        }
        foreach (var (name, value) in settings.All.ToList())
        {
            if (!Rules.TryGetValue(name, out var rule) || value.Length == 0) continue;
            var shown = rule.Kind is Kind.Secret or Kind.Key32 or Kind.Key16 ? "(secret)" : "\"" + value + "\"";
            void Bad(string why, string? replacement)
            {
                settings[name] = replacement;
                lines.Add($"setting {name} = {shown} {why}; using {replacement ?? rule.Fallback}");
            }
            switch (rule.Kind)
            {
                case Kind.Bool:
                    if (!bool.TryParse(value, out _)) Bad("is not true or false", null);
                    break;
                case Kind.Int:
                    if (!long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) Bad("is not a whole number", null);
                    else if (i < rule.Min || i > rule.Max) Bad($"is outside {rule.Min:0} … {rule.Max:0}", ((long)Math.Clamp(i, rule.Min, rule.Max)).ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Float:
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)) Bad("is not a finite number", null);
                    else if (d < rule.Min || d > rule.Max) Bad($"is outside {rule.Min:0.###} … {rule.Max:0.###}", Math.Clamp(d, rule.Min, rule.Max).ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Url:
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) || u.Host.Length == 0)
                        Bad("is not an http or https address", null);
                    break;
                case Kind.Key32 or Kind.Key16:
                    int want = rule.Kind == Kind.Key32 ? 32 : 16;
                    var bytes = new byte[value.Length];
                    if (!Convert.TryFromBase64String(value.Trim(), bytes, out int n) || n != want) Bad($"is not Base64 of {want} bytes", null);
                    break;
            }
        }
        return lines;
    }
}
