namespace Tovrin.Engine;

/// <summary>
/// Files the game could not write (the save, preferences, events, chat history, media): the first failure is logged
/// and announced once (<see cref="Failed"/>), so the game can tell the player once that progress cannot be kept while
/// it plays on. Safe from any thread.
/// </summary>
public sealed class StorageFaults
{
    private readonly object gate = new();
    private Action<string>? failed;

    /// <summary>What failed first ("the save file: Access denied"), or none while every write succeeded.</summary>
    public string? First { get; private set; }

    /// <summary>The first failure, once; a listener added after it is told at once.</summary>
    public event Action<string> Failed
    {
        add
        {
            string? first;
            lock (gate) { failed += value; first = First; }
            if (first != null) value(first);
        }
        remove { lock (gate) failed -= value; }
    }

    /// <summary>True for the errors of a write the disk refused (permission, read-only, full, a name taken by a folder).</summary>
    public static bool IsWriteError(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Records that <paramref name="what"/> could not be written.</summary>
    public void Report(string what, Exception e)
    {
        Action<string>? tell;
        string text = what + ": " + e.Message;
        lock (gate)
        {
            if (First != null) return;
            First = text;
            tell = failed;
        }
        GameDebug.LogRed("progress cannot be kept: " + text + "; the game plays on without saving");
        tell?.Invoke(text);
    }
}
