using System.Text;
using System.Text.RegularExpressions;

namespace Tovrin.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The log of one world: its recent lines and its listeners. Lines written while no world is current (start-up
/// before the world exists, tools) go to <see cref="LogSink.Process"/>. Safe from any thread.
/// </summary>
public sealed class LogBuffer
{
    private readonly object gate = new();
    private readonly List<string> recent = new();
    public event Action<string>? Line;
    /// <summary>Whether this log's lines also go to the terminal (and <see cref="LogSink.Console"/> is on).</summary>
    public bool Console { get; set; } = true;

    public void Write(string line, LogLevel level = LogLevel.Info)
    {
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > 5000) recent.RemoveRange(0, 1000);
        }
        if (Console && LogSink.Console) LogSink.ToTerminal(line, level);
        Line?.Invoke(line);
    }

    /// <summary>The most recent lines (up to a few thousand).</summary>
    public string[] Recent() { lock (gate) return recent.ToArray(); }
    public void ClearRecent() { lock (gate) recent.Clear(); }
}

/// <summary>Where log lines go: the current world's log (see <see cref="World.Log"/>), else the process's.</summary>
public static partial class LogSink
{
    /// <summary>The log of lines written while no world is current.</summary>
    public static LogBuffer Process { get; } = new();
    /// <summary>Off: no log line reaches the terminal (tools that print their own output).</summary>
    public static bool Console { get; set; } = true;

    private static LogBuffer Here => World.Current?.Log ?? Process;

    /// <summary>Listeners of the current world's log.</summary>
    public static event Action<string>? Line { add => Here.Line += value; remove => Here.Line -= value; }

    public static void Write(string line, LogLevel level = LogLevel.Info) => Here.Write(line, level);

    /// <summary>The current world's most recent lines.</summary>
    public static string[] Recent() => Here.Recent();
    public static void ClearRecent() => Here.ClearRecent();

    private static readonly object terminal = new();
    private static readonly bool colourOut = !System.Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;
    private static readonly bool colourErr = !System.Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;

    [GeneratedRegex("<color=([^>]*)>|</color>")]
    private static partial Regex Markup();

    /// <summary>A line for the terminal: the log's colour markup as terminal colours, or as plain text when the output is not a terminal.</summary>
    public static string ForTerminal(string line, bool colour)
    {
        if (!line.Contains("color", StringComparison.Ordinal)) return line;
        if (!colour) return Markup().Replace(line, "");
        return Markup().Replace(line, m => m.Groups[1].Success ? Ansi(m.Groups[1].Value) : "\e[0m");
    }

    private static string Ansi(string colour) => colour.ToLowerInvariant() switch
    {
        "red" or "#ff0000" => "\e[31m",
        "yellow" or "#ffff00" => "\e[33m",
        "green" or "#008000" or "#00ff00" => "\e[32m",
        "blue" or "#0000ff" => "\e[34m",
        "gray" or "grey" or "#808080" => "\e[90m",
        _ => "\e[36m",
    };

    internal static void ToTerminal(string line, LogLevel level)
    {
        lock (terminal)
        {
            if (level == LogLevel.Error) System.Console.Error.WriteLine(ForTerminal(line, colourErr));
            else System.Console.Out.WriteLine(ForTerminal(line, colourOut));
        }
    }
}
