using System.Runtime.InteropServices;

namespace Tovrin.Content;

/// <summary>
/// Keeps a content build's drawing and encoding out of the way of a game running beside it. The game draws with a
/// software rasteriser that spreads each frame over a thread per core, so a frame lasts as long as its slowest
/// thread: a build thread that merely has a higher nice value still holds a core for a while before the frame's
/// thread gets it, and the frame waits. A thread in the idle scheduling class gives way at once to any ordinary
/// thread that wakes on its core, and in the idle I/O class its reads and writes wait for the disk to be free.
/// <para>Only the threads that make media are lowered (each by itself, as it starts), not the whole process: the
/// build process first writes the configuration a starting game waits for, and that must not wait for a busy
/// machine to fall idle. The encoders (ffmpeg) a build thread starts inherit its classes. The classes are set with
/// system calls rather than by starting the process through <c>chrt --idle</c> and <c>ionice -c3</c>, so they need
/// neither tool; where the calls are not offered (not Linux, an unknown architecture for the I/O class) the thread
/// keeps the priority the process was started with (nice 10, see the game's local services) and the build works
/// as before.</para>
/// </summary>
public static class BackgroundScheduling
{
    private const int SchedIdle = 5;
    private const int IoprioWhoProcess = 1, IoprioClassIdle = 3, IoprioClassShift = 13;

    /// <summary>Puts the calling thread in the idle CPU class and, where the system call is known, the idle I/O class;
    /// threads and processes it starts afterwards inherit both. False when the CPU class could not be set.</summary>
    public static bool LowerThisThread()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int priority = 0;
            // A thread id of 0 is the calling thread, for both calls (Linux keeps both per thread).
            bool cpu = SchedSetScheduler(0, SchedIdle, ref priority) == 0;
            if (IoprioSetNumber() is long call) _ = Syscall(call, IoprioWhoProcess, 0, IoprioClassIdle << IoprioClassShift);
            return cpu;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    // ioprio_set has no C library wrapper: its system call number by architecture.
    private static long? IoprioSetNumber() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 251,
        Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 30,
        _ => null,
    };

    [DllImport("libc", EntryPoint = "sched_setscheduler", SetLastError = true)]
    private static extern int SchedSetScheduler(int pid, int policy, ref int param);

    [DllImport("libc", EntryPoint = "syscall", SetLastError = true)]
    private static extern long Syscall(long number, int which, int who, int ioprio);
}
