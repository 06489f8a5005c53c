using Tovrin.Engine;

// The save file names this class by its full name: it stays in the game's root namespace.
namespace Tovrin.Game;

/// <summary>
/// The saved player record. Field names, types and order are the save file's layout ("/Gamedata.txt"), so they
/// must not change; <see cref="TovrinSaveFile"/> reads and writes it.
/// </summary>
[Serializable]
public class TovrinGameData
{
    public int level = 1;
    public float diamond;
    public float cion;
    public int removeProp;
    public int undoProp;
    public int refreshProp;
    public string nowTime = "";
    public string startSigninTime = "";
    public List<int> signins = new();
    public int spinCount;
    public List<int> unlocklevels = new();
    public Dictionary<int, List<int>> unlockLevelAddRes = new();
    public string levelname = "";
    public string resname = "";

    /// <summary>Fixes what an older or partial save may lack: level 0 becomes 1, missing containers become empty.</summary>
    public void Repair()
    {
        if (level == 0) level = 1;
        diamond = Finite(diamond, nameof(diamond));
        cion = Finite(cion, nameof(cion));
        signins ??= new();
        unlocklevels ??= new();
        unlockLevelAddRes ??= new();
        foreach (var k in unlockLevelAddRes.Where(p => p.Value == null).Select(p => p.Key).ToList()) unlockLevelAddRes[k] = new();
        nowTime ??= "";
        startSigninTime ??= "";
        levelname ??= "";
        resname ??= "";
    }

    private static float Finite(float amount, string name)
    {
        if (float.IsFinite(amount)) return amount;
        TovrinDebug.LogRed("save file: " + name + " is " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", not a finite number; it counts as 0");
        return 0;
    }
}
