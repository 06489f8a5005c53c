using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tovrin.Services;

/// <summary>The interface texts per language code, read from "&lt;code&gt;.json" files (key → text, in file order).</summary>
public sealed partial class TextStore(string directory, string fallback)
{
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCode();

    /// <summary>The texts for a language, or the fall-back language's when it has none; never throws.</summary>
    public List<KeyValuePair<string, string>> For(string language)
    {
        if (LanguageCode().IsMatch(language ?? ""))
        {
            var found = Read(language!);
            if (found != null) return found;
        }
        return Read(fallback) ?? new();
    }

    private List<KeyValuePair<string, string>>? Read(string code)
    {
        var file = Path.Combine(directory, code + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            return doc.RootElement.EnumerateObject()
                .Where(p => p.Value.ValueKind == JsonValueKind.String)
                .Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!)).ToList();
        }
        catch (Exception e) when (e is JsonException or IOException) { return null; }
    }
}
