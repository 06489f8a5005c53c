namespace Tovrin.Game.Media;

/// <summary>Checks on names that become part of a file path or an address.</summary>
public static class MediaNames
{
    /// <summary>
    /// True for a plain file name: not empty, no folder separator, no "." or ".." of its own, no NUL, and nothing
    /// that would end an address's path ('?', '#'). Such a name cannot leave the directory it is put in.
    /// </summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', '\0', '?', '#']) < 0 && !Path.IsPathRooted(name);
}
