using System.Runtime.InteropServices;

namespace Tovrin.Desktop;

/// <summary>
/// Keeps the C heap from growing with every video opened. libvlc decodes on threads of its own, and glibc gives new
/// threads heaps (arenas) of their own, up to eight a processor, which keep what a closed video freed: a video view
/// opened and closed again and again grew the game by megabytes each time. So the heaps are capped at a few as the
/// game starts, before any of its threads (<see cref="LimitArenas"/>), and their free memory goes back to the system after a video is closed
/// (<see cref="TrimSoon"/>, on a worker thread, at most once every few seconds). Nothing happens where the C library is
/// not glibc.
/// </summary>
public static partial class NativeHeap
{
    private static readonly TimeSpan Spacing = TimeSpan.FromSeconds(2);
    private static int pending;
    private static bool unavailable;

    /// <summary>Trims the heap soon (a call while a trim waits adds nothing).</summary>
    public static void TrimSoon()
    {
        if (unavailable || !OperatingSystem.IsLinux() || Interlocked.Exchange(ref pending, 1) == 1) return;
        _ = Task.Delay(Spacing).ContinueWith(_ =>
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
            finally { Volatile.Write(ref pending, 0); }
        }, TaskScheduler.Default);
    }

    /// <summary>Caps the number of C heaps the threads started from now on share (glibc's M_ARENA_MAX).</summary>
    public static void LimitArenas(int arenas = 2)
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { _ = MallOpt(ArenaMax, arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    private const int ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
