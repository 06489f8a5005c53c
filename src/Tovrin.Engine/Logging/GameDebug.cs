/*
 * Keeps recent log lines in a bounded list, echoes them to the console and passes them to
 * listeners. PrefixLogger puts its prefix before the message, adds any colour markup and hands the
 * line to LogSink.Write. GameDebug and TovrinDebug only supply a prefix to their shared generic
 * base.
 */
namespace Tovrin.Engine;

/// <summary>Where log lines go. The console by default; tests and hosts can listen.</summary>
public static class LogSink
{
    /// <summary>
    /// Guards the list only; console output and listeners run outside it, on the writing thread.
    /// </summary>
    private static readonly object gate = new();
    private static readonly List<string> recent = new();
    public static bool Console { get; set; } = true;
    public static event Action<string>? Line;

    public static void Write(string line)
    {
        lock (gate)
        {
            recent.Add(line);
            // The 5001st line drops the oldest 1000 and leaves 4001, so the list is not shifted on
            // every write.
            if (recent.Count > 5000) recent.RemoveRange(0, 1000);
        }
        // Qualified because the Console property hides the class name here.
        if (Console) System.Console.WriteLine(line);
        Line?.Invoke(line);
    }

    /// <summary>The most recent lines (up to a few thousand).</summary>
    public static string[] Recent() { lock (gate) return recent.ToArray(); }
    public static void ClearRecent() { lock (gate) recent.Clear(); }
}

/// <summary>A logger with a fixed prefix; coloured lines carry the log's colour markup.</summary>
public sealed class PrefixLogger(string prefix)
{
    public string Prefix => prefix;
    /// <summary>
    /// A null message adds nothing, so the prefix is written alone.
    /// </summary>
    public void Log(object? msg) => LogSink.Write(prefix + msg);
    public void LogYellow(object? msg) => LogSink.Write(string.Format("<color=yellow>{0}</color>", prefix + msg));
    public void LogRed(object? msg) => LogSink.Write(string.Format("<color=#ff0000>{0}</color>", prefix + msg));
    public void LogBlue(object? msg) => LogSink.Write(string.Format("<color=#0000FF>{0}</color>", prefix + msg));
    public void LogGreen(object? msg) => LogSink.Write(string.Format("<color=#008000>{0}</color>", prefix + msg));
    public void LogGray(object? msg) => LogSink.Write(string.Format("<color=#808080>{0}</color>", prefix + msg));
}

public sealed class GameDebug : PrefixLog<GameDebug>, ILogPrefix
{
    /// <summary>
    /// Prevents instances from outside; a static class could not inherit or be a type argument.
    /// </summary>
    private GameDebug() { }
    public static string Prefix => "*qmtr*:";
}

public sealed class TovrinDebug : PrefixLog<TovrinDebug>, ILogPrefix
{
    private TovrinDebug() { }
    public static string Prefix => "*tovrin*:";
}
