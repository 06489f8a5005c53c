namespace Tovrin.Engine;

/// <summary>A settings file that cannot be used; the message names the file and the fault.</summary>
public sealed class SettingsException(string message) : Exception(message);
