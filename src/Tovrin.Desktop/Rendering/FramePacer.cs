using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tovrin.Desktop;

/// <summary>
/// Holds the frame loop to its frame rate by sleeping until each frame's start is due (the thread sleeps the whole
/// wait, nothing spins), and measures the time between frame starts for the game's clock. A frame that ran late
/// moves the schedule on instead of hurrying the frames after it.
/// </summary>
public sealed partial class FramePacer(int framesPerSecond)
{
    private readonly long period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
    private long due = Stopwatch.GetTimestamp(), lastStart = Stopwatch.GetTimestamp();

    /// <summary>Seconds from the previous frame's start to this one's (as of the last <see cref="Wait"/>).</summary>
    public float FrameSeconds { get; private set; } = 1f / Math.Max(1, framesPerSecond);

    /// <summary>Sleeps until the next frame is due, then starts it.</summary>
    public void Wait()
    {
        due += period;
        long now = Stopwatch.GetTimestamp();
        if (due > now) SleepFor(due - now);
        else due = now; // late: the next frame is due a whole period from now
        now = Stopwatch.GetTimestamp();
        FrameSeconds = (float)((now - lastStart) / (double)Stopwatch.Frequency);
        lastStart = now;
    }

    private static void SleepFor(long ticks)
    {
        long ns = ticks * 1_000_000_000L / Stopwatch.Frequency;
        if (OperatingSystem.IsLinux())
        {
            var t = new TimeSpec { Seconds = ns / 1_000_000_000L, Nanoseconds = ns % 1_000_000_000L };
            // Interrupted by a signal: the rest of the wait is given up, which only makes one frame a little early.
            _ = NanoSleep(ref t, IntPtr.Zero);
        }
        else Thread.Sleep(TimeSpan.FromTicks(ns / 100));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(ref TimeSpec duration, IntPtr remaining);
}
