/*
 * Puts a fixed prefix and optional colour markup on messages bound for LogSink; GameDebug and
 * TovrinDebug inherit static log methods from PrefixLog, which holds one PrefixLogger per log
 * class, built from that class's Prefix.
 */
namespace Tovrin.Engine;

/// <summary>A logger with a fixed prefix; coloured lines carry the log's colour markup.</summary>
public sealed class PrefixLogger(string prefix)
{
    public string Prefix => prefix;
    /// <summary>
    /// A null message writes the prefix alone.
    /// </summary>
    public void Log(object? msg) => LogSink.Write(prefix + msg);
    public void LogYellow(object? msg) => LogSink.Write(string.Format("<color=yellow>{0}</color>", prefix + msg));
    /// <summary>
    /// Stays at Info level, so the terminal shows it on standard output, unlike LogError.
    /// </summary>
    public void LogRed(object? msg) => LogSink.Write(string.Format("<color=#ff0000>{0}</color>", prefix + msg));
    /// <summary>A red line at error level (the terminal's error stream).</summary>
    public void LogError(object? msg) => LogSink.Write(string.Format("<color=#ff0000>{0}</color>", prefix + msg), LogLevel.Error);
    public void LogBlue(object? msg) => LogSink.Write(string.Format("<color=#0000FF>{0}</color>", prefix + msg));
    public void LogGreen(object? msg) => LogSink.Write(string.Format("<color=#008000>{0}</color>", prefix + msg));
    public void LogGray(object? msg) => LogSink.Write(string.Format("<color=#808080>{0}</color>", prefix + msg));
}

public sealed class GameDebug : PrefixLog<GameDebug>, ILogPrefix
{
    /// <summary>
    /// A static class could neither derive from PrefixLog nor be its type argument, so a private
    /// constructor bars outside instances instead.
    /// </summary>
    private GameDebug() { }
    public static string Prefix => "*qmtr*:";
}

public sealed class TovrinDebug : PrefixLog<TovrinDebug>, ILogPrefix
{
    private TovrinDebug() { }
    public static string Prefix => "*tovrin*:";
}
