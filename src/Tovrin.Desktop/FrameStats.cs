using System.Diagnostics;
using System.Globalization;

namespace Tovrin.Desktop;

/// <summary>
/// The figures of <c>--stats</c>: the work of each frame (input, the game's step, building and submitting the draw
/// list; not the wait for the frame rate), the draw batches it took and the managed bytes it allocated on the main
/// thread, printed as medians and the 99th percentile when the run ends.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> workMs = new();
    private readonly List<int> batches = new();
    private readonly List<long> allocated = new();
    private readonly List<double> fill = new();
    private long started, allocatedBefore;

    public int Frames => workMs.Count;

    public void BeginFrame()
    {
        started = Stopwatch.GetTimestamp();
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <param name="fillRatio">Pixels the frame shaded ÷ the window's pixels.</param>
    public void EndFrame(int drawBatches, double fillRatio = 0)
    {
        fill.Add(fillRatio);
        workMs.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        allocated.Add(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        batches.Add(drawBatches);
    }

    /// <summary>The closing lines: frame-ms-p50, frame-ms-p99, draw-batches-p50, frame-alloc-bytes-p50 and
    /// fill-ratio-p50.</summary>
    public IEnumerable<string> Lines()
    {
        if (workMs.Count == 0) yield break;
        var ms = workMs.OrderBy(x => x).ToArray();
        var b = batches.OrderBy(x => x).ToArray();
        yield return "frame-ms-p50 " + Percentile(ms, 0.5).ToString("F2", CultureInfo.InvariantCulture);
        yield return "frame-ms-p99 " + Percentile(ms, 0.99).ToString("F2", CultureInfo.InvariantCulture);
        yield return "draw-batches-p50 " + b[(b.Length - 1) / 2].ToString(CultureInfo.InvariantCulture);
        var a = allocated.OrderBy(x => x).ToArray();
        yield return "frame-alloc-bytes-p50 " + a[(a.Length - 1) / 2].ToString(CultureInfo.InvariantCulture);
        var f = fill.OrderBy(x => x).ToArray();
        yield return "fill-ratio-p50 " + f[(f.Length - 1) / 2].ToString("F2", CultureInfo.InvariantCulture);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
