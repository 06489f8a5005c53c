using System.Collections.Concurrent;

namespace Tovrin.Engine;

/// <summary>
/// The thread on which the advertising network delivers its callbacks, one after another in the order they were
/// raised. Started with the first callback.
/// </summary>
public sealed class AdCallbackThread : IDisposable
{
    private readonly BlockingCollection<(Action action, World? world, WorkTracker.Token? work)> queue = new();
    private readonly object gate = new();
    private Thread? thread;
    private int busy;

    public void Post(Action action)
    {
        lock (gate)
        {
            if (queue.IsAddingCompleted) return;
            busy++;
            // Runs in the world that raised it, and counts as that world's work until it has run, so a headless host
            // waits for it.
            var world = World.Current;
            queue.Add((action, world, world?.Work.Begin()));
            if (thread != null) return;
            thread = new Thread(Run) { IsBackground = true, Name = "advert network callbacks" };
            thread.Start();
        }
    }

    /// <summary>True when called on the callback thread.</summary>
    public bool IsCurrent => Thread.CurrentThread == thread;

    private void Run()
    {
        foreach (var (a, world, work) in queue.GetConsumingEnumerable())
        {
            try
            {
                using var entered = world != null ? world.Enter() : default;
                a();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (world != null) world.Errors.Report(e, "advert network callback");
                else GameDebug.LogError("advert network callback failed: " + e);
            }
            finally { lock (gate) { busy--; Monitor.PulseAll(gate); } work?.Dispose(); }
        }
    }

    /// <summary>Waits until every posted callback has run (tests step frames deterministically with it).</summary>
    public bool WaitIdle(int timeoutMs = 5000)
    {
        var end = Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            while (busy > 0)
            {
                var left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)left)) return busy == 0;
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate) queue.CompleteAdding();
        thread?.Join(1000);
    }
}
