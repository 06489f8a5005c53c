/*
 * Exercises UITovrinMr, which creates, shows, orders and closes panels, and the BasePanel life
 * cycle it drives, from Awake through InitPanel and OpenFinish to ClosePanel. Apart from the
 * template list check, which needs no host, each test builds its own UiWorld, shows small panels
 * by name and advances the frames by hand, since animations, flying coins and tips play out over
 * time. Counters on the test panels record how often each stage ran, which tells a refill from a
 * second creation.
 */
using System.Numerics;
using System.Reflection;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Panels;

public class PanelManagerTests
{
    [Fact]
    public void TheGamesPanelListHoldsEveryMarkedTemplateUnderItsName()
    {
        // The game lists its panels (the published game is trimmed): the list must be the marked methods, each under
        // the name it is marked with, in name order.
        var marked = typeof(PanelTemplates).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<PanelTemplateAttribute>() != null)
            .Select(m => $"{m.GetCustomAttribute<PanelTemplateAttribute>()!.Name} {m.DeclaringType!.Name}.{m.Name}")
            .Order(StringComparer.Ordinal);
        // Name, declaring type and method are compared together, so a right name on a wrong method
        // fails too. The list's own order is part of the check.
        Assert.Equal(marked, PanelTemplates.GamePanels.Select(p => $"{p.Name} {p.Make.Method.DeclaringType!.Name}.{p.Make.Method.Name}"));
        Assert.Equal(PanelTemplates.GamePanels.Select(p => p.Name), PanelTemplates.Game.Select(t => t.Name));
    }

    /// <summary>
    /// The second showing finds the panel already open, so it only fills it again: Awake runs once,
    /// InitPanel twice, OpenFinish once.
    /// </summary>
    [Fact]
    public void APanelOpenedTwiceIsCreatedOnceAndFilledAgain()
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("GreetingPanel", "first");
        w.Host.RunSeconds(0.5f);
        var p = w.Panel<GreetingPanel>("GreetingPanel");
        Assert.Same(w.Mr.Node, p.Node.Parent);
        Assert.Equal(Vector2.One, p.panel!.LocalScale);
        w.Mr.ShowPanel("GreetingPanel", "second");
        w.Host.RunSeconds(0.5f);
        Assert.Single(w.Mr.Node.Children, c => c.Name == "GreetingPanel");
        Assert.Equal((1, 2, 1), (p.created, p.inits, p.finishes));
        Assert.Equal("second", p.message.Content);
        Assert.Contains("second", w.Host.Texts);
        // The show event is logged per opening, not per creation, hence two lines for one panel.
        Assert.Equal(2, LogSink.Recent().Count(l => l.Contains("[BIEvent]:panel_show") && l.Contains("\"GreetingPanel\"")));
    }

    [Fact]
    public void PressingTheOkButtonThroughTheInputClosesThePanel()
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("GreetingPanel");
        // Outlasts the press guard, during which the OK press would have no effect.
        w.Host.RunSeconds(0.3f);
        w.Host.Press("GreetingPanel/panel/content/okBtn");
        var p = w.Panel<GreetingPanel>("GreetingPanel");
        // The handler has only started the close; the node stays active until the animation ends.
        Assert.True(w.Host.RunUntil(() => !p.Node.ActiveSelf, 30));
        Assert.Equal(1, p.oks);
        Assert.False(p.isOpen);
        Assert.Contains("buttonOnClick", w.Sounds);
    }

    [Fact]
    public void TheCurrencyBarGoesAboveWhenAskedAndBelowOtherwise()
    {
        using var w = new UiWorld();
        var bar = w.Mr.needcurrtran!;
        // The last child lies on top and the first at the bottom, so the third argument sends the
        // bar to one end of the list or the other.
        w.Mr.ShowPanel("GreetingPanel", null, true);
        Assert.Same(bar, w.Mr.Node.Children[^1]);
        w.Mr.ShowPanel("FlatPanel", null, false);
        Assert.Same(bar, w.Mr.Node.Children[0]);
        // A panel opened again keeps its place: FlatPanel stays above GreetingPanel.
        w.Mr.ShowPanel("GreetingPanel", null, false);
        var order = w.Mr.Node.Children.Select(c => c.Name).ToList();
        Assert.True(order.IndexOf("FlatPanel") > order.IndexOf("GreetingPanel"));
    }

    /// <summary>
    /// The second ClosePanel and the back button both arrive while the first close is still
    /// running. Both are dropped, along with the second callback, so done ends at 1.
    /// </summary>
    [Fact]
    public void ADoubleCloseRunsOnce()
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("GreetingPanel");
        w.Host.RunSeconds(0.3f);
        var p = w.Panel<GreetingPanel>("GreetingPanel");
        int done = 0;
        p.ClosePanel(() => done++);
        w.Host.Step();
        p.ClosePanel(() => done++);
        w.Host.Press("GreetingPanel/panel/backButton");
        w.Host.RunSeconds(0.5f);
        Assert.Equal(1, done);
        Assert.False(p.Node.ActiveSelf);
        // The flag must be cleared once the panel is hidden, or its next close would be taken for
        // a repeat.
        Assert.False(p.isClose);
    }

    [Fact]
    public void APanelWithoutContentNodeShowsAndHidesAtOnce()
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("FlatPanel");
        var p = w.Panel<FlatPanel>("FlatPanel");
        Assert.True(p.Node.ActiveSelf);
        // Without a content node isOpen stays false even while the panel shows, so ActiveSelf is
        // the one to ask for visibility here.
        Assert.False(p.isOpen);
        int done = 0;
        // No frame runs between these calls and the checks: hiding takes effect within the call,
        // and the callback still runs although HidPanel came first.
        w.Mr.HidPanel("FlatPanel");
        p.ClosePanel(() => done++);
        Assert.False(p.Node.ActiveSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ReopeningDuringACloseDoesNotRestartTheOpenAndTheCloseStillHides()
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("GreetingPanel");
        w.Host.RunSeconds(0.3f);
        var p = w.Panel<GreetingPanel>("GreetingPanel");
        p.Back();
        // Four frames leave the close partway, with the panel smaller than full size but still
        // active.
        w.Host.RunFrames(4);
        float shrinking = p.panel!.LocalScale.X;
        w.Mr.ShowPanel("GreetingPanel");
        w.Host.Step();
        // A scale that keeps falling shows the close going on; a restarted open would make it
        // grow.
        Assert.True(p.panel.LocalScale.X < shrinking);
        w.Host.RunSeconds(0.3f);
        Assert.False(p.Node.ActiveSelf);
        Assert.False(p.isOpen);
        // Both showings filled the panel, but only the first one finished opening.
        Assert.Equal((2, 1), (p.inits, p.finishes));
    }

    [Fact]
    public void FiveFlyingCoinsChangeTheCounterWhenTheFifthArrives()
    {
        using var w = new UiWorld();
        var text = w.Mr.cointext!;
        Assert.Equal("0", text.Content);
        // A gain of 50 sends out five icons, and itemnum counts those still in flight.
        w.Game.SetCoin(50, GetItemType.Win);
        Assert.Equal(5, w.Mr.itemnum);
        Assert.Equal(5, w.Mr.Node.Children.Count(c => c.Name == "coin_game"));
        Assert.Contains("getItem", w.Sounds);
        // With four landed and one in flight the text must still be the old one, so the amount is
        // not added in parts.
        Assert.True(w.Host.RunUntil(() => w.Mr.itemnum == 1, 300));
        Assert.Equal("0", text.Content);
        Assert.True(w.Host.RunUntil(() => w.Mr.itemnum == 0, 60));
        Assert.Equal("50", text.Content);
        // Landed icons leave the child list only after a further frame.
        w.Host.Step();
        Assert.DoesNotContain(w.Mr.Node.Children, c => c.Name == "coin_game");
        // Spending changes the counter at once, without icons.
        w.Game.SetDiamond(0.12f, GetItemType.Win);
        // Leaves time for whatever the gain sets moving; the counter must then show 0.12 with both
        // decimals.
        w.Host.RunSeconds(2);
        Assert.Equal("0.12", w.Mr.diamondtext!.Content);
    }

    [Fact]
    public void TwoTipsAtOnceEachRiseAndVanish()
    {
        using var w = new UiWorld();
        w.Mr.ShowTips("first");
        // The head start is what makes the heights differ in the comparison further down.
        w.Host.RunFrames(6);
        w.Mr.ShowTips("second");
        // The list keeps hold of both nodes after they leave Children, so their destruction and
        // last position can still be read.
        var tips = w.Mr.Node.Children.Where(c => c.Name == "tips").ToList();
        Assert.Equal(2, tips.Count);
        Assert.Same(tips[1], w.Mr.Node.Children[^1]);
        w.Host.Step();
        Assert.Contains("first", w.Host.Texts);
        Assert.Contains("second", w.Host.Texts);
        w.Host.RunSeconds(0.75f);
        Assert.True(tips[0].AnchoredPosition.Y > tips[1].AnchoredPosition.Y && tips[1].AnchoredPosition.Y > 0);
        Assert.True(w.Host.RunUntil(() => tips[0].IsDestroyed, 30));
        Assert.False(tips[1].IsDestroyed);
        Assert.True(w.Host.RunUntil(() => tips[1].IsDestroyed, 30));
        Assert.Equal(new Vector2(0, 100), tips[1].AnchoredPosition);
    }

    /// <summary>
    /// The first name has no template, the second a root without a panel, the third a panel whose
    /// bound child is missing. All three must end alike.
    /// </summary>
    [Theory]
    [InlineData("NoSuchPanel")]
    [InlineData("NotAPanel")]
    [InlineData("MissingChildPanel")]
    public void AnUnknownOrUnfitNameLogsInRedAndOpensNothing(string name)
    {
        using var w = new UiWorld();
        int children = w.Mr.Node.Children.Count;
        w.Mr.ShowPanel(name, null, true);
        Assert.Single(UiWorld.RedLines("界面无法找到...." + name));
        // An unchanged count shows that a node built before the fault was found does not stay
        // behind.
        Assert.Equal(children, w.Mr.Node.Children.Count);
        Assert.Null(w.Mr.GetPanel(name));
        // The bar was asked for on top, but a failed opening must not move it.
        Assert.NotSame(w.Mr.needcurrtran, w.Mr.Node.Children[^1]);
        w.Mr.HidPanel(name);
        Assert.Single(UiWorld.RedLines("无法关闭不存在的界面"));
    }

    [Fact]
    public void AMissingChildIsReportedWithItsPath()
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("MissingChildPanel");
        // GreetingPanel binds a field called message, which this layout lacks. The log line must
        // name both the field and the node's path for a developer to find it.
        var line = Assert.Single(UiWorld.RedLines("MissingChildPanel"));
        Assert.Contains("GreetingPanel.message", line);
        Assert.Contains("UITovrinMr/MissingChildPanel", line);
    }

    [Fact]
    public void TheShopDotCountersAndBlockingLayer()
    {
        using var w = new UiWorld();
        Assert.True(w.Mr.hd!.ActiveSelf);
        // The dot goes out when CheckHd reads this preference.
        w.Services.Preferences.SetInt("FreeShop", 1);
        w.Mr.CheckHd();
        Assert.False(w.Mr.hd.ActiveSelf);
        w.Mr.HidTop();
        Assert.False(w.Mr.getcoin!.Node.ActiveSelf || w.Mr.getdiamond!.Node.ActiveSelf);
        w.Mr.ShowTop();
        Assert.True(w.Mr.getcoin.Node.ActiveSelf && w.Mr.getdiamond!.Node.ActiveSelf);
        // Gives the blocking layer a panel to rise above.
        w.Mr.ShowPanel("FlatPanel");
        w.Mr.ShowInterstitial(true);
        Assert.Same(w.Mr.interstitialbg, w.Mr.Node.Children[^1]);
        Assert.True(w.Mr.interstitialbg!.ActiveSelf);
        w.Mr.ShowInterstitial(false);
        Assert.False(w.Mr.interstitialbg.ActiveSelf);
    }

    [Fact]
    public void TheCountersOpenTheShopInTheLevelSceneAndTheMenuTabOutside()
    {
        using var w = new UiWorld();
        int tabs = 0;
        w.Mr.ShopTabRequested += () => tabs++;
        // The islevel flag decides where a counter leads: while it is false, the press raises
        // ShopTabRequested and opens no panel itself.
        w.Host.Press(w.Mr.getdiamond!.Node);
        Assert.Equal(1, tabs);
        Assert.False(w.Mr.hd!.ActiveSelf);
        w.Game.islevel = true;
        w.Host.Press(w.Mr.getcoin!.Node);
        Assert.True(w.Panel<ShopPanel>("ShopPanel").Node.ActiveSelf);
        Assert.Same(w.Mr.needcurrtran, w.Mr.Node.Children[^1]);
        // Still 1: inside a level the press opens the shop panel and does not raise the event as
        // well.
        Assert.Equal(1, tabs);
    }

    /// <summary>
    /// FaultyPanel throws while being filled, FaultyAwakePanel while being created. The exception
    /// reaches the caller each time, and repeated openings must not pile up nodes.
    /// </summary>
    [Theory]
    [InlineData("FaultyPanel")]
    [InlineData("FaultyAwakePanel")]
    public void APanelWhoseSetUpThrowsNeverLeavesASecondCopy(string name)
    {
        using var w = new UiWorld();
        for (int open = 0; open < 3; open++)
        {
            var e = Assert.Throws<InvalidOperationException>(() => w.Mr.ShowPanel(name));
            Assert.Contains("failed", e.Message);
            w.Host.Step();
            // At most one, because the cases differ: FaultyPanel keeps its single copy,
            // FaultyAwakePanel keeps none.
            Assert.True(w.Mr.Node.Children.Count(c => c.Name == name) <= 1, "copies after open " + (open + 1));
        }
        if (name == "FaultyAwakePanel")
        {
            // Nothing half-made is kept: no copy, nothing recorded.
            Assert.DoesNotContain(w.Mr.Node.Children, c => c.Name == name);
            Assert.Null(w.Mr.GetPanel(name));
            return;
        }
        // The one copy is recorded and opens again once its fill is mended.
        var p = w.Panel<FaultyPanel>(name);
        // The three failed openings all reached InitPanel on this one object; the mended one below
        // makes it four.
        Assert.Equal(3, p.inits);
        p.failOpen = false;
        w.Mr.ShowPanel(name);
        w.Host.RunSeconds(0.5f);
        Assert.Single(w.Mr.Node.Children, c => c.Name == name);
        Assert.True(p.isOpen);
        Assert.Equal(4, p.inits);
    }

    /// <summary>
    /// The rows lie on both sides of PressGuardTime: a press after 0.02 or 0.25 seconds is ignored,
    /// one after 0.35 counts.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.35f, 1)]
    public void APanelThatAppearsTakesNoPressForAMoment(float after, int oks)
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("GreetingPanel");
        var p = w.Panel<GreetingPanel>("GreetingPanel");
        w.Host.RunSeconds(after);
        Assert.Equal(after < BasePanel.PressGuardTime, p.IsPressGuarded);
        w.Host.Press("GreetingPanel/panel/content/okBtn");
        w.Host.Step();
        Assert.Equal(oks, p.oks);
    }

    [Fact]
    public void OnlyAnAppearanceStartsTheMomentNotAnOpenOfAPanelOnScreen()
    {
        using var w = new UiWorld();
        w.Mr.ShowPanel("GreetingPanel");
        var p = w.Panel<GreetingPanel>("GreetingPanel");
        w.Host.RunSeconds(0.4f);
        // The panel is already on screen, so this refills it without starting the guard, and the
        // press right after must work.
        w.Mr.ShowPanel("GreetingPanel", "again");
        Assert.False(p.IsPressGuarded);
        w.Host.Press("GreetingPanel/panel/content/okBtn");
        Assert.True(w.Host.RunUntil(() => !p.Node.ActiveSelf, 30));
        Assert.Equal(1, p.oks);
        // Shown again after it was hidden: it appears, so the moment starts again.
        w.Mr.ShowPanel("GreetingPanel");
        Assert.True(p.IsPressGuarded);
        w.Host.Press("GreetingPanel/panel/content/okBtn");
        // Still 1 from the press before the panel was hidden; the new press fell inside the fresh
        // guard.
        Assert.Equal(1, p.oks);
    }
}
