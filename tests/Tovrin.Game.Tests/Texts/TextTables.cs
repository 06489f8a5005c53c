using System.Text.Json;
using System.Text.RegularExpressions;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Texts;

/// <summary>The language tables as the server serves them, and the keys the code asks for.</summary>
public static partial class TextTables
{
    /// <summary>The repository's root (the folder holding the solution), found from the test's own folder.</summary>
    public static string Root { get; } = FindRoot();

    public static string TablesDirectory => Path.Combine(Root, "src", "Tovrin.Services", "Texts");

    /// <summary>The language table the game ships ("Config/LanguageConfig").</summary>
    public static List<Multilingual> Languages { get; } = JsonSerializer.Deserialize<List<Multilingual>>(
        File.ReadAllText(Path.Combine(Root, "src", "Tovrin.Game", "Resources", "Config", "LanguageConfig.json")))!;

    public static IEnumerable<string> Codes => Languages.Select(l => l.value);

    /// <summary>A language's texts (key → text), or none when it has no table.</summary>
    public static Dictionary<string, string>? Read(string code)
    {
        var file = Path.Combine(TablesDirectory, code + ".json");
        return File.Exists(file) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) : null;
    }

    /// <summary>The picture stories the game ships ("Config/SpItemData"): their chapters' picture counts.</summary>
    public static List<SpItemData> Stories { get; } = JsonSerializer.Deserialize<List<SpItemData>>(
        File.ReadAllText(Path.Combine(Root, "src", "Tovrin.Game", "Resources", "Config", "SpItemData.json")), new JsonSerializerOptions { IncludeFields = true })!;

    public static List<CompanionInfo> Companions { get; } = JsonSerializer.Deserialize<List<CompanionInfo>>(
        File.ReadAllText(Path.Combine(Root, "src", "Tovrin.Game", "Resources", "Config", "Companions.json")))!;

    // A text asked for by key with a default written at the call: T("key", "..."), node.T("key", "..."), Tip("key", "...").
    [GeneratedRegex("""\b(?:T|Tip)\(\s*"((?:[^"\\]|\\.)+)"\s*,""")]
    private static partial Regex KeyedCall();

    /// <summary>The keys the code asks for: every keyed call in the game's and the engine's sources, and the keys the game builds.</summary>
    public static SortedSet<string> CodeKeys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var project in new[] { "Tovrin.Game", "Tovrin.Engine" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                foreach (Match m in KeyedCall().Matches(File.ReadAllText(file)))
                    keys.Add(JsonSerializer.Deserialize<string>("\"" + m.Groups[1].Value + "\"")!);
            }
        keys.UnionWith(Tovrin.Game.Player.Texts.BuiltKeys(Companions.Count, Stories.Select(s => (IReadOnlyList<int>)s.sections)));
        return keys;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrin.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }
}
