/*
 * Exercises easing curves and the tweens that run on a host's world. The tests start tweens on
 * nodes or images, advance the host by a number of frames, and then read the node's values, the
 * callbacks' results and the count of live tweens. A frame lasts a sixtieth of a second, so 15
 * frames make 0.25 seconds, and the frame counts are chosen against the tween durations on that
 * basis.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InQuart)] [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)] [InlineData(Ease.InOutCirc)] [InlineData(Ease.OutBack)] [InlineData(Ease.OutBounce)]
    public void EasingsStartAtZeroAndEndAtOne(Ease ease)
    {
        // OutBack overshoots on its way, so only the two ends are common ground for these curves;
        // both are compared to four decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void EasingShapes()
    {
        // By hand at one half: 1 - 0.5² = 0.75 for OutQuad, 0.5⁴ = 0.0625 for InQuart, and the
        // midpoint 0.5 for the symmetric InOutCirc.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 4);
        Assert.Equal(0.0625f, Easing.Evaluate(Ease.InQuart, 0.5f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutCirc, 0.5f), 4);
    }

    [Fact]
    public void MoveScaleFadeFillReachTheirEndValuesAndComplete()
    {
        using var host = new HeadlessHost();
        var n = new Node("n", host.World.SceneRoot).SetRect(0, 0, 100, 100);
        var img = n.AddComponent(new Image { Type = ImageType.Filled });
        int completed = 0;
        n.DoMove(new Vector2(200, -100), 0.5f).OnComplete(() => completed++);
        n.DoScale(2, 0.5f).SetDelay(0.25f).OnComplete(() => completed++);
        n.DoRotate(90, 0.5f);
        img.DoFade(0, 0.5f);
        img.DoFillAmount(0.25f, 0.5f).SetEase(Ease.Linear);
        // 0.25 seconds is half of the fill's duration, so it has gone from 1 half way to 0.25,
        // which is 0.625. The scale's delay is only just used up.
        host.RunFrames(15);
        Assert.Equal(0.625f, img.FillAmount, 2); // linear, half way
        Assert.Equal(1f, n.LocalScale.X, 3);    // still in its delay
        // 75 frames in all are 1.25 seconds, past the 0.75 seconds that the delayed scale needs.
        host.RunFrames(60);
        Assert.Equal(new Vector2(200, -100), n.Position);
        Assert.Equal(new Vector2(2), n.LocalScale);
        Assert.Equal(90f, n.LocalRotation);
        Assert.Equal(0f, img.Color.A);
        Assert.Equal(0.25f, img.FillAmount);
        // Five tweens ran but only two carry a callback. The count of 0 below shows that finished
        // tweens leave the list by themselves.
        Assert.Equal(2, completed);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void PausedReusableTweenPlaysForwardAndBackwardRepeatedly()
    {
        using var host = new HeadlessHost();
        var n = new Node("n", host.World.SceneRoot).SetRect(100, 100, 10, 10);
        var t = n.DoMove(Vector2.Zero, 1f).SetAutoKill(false).Pause();
        // The paused tween must leave the node where it was.
        host.RunFrames(30);
        Assert.Equal(new Vector2(100, 100), n.Position);
        for (int round = 0; round < 2; round++)
        {
            t.PlayForward();
            // One second is 60 frames; the extra one allows for rounding in the summed frame
            // times.
            host.RunFrames(61);
            Assert.Equal(Vector2.Zero, n.Position);
            t.PlayBackwards();
            host.RunFrames(61);
            Assert.Equal(new Vector2(100, 100), n.Position);
        }
        // Finishing four times has not killed the tween, because automatic killing is off.
        Assert.False(t.IsKilled);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var host = new HeadlessHost();
        var a = new Node("a", host.World.SceneRoot);
        var b = new Node("b", host.World.SceneRoot);
        bool aDone = false;
        a.DoMove(new Vector2(100, 0), 1f).OnComplete(() => aDone = true);
        a.DoScale(3, 1f);
        b.DoMove(new Vector2(100, 0), 1f);
        host.RunFrames(10);
        // Returns how many tweens were stopped, here the move and the scale of the first node.
        Assert.Equal(2, host.World.Tweens.Kill(a));
        var frozen = a.Position;
        // 80 frames in all outlast the one-second moves, so the first node would have arrived and
        // reported completion had its tween survived.
        host.RunFrames(70);
        Assert.Equal(frozen, a.Position);
        Assert.False(aDone);
        Assert.Equal(new Vector2(100, 0), b.Position);
    }

    [Fact]
    public void DestroyedNodesLoseTheirTweens()
    {
        using var host = new HeadlessHost();
        var a = new Node("a", host.World.SceneRoot);
        a.DoMove(new Vector2(100, 0), 1f);
        a.Destroy();
        // The count is read after a step, so removal may happen either in Destroy or in the next
        // frame.
        host.Step();
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void SequenceRunsAppendedStepsInTurnAndJoinedOnesTogether()
    {
        using var host = new HeadlessHost();
        var n = new Node("n", host.World.SceneRoot);
        var log = new List<string>();
        // The timeline is a move and a joined scale to 0.5 seconds, a pause to 0.75, the callback,
        // then a second move to 1.25.
        host.World.Tweens.Sequence()
            .Append(n.DoMove(new Vector2(100, 0), 0.5f).SetEase(Ease.Linear))
            .Join(n.DoScale(2, 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"cb {n.Position.X}"))
            .Append(n.DoMove(new Vector2(100, 100), 0.5f))
            .OnComplete(() => log.Add("done"));
        host.RunFrames(15);
        Assert.Equal(50f, n.Position.X, 1);
        Assert.Equal(0f, n.Position.Y);
        // Frame 45 is exactly 0.75 seconds: the callback has run and logged x at 100, while "done"
        // is still to come.
        host.RunFrames(30);
        Assert.Equal(["cb 100"], log);
        Assert.Equal(new Vector2(2), n.LocalScale);
        // Frame 75 is exactly 1.25 seconds, the end of the whole sequence.
        host.RunFrames(30);
        Assert.Equal(new Vector2(100, 100), n.Position);
        Assert.Equal(["cb 100", "done"], log);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        using var host = new HeadlessHost();
        var a = new Node("a", host.World.SceneRoot);
        var b = new Node("b", host.World.SceneRoot);
        host.World.Time.TimeScale = 0;
        // SetUpdate(true) makes this tween run on unscaled time, so it finishes within the 40
        // frames while the other stands still at time scale 0.
        a.DoMove(new Vector2(10, 0), 0.5f).SetUpdate(true);
        b.DoMove(new Vector2(10, 0), 0.5f);
        host.RunFrames(40);
        Assert.Equal(new Vector2(10, 0), a.Position);
        Assert.Equal(Vector2.Zero, b.Position);
    }
}
