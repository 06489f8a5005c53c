namespace Tovrin.Engine;

/// <summary>
/// The log methods of a log class called by its name (<c>GameDebug.LogRed(...)</c>): the class derives from this,
/// naming itself, and gives its prefix.
/// </summary>
public abstract class PrefixLog<TLog> where TLog : ILogPrefix
{
    private static readonly PrefixLogger L = new(TLog.Prefix);

    public static void Log(object? msg) => L.Log(msg);
    public static void LogYellow(object? msg) => L.LogYellow(msg);
    public static void LogRed(object? msg) => L.LogRed(msg);
    public static void LogError(object? msg) => L.LogError(msg);
    public static void LogBlue(object? msg) => L.LogBlue(msg);
    public static void LogGreen(object? msg) => L.LogGreen(msg);
    public static void LogGray(object? msg) => L.LogGray(msg);
}
