namespace Tovrin.Engine;

/// <summary>
/// An animated change over a duration. Start values are captured when the tween first starts (after its delay).
/// A tween normally kills itself when it completes; <see cref="SetAutoKill"/>(false) keeps it for replay with
/// <see cref="PlayForward"/> and <see cref="PlayBackwards"/>.
/// </summary>
public abstract class Tween
{
    internal TweenManager? manager;
    private bool started;
    private float elapsed; // position on the timeline, 0..Duration
    private float delayLeft;
    private bool backwards;
    private Action? onComplete, onUpdate, onStart;

    public object? Target { get; internal set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    public bool AutoKill { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsBackwards => backwards;
    /// <summary>True while the tween sits inside a sequence, which drives it.</summary>
    internal bool nested;

    public bool IsPlaying => !IsKilled && !IsPaused && !IsComplete;
    public float Elapsed => elapsed;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; delayLeft = seconds; return this; }
    /// <summary>Runs on unscaled (real) time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaled) { Unscaled = unscaled; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnStart(Action action) { onStart += action; return this; }

    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    public void PlayForward()
    {
        backwards = false; IsPaused = false;
        if (IsComplete && elapsed >= Duration) return;
        IsComplete = false;
    }

    public void PlayBackwards()
    {
        backwards = true; IsPaused = false;
        if (!started) return; // nothing to rewind
        if (elapsed <= 0) { IsComplete = true; return; }
        IsComplete = false;
    }

    public void Restart()
    {
        backwards = false; IsPaused = false; IsComplete = false;
        elapsed = 0; delayLeft = Delay;
        if (started) Apply(0);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete) { Goto(backwards ? 0 : Duration); IsComplete = true; onComplete?.Invoke(); }
        IsKilled = true;
    }

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete()
    {
        if (IsKilled) return;
        Goto(backwards ? 0 : Duration);
        Finish();
    }

    private void Goto(float time)
    {
        EnsureStarted();
        elapsed = Math.Clamp(time, 0, Duration);
        Apply(Duration <= 0 ? (backwards ? 0 : 1) : Easing.Evaluate(Ease, elapsed / Duration));
        onUpdate?.Invoke();
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        CaptureStart();
        onStart?.Invoke();
    }

    /// <summary>Advances by dt seconds; returns the unused remainder when it completes (used by sequences).</summary>
    internal float Advance(float dt)
    {
        if (IsKilled || IsPaused || IsComplete) return dt;
        if (delayLeft > 0 && !backwards)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return 0;
            dt = -delayLeft; delayLeft = 0;
        }
        EnsureStarted();
        float target = backwards ? elapsed - dt : elapsed + dt;
        float rest = 0;
        // Frame steps add up in float; a hair short of the end counts as the end.
        if (target >= Duration - 1e-5f && !backwards) { rest = MathF.Max(0, target - Duration); target = Duration; }
        if (target <= 1e-5f && backwards) { rest = MathF.Max(0, -target); target = 0; }
        Goto(target);
        if ((!backwards && elapsed >= Duration) || (backwards && elapsed <= 0)) Finish();
        return rest;
    }

    private void Finish()
    {
        IsComplete = true;
        onComplete?.Invoke();
        if (AutoKill && !nested) IsKilled = true;
    }

    /// <summary>Records the start values.</summary>
    protected abstract void CaptureStart();

    /// <summary>Applies the eased progress (0 = start values, 1 = end values).</summary>
    protected abstract void Apply(float eased);
}

/// <summary>A tween between two values of any type through a getter, a setter and an interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter; this.setter = setter; this.end = end; this.lerp = lerp;
        Duration = MathF.Max(0, duration);
    }

    public T StartValue => start;
    public T EndValue => end;

    protected override void CaptureStart() => start = getter();
    protected override void Apply(float eased) => setter(lerp(start, end, eased));
}
