using System.Diagnostics;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Tools;

/// <summary>
/// Headless frames of the main menu's lucky wheel while it turns: the real panel with the built-in spin table,
/// turn after turn, each frame a step and its draw list. The wheel is smooth when a frame stays well inside
/// the 16.7 ms of 60 frames a second.
/// </summary>
public static class SpinBench
{
    public static int Run(string[] args)
    {
        int turns = 6;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--turns") turns = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("bench spin: options are --turns N"); return 2; }
        }
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-bench-spin-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new HeadlessHost(PlatformServices.Headless(dir));
            using var entered = host.Enter();
            PersistentRoot.Build(host.World);
            var config = LoadTovrinConfig.Instance!;
            if (!host.RunUntil(() => config.spinDatas.Count > 0, 600)) { Console.Error.WriteLine("bench spin: the spin table did not load"); return 1; }
            host.World.Platform.Preferences.SetString(SpinPanel.FreeKey, "true");
            var mr = UITovrinMr.Instance!;
            mr.ShowPanel("SpinPanel");
            host.RunSeconds(0.5f);
            var panel = mr.GetPanel<SpinPanel>("SpinPanel")!;
            panel.random = new Random(1);

            var samples = new List<double>();
            var sw = new Stopwatch();
            for (int t = 0; t < turns; t++)
            {
                panel.StartSpin(false);
                while (panel.isSpin)
                {
                    sw.Restart();
                    host.Step();
                    sw.Stop();
                    // The first turn warms the code up; only the later ones count.
                    if (t > 0) samples.Add(sw.Elapsed.TotalMicroseconds);
                }
            }
            samples.Sort();
            Console.WriteLine($"turns {turns}, frames measured {samples.Count}, draw commands {host.Drawn.Commands.Count}, vertices {host.Drawn.Vertices.Count}");
            Console.WriteLine($"frame p10 {samples[samples.Count / 10]:F1} us, p99 {samples[samples.Count * 99 / 100]:F1} us, max {samples[^1]:F1} us");
            Console.WriteLine($"spin-frame-us {samples[samples.Count / 2]:F1}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
