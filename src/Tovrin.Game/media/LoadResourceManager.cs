using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Media manager of the level's reward media: the in-memory tables the screens poll. Downloading and decrypting
/// are not built yet: requests are remembered and logged, and the tables fill only when something puts media
/// into them, so until then every stage clear takes the immediate path of the game scene.
/// </summary>
public class LoadResourceManager : Behaviour
{
    public static LoadResourceManager? Instance { get; private set; }

    /// <summary>Media key ("4_level", "4_add") → pictures in item order.</summary>
    public readonly Dictionary<string, List<Texture>> spriteDict = new();
    /// <summary>Media key → built-in video clips (resource paths) in item order; easy mode only.</summary>
    public readonly Dictionary<string, List<string>> videoDict = new();
    /// <summary>Media key → paths of decrypted temporary video files in item order.</summary>
    public readonly Dictionary<string, List<string>> videoDict_v3 = new();

    public readonly List<int> requestedLevels = new();
    public readonly List<int> requestedAddLevels = new();

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    public void LoadLevelResource(int level)
    {
        requestedLevels.Add(level);
        GameDebug.Log("LoadLevelResource " + level);
    }

    public void LoadLevel_add(int level, int isdownloadandload)
    {
        requestedAddLevels.Add(level);
        GameDebug.Log("LoadLevel_add " + level);
    }

    /// <summary>The built-in set a level uses in easy mode (1–4); the level itself otherwise.</summary>
    public static int MediaLevel(int level)
    {
        if (LoadTovrinConfig.Instance is not { isEasy: true }) return level;
        int n = level % 4;
        return n == 0 ? 4 : n;
    }

    public List<Texture>? GetGirlSprite(string key) => spriteDict.GetValueOrDefault(key);
    public List<string>? GetGirVideos(string key) => videoDict.GetValueOrDefault(key);
    public List<string>? GetGirVideosV3(string key) => videoDict_v3.GetValueOrDefault(key);

    public Texture? GetGirlLevelSpriteToIndex(int level, int index) => At(spriteDict, MediaLevel(level) + "_level", index);
    public Texture? GetGirlAddSpriteToIndex(int level, int index) => At(spriteDict, MediaLevel(level) + "_add", index);
    public string? GetGirlStringVideoToIndex(string key, int index) => At(videoDict_v3, key, index);
    public string? GetGirlVideoToIndex(string key, int index) => At(videoDict, key, index);

    public int GetLoadResNum(string key) =>
        (spriteDict.GetValueOrDefault(key)?.Count ?? 0) + (videoDict.GetValueOrDefault(key)?.Count ?? 0) + (videoDict_v3.GetValueOrDefault(key)?.Count ?? 0);

    /// <summary>All three items of the level set are present (callers pass the mapped set number in easy mode).</summary>
    public bool LoadLevelResFinish(int level) => GetLoadResNum(level + "_level") > 2;

    private static T? At<T>(Dictionary<string, List<T>> table, string key, int index) where T : class =>
        table.TryGetValue(key, out var list) && index >= 0 && index < list.Count ? list[index] : null;
}
