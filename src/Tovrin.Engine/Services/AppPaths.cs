namespace Tovrin.Engine;

/// <summary>The app's writable directories: data (save file, chat, media store), cache (temporary videos) and the pictures folder.</summary>
public sealed class AppPaths
{
    public string DataDirectory { get; }
    public string CacheDirectory { get; }
    /// <summary>Where exported pictures and videos go (the device gallery).</summary>
    public string PicturesDirectory { get; }

    public AppPaths(string data, string cache, string pictures)
    {
        DataDirectory = data; CacheDirectory = cache; PicturesDirectory = pictures;
        Directory.CreateDirectory(DataDirectory);
        Directory.CreateDirectory(CacheDirectory);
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
        catch (IOException) { }
        return null;
    }
}
