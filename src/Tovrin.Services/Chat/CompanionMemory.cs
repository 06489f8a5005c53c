using System.Globalization;

namespace Tovrin.Services;

/// <summary>
/// What the offline companion remembers of this conversation from the player's earlier messages: their name, the
/// latest thing they said they like, their latest mood ("good", "bad" or none) and their latest message of a few
/// words. Names and likes are found with the patterns of every phrase book, so a name given in any language counts.
/// </summary>
public sealed record CompanionMemory(string? Name, string? Liked, string? Mood, string Earlier)
{
    public static CompanionMemory From(IReadOnlyList<string> earlierTurns)
    {
        string? name = null, liked = null, mood = null;
        foreach (var turn in earlierTurns)
        {
            name = NameIn(turn) ?? name;
            liked = LikeIn(turn) ?? liked;
            mood = MoodIn(turn) ?? mood;
        }
        var earlier = earlierTurns.Select(t => t.Trim()).LastOrDefault(t => t.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length >= 3
            || (t.Length >= 4 && OfflineCompanion.Detect(t) is "ja" or "zh" or "ko")) ?? "";
        return new CompanionMemory(name, liked, mood, earlier);
    }

    /// <summary>The name a message gives ("My name is Tom", "I'm Tom", "call me tom", "je m'appelle Léa"), with its first
    /// letter made upper case; none when it gives none. "I'm tired" gives none: after "I'm" only a capitalised word that
    /// is not a feeling counts.</summary>
    public static string? NameIn(string text)
    {
        foreach (var book in CompanionPhrases.All)
        {
            var name = book.Capture("name", text, "n") ?? book.Capture("nameCapitalised", text, "n");
            if (name == null) continue;
            var normal = CompanionPhrases.Normalise(name);
            if (CompanionPhrases.All.Any(b => b.Has("NotNames", normal, name.ToLowerInvariant()) || b.Has("FeelingBad", normal, "") || b.Has("FeelingGood", normal, "")))
                continue;
            return char.ToUpper(name[0], CultureInfo.InvariantCulture) + name[1..];
        }
        return null;
    }

    /// <summary>What a message says the player likes ("I love rainy days" gives "rainy days"), or none.</summary>
    public static string? LikeIn(string text)
    {
        foreach (var book in CompanionPhrases.All)
            if (book.Capture("likes", text, "x") is { } thing)
                return OfflineCompanion.Cut(thing.Trim().TrimEnd('.', '!', '?', '。', '！', '？'), 40);
        return null;
    }

    private static string? MoodIn(string text)
    {
        var normal = CompanionPhrases.Normalise(text);
        var lower = text.ToLowerInvariant();
        if (CompanionPhrases.All.Any(b => b.Has("FeelingBad", normal, lower))) return "bad";
        if (CompanionPhrases.All.Any(b => b.Has("FeelingGood", normal, lower))) return "good";
        return null;
    }
}
