using System.Collections.Concurrent;

namespace Tovrin.Engine;

/// <summary>An exception a behaviour, handler, tween or frame task of a world raised, with where it was raised.</summary>
public sealed record WorldError(Exception Exception, string Where, string? NodePath)
{
    public override string ToString() => NodePath == null ? $"{Where}: {Exception}" : $"{Where} on {NodePath}: {Exception}";
}

/// <summary>
/// A headless run ended a step with an error nobody declared expected. Carries the original exception (as the
/// inner exception) and the node path it was raised on.
/// </summary>
public sealed class HeadlessRunException(WorldError error, IReadOnlyList<WorldError> all)
    : Exception(Describe(error, all), error.Exception)
{
    public WorldError Error { get; } = error;
    public string? NodePath => Error.NodePath;
    /// <summary>Every unexpected error of the step (the first is <see cref="Error"/>).</summary>
    public IReadOnlyList<WorldError> All { get; } = all;

    private static string Describe(WorldError e, IReadOnlyList<WorldError> all) =>
        $"{e.Where}{(e.NodePath != null ? " on " + e.NodePath : "")} failed: {e.Exception.GetType().Name}: {e.Exception.Message}"
        + (all.Count > 1 ? $" (and {all.Count - 1} more error{(all.Count > 2 ? "s" : "")} in the same step)" : "");
}

/// <summary>
/// A test's declaration that errors of some kind are expected while it is open: matching errors are kept in
/// <see cref="Seen"/> instead of failing the run.
/// </summary>
public sealed class ExpectedErrors : IDisposable
{
    private readonly WorldErrors owner;
    private readonly Func<WorldError, bool> match;
    private readonly List<WorldError> seen = new();

    internal ExpectedErrors(WorldErrors owner, Func<WorldError, bool> match) { this.owner = owner; this.match = match; }

    public IReadOnlyList<WorldError> Seen { get { lock (seen) return seen.ToArray(); } }

    internal bool TryTake(WorldError e)
    {
        if (!match(e)) return false;
        lock (seen) seen.Add(e);
        return true;
    }

    public void Dispose() => owner.Remove(this);
}

/// <summary>
/// Where a world's errors go. In the window every error is logged with its stack and the game goes on; in a
/// headless run (<see cref="Raise"/> on) they are also kept until the host's stepping call takes them and fails.
/// Safe from any thread.
/// </summary>
public sealed class WorldErrors
{
    private readonly ConcurrentQueue<WorldError> pending = new();
    private readonly List<ExpectedErrors> expected = new();

    /// <summary>Keep errors for the host to raise (headless runs); off in the window.</summary>
    public bool Raise { get; set; }

    /// <summary>Errors reported since the world was made (logged ones included).</summary>
    public int Count => count;
    private int count;

    public void Report(Exception e, string where, string? nodePath = null)
    {
        if (e is OutOfMemoryException) throw e;
        Interlocked.Increment(ref count);
        var error = new WorldError(e, where, nodePath);
        GameDebug.LogError($"{where}{(nodePath != null ? " on " + nodePath : "")} failed: {e}");
        if (!Raise) return;
        lock (expected)
            for (int i = expected.Count - 1; i >= 0; i--)
                if (expected[i].TryTake(error)) return;
        pending.Enqueue(error);
    }

    /// <summary>Declares errors matching <paramref name="match"/> expected until the returned scope is disposed.</summary>
    public ExpectedErrors Expect(Func<WorldError, bool> match)
    {
        var e = new ExpectedErrors(this, match);
        lock (expected) expected.Add(e);
        return e;
    }

    internal void Remove(ExpectedErrors e) { lock (expected) expected.Remove(e); }

    /// <summary>Throws the errors kept since the last call, if any.</summary>
    public void ThrowIfAny()
    {
        if (pending.IsEmpty) return;
        var all = new List<WorldError>();
        while (pending.TryDequeue(out var e)) all.Add(e);
        if (all.Count > 0) throw new HeadlessRunException(all[0], all);
    }
}
