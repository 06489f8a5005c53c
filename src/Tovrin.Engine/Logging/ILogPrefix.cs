namespace Tovrin.Engine;

/// <summary>The prefix a log class puts before each of its lines (see <see cref="PrefixLog{TLog}"/>).</summary>
public interface ILogPrefix
{
    static abstract string Prefix { get; }
}
