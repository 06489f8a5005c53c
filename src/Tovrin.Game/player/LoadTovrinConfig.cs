using System.Text.Json;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Loads the configuration files and answers the configuration questions.</summary>
public class LoadTovrinConfig : Behaviour
{
    public static LoadTovrinConfig? Instance { get; private set; }

    public bool isEasy;
    public bool isAbFinish;
    public bool isLoadDataFinish;
    public List<GameLevelData> gameLevelDatas = new();
    public List<TovrinLevelData> stateLevels = new();
    public Dictionary<string, string> strtoDes = new();

    public bool HasFinish => isAbFinish && isLoadDataFinish;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public void LoadGameLevelData()
    {
        var text = Platform.Resources.LoadText("Config/GameLevelData");
        gameLevelDatas = text == null ? new() : JsonSerializer.Deserialize<List<GameLevelData>>(text, Json) ?? new();
        foreach (var e in gameLevelDatas) e.gridLevelDatas = e.gridLevelDatas.Select(n => n.Replace('-', '_')).ToList();
        if (TovrinGame.Instance != null) TovrinGame.Instance.maxLevel = gameLevelDatas.Count;
        isAbFinish = isLoadDataFinish = true;
    }

    public GameLevelData? GetGameLevelData(int level) => level >= 1 && level <= gameLevelDatas.Count ? gameLevelDatas[level - 1] : null;
    public int GetLevelDataCount() => gameLevelDatas.Count == 0 ? 300 : gameLevelDatas.Count;
    public TovrinLevelData? GetStateLevel(string id) => stateLevels.FirstOrDefault(s => s.id == id);

    public void FirstLoadStateLevelData()
    {
        if (gameLevelDatas.Count == 0) return;
        int i = Math.Min((TovrinGame.Instance?.GetLevel() ?? 1) - 1, gameLevelDatas.Count - 1);
        LoadStateLevelData(gameLevelDatas[i].gridLevelDatas);
        if (i + 1 < gameLevelDatas.Count) LoadStateLevelData(gameLevelDatas[i + 1].gridLevelDatas);
    }

    public void LoadNextStateLevelData()
    {
        if (gameLevelDatas.Count == 0) return;
        LoadStateLevelData(gameLevelDatas[Math.Min(TovrinGame.Instance?.GetLevel() ?? 1, gameLevelDatas.Count - 1)].gridLevelDatas);
    }

    public void LoadStateLevelData(List<string> names)
    {
        foreach (var name in names)
        {
            if (stateLevels.Any(s => s.id == name)) continue;
            var text = Platform.Resources.LoadText("Config/Leveldata/" + name.Replace("C", ""));
            if (text == null) continue;
            var data = JsonSerializer.Deserialize<TovrinLevelData>(text, Json);
            if (data != null) stateLevels.Add(data);
        }
    }

    public void AgainABJson() { }

    public string GetString(string key, string def) => (strtoDes.TryGetValue(key, out var v) ? v : def).Replace("#Line#", "\r\n");

    public bool HavePropAd() => false;
}
