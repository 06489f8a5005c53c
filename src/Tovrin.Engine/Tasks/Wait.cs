namespace Tovrin.Engine;

/// <summary>What a frame task waits for before it resumes.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume after this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new TimeWait(seconds, false);

    /// <summary>Resume after this many seconds of unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, true);

    /// <summary>Resume in the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resume once the awaited operation (an HTTP request, say) has completed.</summary>
    public static Wait For(Task task) => new UntilWait(() => task.IsCompleted);

    /// <summary>Resume once another frame task has finished.</summary>
    public static Wait For(FrameTask task) => new UntilWait(() => task.IsDone);

    internal abstract bool Begin(World world, out double until);
    internal abstract bool Ready(World world, double until);

    private sealed class NextFrameWait : Wait
    {
        internal override bool Begin(World w, out double until) { until = w.Time.FrameCount; return false; }
        internal override bool Ready(World w, double until) => w.Time.FrameCount > until;
    }

    private sealed class TimeWait(float seconds, bool real) : Wait
    {
        internal override bool Begin(World w, out double until)
        {
            until = (real ? w.Time.RealTime : w.Time.GameTime) + seconds;
            return false;
        }
        internal override bool Ready(World w, double until) => (real ? w.Time.RealTime : w.Time.GameTime) >= until - 1e-9;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool Begin(World w, out double until) { until = 0; return false; }
        internal override bool Ready(World w, double until) => condition();
    }
}
