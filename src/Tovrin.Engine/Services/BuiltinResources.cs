namespace Tovrin.Engine;

/// <summary>
/// Files packaged with the game, looked up by a path without extension ("Config/GameConfig" finds
/// Config/GameConfig.json). Paths are relative and may not leave the resource folder.
/// </summary>
public sealed class BuiltinResources
{
    private readonly Dictionary<string, string?> resolved = new();
    private readonly Dictionary<string, Texture?> textures = new();
    public string Root { get; }

    public BuiltinResources(string root) { Root = Path.GetFullPath(root); }

    /// <summary>The folder "Resources" beside the running assembly.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>True when the path is a plain relative resource path (no "..", no root, no backslash).</summary>
    public static bool IsSafePath(string path) =>
        !string.IsNullOrWhiteSpace(path) && !Path.IsPathRooted(path) && !path.Contains('\\') && !path.Contains('\0') &&
        path.Split('/').All(p => p.Length > 0 && p != "." && p != "..");

    /// <summary>The file behind a resource path, or none.</summary>
    public string? ResolveFile(string path)
    {
        lock (resolved)
        {
            if (resolved.TryGetValue(path, out var hit)) return hit;
            string? found = null;
            if (IsSafePath(path))
            {
                var full = Path.GetFullPath(Path.Combine(Root, path));
                var dir = Path.GetDirectoryName(full)!;
                var name = Path.GetFileName(full);
                if (full.StartsWith(Root, StringComparison.Ordinal) && Directory.Exists(dir))
                {
                    if (File.Exists(full)) found = full;
                    else found = Directory.EnumerateFiles(dir, name + ".*").OrderBy(f => f, StringComparer.Ordinal)
                        .FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == name);
                }
            }
            resolved[path] = found;
            return found;
        }
    }

    public bool Exists(string path) => ResolveFile(path) != null;

    public string? LoadText(string path) { var f = ResolveFile(path); return f == null ? null : File.ReadAllText(f); }

    public byte[]? LoadBytes(string path) { var f = ResolveFile(path); return f == null ? null : File.ReadAllBytes(f); }

    /// <summary>A decoded picture resource, or none. The picture is kept once loaded, its pixels only until the
    /// renderer holds a copy (they are decoded again from the kept file when asked for).</summary>
    public Texture? LoadTexture(string path)
    {
        lock (textures)
        {
            if (textures.TryGetValue(path, out var t)) return t;
            var bytes = LoadBytes(path);
            t = bytes == null ? null : ImageCodec.DecodeReloadable(bytes);
            if (t != null) t.Name = path;
            textures[path] = t;
            return t;
        }
    }

    /// <summary>Names (without extension) of the resources in a folder.</summary>
    public IEnumerable<string> List(string folder)
    {
        if (!IsSafePath(folder)) return [];
        var dir = Path.Combine(Root, folder);
        return Directory.Exists(dir) ? Directory.EnumerateFiles(dir).Select(Path.GetFileNameWithoutExtension).OfType<string>().Distinct().Order() : [];
    }
}
