using Tovrin.Content;

namespace Tovrin.Tools;

/// <summary>
/// The terminal's view of a content build: a bar redrawn in place on a terminal, or a line every tenth of the
/// way when the output goes to a file or a pipe. Called from the build's threads.
/// </summary>
public sealed class ProgressBar(string label)
{
    private readonly object gate = new();
    private readonly bool terminal = !Console.IsOutputRedirected;
    private DateTime lastDraw = DateTime.MinValue;
    private int lastTenth = -1;
    private int width;

    public void Show(ContentProgress p)
    {
        lock (gate)
        {
            bool finished = p.Done >= p.Total;
            if (terminal)
            {
                var now = DateTime.UtcNow;
                if (!finished && now - lastDraw < TimeSpan.FromMilliseconds(100)) return;
                lastDraw = now;
                const int cells = 30;
                int filled = (int)Math.Round(p.Fraction * cells);
                var line = $"{label} [{new string('#', filled)}{new string('.', cells - filled)}] {p.Fraction * 100,3:0}% {p.Done}/{p.Total} files, {p.BytesWritten / 1048576.0:0.0} MB, {Clock(p.Elapsed)}";
                if (p.Failed > 0) line += $", {p.Failed} failed";
                if (!finished && p.Current != null) line += "  " + p.Current;
                int max = Math.Max(40, SafeWidth() - 1);
                if (line.Length > max) line = line[..max];
                Console.Write("\r" + line.PadRight(width));
                width = line.Length;
            }
            else
            {
                int tenth = (int)(p.Fraction * 10);
                if (tenth == lastTenth && !finished) return;
                if (finished && lastTenth == 10) return;
                lastTenth = finished ? 10 : tenth;
                Console.WriteLine($"{label}: {p.Done}/{p.Total} files ({p.Fraction * 100:0}%), {p.BytesWritten / 1048576.0:0.0} MB, {Clock(p.Elapsed)}");
            }
        }
    }

    /// <summary>Ends the bar's line so later output starts on a fresh one.</summary>
    public void End()
    {
        lock (gate) if (terminal && width > 0) { Console.WriteLine(); width = 0; }
    }

    private static int SafeWidth()
    {
        try { return Console.WindowWidth > 0 ? Console.WindowWidth : 100; }
        catch (IOException) { return 100; }
    }

    public static string Clock(TimeSpan t) => $"{(int)t.TotalMinutes}:{t.Seconds:00}";
}
