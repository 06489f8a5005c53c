/*
 * Checks that the loaded fonts can draw the text of the JSON tables in the output's Texts folder.
 * One test matches the offered language codes against those tables, and the other two ask the
 * faces about Unicode runes through Covers. The theory takes its cases from the folder, so a new
 * table is tested without a change here. Both glyph tests share one lazily found list of faces.
 */
using System.Text;
using System.Text.Json;
using Tovrin.Desktop;

namespace Tovrin.Desktop.Tests;

/// <summary>
/// Every character of every language's table is drawn from a face the window loads (the same fontconfig
/// questions and choice of faces as the game), not from the stand-in for missing glyphs.
/// </summary>
public class TextGlyphTests
{
    private static readonly string Tables = Path.Combine(AppContext.BaseDirectory, "Texts");

    public static TheoryData<string> Languages() =>
        new(Directory.GetFiles(Tables, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order());

    /// <summary>
    /// The font search runs on first use of Value and its result is kept, so the theory cases don't
    /// repeat it.
    /// </summary>
    private static readonly Lazy<List<FontFile>> Faces = new(SystemFonts.Find);

    [Fact]
    public void Every_language_the_game_offers_has_a_table()
    {
        var offered = JsonSerializer.Deserialize<List<JsonElement>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Config", "LanguageConfig.json")))!
            .Select(e => e.GetProperty("value").GetString()!);
        Assert.All(offered, code => Assert.True(File.Exists(Path.Combine(Tables, code + ".json")), "no table for " + code));
    }

    [Fact]
    public void The_names_of_the_languages_in_the_choice_have_glyphs_too()
    {
        var missing = Tovrin.Game.UI.LanguagePanel.Codes.Select(Tovrin.Game.UI.LanguagePanel.NativeName)
            .SelectMany(n => n.EnumerateRunes()).Where(r => !Rune.IsWhiteSpace(r) && !Faces.Value.Any(f => f.Covers(r.Value)))
            .Select(r => r.ToString()).Distinct().ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_table_has_a_glyph_in_the_loaded_fonts(string code)
    {
        var faces = Faces.Value;
        Assert.NotEmpty(faces);
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Tables, code + ".json")))!;
        // Keyed by code point, so the failure message lists missing characters in order and once
        // apiece.
        var missing = new SortedDictionary<int, string>();
        foreach (var (key, text) in table)
            foreach (var rune in text.Replace("#Value#", "").Replace("#Line#", "").EnumerateRunes())
            {
                // Line breaks, tabs and spaces are skipped because they need no drawn shape.
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
                // TryAdd keeps the first key that used the character, which gives the message one
                // place to look.
                if (!faces.Any(f => f.Covers(rune.Value))) missing.TryAdd(rune.Value, key);
            }
        Assert.True(missing.Count == 0, $"{code}: no glyph in {string.Join(", ", faces.Select(f => Path.GetFileName(f.Path)))} for " +
            string.Join(", ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' (in {m.Value})")));
    }
}
