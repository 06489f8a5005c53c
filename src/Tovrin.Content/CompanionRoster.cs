/*
 * Turns the roster file into a checked list and finds the companion for a level. Load parses and
 * checks each entry, then hands the list to the constructor, which refuses an empty one. ForLevel
 * relies on both.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tovrin.Content;

/// <summary>The companions in level order, read from the game's "Config/Companions.json".</summary>
public sealed partial class CompanionRoster
{
    [GeneratedRegex("^#[0-9a-fA-F]{6}$")]
    private static partial Regex HexColour();

    public IReadOnlyList<Companion> All { get; }

    public CompanionRoster(IReadOnlyList<Companion> all)
    {
        // ForLevel takes a remainder by the count, which would divide by zero on an empty list.
        if (all.Count == 0) throw new ContentBuildException("the companion roster is empty");
        All = all;
    }

    /// <summary>The companion of a level; levels past the roster take the roster again from the start.</summary>
    public Companion ForLevel(int level) => All[((level - 1) % All.Count + All.Count) % All.Count];

    public static CompanionRoster Load(string file)
    {
        if (!File.Exists(file)) throw new ContentBuildException($"companion roster not found: {file}");
        List<Companion>? list;
        try { list = JsonSerializer.Deserialize(File.ReadAllText(file), CompanionRosterJson.Default.ListCompanion); }
        catch (JsonException e) { throw new ContentBuildException($"companion roster {file} is not valid JSON: {e.Message}"); }
        // A file holding just the JSON literal null parses without an exception and gets here.
        if (list == null) throw new ContentBuildException($"companion roster {file} holds no list");
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Gaps, repeats and disorder fail: the entry at index 2 must say level 3, because
            // ForLevel looks up level 3 at index 2.
            if (c.Level != i + 1) throw new ContentBuildException($"companion roster {file}: entry {i + 1} has level {c.Level}; levels must run 1, 2, 3, ...");
            if (string.IsNullOrWhiteSpace(c.Name)) throw new ContentBuildException($"companion roster {file}: level {c.Level} has no name");
            // A colour absent from the JSON arrives as null; the empty text replacing it fails the
            // pattern.
            if (!HexColour().IsMatch(c.Colour ?? "") || !HexColour().IsMatch(c.Accent ?? ""))
                throw new ContentBuildException($"companion roster {file}: level {c.Level} needs colour and accent as #rrggbb");
        }
        return new CompanionRoster(list);
    }
}
