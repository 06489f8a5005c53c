using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>Motion helpers shared by the panels, tips, flying icons and tiles. Every Complete runs once, when the motion has ended.</summary>
public static class SAUtil
{
    /// <summary>
    /// Canvas units per world unit of the scatter in <see cref="DoCreateAndMove"/>: its offsets are given for a
    /// camera canvas of 100 pixels per world unit, which on this canvas would otherwise be under one unit.
    /// </summary>
    public const float ScatterUnit = 100f;

    /// <summary>Where the scatter draws its numbers (tests seed it).</summary>
    public static Random Random { get => PerWorld<Scatter>.Current.Random; set => PerWorld<Scatter>.Current.Random = value; }
    private sealed class Scatter { public Random Random = new(); }

    public static Tween ShowPanelScale(Node node, Action? Complete = null, float time = 0.2f)
    {
        node.DoKill();
        node.LocalScale = Vector2.Zero;
        return Done(node.DoScale(1, time).SetEase(Ease.OutQuart), Complete);
    }

    public static Tween HidePanelScale(Node node, Action? Complete = null, float time = 0.2f)
    {
        node.DoKill();
        return Done(node.DoScale(0, time).SetEase(Ease.InQuart), Complete);
    }

    /// <summary>
    /// After <paramref name="delay"/>, moves the anchored position to the end at constant speed; a node that is an
    /// image then fades out (with everything drawn on it) in 0.25 s.
    /// </summary>
    public static Tween MovePos_2(Node rect, float endPos_x, float endPos_y, float moveTime, float delay, Action? Complete = null)
    {
        Stop(rect);
        var move = rect.DoAnchorPos(new Vector2(endPos_x, endPos_y), moveTime).SetDelay(delay).SetEase(Ease.Linear);
        move.OnComplete(() =>
        {
            var image = rect.GetComponent<Image>();
            if (image == null || rect.IsDestroyed) { Complete?.Invoke(); return; }
            foreach (var g in rect.GetComponentsInChildren<Graphic>(true))
                if (g != image) g.DoFade(0, 0.25f);
            Done(image.DoFade(0, 0.25f), Complete);
        });
        return move;
    }

    /// <summary>Moves to a world position and scales, together, with the default easing; running motions go on.</summary>
    public static Tween MovePos_3(Node node, Vector2 end, float scale, float time, Action? Complete = null)
    {
        node.DoMove(end, time);
        return Done(node.DoScale(scale, time), Complete);
    }

    /// <summary>
    /// A flying icon: a short random hop, a wait of <paramref name="delay"/> + 0.5 s, then the flight to the world
    /// position <paramref name="end"/> while shrinking to 0.8.
    /// </summary>
    public static Tween DoCreateAndMove(Node node, Vector2 end, float time, float delay, Action? Complete = null)
    {
        node.DoKill();
        var hop = node.Position + new Vector2((float)Random.NextDouble() * 0.5f, (float)Random.NextDouble() * 0.5f) * ScatterUnit;
        var world = node.World ?? World.Current ?? throw new InvalidOperationException("no world");
        var seq = world.Tweens.Sequence();
        seq.SetTarget(node);
        seq.Append(node.DoMove(hop, 0.1f))
            .AppendInterval(delay + 0.5f)
            .Append(node.DoMove(end, time))
            .Join(node.DoScale(0.8f, time));
        return Done(seq, Complete);
    }

    private static void Stop(Node node)
    {
        node.DoKill();
        node.GetComponent<Image>()?.DoKill();
    }

    private static Tween Done(Tween t, Action? complete)
    {
        if (complete != null) t.OnComplete(complete);
        return t;
    }
}
