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

    /// <summary>The most coins or diamonds the record holds: every amount up to it shows in the counters and keeps two decimals' room.</summary>
    public const float MaxAmount = 1e9f;
    /// <summary>The highest level number the record holds (a level after it is never reached, and "level + 1" never wraps).</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>A level number within 1 ..<see cref="MaxLevel"/>.</summary>
    public static int ClampLevel(int level) => Math.Clamp(level, 1, MaxLevel);

    /// <summary>An amount of coins or diamonds within 0 ..<see cref="MaxAmount"/> (a finite one; callers refuse the others).</summary>
    public static float ClampAmount(float amount) => Math.Clamp(amount, 0f, MaxAmount);

    /// <summary>A prop count plus a change, saturating instead of wrapping. A count has no lower bound of its own (callers
    /// check it before spending), so it only stops at the ends of its type.</summary>
    public static int AddCount(int count, int change) => (int)Math.Clamp((long)count + change, int.MinValue, int.MaxValue);

    /// <summary>
    /// Fixes what an older, partial or damaged save may hold: a level below 1 becomes 1, amounts and the spin count
    /// are brought into their ranges (see <see cref="ClampLevel"/>, <see cref="ClampAmount"/>), missing containers become empty.
    /// </summary>
    public void Repair()
    {
        level = InRange(level, ClampLevel(level), nameof(level));
        diamond = Finite(diamond, nameof(diamond));
        cion = Finite(cion, nameof(cion));
        diamond = InRange(diamond, ClampAmount(diamond), nameof(diamond));
        cion = InRange(cion, ClampAmount(cion), nameof(cion));
        spinCount = InRange(spinCount, Math.Max(0, spinCount), nameof(spinCount));
        signins ??= new();
        unlocklevels ??= new();
        unlockLevelAddRes ??= new();
        foreach (var k in unlockLevelAddRes.Where(p => p.Value == null).Select(p => p.Key).ToList()) unlockLevelAddRes[k] = new();
        nowTime ??= "";
        startSigninTime ??= "";
        levelname ??= "";
        resname ??= "";
    }

    // A saved level of 0 is an older save's "not set" and becomes 1 without a word; any other change is logged.
    private static T InRange<T>(T value, T kept, string name) where T : struct, IEquatable<T>
    {
        if (value.Equals(kept)) return value;
        if (!(name == nameof(level) && value.Equals(default)))
            TovrinDebug.LogRed("save file: " + name + " is " + Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) + ", out of range; it counts as " + Convert.ToString(kept, System.Globalization.CultureInfo.InvariantCulture));
        return kept;
    }

    private static float Finite(float amount, string name)
    {
        if (float.IsFinite(amount)) return amount;
        TovrinDebug.LogRed("save file: " + name + " is " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", not a finite number; it counts as 0");
        return 0;
    }
}
