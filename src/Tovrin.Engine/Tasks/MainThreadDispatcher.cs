using System.Collections.Concurrent;

namespace Tovrin.Engine;

/// <summary>
/// Hands work from other threads to the main thread: each posted action runs there after its delay, as a
/// frame task of the dispatcher.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private readonly ConcurrentQueue<(Action action, float delay)> queue = new();

    public static MainThreadDispatcher? Instance => World.Current?.Dispatcher;

    /// <summary>Schedules <paramref name="action"/> to run on the main thread after <paramref name="delaySeconds"/>. Safe from any thread.</summary>
    public void Enqueue(Action? action, float delaySeconds = 0)
    {
        if (action == null)
        {
            GameDebug.LogYellow("尝试加入空动作到延迟执行队列");
            return;
        }
        queue.Enqueue((action, delaySeconds));
    }

    public int Pending => queue.Count;

    protected override void Update()
    {
        while (queue.TryDequeue(out var item)) StartTask(Run(item.action, item.delay));
    }

    private static IEnumerator<Wait> Run(Action action, float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        action();
    }
}
