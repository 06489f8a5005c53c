using System.Globalization;

namespace Tovrin.Game.Player;

/// <summary>
/// The one way game code reads an interface text: the current language's text of <c>key</c>, or the English
/// default written at the call while no answer is in. Files use it as <c>using static Tovrin.Game.Player.Texts;</c>.
/// </summary>
public static class Texts
{
    public static string T(string key, string def) =>
        LoadTovrinConfig.Instance?.GetString(key, def) ?? LoadTovrinConfig.SetLine(def);

    /// <summary>The text with its "#Value#" replaced by <paramref name="value"/> (numbers in the invariant culture).</summary>
    public static string T(string key, string def, object value) =>
        T(key, def).Replace("#Value#", Convert.ToString(value, CultureInfo.InvariantCulture));

    /// <summary>The key of the line under picture k of chapter s of story id (all from 0), numbered from 1.</summary>
    public static string CaptionKey(int id, int s, int k) =>
        string.Create(CultureInfo.InvariantCulture, $"comic_caption_{id + 1}_{s + 1}_{k + 1}");

    /// <summary>How many greetings ("sayhello_1" …) the player's hello button draws from.</summary>
    public const int Greetings = 10;

    /// <summary>
    /// The keys the code builds at run time, which no reading of the source finds: the items' names and
    /// descriptions, the tutorial's steps (their texts are their own keys), each companion's introduction
    /// ("rolechat_" + level), the greetings, and the line under each picture of the picture stories.
    /// </summary>
    public static IEnumerable<string> BuiltKeys(int companions, IEnumerable<IReadOnlyList<int>> storySections)
    {
        int story = 0;
        foreach (var sections in storySections)
        {
            for (int s = 0; s < sections.Count; s++)
                for (int k = 0; k < sections[s]; k++) yield return CaptionKey(story, s, k);
            story++;
        }
        foreach (var item in TovrinGame.DefaultItemDatas()) { yield return item.itemName; yield return item.des; }
        foreach (var step in LevelTutorials.Build().SelectMany(t => t.tutorialSteps))
            if (!string.IsNullOrEmpty(step.des)) yield return step.des;
        for (int n = 1; n <= companions; n++) yield return "rolechat_" + n;
        for (int n = 1; n <= Greetings; n++) yield return "sayhello_" + n;
    }
}
