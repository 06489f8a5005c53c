using System.Diagnostics;
using Tovrin.Content;

namespace Tovrin.Content.Tests;

/// <summary>A build thread that lowers itself is in the idle classes, and so is every process it starts (the encoders);
/// the other threads of the process are not touched.</summary>
public sealed class BackgroundSchedulingTests
{
    private const int SchedOther = 0, SchedIdle = 5;

    /// <summary>The scheduling policy field of a /proc stat line (the 41st; the name in brackets may hold spaces).</summary>
    internal static int Policy(string stat) => int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[38]);

    [Fact]
    public void A_lowered_thread_and_a_process_it_starts_run_in_the_idle_classes_and_its_caller_does_not()
    {
        if (!OperatingSystem.IsLinux()) return;
        bool lowered = false;
        int threadPolicy = -1;
        string child = "";
        var t = new Thread(() =>
        {
            lowered = BackgroundScheduling.LowerThisThread();
            threadPolicy = Policy(File.ReadAllText("/proc/thread-self/stat"));
            // The shell prints its own stat line, then its I/O class where ionice is installed.
            var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-c", "cat /proc/$$/stat; command -v ionice >/dev/null && ionice -p $$ || true" }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            child = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
        });
        t.Start();
        t.Join();
        Assert.True(lowered);
        Assert.Equal(SchedIdle, threadPolicy);
        var lines = child.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(SchedIdle, Policy(lines[0]));
        if (lines.Length > 1) Assert.StartsWith("idle", lines[1]);
        Assert.Equal(SchedOther, Policy(File.ReadAllText("/proc/thread-self/stat")));
    }
}
