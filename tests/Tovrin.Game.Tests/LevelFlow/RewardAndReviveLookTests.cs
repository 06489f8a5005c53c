/*
 * Drives two panels through a simulated game and checks what their nodes show. Each test builds
 * its own BoardWorld first, then reaches the panels through the static UITovrinMr.Instance. Panels
 * change only as the host runs, so a test acts, advances the host until a condition holds or by a
 * single step, and then reads texts, sprites and alpha. The coin balance in w.Game is the state
 * that links the steps: SetCoin adds to it, and both panels are compared against it.
 */
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Board;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.LevelFlow;

/// <summary>What the reward panel says was won, and how the coin revive looks when the player cannot pay it.</summary>
public class RewardAndReviveLookTests
{
    private static readonly GridType[] Kinds = Enum.GetValues<GridType>();

    /// <summary>
    /// The pattern is simply false while GetPanel returns null, so this can be called before the
    /// panel exists. A caller may press a button straight after it returns.
    /// </summary>
    private static Node Opened(BoardWorld w, string name)
    {
        // Open and its first moment (in which it takes no press) over.
        Assert.True(w.Host.RunUntil(() => UITovrinMr.Instance!.GetPanel(name) is { isOpen: true, isClose: false, IsPressGuarded: false } p && p.Node.ActiveSelf, 60), name + " did not open");
        return UITovrinMr.Instance!.GetPanel(name)!.Node;
    }

    /// <summary>
    /// Keeps the order of the children, so comparing the list also checks the order of the rewards.
    /// An entry without an amount or icon child throws here.
    /// </summary>
    private static List<(string Amount, Texture? Icon)> Won(GetRewardPanel panel) =>
        panel.won.Children.Select(e => (e.Find("amount")!.GetComponent<Text>()!.Content, e.Find("icon")!.GetComponent<Image>()!.Sprite)).ToList();

    [Fact]
    public void After_a_five_coin_gift_the_panel_lists_the_five_coins_won_apart_from_the_totals()
    {
        using var w = new BoardWorld();
        w.Game.SetCoin(65, GetItemType.ShopFree);
        var mr = UITovrinMr.Instance!;
        mr.ShowPanel("GetRewardPanel", new List<RewData> { new() { itemType = ItemType.Coin, num = 5 } }, false);
        var panel = mr.GetPanel<GetRewardPanel>("GetRewardPanel")!;
        Assert.Equal([("+5", ItemPictures.Of(ItemType.Coin))], Won(panel));
        // The totals are read only once the panel has no items left to handle. They must still
        // show 65, not 70: showing a reward does not itself pay it out.
        Assert.True(w.Host.RunUntil(() => panel.items == 0, 120));
        Assert.Equal("65", panel.coinText.Content);
        Assert.Equal("0", panel.diamondText.Content);
        w.Host.Step();
        Assert.Contains("+5", w.Host.Texts);
        Assert.Contains("Now you have", w.Host.Texts);

        // The next showing lists its own items only, in the order given.
        Assert.True(w.Host.RunUntil(() => !panel.Node.ActiveSelf, 120));
        mr.ShowPanel("GetRewardPanel", new List<RewData>
        {
            new() { itemType = ItemType.Diamond, num = 2 }, new() { itemType = ItemType.Coin, num = 1.5f }, new() { itemType = ItemType.Undo, num = 1 },
        }, false);
        Assert.Equal([("+2", ItemPictures.Of(ItemType.Diamond)), ("+1.5", ItemPictures.Of(ItemType.Coin)), ("+1", ItemPictures.Of(ItemType.Undo))], Won(panel));
        // Shown without waiting for the previous showing to close: an empty list must still remove
        // its three entries.
        mr.ShowPanel("GetRewardPanel", new List<RewData>(), false);
        Assert.Empty(Won(panel));
    }

    [Fact]
    public void The_coin_revive_looks_off_with_a_note_while_the_coins_fall_short_and_comes_on_when_they_arrive()
    {
        using var w = new BoardWorld();
        w.AddLevel(7, Flat(16, K(GridType.Red, 3)));
        var gm = w.Play(7);
        var tiles = gm.nowGrids.ToList();
        // Every tile gets a kind of its own, so no picks can match and the row is certain to fill.
        // This needs at least as many kinds as tiles.
        for (int i = 0; i < tiles.Count; i++) w.SetKind(tiles[i], Kinds[i]);
        int next = 0;
        // The index lives outside the function, so the second fill goes on with tiles not yet
        // picked. It picks nothing unless the revive has cleared isGameOver.
        void FillRow() { while (!w.Board.isGameOver) w.PickAndLand(tiles[next++]); }

        FillRow();
        Opened(w, "CoinResurrectionPanel");
        var panel = UITovrinMr.Instance!.GetPanel<CoinResurrectionPanel>("CoinResurrectionPanel")!;
        // The free revive: nothing about coins.
        Assert.False(panel.coinshort.ActiveSelf);
        w.Host.Press(panel.free.Node);
        Assert.True(w.Host.RunUntil(() => !panel.Node.ActiveSelf, 30));

        // One coin short of the price: the 1 added below makes 100, and buying the revive leaves
        // 0.
        w.Game.SetCoin(99, GetItemType.Win);
        FillRow();
        Opened(w, "CoinResurrectionPanel");
        w.Host.Step();
        float Alpha() => panel.coinbuy.Node.GetComponent<CanvasGroup>()!.Alpha;
        Assert.False(panel.affordable);
        Assert.True(panel.coinshort.ActiveSelf);
        Assert.Equal(InteractableLook.OffAlpha, Alpha());
        Assert.Contains("Not enough coins: tap to get more", w.Host.Texts);

        w.Game.SetCoin(1, GetItemType.ShopFree);
        // The panel stays open while the coin arrives, so one step must be enough to refresh its
        // look without reopening it.
        w.Host.Step();
        Assert.True(panel.affordable);
        Assert.False(panel.coinshort.ActiveSelf);
        Assert.Equal(1f, Alpha());
        w.Host.Press(panel.coinbuy.Node);
        Assert.Equal(0f, w.Game.GetCoin());
        Assert.False(gm.isGameOver);
    }
}
