using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>
/// The sign-in calendar: days 1–6 in a grid of three, day 7 as a wide tile, and the two collect buttons. A day
/// tile shows a future day plain, today on an orange face with a "Today" tag, and a collected day veiled with
/// a green stamp.
/// </summary>
public static class SignInPanelTemplate
{
    /// <summary>
    /// The grid, the width of day 7 and its position are all worked out from these, so the layout
    /// follows when a tile size changes.
    /// </summary>
    private const float TileW = 280, TileH = 330, Gap = Theme.SpaceM;

    [PanelTemplate("SigninPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("SigninPanel", T("signin_title", "Daily Gifts"), Width,
            Ui.Label("note", T("signin_note", "Sign in every day for a bigger gift"), Theme.BodySoft).At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 60),
            Ui.Grid("days", new System.Numerics.Vector2(TileW, TileH), new System.Numerics.Vector2(Gap, Gap), columns: 3, fitContent: true)
                .Width(3 * TileW + 2 * Gap).Children(
                    Enumerable.Range(1, 6).Select(d => Day(d, TileW, TileH, 1))),
            Day(7, 3 * TileW + 2 * Gap, 250, 3),
            Ui.Row("buttons", spacing: Theme.SpaceL).Size(Theme.DialogInner(Width), 160).Children(
                Theme.Button("signin_button", Theme.SecondaryStyle, T("signin_collect", "Collect")).With<InteractableLook>(),
                Theme.Button("signinAD_button", Theme.PrimaryStyle, T("signin_double", "Collect x2"), Icons.Video).With<InteractableLook>()))
        .With<SignInPanel>();

    private const float Width = 1000;

    /// <summary>One day: face, today marker, caption, up to three gift entries, the collected veil and stamp.</summary>
    private static NodeSpec Day(int day, float w, float h, int entries) =>
        Ui.Node("day" + day).Size(w, h).With<DailyItem>(d => d.day = day).Children(
            Ui.Image("bg", Theme.DayFutureBox).Fill(),
            Ui.Image("get", Theme.DayTodayBox).Fill().Hidden().Children(
                Ui.Image("glow", Theme.Sunburst).At(AnchorPreset.Centre, 0, -14).Size(MathF.Min(w, h) * 0.95f),
                Ui.Image("today", Theme.TodayBadge).At(AnchorPreset.TopRight, 14, 18).Size(120, 46).Children(
                    Ui.Label("text", T("signin_today", "Today"), Theme.BadgeText).Margin(8, 4, 8, 6))),
            Ui.Label("title", DailyItem.DayTitle(day), Theme.DayTitle).At(AnchorPreset.TopStretch).Margin(top: 14).Height(50),
            Ui.Row("gifts", spacing: entries > 1 ? Theme.SpaceL : Theme.SpaceS).At(AnchorPreset.BottomStretch).Margin(left: 10, right: 10, bottom: 16)
                .Height(h - 80).Children(Entry("red1", h), Entry("red2", h), Entry("red3", h)),
            Ui.Image("veil", Theme.DayDoneVeil).Fill().Hidden(),
            Ui.Node("nowDay").At(AnchorPreset.Centre, 0, -6).Size(MathF.Min(140, h * 0.55f)).Hidden()
                .Image(BoxStyle.Picture(Icons.CollectedStamp), i =>
                {
                    i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillOrigin = 2;
                }));

    /// <summary>
    /// Each tile gets three of these whatever its entries value, which only selects the spacing.
    /// The gift picture and the empty number are what a slot shows until it is filled in.
    /// </summary>
    private static NodeSpec Entry(string name, float tileH)
    {
        // The cap holds for the tall tiles: 330 * 0.4 = 132 becomes 110. Day 7 stays below it with
        // 250 * 0.4 = 100, so its slot is 156 high and fits the row of 170.
        float icon = MathF.Min(110, tileH * 0.4f);
        return Ui.Node(name).Size(icon + 10, icon + 56).Children(
            Ui.Image("icon", BoxStyle.Picture(Icons.Gift)).At(AnchorPreset.TopCentre).Size(icon),
            Ui.Label("num", "", Theme.AmountText).At(AnchorPreset.BottomStretch).Height(48));
    }
}
