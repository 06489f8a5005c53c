using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Board;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.LevelFlow;

public class TutorialTests
{
    /// <summary>Level 1 with a lower row of three tiles and a top storey of four (targets 102–105), nothing covered.</summary>
    private static (BoardWorld, GridManager, List<GridUI> top, List<GridUI> plain) LevelOne()
    {
        var w = new BoardWorld();
        w.AddLevel(1, L([K(GridType.Red, 3), K(GridType.Fish, 3), K(GridType.Seven, 3)], S(false, [], Row(3)), S(false, [], Row(4, 4))));
        var gm = w.Play(1);
        return (w, gm, gm.gridUIs[^1].ToList(), gm.gridUIs[0].ToList());
    }

    [Fact]
    public void EscapeDuringTheTutorialOpensNoPanelBeneathTheOverlay()
    {
        var (w, gm, top, _) = LevelOne();
        using var __ = w;
        var tutorial = TovrinTutorialMr.Instance!;
        Assert.True(w.Host.RunUntil(() => tutorial.nowStep != null, 120), "the tutorial did not start");
        w.Host.RunSeconds(0.3f);
        // The overlay lies above every panel and lets presses through its aperture only: a quit panel opened
        // now could not be pressed, and it would cover the pointed tile.
        w.Host.Key(Key.Escape);
        w.Host.RunSeconds(0.5f);
        Assert.Null(KeyboardShortcuts.TopPanel(UITovrinMr.Instance!));
        w.PickAndLand(top[0]);
        Assert.Equal(103, tutorial.nowStep!.id);
    }

    [Fact]
    public void AStepWaitsForAnOpenPanelToCloseBeforeTheOverlayComesUp()
    {
        var (w, gm, top, _) = LevelOne();
        using var __ = w;
        var mr = UITovrinMr.Instance!;
        // The player opens the settings just before the tutorial's first step is due.
        mr.ShowPanel("SetPanel");
        w.Host.RunSeconds(2.5f);
        // Over the panel the overlay would let presses through its aperture only, onto the panel's card.
        Assert.False(mr.tutorialPanel is { Node.ActiveInHierarchy: true });
        Assert.NotNull(KeyboardShortcuts.TopPanel(mr));
        mr.GetPanel("SetPanel")!.Back();
        w.Host.RunSeconds(0.5f);
        Assert.True(mr.tutorialPanel is { Node.ActiveInHierarchy: true } o && o.aperture.ActiveSelf);
        w.PickAndLand(top[0]);
        Assert.Equal(103, TovrinTutorialMr.Instance!.nowStep!.id);
    }

    [Fact]
    public void StepsFollowTheTopStoreysTargetsAndOnlyThePointedTileReacts()
    {
        var (w, gm, top, plain) = LevelOne();
        using var _ = w;
        var tutorial = TovrinTutorialMr.Instance!;
        Assert.Equal(new[] { 102, 103, 104, 105 }, top.Select(t => t.tutorialButton!.tutorialId));
        Assert.True(w.Host.RunUntil(() => tutorial.nowStep != null, 120), "the tutorial did not start");
        Assert.Equal(102, tutorial.nowStep!.id);
        Assert.Same(top[0].Node, tutorial.nowStep.tran);
        // The overlay opens its aperture over the pointed tile and explains the step.
        var overlay = UITovrinMr.Instance!.tutorialPanel!;
        w.Host.RunSeconds(0.3f);
        Assert.True(overlay.Node.ActiveSelf && overlay.aperture.ActiveSelf && overlay.finger.ActiveSelf);
        Assert.True(top[0].Node.WorldRect.Contains(overlay.aperture.Position));
        Assert.Equal(102, overlay.tuid);
        Assert.Equal("Tap a bright tile: it flies down into the row.", overlay.main_des.Content);
        Assert.False(overlay.nextDialog.Node.ActiveSelf);

        // Neither a plain tile nor the target of a later step reacts.
        w.Press(plain[0]);
        w.Press(top[2]);
        w.Host.RunFrames(3);
        Assert.Empty(gm.stagingGrids);

        // The step moves on only once its tile has landed.
        w.Press(top[0]);
        w.Host.RunFrames(2);
        Assert.Equal(102, tutorial.nowStep!.id);
        w.Settle();
        Assert.Equal(103, tutorial.nowStep!.id);
        Assert.Same(top[1].Node, tutorial.nowStep.tran);

        w.PickAndLand(top[1]);
        w.PickAndLand(top[2]);
        Assert.True(tutorial.nowStep!.isDialog);
        Assert.Equal(new[] { "102", "103", "104" }, w.Events("level_guide").Select(e => e.Split("\"guide_step\":")[1].TrimEnd('}', ' ')));

        // A dialog step takes no tile at all; only "next" completes it, and the tutorial is over.
        w.Press(top[3]);
        w.Press(plain[0]);
        w.Host.RunFrames(3);
        Assert.Equal(3, gm.stagingGrids.Count);
        Assert.True(overlay.nextDialog.Node.ActiveSelf);
        tutorial.CompleteTutorial(999, true);
        Assert.False(tutorial.isFinish);
        w.Host.Press(overlay.nextDialog.Node);
        Assert.True(tutorial.isFinish);
        Assert.False(overlay.Node.ActiveSelf);
        Assert.Equal(4, w.Events("level_guide").Length);
        Assert.Contains("\"guide_step\":" + LevelTutorials.DialogStepId, w.Events("level_guide")[3]);

        // Free play: every uncovered tile reacts again, and later landings of target tiles report no step.
        w.PickAndLand(plain[0]);
        w.PickAndLand(top[3]);
        Assert.DoesNotContain(plain[0], gm.nowGrids);
        Assert.DoesNotContain(top[3], gm.nowGrids);
        Assert.Equal(4, w.Events("level_guide").Length);
    }
}
