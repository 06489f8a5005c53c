namespace Tovrin.Engine;

/// <summary>Where log lines go. The console by default; tests and hosts can listen.</summary>
public static class LogSink
{
    private static readonly object gate = new();
    private static readonly List<string> recent = new();
    public static bool Console { get; set; } = true;
    public static event Action<string>? Line;

    public static void Write(string line)
    {
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > 5000) recent.RemoveRange(0, 1000);
        }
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
    public void Log(object? msg) => LogSink.Write(prefix + msg);
    public void LogYellow(object? msg) => LogSink.Write(string.Format("<color=yellow>{0}</color>", prefix + msg));
    public void LogRed(object? msg) => LogSink.Write(string.Format("<color=#ff0000>{0}</color>", prefix + msg));
    public void LogBlue(object? msg) => LogSink.Write(string.Format("<color=#0000FF>{0}</color>", prefix + msg));
    public void LogGreen(object? msg) => LogSink.Write(string.Format("<color=#008000>{0}</color>", prefix + msg));
    public void LogGray(object? msg) => LogSink.Write(string.Format("<color=#808080>{0}</color>", prefix + msg));
}

public static class GameDebug
{
    private static readonly PrefixLogger L = new("*qmtr*:");
    public static void Log(object? msg) => L.Log(msg);
    public static void LogYellow(object? msg) => L.LogYellow(msg);
    public static void LogRed(object? msg) => L.LogRed(msg);
    public static void LogBlue(object? msg) => L.LogBlue(msg);
    public static void LogGreen(object? msg) => L.LogGreen(msg);
    public static void LogGray(object? msg) => L.LogGray(msg);
}

public static class TovrinDebug
{
    private static readonly PrefixLogger L = new("*tovrin*:");
    public static void Log(object? msg) => L.Log(msg);
    public static void LogYellow(object? msg) => L.LogYellow(msg);
    public static void LogRed(object? msg) => L.LogRed(msg);
    public static void LogBlue(object? msg) => L.LogBlue(msg);
    public static void LogGreen(object? msg) => L.LogGreen(msg);
    public static void LogGray(object? msg) => L.LogGray(msg);
}
