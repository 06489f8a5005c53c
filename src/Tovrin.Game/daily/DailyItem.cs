using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Daily;

/// <summary>
/// One day of the sign-in calendar: its caption, the day's gift ("x" and the amount per entry, with the item's
/// picture), the today marker <see cref="get"/> and the collected marker <see cref="nowDay"/>.
/// </summary>
public class DailyItem : Behaviour
{
    public const float CollectSeconds = 1f;

    /// <summary>Day of the cycle, 1 to 7 (set with the tile).</summary>
    public int day = 1;
    public List<RewData> configReds = new();
    [Bind("title")] public List<Text> titles = new();
    [Bind("red1/num", "red2/num", "red3/num")] public List<Text> reds = new();
    /// <summary>The pictures beside <see cref="reds"/>, one per entry.</summary>
    [Bind("red1/icon", "red2/icon", "red3/icon")] public List<Image> icons = new();
    [Bind] public Node get = null!;
    [Bind] public Image nowDay = null!;
    /// <summary>The veil that dims a collected day under its stamp.</summary>
    [Bind] public Node veil = null!;

    /// <summary>"Day " followed by the day number; a language whose number stands inside the words says where with "#Value#".</summary>
    public static string DayTitle(int day)
    {
        var text = T("siginpanel_day", "Day ");
        var number = day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text.Contains("#Value#") ? text.Replace("#Value#", number) : text + number;
    }

    public void Init(bool isnow, bool isGet)
    {
        var group = "day_" + day;
        var found = LoadTovrinConfig.Instance?.GetGameRed(group);
        if (found == null) TovrinDebug.LogRed("reward group " + group + " is missing: the day shows no gift");
        configReds = found ?? new List<RewData>();
        var caption = DayTitle(day);
        foreach (var t in titles) t.Content = caption;
        for (int i = 0; i < reds.Count; i++)
        {
            bool used = i < configReds.Count;
            // Each amount sits in its entry node with the picture; unused entries leave the row.
            reds[i].Node.Parent?.SetActive(used);
            if (!used) continue;
            reds[i].Content = "x" + UITovrinMr.Plain(configReds[i].num);
            if (i < icons.Count) icons[i].Sprite = ItemPictures.Of(configReds[i].itemType);
        }
        get.SetActive(isnow);
        veil.SetActive(isGet);
        nowDay.Node.SetActive(isGet);
        nowDay.FillAmount = 1;
    }

    /// <summary>Shows the collected marker, its fill growing from nothing to whole in a second.</summary>
    public void GetReward()
    {
        veil.SetActive(true);
        nowDay.Node.SetActive(true);
        nowDay.DoKill();
        nowDay.FillAmount = 0;
        nowDay.DoFillAmount(1, CollectSeconds);
    }
}
