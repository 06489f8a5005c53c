using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Media manager of the level's reward media. Downloading and decrypting are not built yet: a request is
/// remembered and logged, and no level's media ever count as loaded, so every stage clear takes the
/// immediate path of the game scene.
/// </summary>
public class LoadResourceManager : Behaviour
{
    public static LoadResourceManager? Instance { get; private set; }

    public readonly List<int> requestedLevels = new();

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    public void LoadLevelResource(int level)
    {
        requestedLevels.Add(level);
        GameDebug.Log("LoadLevelResource " + level);
    }

    public bool LoadLevelResFinish(int level) => false;
}
