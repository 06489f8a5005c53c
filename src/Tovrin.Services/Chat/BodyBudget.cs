namespace Tovrin.Services;

/// <summary>
/// The bytes of request bodies held at once (being read, or read and not yet answered), kept within a budget: a
/// request whose body would go over it is refused before any of it is read. Once every body has been let go after
/// many megabytes of them, a background collection is started, so an idle service does not keep the memory of a
/// past flood.
/// </summary>
public sealed class BodyBudget(long budget)
{
    private const long CollectAfterBytes = 64L * 1024 * 1024;
    private long held, readSinceCollection;

    public long Held => Interlocked.Read(ref held);

    public bool TryReserve(long bytes)
    {
        if (Interlocked.Add(ref held, bytes) <= budget) return true;
        Interlocked.Add(ref held, -bytes);
        return false;
    }

    public void Release(long reserved, long read)
    {
        var since = Interlocked.Add(ref readSinceCollection, read);
        if (Interlocked.Add(ref held, -reserved) == 0 && since >= CollectAfterBytes
            && Interlocked.CompareExchange(ref readSinceCollection, 0, since) == since)
            ThreadPool.UnsafeQueueUserWorkItem(_ => GC.Collect(2, GCCollectionMode.Forced, blocking: false), null);
    }
}
