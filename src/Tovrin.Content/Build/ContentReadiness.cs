using System.Security.Cryptography;
using System.Text;

namespace Tovrin.Content;

/// <summary>
/// Marks beside a built tree (dot-files the server does not serve) that say it is whole for what it was made from:
/// the configuration files (<see cref="ConfigFile"/>) or the configuration and every media file
/// (<see cref="MediaFile"/>). Each holds a fingerprint of everything the files come from — the built-in
/// configuration files (names, sizes, times), the build's code, its keys, sizes and counts, and the encoder found —
/// so a start whose mark matches serves the tree as it is, without starting a build or even planning one.
/// </summary>
public static class ContentReadiness
{
    public const string ConfigFile = ".config-ready";
    public const string MediaFile = ".media-ready";

    /// <summary>The fingerprint a tree made with <paramref name="o"/> carries.</summary>
    public static string Fingerprint(ContentOptions o)
    {
        var text = new StringBuilder();
        text.AppendLine(BuildStamp.For(o).ToString());
        text.AppendLine(typeof(ContentBuild).Assembly.ManifestModule.ModuleVersionId.ToString());
        text.AppendLine($"{o.FixedLevels} {o.PoolPictures} {o.PoolVideos} {o.SpecialItems}");
        text.AppendLine(Encoder(o.Ffmpeg));
        var source = Path.Combine(o.ResourcesDirectory, "Config");
        if (Directory.Exists(source))
        {
            var files = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
            foreach (var f in files)
            {
                var info = new FileInfo(f);
                text.Append(Path.GetRelativePath(source, f)).Append(' ').Append(info.Length).Append(' ').Append(info.LastWriteTimeUtc.Ticks).AppendLine();
            }
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()))).ToLowerInvariant();
    }

    /// <summary>The encoder program as found on the path (its size and time), without running it.</summary>
    private static string Encoder(string ffmpeg)
    {
        IEnumerable<string> candidates = Path.IsPathRooted(ffmpeg) ? [ffmpeg]
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Select(d => Path.Combine(d, ffmpeg));
        foreach (var c in candidates)
        {
            var info = new FileInfo(c);
            if (info.Exists) return $"{c} {info.Length} {info.LastWriteTimeUtc.Ticks}";
        }
        return "no encoder";
    }

    /// <summary>Whether the tree has the mark <paramref name="file"/> for <paramref name="fingerprint"/>.</summary>
    public static bool IsReady(string root, string file, string fingerprint)
    {
        try { return File.ReadAllText(Path.Combine(root, file)).Trim() == fingerprint; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public static void Mark(string root, string file, string fingerprint) =>
        AtomicFile.WriteText(Path.Combine(root, file), fingerprint + "\n", root);

    /// <summary>Takes both marks away (a build is about to change the tree).</summary>
    public static void Clear(string root)
    {
        foreach (var f in new[] { ConfigFile, MediaFile })
        {
            try { File.Delete(Path.Combine(root, f)); }
            catch (IOException) { }
        }
    }
}
