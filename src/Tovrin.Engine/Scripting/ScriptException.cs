namespace Tovrin.Engine;

/// <summary>A script line that cannot be read or that failed; the message is "script: line N: reason".</summary>
public sealed class ScriptException(int line, string reason) : Exception($"script: line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
