using System.Collections;
using System.Text.Json;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>A settings file that cannot be used; the message names the file and the fault.</summary>
public sealed class SettingsException(string message) : Exception(message);

/// <summary>
/// Loads the deployment settings: settings.json beside the program, then the --settings file, then environment
/// variables TOVRIN_&lt;NAME&gt;, each overriding the one before. Names are matched without regard to case; an
/// environment name also matches a known setting when its underscores are left out (TOVRIN_CHAT_URL → chatUrl).
/// </summary>
public static class DesktopSettings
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
