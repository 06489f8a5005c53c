/*
 * Advances a world's tweens frame by frame and offers shortcuts that animate properties of nodes
 * and UI components. Those shortcuts go through Make, which picks a manager and queues a
 * ValueTween with Add. A new tween waits in the added list until the next Tick moves it to the
 * running list, so callbacks can start tweens while Tick walks that list. Killing only marks a
 * tween; Tick skips marked ones and sweeps them out at its end.
 */
using System.Numerics;

namespace Tovrin.Engine;

/// <summary>Updates the world's tweens once per frame, after frame tasks and before behaviour updates.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> added = new();

    public int Count => tweens.Count(t => !t.IsKilled) + added.Count;

    public T Add<T>(T tween) where T : Tween
    {
        tween.manager = this;
        added.Add(tween);
        return tween;
    }

    /// <summary>
    /// Takes the tween out of both lists, since it may not have been ticked yet, and leaves it
    /// alive but without a manager.
    /// </summary>
    internal void Remove(Tween t) { tweens.Remove(t); added.Remove(t); t.manager = null; }

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        // Most targets (every destroyed node and component) have no tween: answer those without a snapshot.
        if (!Has(tweens, target) && !Has(added, target)) return 0;
        int n = 0;
        // With complete set, Kill runs callbacks that may add tweens and so change a list being
        // enumerated, hence the copy. Tweens started by those callbacks are not killed by this
        // call.
        foreach (var t in tweens.Concat(added).ToArray())
            if (!t.IsKilled && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    private static bool Has(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsKilled && ReferenceEquals(list[i].Target, target)) return true;
        return false;
    }

    /// <summary>
    /// A paused tween still counts; one that completed but is kept for replay does not.
    /// </summary>
    public bool IsTweening(object target) => tweens.Concat(added).Any(t => !t.IsKilled && !t.IsComplete && ReferenceEquals(t.Target, target));

    /// <summary>
    /// Kill without complete runs no callbacks, so the lists cannot change here and need no copy.
    /// </summary>
    public void KillAll() { foreach (var t in tweens.Concat(added)) t.Kill(); }

    internal void Tick(float dt, float unscaledDt)
    {
        if (added.Count > 0) { tweens.AddRange(added); added.Clear(); }
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            // A completed tween with AutoKill off stays in the list, skipped until it is replayed
            // or killed.
            if (t.IsKilled || t.IsPaused || t.IsComplete) continue;
            // Checked before advancing, so the setter never writes to a destroyed target.
            if (t.Target is Node { IsDestroyed: true } || t.Target is Component { IsDestroyed: true }) { t.Kill(); continue; }
            try { t.Advance(t.Unscaled ? unscaledDt : dt); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A failing callback ends its own tween only.
                t.Kill();
                // A target without a world, or a tween without a target, falls back to the current
                // world; with none there either, the error is only logged.
                var world = t.Target switch { Node n => n.World, Component c => c.Node.World, _ => null } ?? World.Current;
                if (world != null) world.Errors.Report(e, $"a tween of {t.Target}", (t.Target as Node)?.Path ?? (t.Target as Component)?.Node.Path);
                else GameDebug.LogError($"a tween of {t.Target} failed: {e}");
            }
        }
        tweens.RemoveAll(t => t.IsKilled);
    }
}

/// <summary>Tween shortcuts on nodes and graphics: <c>node.DoScale(1, 0.2f).SetEase(Ease.OutQuart).OnComplete(...)</c>.</summary>
public static class TweenExtensions
{
    private static TweenManager M(object target) =>
        (target is Node n ? n.World : target is Component c ? c.Node.World : null)?.Tweens
        ?? World.Current?.Tweens ?? throw new InvalidOperationException("no world");

    /// <summary>
    /// Setting Target is what lets Kill and the destroyed check find the tween. The getter is not
    /// read here but when the tween starts, after any delay.
    /// </summary>
    private static Tween Make<T>(object target, Func<T> get, Action<T> set, T end, float d, Func<T, T, float, T> lerp) =>
        M(target).Add(new ValueTween<T>(get, set, end, d, lerp) { Target = target });

    private static readonly Func<Vector2, Vector2, float, Vector2> V2 = Vector2.Lerp;
    /// <summary>
    /// Does not clamp t: from 0 to 10, t = 0.5 gives 5 and t = 1.1 gives 11.
    /// </summary>
    private static readonly Func<float, float, float, float> F = (a, b, t) => a + (b - a) * t;

    /// <summary>Moves the node's world position.</summary>
    public static Tween DoMove(this Node n, Vector2 world, float d) => Make(n, () => n.Position, v => n.Position = v, world, d, V2);
    public static Tween DoLocalMove(this Node n, Vector2 local, float d) => Make(n, () => n.LocalPosition, v => n.LocalPosition = v, local, d, V2);
    /// <summary>
    /// Rereads the position on each step and replaces X alone, so Y can be changed meanwhile, even
    /// by another tween.
    /// </summary>
    public static Tween DoLocalMoveX(this Node n, float x, float d) => Make(n, () => n.LocalPosition.X, v => n.LocalPosition = n.LocalPosition with { X = v }, x, d, F);
    public static Tween DoAnchorPos(this Node n, Vector2 anchored, float d) => Make(n, () => n.AnchoredPosition, v => n.AnchoredPosition = v, anchored, d, V2);
    public static Tween DoAnchorPosX(this Node n, float x, float d) => Make(n, () => n.AnchoredPosition.X, v => n.AnchoredPosition = n.AnchoredPosition with { X = v }, x, d, F);
    public static Tween DoAnchorPosY(this Node n, float y, float d) => Make(n, () => n.AnchoredPosition.Y, v => n.AnchoredPosition = n.AnchoredPosition with { Y = v }, y, d, F);
    public static Tween DoScale(this Node n, float s, float d) => n.DoScale(new Vector2(s), d);
    public static Tween DoScale(this Node n, Vector2 s, float d) => Make(n, () => n.LocalScale, v => n.LocalScale = v, s, d, V2);
    /// <summary>
    /// Interpolates plain numbers, not the shortest turn: from 350 to 10 the halfway value is 180.
    /// </summary>
    public static Tween DoRotate(this Node n, float degrees, float d) => Make(n, () => n.LocalRotation, v => n.LocalRotation = v, degrees, d, F);
    public static Tween DoSizeDelta(this Node n, Vector2 size, float d) => Make(n, () => n.SizeDelta, v => n.SizeDelta = v, size, d, V2);

    /// <summary>
    /// The target is the graphic, so DoKill on its node does not stop this fade.
    /// </summary>
    public static Tween DoFade(this Graphic g, float alpha, float d) => Make(g, () => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, d, F);
    /// <summary>
    /// Writes the whole colour, alpha included, so with a DoFade running on the same graphic the
    /// one later in the list wins.
    /// </summary>
    public static Tween DoColor(this Graphic g, Color c, float d) => Make(g, () => g.Color, v => g.Color = v, c, d, Color.Lerp);
    public static Tween DoFade(this CanvasGroup g, float alpha, float d) => Make(g, () => g.Alpha, v => g.Alpha = v, alpha, d, F);
    /// <summary>
    /// Only the end value is clamped: 1.5 becomes 1.
    /// </summary>
    public static Tween DoFillAmount(this Image i, float fill, float d) => Make(i, () => i.FillAmount, v => i.FillAmount = v, Math.Clamp(fill, 0, 1), d, F);

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public static Tween To(this TweenManager m, Func<float> get, Action<float> set, float end, float d) =>
        m.Add(new ValueTween<float>(get, set, end, d, F));

    /// <summary>Kills every tween of this node (not of its components).</summary>
    public static int DoKill(this Node n, bool complete = false) => n.World?.Tweens.Kill(n, complete) ?? 0;
    public static int DoKill(this Component c, bool complete = false) => c.Node.World?.Tweens.Kill(c, complete) ?? 0;
}
