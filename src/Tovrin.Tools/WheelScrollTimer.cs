using System.Diagnostics;
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Tools;

/// <summary>
/// Times headless frames (step and draw list) of a recycling list scrolled by the mouse wheel at its centre, and
/// prints the figures of the list benches: the run's shape, the spread of the frame times and, last, the median.
/// </summary>
public sealed class WheelScrollTimer(HeadlessHost host, RecyclingListView list)
{
    private readonly Vector2 centre = InputSystem.WorldToCanvas(list.Node.Position);
    private readonly List<double> samples = new();
    private readonly Stopwatch sw = new();
    private int frames, maxLive;

    public bool HasSamples => samples.Count > 0;

    /// <summary>One frame with the wheel turned by <paramref name="notches"/> (positive scrolls towards the top).</summary>
    public void Frame(float notches)
    {
        host.World.Input.Scroll(centre, notches);
        sw.Restart();
        host.Step();
        sw.Stop();
        frames++;
        if (frames > 300) samples.Add(sw.Elapsed.TotalMicroseconds); // after the JIT has settled
        maxLive = Math.Max(maxLive, list.LiveRowCount);
    }

    /// <summary>Prints the figures; the last line is "<paramref name="figure"/> N", the median frame in microseconds.</summary>
    public void Report(int rows, string figure)
    {
        samples.Sort();
        Console.WriteLine($"rows {rows}, content {list.ContentHeight:F0} units, frames {frames}, live row nodes at most {maxLive}, draw commands {host.Drawn.Commands.Count}");
        Console.WriteLine($"frame p10 {samples[samples.Count / 10]:F1} us, p90 {samples[samples.Count * 9 / 10]:F1} us, max {samples[^1]:F1} us (a 60 Hz frame has 16667 us)");
        Console.WriteLine($"{figure} {samples[samples.Count / 2]:F1}");
    }
}
