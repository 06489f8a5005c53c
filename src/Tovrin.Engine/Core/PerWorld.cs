namespace Tovrin.Engine;

/// <summary>
/// The state of a static facade kept per world: the current world's one instance of <typeparamref name="T"/>, made
/// on first use. Static events and flags of the game live in such objects, so two worlds never share them.
/// </summary>
public static class PerWorld<T> where T : class, new()
{
    /// <summary>The current world's instance; fails when no world is current.</summary>
    public static T Current => (World.Current ?? throw new InvalidOperationException("no world is running: " + typeof(T).Name + " belongs to a world"))
        .Registry.GetOrAdd(static () => new T());

    /// <summary>The current world's instance, or none when no world is current.</summary>
    public static T? IfAny => World.Current?.Registry.GetOrAdd(static () => new T());
}
