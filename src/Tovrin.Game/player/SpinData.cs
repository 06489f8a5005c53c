using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.Player;

/// <summary>One field of the lucky spin: its prize and its chance.</summary>
public class SpinData
{
    public List<RewData> redDatas { get; set; } = new();
    public float probability { get; set; }

    /// <summary>
    /// The fields of a spin table that can be turned to: a missing field, a field without a prize list or with an
    /// empty prize in it, a prize that takes something away (a negative amount) and a chance that is no number
    /// of 0 or more are refused, each named in the log. The others keep their order.
    /// </summary>
    public static List<SpinData> Usable(IReadOnlyList<SpinData?>? table, string file)
    {
        var usable = new List<SpinData>();
        if (table == null) return usable;
        for (int i = 0; i < table.Count; i++)
        {
            var problem = Problem(table[i]);
            if (problem == null) usable.Add(table[i]!);
            else TovrinDebug.LogRed(file + ": field " + (i + 1) + " is refused: " + problem);
        }
        return usable;
    }

    private static string? Problem(SpinData? field)
    {
        if (field == null) return "it is null";
        if (field.redDatas == null) return "its prize list is null";
        foreach (var r in field.redDatas)
        {
            if (r == null) return "its prize list has a null entry";
            if (r.num < 0) return "its prize of " + r.itemType + " is negative (" + r.num.ToString(CultureInfo.InvariantCulture) + ")";
        }
        if (!float.IsFinite(field.probability) || field.probability < 0)
            return "its chance " + field.probability.ToString(CultureInfo.InvariantCulture) + " is not a number of 0 or more";
        return null;
    }
}
