using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tovrin.Content;

/// <summary>
/// Keeps a content build out of the way of a game running beside it. The game draws with a software rasteriser
/// that spreads each frame over a thread per core, so a frame lasts as long as its slowest thread: a build thread
/// (or an encoder) that merely has a lower nice value still holds a core for a while before the frame's thread gets
/// it, and the frame waits. In the idle scheduling class a build thread gives way at once to any ordinary thread
/// that wakes on its core, and in the idle I/O class its reads and writes wait for the disk to be free.
/// <para>Both are set twice over: <see cref="Launch"/> starts the build through <c>chrt --idle 0</c> and
/// <c>ionice -c3</c> (so every thread has them from the first instruction), and the build process calls
/// <see cref="LowerThisProcess"/> as it starts (so it has them even where those tools are missing). Child
/// processes (the video encoders) inherit both from the thread that starts them.</para>
/// </summary>
public static class BackgroundScheduling
{
    private const int SchedIdle = 5;
    private const int IoprioWhoProcess = 1, IoprioClassIdle = 3, IoprioClassShift = 13;

    /// <summary>The launcher tools where Debian puts them.</summary>
    public const string Chrt = "/usr/bin/chrt", Ionice = "/usr/bin/ionice", Nice = "/usr/bin/nice";

    /// <summary>
    /// <paramref name="start"/> (its program, arguments and environment) run through the launchers found:
    /// <c>chrt --idle 0</c> and <c>ionice -c3</c>; without chrt, <c>nice -n 19</c> instead (the lowest ordinary
    /// priority); with none of them, the program as it is (the build process lowers itself all the same, see
    /// <see cref="LowerThisProcess"/>). The tool paths are parameters so a test can take them away.
    /// </summary>
    public static ProcessStartInfo Launch(ProcessStartInfo start, string chrt = Chrt, string ionice = Ionice, string nice = Nice)
    {
        var chain = new List<string>();
        if (File.Exists(chrt)) chain.AddRange([chrt, "--idle", "0"]);
        else if (File.Exists(nice)) chain.AddRange([nice, "-n", "19"]);
        if (File.Exists(ionice)) chain.AddRange([ionice, "-c3"]);
        if (chain.Count == 0) return start;
        var wrapped = new ProcessStartInfo(chain[0]) { UseShellExecute = false, WorkingDirectory = start.WorkingDirectory };
        foreach (var a in chain.Skip(1)) wrapped.ArgumentList.Add(a);
        wrapped.ArgumentList.Add(start.FileName);
        foreach (var a in start.ArgumentList) wrapped.ArgumentList.Add(a);
        // Only what the caller changed: the rest is this process's environment, inherited either way.
        foreach (var (k, v) in start.Environment) wrapped.Environment[k] = v;
        return wrapped;
    }

    /// <summary>
    /// Puts every thread of this process in the idle CPU and I/O classes; threads started later inherit them from
    /// the thread that starts them. Returns how many threads were lowered (0 where the system offers neither, as
    /// off Linux: then the build runs at the priority it was started with).
    /// </summary>
    public static int LowerThisProcess()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        int lowered = 0;
        string[] tasks;
        try { tasks = Directory.GetDirectories("/proc/self/task"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { tasks = ["0"]; }
        foreach (var dir in tasks)
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int tid)) continue;
            if (LowerThread(tid)) lowered++;
        }
        return lowered;
    }

    /// <summary>Idle CPU class for one thread (0: the calling one), and idle I/O class where the system call is known.</summary>
    private static bool LowerThread(int tid)
    {
        try
        {
            int priority = 0;
            bool cpu = SchedSetScheduler(tid, SchedIdle, ref priority) == 0;
            if (IoprioSetNumber() is long call) _ = Syscall(call, IoprioWhoProcess, tid, IoprioClassIdle << IoprioClassShift);
            return cpu;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    // ioprio_set has no libc wrapper: its system call number by architecture.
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
