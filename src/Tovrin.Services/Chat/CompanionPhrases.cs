using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tovrin.Services;

/// <summary>
/// One language of the offline companion, read from its phrase book ("Chat/Phrases/&lt;code&gt;.json", built into the
/// service): the words that mark the language, the words and patterns that show each intent, and her lines. A
/// language is added by adding its book; nothing in the code names a language but English, the fall-back.
/// </summary>
public sealed class CompanionPhrases
{
    private static readonly TimeSpan PatternTimeout = TimeSpan.FromMilliseconds(50);
    private static readonly Lazy<Dictionary<string, CompanionPhrases>> Books = new(Load);

    public string Language { get; private init; } = "";
    /// <summary>The script its texts are written in ("Latin", "Han", "Kana", "Hangul", "Cyrillic"); words of a
    /// language not written with spaces are matched anywhere in a message.</summary>
    public string Script { get; private init; } = "Latin";
    public bool Spaced => Script is "Latin" or "Cyrillic";
    /// <summary>Whether its sentences stand apart with a space (not so in Chinese and Japanese).</summary>
    public bool SpaceBetweenSentences => Script is not ("Han" or "Kana");
    public HashSet<string> Markers { get; private init; } = [];
    /// <summary>What she calls the player at each stage (0 just met … 3 in love) while she does not know their name.</summary>
    public string[] Addresses { get; private init; } = [];
    public Dictionary<string, string> Pastimes { get; private init; } = [];
    public Dictionary<string, string[]> Openers { get; private init; } = [];
    public Dictionary<string, string[]> Match { get; private init; } = [];
    public Dictionary<string, Regex[]> Patterns { get; private init; } = [];
    public Dictionary<string, string[]> Lines { get; private init; } = [];

    public static CompanionPhrases English => Books.Value["en"];
    public static IEnumerable<CompanionPhrases> All => Books.Value.Values;

    /// <summary>The book of a language code ("de", "zh-TW" falls back to "zh"); none when there is no such book.</summary>
    public static CompanionPhrases? For(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        code = code.Trim().Replace('_', '-');
        var books = Books.Value;
        if (books.TryGetValue(code, out var exact)) return exact;
        var dash = code.IndexOf('-');
        return dash > 0 && books.TryGetValue(code[..dash], out var base_) ? base_ : null;
    }

    /// <summary>The first language of an "Accept-Language" value that has a book.</summary>
    public static CompanionPhrases? ForAcceptLanguage(string? header)
    {
        if (string.IsNullOrWhiteSpace(header)) return null;
        foreach (var part in header.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(8))
        {
            var tag = part.Split(';')[0].Trim();
            if (For(tag) is { } book) return book;
        }
        return null;
    }

    public string[] LinesOf(string key) => Lines.TryGetValue(key, out var l) && l.Length > 0 ? l : [];

    /// <summary>True when the message holds one of the words listed for <paramref name="key"/>: as whole words of its
    /// <see cref="Normalise"/>d form, or, for a language written without spaces, anywhere in its lower-cased text.</summary>
    public bool Has(string key, string normal, string lower)
    {
        if (!Match.TryGetValue(key, out var words)) return false;
        foreach (var w in words)
            if (Spaced ? normal.Contains(" " + w + " ", StringComparison.Ordinal) : lower.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The named group of the first of the patterns of <paramref name="key"/> that matches.</summary>
    public string? Capture(string key, string text, string group)
    {
        if (!Patterns.TryGetValue(key, out var patterns)) return null;
        foreach (var p in patterns)
        {
            try
            {
                var m = p.Match(text);
                if (m.Success && m.Groups[group].Value.Trim() is { Length: > 0 } v) return v;
            }
            catch (RegexMatchTimeoutException) { }
        }
        return null;
    }

    /// <summary>Lower case, marks taken off letters (é → e), curly apostrophes made straight, everything that is not
    /// a letter, digit or apostrophe made a space, with a space at each end.</summary>
    public static string Normalise(string text)
    {
        var decomposed = text.ToLowerInvariant().Replace('’', '\'').Replace('‘', '\'').Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length + 2).Append(' ');
        bool space = true;
        foreach (var c in decomposed)
        {
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            if (cat == UnicodeCategory.NonSpacingMark) continue;
            if (char.IsLetterOrDigit(c) || c == '\'' || cat == UnicodeCategory.OtherLetter) { sb.Append(c); space = false; }
            else if (!space) { sb.Append(' '); space = true; }
        }
        if (!space) sb.Append(' ');
        return sb.ToString().Normalize(NormalizationForm.FormC);
    }

    private static Dictionary<string, CompanionPhrases> Load()
    {
        var books = new Dictionary<string, CompanionPhrases>(StringComparer.OrdinalIgnoreCase);
        var assembly = typeof(CompanionPhrases).Assembly;
        const string prefix = "Tovrin.Services.Phrases.";
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            var code = name[prefix.Length..^".json".Length];
            books[code] = Read(code, JsonDocument.Parse(stream).RootElement);
        }
        if (!books.ContainsKey("en")) throw new InvalidOperationException("the offline companion's English phrase book is missing");
        return books;
    }

    private static CompanionPhrases Read(string code, JsonElement root)
    {
        static string[] Strings(JsonElement e) => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : [];
        static Dictionary<string, T> Table<T>(JsonElement root, string name, Func<JsonElement, T> value) =>
            root.TryGetProperty(name, out var t) && t.ValueKind == JsonValueKind.Object
                ? t.EnumerateObject().ToDictionary(p => p.Name, p => value(p.Value)) : [];
        var script = root.TryGetProperty("script", out var s) ? s.GetString() ?? "Latin" : "Latin";
        bool spaced = script is "Latin" or "Cyrillic";
        return new CompanionPhrases
        {
            Language = code,
            Script = script,
            Markers = root.TryGetProperty("markers", out var m) ? Strings(m).Select(w => Normalise(w).Trim()).ToHashSet() : [],
            Addresses = root.TryGetProperty("addresses", out var a) ? Strings(a) : [],
            Pastimes = Table(root, "pastimes", e => e.GetString() ?? ""),
            Openers = Table(root, "openers", Strings),
            // Listed words are matched as the message is: normalised (a language written without spaces keeps its text).
            Match = Table(root, "match", e => Strings(e).Select(w => spaced ? Normalise(w).Trim() : w.ToLowerInvariant()).ToArray()),
            Patterns = Table(root, "patterns", e => Strings(e).Select(p => new Regex(p, RegexOptions.CultureInvariant, PatternTimeout)).ToArray()),
            Lines = Table(root, "lines", Strings),
        };
    }
}
