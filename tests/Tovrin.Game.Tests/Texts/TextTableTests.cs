/*
 * Holds the language tables against the code and data that depend on them. TextTables reads the
 * tables from the repository and gathers the keys from the game's sources, so a key added or
 * dropped in the code fails here until the tables follow. English is the reference: translations
 * are compared with its placeholders and markup, the built-in config must carry the same texts,
 * and its story captions must equal the catalogue's.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tovrin.Game.Tests.Texts;

/// <summary>Every language's table holds exactly the keys the code asks for, with its placeholders and names.</summary>
public class TextTableTests
{
    /// <summary>
    /// Taken from the shipped language list, so a language added there gets its rows without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Languages() => new(TextTables.Codes);

    [Fact]
    public void The_language_table_names_ten_languages_each_with_its_own_code()
    {
        Assert.Equal(10, TextTables.Languages.Count);
        Assert.Equal(TextTables.Languages.Count, TextTables.Codes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_table_holds_every_key_the_code_uses_and_no_other(string code)
    {
        var table = TextTables.Read(code);
        Assert.True(table != null, $"no table for \"{code}\" in {TextTables.TablesDirectory}");
        var used = TextTables.CodeKeys();
        // Both differences are worked out before the assertion, so that one failure lists the
        // missing and the unused keys together.
        var missing = used.Where(k => !table!.ContainsKey(k)).ToList();
        var unused = table!.Keys.Where(k => !used.Contains(k)).ToList();
        Assert.True(missing.Count == 0 && unused.Count == 0,
            $"{code}: missing {missing.Count} [{string.Join(", ", missing)}]; never used {unused.Count} [{string.Join(", ", unused)}]");
        Assert.All(table, p => Assert.False(string.IsNullOrWhiteSpace(p.Value), $"{code}: {p.Key} is empty"));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Translations_keep_the_placeholders_and_the_companions_names(string code)
    {
        var english = TextTables.Read("en")!;
        var table = TextTables.Read(code)!;
        var faults = new List<string>();
        foreach (var (key, text) in english)
        {
            // A missing key is left to the test of the keys above.
            if (!table.TryGetValue(key, out var translated)) continue;
            // The counts must equal the English ones, except that siginpanel_day may differ as
            // long as it holds the mark at most once.
            foreach (var mark in new[] { "#Value#", "#Line#" })
                if (Count(text, mark) != Count(translated, mark) && !(key == "siginpanel_day" && Count(translated, mark) <= 1))
                    faults.Add($"{key}: {mark} {Count(text, mark)} times in English, {Count(translated, mark)} here");
            // Compares only whether there is a tag at all, not which tags or how many.
            if (Regex.IsMatch(translated, "<[^>]*>") != Regex.IsMatch(text, "<[^>]*>")) faults.Add($"{key}: markup differs");
        }
        // The name must appear exactly as the companion list spells it, in the same case, so a
        // transliterated name is a fault.
        foreach (var c in TextTables.Companions)
            if (table.TryGetValue("rolechat_" + c.level, out var intro) && !intro.Contains(c.name, StringComparison.Ordinal))
                faults.Add($"rolechat_{c.level} does not name {c.name}");
        Assert.True(faults.Count == 0, code + ": " + string.Join("; ", faults));
    }

    [Fact]
    public void The_built_in_answer_carries_the_English_table()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TextTables.Root, "src", "Tovrin.Game", "Resources", "Config", "GameConfig.json")));
        var builtIn = doc.RootElement.GetProperty("strToStrs").EnumerateArray()
            .Select(e => (e.GetProperty("configName").GetString()!, e.GetProperty("configContent").GetString()!)).ToList();
        // Both sides are sorted by key because their order does not matter. A key doubled in the
        // built-in list still fails, as it makes that list longer.
        Assert.Equal(TextTables.Read("en")!.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key, StringComparer.Ordinal),
            builtIn.OrderBy(p => p.Item1, StringComparer.Ordinal));
    }

    [Fact]
    public void The_stories_lines_in_English_are_the_catalogues_whose_chapters_the_built_in_list_counts()
    {
        var english = TextTables.Read("en")!;
        var items = Tovrin.Content.SpecialCatalogue.Items;
        // The picture counts per chapter are compared first; the captions are then looked up by
        // story, chapter and picture, each counted from zero.
        Assert.Equal(items.Select(i => i.Sections.ToList()), TextTables.Stories.Select(s => s.sections));
        for (int i = 0; i < items.Count; i++)
            for (int s = 0; s < items[i].Chapters.Count; s++)
                for (int k = 0; k < items[i].Chapters[s].Pages.Count; k++)
                    Assert.Equal(items[i].Chapters[s].Pages[k].Caption, english[Tovrin.Game.Player.Texts.CaptionKey(i, s, k)]);
    }

    /// <summary>
    /// Divides the length lost by removing the mark by the mark's own length: "#Value# of #Value#"
    /// shrinks from 18 to 4 characters, and 14 / 7 = 2. The mark must not be empty.
    /// </summary>
    private static int Count(string s, string mark) => (s.Length - s.Replace(mark, "").Length) / mark.Length;
}
