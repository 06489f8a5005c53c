/*
 * Drives the how-to-play guide in two settings: the real menu, booted by Menu, and a small board
 * world where a level is won by pressing its tiles. Guide, GuideOpen and GuideSettled look the
 * panel up through the current UITovrinMr on each call, and AssertOnPage compares what the guide
 * shows with one page number. The offer tests follow the preference under OfferKey: absent at
 * first, OfferDue once level 1 is won, OfferMade once the guide has been offered.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Board;
using Tovrin.Game.Tests.Player;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Panels;

/// <summary>The how-to-play guide: its pages, dots and buttons, and its one offer after level 1.</summary>
public class HowToPlayTests
{
    /// <summary>
    /// The index is the page number and the length is the expected page count, so a page added to
    /// or moved in the guide needs the same change here.
    /// </summary>
    private static readonly string[] Headings =
        ["The board", "The row and triples", "A full row", "Three props", "Revives", "Stages and pictures"];

    /// <summary>
    /// The before action runs ahead of the boot, so a test can store preferences that the menu
    /// finds when it opens. The caller owns the returned world and disposes it.
    /// </summary>
    private static async Task<TestWorld> Menu(Action<TestWorld>? before = null)
    {
        var w = await TestWorld.Create(beforeStart: t =>
        {
            t.Services.Preferences.SetString("FirstLogin", "true");
            before?.Invoke(t);
        });
        GameBoot.Start(w.Host.World, new BootOptions());
        w.Bridge.Init("false,rw,it,op,dev");
        // A ready menu can still lie under the loading panel, so both are awaited. The pattern
        // also accepts a LoadingPanel that does not exist, as null is not an active node.
        Assert.True(w.RunUntil(() => MainUIManager.Instance is { IsReady: true } && w.Host.Find("LoadingPanel") is not { ActiveSelf: true }), "the menu did not open");
        return w;
    }

    /// <summary>
    /// Null while the manager holds no guide; the two checks below then give false, since a
    /// property pattern does not match null.
    /// </summary>
    private static HowToPlayPanel? Guide() => UITovrinMr.Instance!.GetPanel<HowToPlayPanel>(HowToPlayPanel.PanelName);

    /// <summary>
    /// A closing panel stays active until its animation ends, so isClose is checked as well.
    /// </summary>
    private static bool GuideOpen() => Guide() is { Node.ActiveSelf: true, isClose: false };

    // Open and its first moment (in which it takes no press) over.
    private static bool GuideSettled() => Guide() is { Node.ActiveSelf: true, isClose: false, IsPressGuarded: false };

    /// <summary>The one page shown, the one dot lit, the back button's state and the next button's label agree with the page.</summary>
    private static void AssertOnPage(TestWorld w, HowToPlayPanel guide, int page)
    {
        // One frame runs first, so the checks see the state after the press or key made just
        // before.
        w.Host.Step();
        Assert.Equal(page, guide.page);
        Assert.Equal(Headings.Length, guide.Pages.Count);
        // Whole sequences are compared, so a second visible page fails as surely as a missing one:
        // for page 1 the flags are false, true, then four times false.
        Assert.Equal(Enumerable.Range(0, Headings.Length).Select(i => i == page), guide.Pages.Select(p => p.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, Headings.Length).Select(i => i == page), guide.Dots.Select(d => d.IsOn));
        Assert.Equal(page > 0, guide.prevBtn.Interactable);
        Assert.Equal(page == Headings.Length - 1 ? "Let's play" : "Next", guide.nextLabel.Content);
        Assert.Contains(Headings[page], w.Host.Texts);
        foreach (var other in Headings.Where((_, i) => i != page)) Assert.DoesNotContain(other, w.Host.Texts);
    }

    /// <summary>
    /// The pages visited are 0, 0 again after Back, 1 to 5 with Next, 4 with Back, then 5, 4 and 5
    /// with the arrow keys, which leaves Next as the closing button.
    /// </summary>
    [Fact]
    public async Task The_settings_open_the_guide_whose_pages_turn_with_next_back_and_the_arrow_keys()
    {
        await using var w = await Menu();
        w.Host.Press("set");
        // The wait includes the press guard, because a press made during it has no effect.
        Assert.True(w.RunUntil(() => UITovrinMr.Instance!.GetPanel("SetPanel") is { Node.ActiveSelf: true, IsPressGuarded: false }, 2), "the settings did not open");
        w.Host.Press("SetPanel/panel/content/rows/groups/main/gameplay");
        Assert.True(w.RunUntil(GuideSettled, 2), "the guide did not open");
        var guide = Guide()!;
        AssertOnPage(w, guide, 0);

        // Back does nothing on the first page.
        w.Host.Press(guide.prevBtn.Node);
        AssertOnPage(w, guide, 0);
        for (int p = 1; p < Headings.Length; p++)
        {
            w.Host.Press(guide.nextBtn.Node);
            AssertOnPage(w, guide, p);
        }
        w.Host.Press(guide.prevBtn.Node);
        AssertOnPage(w, guide, Headings.Length - 2);
        w.Host.Key(Key.Right);
        AssertOnPage(w, guide, Headings.Length - 1);
        w.Host.Key(Key.Left);
        AssertOnPage(w, guide, Headings.Length - 2);
        // This key has no check of its own: the press on Next below closes the guide only if the
        // last page was reached.
        w.Host.Key(Key.Right);

        // Next on the last page closes the guide; the next opening starts on the first page again.
        w.Host.Press(guide.nextBtn.Node);
        Assert.True(w.RunUntil(() => !guide.Node.ActiveSelf, 2), "the guide did not close");
        // The checks after this use the same guide object, so the panel must be reused and its
        // page set back to 0.
        UITovrinMr.Instance!.ShowPanel(HowToPlayPanel.PanelName);
        Assert.True(w.RunUntil(GuideSettled, 2));
        AssertOnPage(w, guide, 0);
        w.Host.Key(Key.Escape);
        Assert.True(w.RunUntil(() => !guide.Node.ActiveSelf, 2), "escape did not close the guide");
    }

    /// <summary>
    /// Null stands for a key that was never stored. Only the OfferDue row shows the guide, and it
    /// leaves OfferMade behind.
    /// </summary>
    [Theory]
    [InlineData(null, false, null)]
    [InlineData(HowToPlayPanel.OfferDue, true, HowToPlayPanel.OfferMade)]
    [InlineData(HowToPlayPanel.OfferMade, false, HowToPlayPanel.OfferMade)]
    public async Task The_menu_offers_the_guide_only_while_it_is_due(int? stored, bool offered, int? after)
    {
        await using var w = await Menu(t => { if (stored is { } s) t.Services.Preferences.SetInt(HowToPlayPanel.OfferKey, s); });
        // The rows that expect no guide need this second: without it they would pass before an
        // offer had time to appear.
        w.Host.RunSeconds(1);
        Assert.Equal(offered, GuideOpen());
        Assert.Equal(after, w.Services.Preferences.HasKey(HowToPlayPanel.OfferKey) ? w.Services.Preferences.GetInt(HowToPlayPanel.OfferKey) : null);
    }

    [Fact]
    public async Task A_due_offer_waits_until_the_panel_over_the_menu_is_closed()
    {
        await using var w = await Menu();
        w.Host.Step();
        UITovrinMr.Instance!.ShowPanel("SetPanel");
        w.Services.Preferences.SetInt(HowToPlayPanel.OfferKey, HowToPlayPanel.OfferDue);
        // Called once, with the settings already open: it must hold the offer back for the whole
        // second, then make it without another call when they close.
        HowToPlayPanel.OfferWhenClear(MainUIManager.Instance!);
        w.Host.RunSeconds(1);
        Assert.False(GuideOpen());
        UITovrinMr.Instance.GetPanel("SetPanel")!.Back();
        Assert.True(w.RunUntil(GuideOpen, 2), "the guide was not offered once the settings closed");
    }

    [Fact]
    public void Winning_level_1_offers_the_guide_once_on_the_next_level_and_not_again()
    {
        using var w = new BoardWorld();
        w.AddLevel(1, Flat(3, K(GridType.Red, 3)));
        w.AddLevel(2, Flat(3, K(GridType.Red, 3)));
        w.Config.onlineinfo.backHomes = [];
        w.Config.isAbFinish = w.Config.isLoadDataFinish = true;
        var prefs = w.World.Platform.Preferences;
        var gm = w.Play(1);
        // Picks in any order: level 1's tutorial would wait for its own targets.
        if (TovrinTutorialMr.Instance is { } tutorial) tutorial.isFinish = true;
        Assert.False(prefs.HasKey(HowToPlayPanel.OfferKey));
        // Goes over a copy, so the loop holds even if a press takes tiles out of nowGrids.
        foreach (var t in gm.nowGrids.ToList()) w.Press(t);
        Assert.True(w.Host.RunUntil(() => UITovrinMr.Instance!.GetPanel("LevelCompletePanel") is { isOpen: true }, 120), "level 1 was not won");
        Assert.Equal(HowToPlayPanel.OfferDue, prefs.GetInt(HowToPlayPanel.OfferKey));
        // Not over the level-complete panel: it waits for the next screen.
        w.Host.RunSeconds(1);
        Assert.Equal(0, PanelsShown(HowToPlayPanel.PanelName));

        // Despite its name, this button leads on to level 2 here, as the wait below requires.
        w.Host.Press(w.Host.Get("LevelCompletePanel").FindDeep("playAgainBtn")!);
        Assert.True(w.Host.RunUntil(() => GridManager.Instance is { isBoardReady: true, nowLevel: 2 } && GuideOpen(), 600), "the guide was not offered on level 2");
        // The offer counts as made while the guide is still open, not when the player closes it.
        Assert.Equal(HowToPlayPanel.OfferMade, prefs.GetInt(HowToPlayPanel.OfferKey));
        Guide()!.Back();

        // Level 2 again: no second offer.
        w.World.Scenes.LoadScene(GameBoot.GameSceneName);
        w.Host.RunSeconds(2);
        Assert.Equal(1, PanelsShown(HowToPlayPanel.PanelName));
    }

    /// <summary>
    /// The same win on level 3 must leave the key absent, not merely different from OfferDue.
    /// </summary>
    [Fact]
    public void Winning_a_later_level_does_not_make_the_offer_due()
    {
        using var w = new BoardWorld();
        w.AddLevel(3, Flat(3, K(GridType.Red, 3)));
        var gm = w.Play(3);
        foreach (var t in gm.nowGrids.ToList()) w.Press(t);
        Assert.True(w.Host.RunUntil(() => UITovrinMr.Instance!.GetPanel("LevelCompletePanel") is { isOpen: true }, 120), "level 3 was not won");
        Assert.False(w.World.Platform.Preferences.HasKey(HowToPlayPanel.OfferKey));
    }
}
