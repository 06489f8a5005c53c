using System.Globalization;

namespace Tovrin.Game;

/// <summary>
/// The one way game code reads an interface text: the current language's text of <c>key</c>, or the English
/// default written at the call while no answer is in. Files use it as <c>using static Tovrin.Game.Texts;</c>.
/// </summary>
public static class Texts
{
    public static string T(string key, string def) =>
        LoadTovrinConfig.Instance?.GetString(key, def) ?? LoadTovrinConfig.SetLine(def);

    /// <summary>The text with its "#Value#" replaced by <paramref name="value"/> (numbers in the invariant culture).</summary>
    public static string T(string key, string def, object value) =>
        T(key, def).Replace("#Value#", Convert.ToString(value, CultureInfo.InvariantCulture));
}
