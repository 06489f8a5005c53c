namespace Tovrin.Engine;

/// <summary>A data directory the game cannot use at all: the message names it and says why.</summary>
public sealed class DataDirectoryException(string message) : Exception(message);

/// <summary>The app's writable directories: data (save file, chat, media store), cache (temporary videos) and the pictures folder.</summary>
public sealed class AppPaths
{
    public string DataDirectory { get; }
    public string CacheDirectory { get; }
    /// <summary>Where exported pictures and videos go (the device gallery).</summary>
    public string PicturesDirectory { get; }

    /// <summary>
    /// Makes the data directory when it is missing; throws <see cref="DataDirectoryException"/> when it is no directory
    /// or cannot be made. A data directory that exists but cannot be written is usable: the game plays on and says
    /// that its progress cannot be kept. The cache is made when it can be; its writes fail one by one otherwise.
    /// </summary>
    public AppPaths(string data, string cache, string pictures)
    {
        DataDirectory = data; CacheDirectory = cache; PicturesDirectory = pictures;
        EnsureDirectory(DataDirectory);
        try { Directory.CreateDirectory(CacheDirectory); }
        catch (Exception e) when (IsReadOnly(e)) { }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            throw new DataDirectoryException(DataDirectory + " cannot hold files: " + e.Message);
        }
    }

    // Not allowed to write (EACCES, EPERM) or a read-only file system (EROFS): a directory the game can play from.
    private static bool IsReadOnly(Exception e) => e is UnauthorizedAccessException || (e is IOException && e.HResult == 30);

    // Virtual file systems: they list the system's processes and devices, and hold no files of a program.
    private static readonly string[] SystemRoots = ["/proc", "/sys", "/dev"];

    /// <summary>Makes <paramref name="dir"/> when it is missing; throws <see cref="DataDirectoryException"/> saying why
    /// it cannot serve as a directory.</summary>
    public static void EnsureDirectory(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) throw new DataDirectoryException("an empty name is no directory");
        var full = Path.GetFullPath(dir);
        if (SystemRoots.Any(r => full == r || full.StartsWith(r + "/", StringComparison.Ordinal)))
            throw new DataDirectoryException(dir + " lies where the system keeps its devices and processes, not files");
        if (Directory.Exists(dir)) return;
        if (File.Exists(dir)) throw new DataDirectoryException(dir + " is a file, not a directory");
        // Names a path whose parent is a file, or a file system that cannot hold the directory.
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataDirectoryException(dir + " cannot be made: " + e.Message);
        }
        if (!Directory.Exists(dir)) throw new DataDirectoryException(dir + " cannot be made");
    }

    /// <summary>Everything under one directory (tests, --data-dir).</summary>
    public static AppPaths ForDirectory(string dir) =>
        new(dir, Path.Combine(dir, "cache"), Path.Combine(dir, "pictures"));

    /// <summary>The XDG locations of the desktop: $XDG_DATA_HOME/tovrin, $XDG_CACHE_HOME/tovrin and the pictures folder.</summary>
    public static AppPaths Xdg(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Or(string var, string fallback) => env(var) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : fallback;
        var data = Path.Combine(Or("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), "tovrin");
        var cache = Path.Combine(Or("XDG_CACHE_HOME", Path.Combine(home, ".cache")), "tovrin");
        var pictures = Or("XDG_PICTURES_DIR", ReadUserDir(home, "XDG_PICTURES_DIR") ?? Path.Combine(home, "Pictures"));
        return new AppPaths(data, cache, Path.Combine(pictures, "Tovrin"));
    }

    private static string? ReadUserDir(string home, string key)
    {
        try
        {
            var file = Path.Combine(home, ".config", "user-dirs.dirs");
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadAllLines(file))
            {
                if (!line.StartsWith(key + "=")) continue;
                var v = line[(key.Length + 1)..].Trim('"').Replace("$HOME", home);
                return Path.IsPathRooted(v) ? v : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
