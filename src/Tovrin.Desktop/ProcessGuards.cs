using System.Runtime.InteropServices;

namespace Tovrin.Desktop;

/// <summary>
/// The data directory's lock: a file in it held open without sharing (an advisory lock the system drops when the
/// process ends, however it ends), so a second game on the same directory is refused instead of breaking the
/// first one's save and content build.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = ".tovrin.lock";
    private readonly FileStream? stream;

    private DataDirectoryLock(FileStream? stream) { this.stream = stream; }

    /// <summary>Whether this process holds the lock (false when the directory cannot hold a lock file: a read-only
    /// directory, where a second game can write nothing either).</summary>
    public bool Held => stream != null;

    /// <summary>The lock of <paramref name="dataDirectory"/>, or none when another process holds it.</summary>
    public static DataDirectoryLock? TryTake(string dataDirectory)
    {
        var file = Path.Combine(dataDirectory, FileName);
        try
        {
            var s = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            s.SetLength(0);
            s.Write(pid);
            s.Flush();
            return new DataDirectoryLock(s);
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            // Taken: the system's lock is held by the other game.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tovrin.Engine.GameDebug.LogYellow("the data directory cannot be locked (" + e.Message + "); a second game on it is not refused");
            return new DataDirectoryLock(null);
        }
    }

    // EWOULDBLOCK: the lock is held by another open file.
    private const int WouldBlock = 11;

    public void Dispose() => stream?.Dispose();
}

/// <summary>Whether a window can open: raylib's window set-up crashes the process when no display answers, so the
/// game asks first. The window library speaks X11 only; a Wayland desktop serves it through XWayland.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open, or none when an X display answers.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool>? xAnswers = null)
    {
        var x = env("DISPLAY");
        bool hasWayland = !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x))
            return hasWayland
                ? "no X display to open the window on: DISPLAY is not set, and the window opens through X11 (XWayland on a Wayland desktop)"
                : "no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under xvfb-run)";
        if (!(xAnswers ?? XDisplayAnswers)(x))
            return $"the X display \"{x}\" does not answer (is the X server running, and may this user use it?)";
        return null;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Connects to the X display and leaves it again.</summary>
    public static bool XDisplayAnswers(string name)
    {
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        // Without the X library the window cannot open on X either.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}

/// <summary>SIGTERM, SIGINT and SIGHUP ask the game to end as a closed window does; a second one ends it at once.</summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    /// <summary>Set by the first signal; the frame loop ends on it.</summary>
    public bool Requested => requested;

    public static QuitSignals Listen()
    {
        var q = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            q.registrations.Add(PosixSignalRegistration.Create(signal, q.OnSignal));
        return q;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return; // a second signal: the default, the process ends now
        requested = true;
        context.Cancel = true;
        Console.Error.WriteLine($"Tovrin: {context.Signal} received; closing");
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
