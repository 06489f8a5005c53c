using System.Collections;
using System.Text.Json;

namespace Tovrin.Engine;

/// <summary>
/// Loads deployment settings: a base file, then an override file, then environment variables TOVRIN_&lt;NAME&gt;, each
/// overriding the one before. Names are matched without regard to case; an environment name also matches a known
/// setting when its underscores are left out (TOVRIN_CHAT_URL → chatUrl). The game and the tools read settings the
/// same way through this.
/// </summary>
public static class SettingsLoader
{
    public const string EnvironmentPrefix = "TOVRIN_";

    public static Settings Load(string? baseFile, string? overrideFile, IDictionary environment)
    {
        var settings = new Settings();
        if (baseFile != null && File.Exists(baseFile)) ReadFile(baseFile, settings);
        if (overrideFile != null)
        {
            if (!File.Exists(overrideFile)) throw new SettingsException($"settings file not found: {overrideFile}");
            ReadFile(overrideFile, settings);
        }
        foreach (DictionaryEntry e in environment)
        {
            if (e.Key is not string name || !name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal)) continue;
            var key = name[EnvironmentPrefix.Length..];
            if (key.Length == 0) continue;
            var known = settings.All.Keys.FirstOrDefault(k => string.Equals(k.Replace("_", ""), key.Replace("_", ""), StringComparison.OrdinalIgnoreCase));
            settings[known ?? key] = e.Value as string ?? "";
        }
        return settings;
    }

    private static void ReadFile(string file, Settings settings)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new SettingsException($"settings file {file} is not valid JSON: {ex.Message}"); }
        catch (IOException ex) { throw new SettingsException($"settings file {file} cannot be read: {ex.Message}"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"settings file {file} must hold one JSON object of names and values");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                settings[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => null,
                    _ => p.Value.GetRawText(),
                };
            }
        }
    }
}
