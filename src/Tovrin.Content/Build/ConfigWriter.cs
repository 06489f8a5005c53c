using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tovrin.Content;

/// <summary>
/// Writes the tree's "Config/" folder from the game's built-in configuration: every built-in file as it is (the
/// easy level list, stage files, spin table, language table), plus the files the content server answers
/// differently — the hard-mode level list "GameLevelData_Hard.json", the online configuration with the pool
/// sizes of this tree, and the special item list of the stories.
/// </summary>
public static partial class ConfigWriter
{
    public const string HardList = "GameLevelData_Hard.json";
    public const string EasyList = "GameLevelData.json";
    public const string OnlineConfig = "OnlineConfig.json";
    public const string SpItemData = "SpItemData.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex SafeName();

    /// <summary>What the media plan needs from the configuration just written.</summary>
    public sealed record Written(IReadOnlyList<LevelMedia> HardLevels, IReadOnlyList<string> MediaVariants);

    public static Written Write(ContentOptions o, IReadOnlyList<SpecialItem> items, bool picturesOnly, string scratch)
    {
        var source = Path.Combine(o.ResourcesDirectory, "Config");
        if (!Directory.Exists(source)) throw new ContentBuildException($"built-in configuration not found: {source}");
        var target = Path.Combine(o.OutputDirectory, "Config");
        Directory.CreateDirectory(target);

        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file);
            if (rel is HardList or OnlineConfig or SpItemData) continue;
            AtomicFile.Write(Path.Combine(target, rel), File.ReadAllBytes(file), scratch);
        }

        var hardSource = File.Exists(Path.Combine(source, HardList)) ? Path.Combine(source, HardList) : Path.Combine(source, EasyList);
        var hard = ReadArray(hardSource);
        if (hard.Count < o.FixedLevels)
            throw new ContentBuildException($"the level list {hardSource} has {hard.Count} levels; the hard mode needs at least {o.FixedLevels}");
        foreach (var entry in hard.OfType<JsonObject>())
        {
            // The served list is used as it stands, so its stage names must already be the stage files' names.
            if (entry["gridLevelDatas"] is JsonArray names)
                for (int i = 0; i < names.Count; i++)
                    if (names[i]?.GetValue<string>() is { } n) names[i] = n.Replace('-', '_');
            if (picturesOnly) { entry["levelVideoNum"] = 0; entry["addVideoNum"] = 0; }
        }
        AtomicFile.WriteText(Path.Combine(target, HardList), hard.ToJsonString(Indented), scratch);
        var levels = hard.Select((n, i) => Media(n, i + 1, hardSource)).ToList();

        var online = ReadObject(Path.Combine(source, OnlineConfig));
        online["maxSpriteNum"] = o.PoolPictures;
        online["maxVideoNum"] = o.PoolVideos;
        if (picturesOnly && online["levelResDatas"] is JsonArray res)
            foreach (var r in res.OfType<JsonObject>()) { r["levelVideoNum"] = 0; r["addVideoNum"] = 0; }
        AtomicFile.WriteText(Path.Combine(target, OnlineConfig), online.ToJsonString(Indented), scratch);

        AtomicFile.WriteText(Path.Combine(target, SpItemData), SpItemJson(items), scratch);

        return new Written(levels, Variants(online));
    }

    /// <summary>The special item list as the configuration carries it.</summary>
    public static string SpItemJson(IReadOnlyList<SpecialItem> items) =>
        new JsonArray(items.Select(it => (JsonNode)new JsonObject
        {
            ["cost"] = it.Cost,
            ["costtype"] = it.CostType,
            ["sections"] = new JsonArray(it.Sections.Select(s => (JsonNode)JsonValue.Create(s)).ToArray()),
            ["title"] = it.Title,
            ["companion"] = it.CompanionLevel,
        }).ToArray()).ToJsonString(Indented);

    /// <summary>The compositions of a level list file.</summary>
    public static List<LevelMedia> ReadLevels(string file) => ReadArray(file).Select((n, i) => Media(n, i + 1, file)).ToList();

    private static LevelMedia Media(JsonNode? node, int level, string file)
    {
        if (node is not JsonObject o) throw new ContentBuildException($"{file}: entry {level} is not an object");
        int Int(string name) => o[name] is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;
        var m = new LevelMedia(level, o["level"] is JsonValue lv && lv.TryGetValue<int>(out var r) ? r : level, Int("levelVideoNum"), Int("addVideoNum"), Int("addResNum"));
        if (m.Fault() is { } fault) throw new ContentBuildException($"{file}: {fault}");
        if (m.FileLevel <= 0) throw new ContentBuildException($"{file}: entry {level} has level {m.FileLevel}");
        return m;
    }

    /// <summary>Media variants of the A/B groups: each non-empty "resname" has its own folder of fixed-level files.</summary>
    private static List<string> Variants(JsonObject online)
    {
        var list = new List<string>();
        if (online["levleABCs"] is not JsonArray groups) return list;
        foreach (var g in groups.OfType<JsonObject>())
        {
            var name = g["resname"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
            if (name.Length == 0 || list.Contains(name)) continue;
            // The name becomes a folder and a file-name suffix on the server.
            if (!SafeName().IsMatch(name)) throw new ContentBuildException($"the media variant name \"{name}\" must be letters, digits, '_' or '-'");
            list.Add(name);
        }
        return list;
    }

    private static JsonArray ReadArray(string file) =>
        Read(file) as JsonArray ?? throw new ContentBuildException($"{file} must hold a JSON array");

    private static JsonObject ReadObject(string file) =>
        Read(file) as JsonObject ?? throw new ContentBuildException($"{file} must hold a JSON object");

    private static JsonNode? Read(string file)
    {
        if (!File.Exists(file)) throw new ContentBuildException($"configuration file not found: {file}");
        try { return JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new ContentBuildException($"{file} is not valid JSON: {e.Message}"); }
    }
}
