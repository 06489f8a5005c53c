using System.Collections.Concurrent;

namespace Tovrin.Engine;

/// <summary>
/// The objects a world owns, one per type: its managers (the game's <c>X.Instance</c> objects) and its per-world
/// services and event hubs. Two worlds in one process never see each other's. Safe from any thread.
/// </summary>
public sealed class WorldRegistry
{
    private readonly ConcurrentDictionary<Type, object> items = new();

    /// <summary>The object registered for <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class => items.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>The object for <typeparamref name="T"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class => (T)items.GetOrAdd(typeof(T), _ => make());

    /// <summary>Registers <paramref name="value"/> for <typeparamref name="T"/>, replacing any other.</summary>
    public void Set<T>(T value) where T : class => items[typeof(T)] = value;

    /// <summary>
    /// The first created wins: registers <paramref name="candidate"/> unless a live object (one that is not a
    /// destroyed component) already holds the place. True when the candidate holds it now.
    /// </summary>
    public bool Claim<T>(T candidate) where T : class
    {
        while (true)
        {
            if (items.TryGetValue(typeof(T), out var held))
            {
                if (ReferenceEquals(held, candidate)) return true;
                if (held is not Component { IsDestroyed: true }) return false;
                if (items.TryUpdate(typeof(T), candidate, held)) return true;
            }
            else if (items.TryAdd(typeof(T), candidate)) return true;
        }
    }

    /// <summary>Gives up the place of <typeparamref name="T"/> if <paramref name="holder"/> holds it.</summary>
    public void Release<T>(T holder) where T : class =>
        ((ICollection<KeyValuePair<Type, object>>)items).Remove(new KeyValuePair<Type, object>(typeof(T), holder));

    public void Clear() => items.Clear();
}
