/*
 * Plays small levels on a BoardWorld and checks the panels around them: revive, failure, quitting,
 * completion, buying a prop and receiving rewards. Distinct builds a level that can be lost, since
 * its tiles make no triple and fill the row; Won clears a three-tile level and returns with the
 * completion panel open. Helpers wait for a panel through Opened before pressing, because a panel
 * ignores presses in its first moment. Panels and the board are found through static instances, so
 * the world must be built first and disposed at the end. Results are read from the game data, the
 * panel nodes and the reported events.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Board;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.LevelFlow;

public class LevelPanelTests
{
    /// <summary>
    /// Distinct takes the first 16 entries as tile kinds, so the enum must have at least that many.
    /// </summary>
    private static readonly GridType[] Kinds = Enum.GetValues<GridType>();

    /// <summary>A one-stage level of 16 single tiles, each of its own kind, so no pick ever makes a triple.</summary>
    private static (BoardWorld, GridManager, List<GridUI>) Distinct(int level)
    {
        var w = new BoardWorld();
        w.AddLevel(level, Flat(16, K(GridType.Red, 3)));
        var gm = w.Play(level);
        // A copy in the original order, so a test can go on addressing tiles by position after
        // some have been picked.
        var tiles = gm.nowGrids.ToList();
        // Replaces the kinds the level was built with, which came in threes.
        for (int i = 0; i < tiles.Count; i++) w.SetKind(tiles[i], Kinds[i]);
        return (w, gm, tiles);
    }

    /// <summary>Runs until the named panel stands open (its motion done), and returns its node.</summary>
    private static Node Opened(BoardWorld w, string name)
    {
        // Open, its motion done and its first moment (in which it takes no press) over.
        Assert.True(w.Host.RunUntil(() => UITovrinMr.Instance!.GetPanel(name) is { isOpen: true, isClose: false, IsPressGuarded: false } p
            && p.Node.ActiveSelf && p.Node.Find("panel")?.LocalScale.X >= 0.999f, 60), name + " did not open");
        return UITovrinMr.Instance!.GetPanel(name)!.Node;
    }

    /// <summary>
    /// A panel that was never created counts as shut too, because the pattern also fails on null.
    /// </summary>
    private static bool IsShut(string name) => UITovrinMr.Instance!.GetPanel(name) is not { Node.ActiveSelf: true };

    /// <summary>
    /// Searches the whole subtree and throws on a missing child, so a renamed button fails with its
    /// name.
    /// </summary>
    private static void Press(BoardWorld w, Node panel, string child) => w.Host.Press(panel.FindDeep(child) ?? throw new InvalidOperationException("no " + child));

    /// <summary>
    /// Picks until the row is full and the game is over. next is passed by reference so that a
    /// later call goes on with fresh tiles: 7 for the first fill, then 3 after each revive, 13 of
    /// the 16 in all.
    /// </summary>
    private static void FillRow(BoardWorld w, List<GridUI> tiles, ref int next)
    {
        while (!w.Board.isGameOver) w.PickAndLand(tiles[next++]);
    }

    /// <summary>
    /// Aims the taps at the button that declines the revive and at the one that spends the free
    /// revive; a stray tap on either would change the outcome.
    /// </summary>
    [Theory]
    [InlineData("backButton")]
    [InlineData("free")]
    public void TapsInFlightAsTheRevivePanelOpensPressNothingOnIt(string under)
    {
        var (w, gm, tiles) = Distinct(7);
        using var _ = w;
        // Six tiles in the row; the seventh fills it and the revive panel opens under the player's burst of taps.
        for (int i = 0; i < 6; i++) w.PickAndLand(tiles[i]);
        // Pressed without waiting for the landing, since the panel has to open while the taps go
        // on.
        w.Press(tiles[6]);
        // Waits just for the node to become active. Opened would wait until the press guard is
        // over, and the taps would then miss the time under test.
        Assert.True(w.Host.RunUntil(() => UITovrinMr.Instance!.GetPanel("CoinResurrectionPanel") is { Node.ActiveSelf: true }, 120));
        var revive = UITovrinMr.Instance!.GetPanel("CoinResurrectionPanel")!;
        var target = revive.Node.FindDeep(under)!;
        // Stops 0.05 s short of the guard time, so the last tap still falls inside it. The tap
        // point is taken anew each time because the panel is moving as it opens.
        for (float t = 0; t < BasePanel.PressGuardTime - 0.05f; t += w.Host.TimeStep)
            w.Host.PressAt(InputSystem.WorldToCanvas(target.TransformPoint(target.Rect.Center)));

        Assert.True(revive.Node.ActiveSelf);
        Assert.True(gm.isGameOver);
        // The row is still full and the failure panel has not come up, so neither button took
        // effect.
        Assert.Equal(7, gm.stagingGrids.Count);
        Assert.Equal(0, PanelsShown("GameOverPanel"));
        Assert.True(revive.Node.FindDeep("free")!.ActiveSelf); // the free revive is still offered

        // Once it has stood for its moment, the panel takes presses as always.
        Press(w, Opened(w, "CoinResurrectionPanel"), "free");
        Assert.False(gm.isGameOver);
        // A revive takes three tiles back out of the row of seven.
        Assert.Equal(4, gm.stagingGrids.Count);
    }

    [Fact]
    public void TheFreeReviveComesFirstThenACoinReviveThenDecliningFailsTheLevel()
    {
        var (w, gm, tiles) = Distinct(7);
        using var _ = w;
        int next = 0;
        FillRow(w, tiles, ref next);
        var revive = Opened(w, "CoinResurrectionPanel");
        Assert.True(revive.FindDeep("free")!.ActiveSelf);
        Assert.False(revive.FindDeep("coinbuy")!.ActiveSelf);
        Press(w, revive, "free");
        Assert.Equal(4, gm.stagingGrids.Count);
        Assert.False(gm.isGameOver);
        // The free revive costs nothing, and the player has no coins yet, so the coin revive is
        // tested from a known balance.
        Assert.Equal(0f, w.Game.GetCoin());
        Assert.True(w.Host.RunUntil(() => IsShut("CoinResurrectionPanel"), 30));

        w.Game.SetCoin(150, GetItemType.Win);
        // Four tiles remain in the row, so three more fill it again.
        FillRow(w, tiles, ref next);
        Opened(w, "CoinResurrectionPanel");
        // The free offer is gone on the second showing. The node from the first showing is used
        // again, as the panel is reopened and not rebuilt.
        Assert.False(revive.FindDeep("free")!.ActiveSelf);
        Assert.Equal("100", revive.FindDeep("coincost")!.GetComponent<Text>()!.Content);
        Press(w, revive, "coinbuy");
        // 150 less the price of 100.
        Assert.Equal(50f, w.Game.GetCoin());
        Assert.Contains(w.Events("coin_use"), e => e.Contains("\"module_name\":\"Resurrection\"") && e.Contains("\"amount\":100"));
        Assert.Equal(4, gm.stagingGrids.Count);
        Assert.True(w.Host.RunUntil(() => IsShut("CoinResurrectionPanel"), 30));
        Assert.Equal(0, PanelsShown("GameOverPanel"));

        // Too few coins: a tip and the shop; the revive panel stays and can still be declined.
        FillRow(w, tiles, ref next);
        Opened(w, "CoinResurrectionPanel");
        Press(w, revive, "coinbuy");
        Assert.Equal(1, TipsShown("You don't have enough currency"));
        Assert.Equal(1, PanelsShown("ShopOldPanel"));
        // The refused purchase takes nothing, and the level stays lost until the player decides.
        Assert.Equal(50f, w.Game.GetCoin());
        Assert.True(gm.isGameOver);
        // The small coin gift comes up over the revive panel; the player closes it first.
        Press(w, Opened(w, "ShopOldPanel"), "backButton");
        Assert.True(w.Host.RunUntil(() => IsShut("ShopOldPanel"), 30));
        Press(w, revive, "backButton");
        var failed = Opened(w, "GameOverPanel");
        Assert.True(w.Host.RunUntil(() => IsShut("CoinResurrectionPanel"), 30));
        Assert.Equal("Level 7 failed", failed.FindDeep("fialdes")!.GetComponent<Text>()!.Content);
        // The row filled three times, yet one failure is reported: it counts when the revive is
        // declined, not when the row fills.
        Assert.Single(w.Events("level_fail"));

        Press(w, failed, "playAgainBtn");
        // Waits for a different manager, since the old one could satisfy a check of isBoardReady
        // alone.
        Assert.True(w.Host.RunUntil(() => GridManager.Instance != gm && GridManager.Instance is { isBoardReady: true }, 60), "the level did not start again");
        Assert.Equal(7, GridManager.Instance!.nowLevel);
        Assert.Equal(7, w.Game.gameData.level);
        Assert.True(w.Host.RunUntil(() => IsShut("GameOverPanel"), 30));
    }

    /// <summary>
    /// Quitting leads to the main scene and reports one event; restarting loads the game scene
    /// again and reports none.
    /// </summary>
    [Theory]
    [InlineData("quit", GameBoot.MainScene, 1)]
    [InlineData("restart", GameBoot.GameSceneName, 0)]
    public void TheQuitPanelTakesOneActionPerShowing(string button, string scene, int quitEvents)
    {
        var (w, gm, _) = Distinct(3);
        using var __ = w;
        w.Host.Press("TopUI/backMain");
        var quit = Opened(w, "QuitPanel");
        var target = quit.FindDeep(button)!.GetComponent<Button>()!;
        var other = quit.FindDeep(button == "quit" ? "restart" : "quit")!.GetComponent<Button>()!;
        // The three clicks come with no frame between them, before the scene can change. A second
        // action would show as another event or another scene.
        target.Click();
        target.Click();
        other.Click();
        w.Host.RunFrames(3);
        Assert.Equal(scene, w.World.Scenes.ActiveScene);
        Assert.Equal(quitEvents, w.Events("quitlevel").Length);
        // The scene name is the same before and after a restart, so a new manager is the proof
        // that it was loaded again.
        if (scene == GameBoot.GameSceneName) Assert.NotSame(gm, GridManager.Instance);
        Assert.True(w.Host.RunUntil(() => IsShut("QuitPanel"), 30));
    }

    [Theory]
    [InlineData("GameOverPanel", "level_quit")]
    [InlineData("LevelCompletePanel", "backhome")]
    public void TheBackKeyOnAPanelThatEndsALevelGoesHome(string name, string leaveEvent)
    {
        var (w, _, _) = Distinct(6);
        using var __ = w;
        // Shown directly, without playing the level to its end, because the test is about the key
        // and not about how the panel came up.
        UITovrinMr.Instance!.ShowPanel(name, null, true);
        Opened(w, name);
        w.Host.Key(Key.Escape);
        w.Host.RunFrames(3);
        Assert.Equal(GameBoot.MainScene, w.World.Scenes.ActiveScene);
        // Exactly one leave event, so the key press runs the way home once.
        Assert.Single(w.Events(leaveEvent));
        Assert.True(w.Host.RunUntil(() => IsShut(name), 30));
    }

    /// <summary>
    /// Plays the level to its end and returns with the completion panel open. The reward list is
    /// set before the tiles are pressed, since the win reward is paid from it when the level
    /// completes. The caller disposes the world.
    /// </summary>
    private static BoardWorld Won(int level, int win = 10, int winAd = 20)
    {
        var w = new BoardWorld(adTest: true);
        w.AddLevel(level, Flat(3, K(GridType.Red, 3)));
        // The following level must exist for the way on to have something to play.
        w.AddLevel(level + 1, Flat(3, K(GridType.Red, 3)));
        var gm = w.Play(level);
        w.Config.onlineinfo.rewDatas =
        [
            new GameConfigReds { redName = "win", redDatas = [new RewData { itemType = ItemType.Coin, num = win }] },
            new GameConfigReds { redName = "win_ad", redDatas = [new RewData { itemType = ItemType.Coin, num = winAd }] },
        ];
        // An empty home list, which leaves the rule for going home to the game's default.
        w.Config.onlineinfo.backHomes = [];
        // Goes over a copy, because pressing a tile can change nowGrids during the loop.
        foreach (var t in gm.nowGrids.ToList()) w.Press(t);
        Opened(w, "LevelCompletePanel");
        return w;
    }

    [Fact]
    public void LevelCompletePaysThreeTimesTheWinRewardAndTitlesTheLevel()
    {
        using var w = Won(12);
        var panel = UITovrinMr.Instance!.GetPanel<LevelCompletePanel>("LevelCompletePanel")!;
        // The configured win of 10 is paid three times over. The balance already holds all 30
        // while the number on the panel is still rolling.
        Assert.Equal(30f, w.Game.GetCoin());
        Assert.Contains(w.Events("coin_get"), e => e.Contains("\"module_name\":\"Win\"") && e.Contains("\"amount\":30"));
        Assert.Equal("Level 12 completion", panel.levelNameText.Content);
        w.Host.RunSeconds(LevelCompleteCelebration.RollTime + 0.5f);
        Assert.Equal("+30", panel.redNumText.Content);
        // The advert reward is shown as configured, without the factor of three.
        Assert.Equal("+20", panel.adRedNumText.Content);
        Assert.True(panel.doubleredBtn.Interactable);
        Assert.Single(w.Events("panel_show"), e => e.Contains("LevelCompletePanel"));
        // The player's level has moved on to 13 while the panel for 12 is still open.
        Assert.Equal(13, w.Game.gameData.level);
    }

    [Fact]
    public void TheAdvertDoublesTheRewardOncePerShowingAndOnlyWhenWatchedToTheEnd()
    {
        using var w = Won(12);
        var panel = UITovrinMr.Instance!.GetPanel<LevelCompletePanel>("LevelCompletePanel")!;
        Assert.Equal(30f, w.Game.GetCoin());
        w.Host.Press(panel.doubleredBtn.Node);
        // Closed before the end: no coins, and the button stays usable for another try.
        w.WatchTestAdvert(toEnd: false);
        Assert.Equal(30f, w.Game.GetCoin());
        Assert.True(panel.doubleredBtn.Interactable);

        w.Host.Press(panel.doubleredBtn.Node);
        w.WatchTestAdvert();
        // 30 from the win plus the configured 20 for the advert.
        Assert.Equal(50f, w.Game.GetCoin());
        Assert.False(panel.doubleredBtn.Interactable);
        Assert.Contains(w.Events("rewardad_click"), e => e.Contains("\"panel_namestring\":\"Win\""));
        w.Host.Press(panel.doubleredBtn.Node);
        w.Host.RunSeconds(0.5f);
        // Null when the advert panel is missing or hidden, so the third press, on a disabled
        // button, has opened nothing.
        Assert.Null(UITovrinMr.Instance.GetPanel<ADPanel>("ADPanel") is { Node.ActiveSelf: true } ? "open" : null);
        Assert.Equal(50f, w.Game.GetCoin());
    }

    [Theory]
    // With no home list configured the player goes home after level 5 only.
    [InlineData(5, GameBoot.MainScene)]
    [InlineData(12, GameBoot.GameSceneName)]
    public void NextLevelGoesHomeAfterTheHomeLevels(int level, string scene)
    {
        using var w = Won(level);
        // The way on passes the scene-change cover, which waits for a complete configuration.
        w.Config.isAbFinish = w.Config.isLoadDataFinish = true;
        // Kept for the wait below: after a level that leads on, the scene name doesn't change, so
        // the new board is known by its differing from this one.
        var played = GridManager.Instance;
        w.Host.Press(w.Host.Get("LevelCompletePanel").FindDeep("playAgainBtn")!);
        // Going home needs the scene alone; going on also needs a new board that is ready.
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveScene == scene
            && (scene == GameBoot.MainScene || GridManager.Instance is { isBoardReady: true } gm && gm != played), 300));
        if (scene == GameBoot.GameSceneName) Assert.Equal(level + 1, GridManager.Instance!.nowLevel);
        Assert.True(w.Host.RunUntil(() => IsShut("LevelCompletePanel"), 30));
    }

    [Fact]
    public void AdditionalRewardsArePicturesThenVideosInPagesOfFourAndKeepTheirUnlocks()
    {
        var files = Path.Combine(Path.GetTempPath(), "tovrin-add-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(files);
        try
        {
            // Declared inside the try, so the world is disposed before the finally block deletes
            // the files it refers to.
            var w = new BoardWorld(adTest: true);
            using var _ = w;
            w.AddLevel(9, Flat(3, K(GridType.Red, 3)));
            // Entries are stored from index 0, so index 8 is level 9. Six rewards with two videos
            // among them leave four pictures.
            w.Config.gameLevelDatas[8].addResNum = 6;
            w.Config.gameLevelDatas[8].addVideoNum = 2;
            var media = LoadResourceManager.Instance!;
            media.spriteDict["9_add"] = Enumerable.Range(0, 4).Select(i => Texture.Solid(3, 4, Color.White, "add" + i)).ToList();
            var videos = Enumerable.Range(0, 2).Select(i => Path.Combine(files, "v" + i + ".mp4")).ToList();
            // Empty files are enough, as the test compares paths and plays no video.
            foreach (var v in videos) File.WriteAllText(v, "");
            media.videoDict_v3["9_add"] = videos;
            // Reward 2 was unlocked on an earlier play.
            w.Game.UnlockLevelIndex(9, 5);

            var gm = w.Play(9);
            foreach (var t in gm.nowGrids.ToList()) w.Press(t);
            Opened(w, "LevelCompletePanel");
            var panel = UITovrinMr.Instance!.GetPanel<LevelCompletePanel>("LevelCompletePanel")!;
            w.Host.RunFrames(3);
            Assert.Equal(6, panel.lockReslist.Count);
            Assert.Equal(new[] { false, false, false, false, true, true }, panel.lockReslist.Select(t => t.isVideo));
            Assert.Equal(videos, panel.lockReslist.Skip(4).Select(t => t.videoSource));
            Assert.Same(media.spriteDict["9_add"][3], panel.lockReslist[3].imagesp);
            // Unlock number 5 is reward 2, because rewards are recorded three higher, so the third
            // tile alone is open.
            Assert.Equal(new[] { true, true, false, true, true, true }, panel.lockReslist.Select(t => t.islock));
            // Six rewards at four to a page need two pages, hence two dots.
            Assert.Equal(2, panel.diancount);
            Assert.Equal(new[] { true, false }, panel.lockRes_dian_list.Select(d => d.IsOn));
            // Scrolling past the first page's share switches the second dot on, and back at the start the first.
            panel.scrollRect.HorizontalNormalizedPosition = 0.8f;
            Assert.Equal(new[] { false, true }, panel.lockRes_dian_list.Select(d => d.IsOn));
            panel.scrollRect.HorizontalNormalizedPosition = 0;
            Assert.Equal(new[] { true, false }, panel.lockRes_dian_list.Select(d => d.IsOn));

            // A locked picture shows nothing; an unlocked one opens the viewer.
            w.Host.Press(panel.lockReslist[0].onclock.Node);
            // The picture viewer must stay shut for a locked reward, even though its tile takes
            // the press.
            Assert.False(panel.showPanel.ActiveSelf);
            w.Host.Press(panel.lockReslist[2].onclock.Node);
            Assert.True(panel.showPanel.ActiveSelf);
            Assert.Same(media.spriteDict["9_add"][2], panel.showImage.Texture);
            w.Host.Press(panel.closeShowBtn.Node);
            Assert.False(panel.showPanel.ActiveSelf);

            // An advert watched to its end unlocks one reward and records it as its number + 3.
            w.Host.Press(panel.lockReslist[1].unlockadd.Node);
            w.WatchTestAdvert();
            // Reward 1 is stored as 1 + 3 = 4.
            Assert.True(w.Game.IsUnlockLevelIndex(9, 4));
            Assert.False(panel.lockReslist[1].islock);
            Assert.False(panel.lockReslist[1].lockObj.ActiveSelf);

            // The whole level unlocked in the album: no reward is locked.
            w.Game.UnlockLevle(9);
            // The unlock was made in the game data, so the tiles are told to read their state
            // again.
            foreach (var t in panel.lockReslist) t.CheckLock();
            Assert.All(panel.lockReslist, t => Assert.False(t.lockObj.ActiveSelf));
        }
        finally { Directory.Delete(files, true); }
    }

    [Fact]
    public void ALevelWithoutAdditionalRewardsShowsNoTileAndNoDot()
    {
        var w = new BoardWorld();
        using var _ = w;
        w.AddLevel(4, Flat(3, K(GridType.Red, 3)));
        // Index 3 is level 4. A count of zero must give no tiles even though the panel still
        // opens.
        w.Config.gameLevelDatas[3].addResNum = 0;
        var gm = w.Play(4);
        foreach (var t in gm.nowGrids.ToList()) w.Press(t);
        Opened(w, "LevelCompletePanel");
        var panel = UITovrinMr.Instance!.GetPanel<LevelCompletePanel>("LevelCompletePanel")!;
        Assert.Equal(0, panel.diancount);
        Assert.Empty(panel.lockReslist);
        Assert.All(panel.lockRes_dian_list, d => Assert.False(d.Node.ActiveSelf));
        // With no pages to choose from, a scroll must leave the index at 0.
        panel.OnScroll(0.7f);
        Assert.Equal(0, panel.dianindex);
    }

    [Fact]
    public void AnEmptyPropOpensThePropPanelWhereCoinsOrAnAdvertBuyOneMore()
    {
        var w = new BoardWorld(adTest: true);
        using var _ = w;
        w.AddLevel(2, Flat(6, K(GridType.Red, 3), K(GridType.Fish, 3)));
        w.Play(2);
        // Set before the panel opens, since it decides whether the variant with the advert button
        // is shown.
        w.Config.onlineinfo.havepropad = 1;
        w.Game.SetCoin(50, GetItemType.Win);
        // The player holds none of this prop, so the press opens the offer and uses nothing.
        w.Host.Press("Props/Remove");
        var node = Opened(w, "PropPanel");
        var panel = UITovrinMr.Instance!.GetPanel<PropPanel>("PropPanel")!;
        Assert.Equal(ItemType.Remove, panel.prop!.itemType);
        Assert.Equal("Remove", panel.title.Content);
        Assert.Equal("Takes three tiles out of the row", panel.des.Content);
        Assert.True(panel.havead.ActiveSelf);
        Assert.False(panel.noad.ActiveSelf);

        Press(w, node, "useprop");
        Assert.Equal(1, TipsShown("You don't have enough currency"));
        // A refused purchase gives no prop and leaves the panel open for another try.
        Assert.Equal(0, w.Game.gameData.removeProp);
        Assert.False(IsShut("PropPanel"));

        w.Game.SetCoin(100, GetItemType.Win);
        Press(w, node, "useprop");
        Assert.Equal(50f, w.Game.GetCoin());
        Assert.Equal(1, w.Game.gameData.removeProp);
        Assert.Contains(w.Events("coin_use"), e => e.Contains("\"module_name\":\"BuyProp\""));
        // The slot shows the new count and hides its plus sign at once, without a reload of the
        // level.
        Assert.Equal("1", TovrinUIManager.Instance!.reomve_text!.Content);
        Assert.False(TovrinUIManager.Instance.reomve_add!.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => IsShut("PropPanel"), 30));

        // An empty undo: the advert path grants one undo and remembers the advert scene of that prop.
        w.Host.Press("Props/Undo");
        Opened(w, "PropPanel");
        // The same panel object now serves the other prop, so it must have taken the new type on
        // this showing.
        Assert.Equal(ItemType.Undo, panel.prop!.itemType);
        Press(w, node, "usepropAd");
        w.WatchTestAdvert();
        Assert.Equal(ADShowScene.UndoProp, panel.propad);
        Assert.Equal(1, w.Game.gameData.undoProp);
        // The balance is unchanged, so the advert path charges no coins.
        Assert.Equal(50f, w.Game.GetCoin());
        Assert.Equal("1", TovrinUIManager.Instance.undo_text!.Content);
        Assert.True(w.Host.RunUntil(() => IsShut("PropPanel"), 30));
    }

    [Fact]
    public void ReceivedCoinsAndDiamondsFlyToTheirTotalsAndThePanelClosesOnce()
    {
        var w = new BoardWorld();
        using var _ = w;
        // The totals are set before the panel is shown, and it ends on these same numbers: the
        // panel displays a reward that is already granted.
        w.Game.SetCoin(50, GetItemType.ShopFree);
        w.Game.SetDiamond(2, GetItemType.ShopFree);
        var mr = UITovrinMr.Instance!;
        mr.ShowPanel("GetRewardPanel", new List<RewData> { new() { itemType = ItemType.Coin, num = 50 }, new() { itemType = ItemType.Diamond, num = 2 } }, false);
        var panel = mr.GetPanel<GetRewardPanel>("GetRewardPanel")!;
        // items counts the copies still in flight. Two rewards give 10 of them here, while the
        // single prop in the next test gives 1.
        Assert.Equal(10, panel.items);
        Assert.False(panel.propTar.ActiveSelf);
        // The totals change once, when the last copies land.
        panel.coinText.Content = "stale";
        // A marker text that survives until two copies or fewer are left shows that earlier
        // landings don't touch the total.
        Assert.True(w.Host.RunUntil(() => panel.items <= 2, 120));
        Assert.Equal("stale", panel.coinText.Content);
        Assert.True(w.Host.RunUntil(() => panel.items == 0, 60));
        Assert.Equal("50", panel.coinText.Content);
        Assert.Equal("2", panel.diamondText.Content);
        Assert.True(panel.Node.ActiveSelf);
        // Shorter than the second the panel waits after the last landing, so it must still be
        // open.
        w.Host.RunSeconds(0.8f);
        Assert.True(panel.Node.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => !panel.Node.ActiveSelf, 40), "the panel did not close a second after the last copy");
        Assert.Equal(0, panel.items);
        // Runs on after closing to catch a late second close or a reopening; the single panel_show
        // event confirms it as well.
        w.Host.RunSeconds(2);
        Assert.False(panel.Node.ActiveSelf);
        Assert.Single(w.Events("panel_show"), e => e.Contains("GetRewardPanel"));
    }

    [Fact]
    public void AReceivedPropFliesToThePropSlotAndAnEmptyListStaysOpen()
    {
        var w = new BoardWorld();
        using var _ = w;
        var mr = UITovrinMr.Instance!;
        mr.ShowPanel("GetRewardPanel", new List<RewData> { new() { itemType = ItemType.Undo, num = 1 } }, false);
        var panel = mr.GetPanel<GetRewardPanel>("GetRewardPanel")!;
        Assert.True(panel.propTar.ActiveSelf);
        Assert.Equal(1, panel.items);
        // The flying picture must be the very icon object of the prop, not one that merely looks
        // the same.
        Assert.Same(w.Game.GetItemData(ItemType.Undo)!.icon, panel.prop.GetComponent<Image>()!.Sprite);
        Assert.True(w.Host.RunUntil(() => !panel.Node.ActiveSelf, 180));

        mr.ShowPanel("GetRewardPanel", new List<RewData>(), false);
        // Closing follows the last landing. With no copies there is no landing, so the panel is
        // still open after three seconds, well past the usual wait.
        w.Host.RunSeconds(3);
        Assert.True(panel.Node.ActiveSelf);
        Assert.Equal(0, panel.items);
    }
}
