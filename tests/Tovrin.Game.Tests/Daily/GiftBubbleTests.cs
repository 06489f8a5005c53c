/*
 * Flies the gift bubble over simulated time and checks its waypoints, its taps and the timer that
 * releases it in a level. Two tests build a lone bubble with Bubble and call StartFly by hand; the
 * others go through Level, which plays level 2 and pins the timer's delay with a fixed random
 * draw. Time passes through the host's steps, so a test advances the host and then reads the node,
 * the isend flag and the panels. Each test owns its world and disposes it at the end.
 */
using System.Numerics;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Board;
using Tovrin.Game.Tests.Panels;
using static Tovrin.Game.Tests.Board.BoardWorld;

namespace Tovrin.Game.Tests.Daily;

public class GiftBubbleTests
{
    private static FlyGift Bubble(UiWorld w, params Vector2[] path)
    {
        var layer = Ui.Layer("FlyGiftLayer").Children(FlyGiftTemplate.Bubble()).Build(w.World.SceneRoot);
        var gift = layer.Find("FlyGift")!.GetComponent<FlyGift>()!;
        // The start point is kept apart from the waypoints, so three entries in pos make three
        // legs, the first from (-600, 0) to pos[0].
        gift.flyStartPos = new Vector2(-600, 0);
        gift.pos = path.ToList();
        return gift;
    }

    [Fact]
    public void Three_waypoints_fly_three_legs_of_five_seconds_then_the_bubble_hides()
    {
        using var w = new UiWorld();
        var gift = Bubble(w, new(-200, 100), new(200, -100), new(600, 0));
        Assert.True(gift.isend);
        gift.StartFly();
        Assert.True(gift.Node.ActiveSelf);
        Assert.Equal(new Vector2(-600, 0), gift.Node.AnchoredPosition);

        // Two hundredths past five seconds, so the first leg has surely ended; index then counts
        // one finished leg.
        w.Host.RunSeconds(5.02f);
        Assert.Equal(1, gift.index);
        Assert.True(Vector2.Distance(new(-200, 100), gift.Node.AnchoredPosition) < 1);
        w.Host.RunSeconds(5);
        Assert.Equal(2, gift.index);
        Assert.True(Vector2.Distance(new(200, -100), gift.Node.AnchoredPosition) < 1);
        // 5.02 + 5 + 4.9 is 14.92 s, just short of the 15 s that three legs take; the next 0.2 s
        // crosses that end.
        w.Host.RunSeconds(4.9f);
        Assert.True(gift.Node.ActiveSelf);
        Assert.False(gift.isend);
        w.Host.RunSeconds(0.2f);
        Assert.False(gift.Node.ActiveSelf);
        Assert.True(gift.isend);
        Assert.Null(w.Mr.GetPanel("LuckyRedPanel"));
    }

    [Fact]
    public void A_tap_in_the_second_leg_hides_the_bubble_at_once_and_opens_the_lucky_reward()
    {
        using var w = new UiWorld();
        var gift = Bubble(w, new(-200, 100), new(200, -100), new(600, 0));
        gift.StartFly();
        // Seven seconds is two seconds into the second leg, so index is still 1.
        w.Host.RunSeconds(7);
        Assert.Equal(1, gift.index);

        w.Host.Press(gift.Node);
        Assert.False(gift.Node.ActiveSelf);
        Assert.True(gift.isend);
        var lucky = w.Panel<LuckyRewardPanel>("LuckyRedPanel");
        Assert.True(lucky.Node.ActiveSelf);
        // Stopped where it was tapped: nothing moves it on while it is hidden.
        var at = gift.Node.AnchoredPosition;
        // Three seconds of the leg were left, so a motion still running would have moved the node
        // well within these six.
        w.Host.RunSeconds(6);
        Assert.Equal(at, gift.Node.AnchoredPosition);
    }

    private static (BoardWorld W, FlyGiftTimer Timer) Level()
    {
        // The world is handed over undisposed; the caller disposes it through its using.
        var w = new BoardWorld();
        w.AddLevel(2, Flat(6, K(GridType.Red, 3), K(GridType.Fish, 3)));
        w.Play(2);
        var timer = w.Host.Get("FlyGiftLayer").GetComponent<FlyGiftTimer>()!;
        timer.random = new FixedRandom(0.5); // 30 s after the first pick
        return (w, timer);
    }

    [Fact]
    public void In_a_level_the_bubble_flies_once_30_seconds_after_the_first_pick_and_leaves_when_a_panel_opens()
    {
        var (w, timer) = Level();
        using var _ = w;
        // Longer than the 30 s delay, so a countdown started by the level itself would already
        // have released the bubble.
        w.Host.RunSeconds(40);
        Assert.False(timer.flyGift.Node.ActiveSelf, "no flight before the first pick");

        // The delay runs from the press; the tile lands about half a second later.
        w.PickAndLand(w.Board.nowGrids[0]);
        // With the half second of landing this reaches about 29 s after the press, and the next
        // two seconds pass the 30 s mark.
        w.Host.RunSeconds(28.5f);
        Assert.False(timer.flyGift.Node.ActiveSelf);
        w.Host.RunSeconds(2);
        Assert.True(timer.flyGift.Node.ActiveSelf);
        Assert.True(timer.hasFlown);

        UITovrinMr.Instance!.ShowPanel("SetPanel");
        w.Host.Step();
        Assert.False(timer.flyGift.Node.ActiveSelf);
        UITovrinMr.Instance.HidPanel("SetPanel");
        // Twice the delay, so a second countdown would show itself here.
        w.Host.RunSeconds(60);
        Assert.False(timer.flyGift.Node.ActiveSelf, "once per level");
    }

    [Fact]
    public void A_bubble_due_while_a_panel_is_open_waits_until_it_closes()
    {
        var (w, timer) = Level();
        using var _ = w;
        w.PickAndLand(w.Board.nowGrids[0]);
        UITovrinMr.Instance!.ShowPanel("SetPanel");
        // The flight falls due at 30 s, while the panel is still open.
        w.Host.RunSeconds(45);
        Assert.False(timer.flyGift.Node.ActiveSelf);
        UITovrinMr.Instance.HidPanel("SetPanel");
        Assert.True(w.Host.RunUntil(() => timer.flyGift.Node.ActiveSelf, 60));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_where_a_tile_lies_under_the_bubble_picks_the_tile_and_one_beside_the_tiles_takes_the_bubble(bool overTile)
    {
        var (w, timer) = Level();
        using var _ = w;
        var gift = timer.flyGift;
        // Started by hand, which skips the delay and leaves the tiles unpicked.
        gift.StartFly();
        w.Host.Step();
        var tile = w.Board.nowGrids[2];
        // Stopped over the middle of a tile, or above the board's top row.
        gift.Node.DoKill();
        gift.Node.Position = tile.Node.Position + (overTile ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(0, 400));
        w.Host.Step();
        Assert.Equal(overTile, FlyGift.OverTile(gift.Node.Position));

        w.Host.PressAt(InputSystem.WorldToCanvas(gift.Node.Position));
        Assert.Equal(overTile, tile.isMove);
        Assert.Equal(overTile, !gift.isend);
        Assert.Equal(overTile ? 0 : 1, PanelsShown("LuckyRedPanel"));
    }
}
