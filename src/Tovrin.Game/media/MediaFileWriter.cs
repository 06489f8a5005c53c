using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// Writes media files on worker threads without the caller waiting. Each file is written under a temporary name
/// and renamed into place when whole, so a file that exists is always complete. Work on one path runs in the
/// order it was asked for (a delete asked after a write waits for that write).
/// </summary>
public sealed class MediaFileWriter
{
    private readonly object gate = new();
    private readonly Dictionary<string, Task> pending = new();

    /// <summary>Paths with work still running.</summary>
    public int Pending { get { lock (gate) return pending.Count; } }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> (created or replaced); a failure is logged.</summary>
    public Task Write(string path, byte[] bytes) => Run(path, full => AtomicFile.WriteAllBytes(full, bytes), "write");

    /// <summary>Deletes <paramref name="path"/> once any write to it has finished.</summary>
    public Task Delete(string path) => Run(path, full => { if (File.Exists(full)) File.Delete(full); }, "delete");

    /// <summary>Completes when everything asked so far has finished.</summary>
    public Task WhenIdle() { lock (gate) return Task.WhenAll(pending.Values.ToArray()); }

    private Task Run(string path, Action<string> work, string what)
    {
        var full = Path.GetFullPath(path);
        var storage = Platform.Running?.Storage;
        Task task;
        lock (gate)
        {
            pending.TryGetValue(full, out var before);
            task = (before ?? Task.CompletedTask).ContinueWith(_ =>
            {
                try { work(full); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    GameDebug.LogRed("media file " + what + " failed: " + full + ": " + e.Message);
                    storage?.Report("the media store " + Path.GetFileName(Path.GetDirectoryName(full)), e);
                    throw;
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            pending[full] = task;
        }
        // A headless host waits for the write before its next frame.
        World.Current?.Work.Track(task);
        task.ContinueWith(_ =>
        {
            lock (gate) if (pending.TryGetValue(full, out var current) && current == task) pending.Remove(full);
        }, TaskScheduler.Default);
        return task;
    }
}
