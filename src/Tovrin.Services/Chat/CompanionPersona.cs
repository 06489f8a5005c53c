using System.Text.RegularExpressions;

namespace Tovrin.Services;

/// <summary>
/// Who the offline companion plays, read from the system prompt she is given: her name, temperament, pastime,
/// motif and how close she is to the player. Anything the prompt leaves out falls back to a warm default.
/// </summary>
public sealed partial class CompanionPersona
{
    public static readonly string[] Temperaments =
        ["cheerful", "shy", "bookish", "sporty", "dreamy", "playful", "calm", "adventurous", "artistic", "musical"];

    public string Name { get; init; } = "";
    public string Temperament { get; init; } = "warm";
    /// <summary>Her pastime as she would say it after "I": "write poems in a little notebook".</summary>
    public string Pastime { get; init; } = "";
    public string Motif { get; init; } = "";
    /// <summary>0 just met, 1 becoming friends, 2 close, 3 in love.</summary>
    public int Closeness { get; init; }
    /// <summary>How she is, as the prompt says it after her name: "You laugh easily, love silly jokes and ...".</summary>
    public string Traits { get; init; } = "";
    /// <summary>The level whose companion she is (0 when the prompt does not say).</summary>
    public int Level { get; init; }
    /// <summary>The game she lives in ("Tovrin" unless the prompt names another).</summary>
    public string Game { get; init; } = "Tovrin";
    /// <summary>What the prompt tells her to call the player ("friend", "dear", "darling"); empty when it does not.</summary>
    public string Address { get; init; } = "";

    [GeneratedRegex(@"\bYou are (?<name>[A-Z][\p{L}'-]+)(?:, an? (?<t>[a-z]+))?")]
    private static partial Regex NamePattern();
    [GeneratedRegex(@"free time you (?<p>[^.]+)\.", RegexOptions.IgnoreCase)]
    private static partial Regex PastimePattern();
    [GeneratedRegex(@"motif is (?:the |a |an )?(?<m>[^.,]+)", RegexOptions.IgnoreCase)]
    private static partial Regex MotifPattern();
    [GeneratedRegex(@"companion of level (?<l>\d{1,4})(?: in the [\p{L} ]*?game (?<g>[\p{Lu}][\p{L}]+))?", RegexOptions.IgnoreCase)]
    private static partial Regex LevelPattern();
    [GeneratedRegex(@"\.\s+(?<t>You (?!are |and |have |answer )[^.]+)\.")]
    private static partial Regex TraitsPattern();
    [GeneratedRegex(@"call them ""(?<a>[^""]{1,20})""", RegexOptions.IgnoreCase)]
    private static partial Regex AddressPattern();

    public static CompanionPersona FromPrompt(string? prompt)
    {
        prompt ??= "";
        var lower = prompt.ToLowerInvariant();
        var who = NamePattern().Match(prompt);
        var name = who.Success ? who.Groups["name"].Value : "";
        // "You are Lune, a shy ..." names her temperament; otherwise the first temperament word of the prompt.
        var temperament = who.Success && Temperaments.Contains(who.Groups["t"].Value) ? who.Groups["t"].Value
            : Temperaments.FirstOrDefault(t => Regex.IsMatch(lower, @"\b" + t + @"\b")) ?? "warm";
        var pastime = PastimePattern().Match(prompt) is { Success: true } p
            ? Regex.Replace(p.Groups["p"].Value.Trim(), @"\byour\b", "my")
            : "";
        var motif = MotifPattern().Match(prompt) is { Success: true } m ? m.Groups["m"].Value.Trim() : "";
        int closeness = lower.Contains("in love") ? 3 : lower.Contains("close friends") ? 2 : lower.Contains("becoming friends") ? 1 : 0;
        var level = LevelPattern().Match(prompt);
        return new CompanionPersona
        {
            Name = name, Temperament = temperament, Pastime = pastime, Motif = motif, Closeness = closeness,
            Traits = TraitsPattern().Match(prompt) is { Success: true } t ? t.Groups["t"].Value.Trim() : "",
            Level = level.Success && int.TryParse(level.Groups["l"].Value, out var l) ? l : 0,
            Game = level.Groups["g"].Success ? level.Groups["g"].Value : "Tovrin",
            Address = AddressPattern().Match(prompt) is { Success: true } a ? a.Groups["a"].Value : "",
        };
    }
}
