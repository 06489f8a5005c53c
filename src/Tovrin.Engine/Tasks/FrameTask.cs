namespace Tovrin.Engine;

/// <summary>A running frame task: a step-wise routine on the main thread that belongs to a behaviour.</summary>
public sealed class FrameTask
{
    internal readonly IEnumerator<Wait> routine;
    internal Wait? waiting;
    internal double until;
    internal long startedFrame;
    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }
    /// <summary>The exception that ended the task, if one did.</summary>
    public Exception? Error { get; internal set; }

    internal FrameTask(Behaviour? owner, IEnumerator<Wait> routine) { Owner = owner; this.routine = routine; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        routine.Dispose();
        Owner?.tasks.Remove(this);
    }

    internal void Finish() { IsDone = true; Owner?.tasks.Remove(this); }
}

/// <summary>Runs frame tasks once per frame in the order they were started.</summary>
public sealed class Scheduler
{
    private readonly World world;
    private readonly List<FrameTask> running = new();
    private readonly List<FrameTask> pending = new();

    internal Scheduler(World world) { this.world = world; }

    public int Count => running.Count(t => !t.IsDone) + pending.Count;

    public FrameTask Start(Behaviour? owner, IEnumerator<Wait> routine)
    {
        var task = new FrameTask(owner, routine) { startedFrame = world.Time.FrameCount };
        owner?.tasks.Add(task);
        // Runs at once up to its first wait, like any call.
        Advance(task);
        if (!task.IsDone) pending.Add(task);
        return task;
    }

    /// <summary>Resumes every task whose wait is over.</summary>
    internal void Tick()
    {
        running.AddRange(pending);
        pending.Clear();
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsDone) continue;
            if (t.waiting != null && !t.waiting.Ready(world, t.until)) continue;
            Advance(t);
        }
        running.RemoveAll(t => t.IsDone);
    }

    private void Advance(FrameTask t)
    {
        while (true)
        {
            bool more;
            try { more = t.routine.MoveNext(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                t.Error = e;
                t.Finish();
                world.Errors.Report(e, "frame task" + (t.Owner != null ? " of " + t.Owner.GetType().Name : ""),
                    t.Owner is { } o ? o.Node.Path : null);
                return;
            }
            if (t.IsDone) return;
            if (!more) { t.Finish(); return; }
            var w = t.routine.Current ?? Wait.NextFrame;
            bool immediate = w.Begin(world, out t.until);
            t.waiting = w;
            if (!immediate) return;
        }
    }
}
