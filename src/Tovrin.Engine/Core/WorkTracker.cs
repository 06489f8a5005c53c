namespace Tovrin.Engine;

/// <summary>
/// Work of a world that runs on other threads (HTTP requests, file writes, callbacks of the advert network) and
/// whose result the main thread will pick up. A headless host waits for it to be done ("until idle") instead of
/// sleeping, so a run gives the same frames on an idle machine and on a busy one. Safe from any thread.
/// </summary>
public sealed class WorkTracker
{
    private readonly object gate = new();
    private int count;
    private long finished;

    /// <summary>Pieces of work done since the tracker was made (never goes down).</summary>
    public long Finished { get { lock (gate) return finished; } }

    /// <summary>Pieces of work not yet done.</summary>
    public int Count { get { lock (gate) return count; } }

    /// <summary>Counts one piece of work until the returned token is disposed (once; later disposals do nothing).</summary>
    public Token Begin()
    {
        lock (gate) count++;
        return new Token(this);
    }

    /// <summary>Counts <paramref name="task"/> until it has completed; returns it.</summary>
    public T Track<T>(T task) where T : Task
    {
        if (task.IsCompleted) return task;
        var token = Begin();
        task.ContinueWith(static (_, t) => ((Token)t!).Dispose(), token, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private void End()
    {
        lock (gate)
        {
            count--;
            finished++;
            if (count <= 0) { count = 0; Monitor.PulseAll(gate); }
        }
    }

    /// <summary>Blocks until no work is left or <paramref name="timeout"/> has passed; true when none is left.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (count > 0)
            {
                var left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    public sealed class Token : IDisposable
    {
        private WorkTracker? owner;
        internal Token(WorkTracker owner) { this.owner = owner; }
        public void Dispose() => Interlocked.Exchange(ref owner, null)?.End();
    }
}
