namespace Tovrin.Tools;

/// <summary>A sub-command of the tools program.</summary>
public interface IToolCommand
{
    string Name { get; }
    string Summary { get; }
    /// <summary>Runs with the arguments after the command name; returns the exit code.</summary>
    int Run(string[] args);
}
