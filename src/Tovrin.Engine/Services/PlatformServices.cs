namespace Tovrin.Engine;

/// <summary>The services the platform gives the game. Hosts fill it with real implementations; tests use the headless set.</summary>
public sealed class PlatformServices : IDisposable
{
    public required AppPaths Paths { get; init; }
    private readonly Preferences preferences = null!;
    public required Preferences Preferences
    {
        get => preferences;
        init { preferences = value; value.WriteFailed += e => Storage.Report("the preferences " + Path.GetFileName(value.FilePath), e); }
    }
    /// <summary>Writes the disk refused; the first is announced once (see <see cref="StorageFaults"/>).</summary>
    public StorageFaults Storage { get; } = new();
    public required BuiltinResources Resources { get; init; }
    /// <summary>Work on other threads that the main thread will pick up; HTTP requests are counted in it.</summary>
    public WorkTracker Work { get; } = new();
    private IHttp? http;
    /// <summary>The HTTP client; every request in flight counts as work of the world (see <see cref="Work"/>).</summary>
    public IHttp Http
    {
        get => http ??= new TrackedHttp(new HttpService(), Work);
        set => http = value is TrackedHttp ? value : new TrackedHttp(value, Work);
    }
    public ITextMetrics TextMetrics { get; set; } = new EstimatedTextMetrics();
    public IAudio Audio { get; set; } = new SilentAudio();
    public IVideoFactory Video { get; set; } = new HeadlessVideoFactory();
    public IGalleryPicker Gallery { get; set; } = new NoGalleryPicker();
    public IBrowser Browser { get; set; } = new LoggingBrowser();
    public IMediaScanner MediaScanner { get; set; } = new NoMediaScanner();
    public IHostActivity Host { get; set; } = new NullHostActivity();
    /// <summary>The advertising network: a simulated one, with the consent already answered, unless the host sets its own.</summary>
    public IAdNetwork Adverts { get; set; } = new SimulatedAdNetwork(new AdNetworkOptions { AskConsent = false });
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public DeviceInfo Device { get; set; } = new();
    /// <summary>Deployment settings by name (addresses, ids, keys); secrets among them are never logged.</summary>
    public Settings Settings { get; set; } = new();

    /// <summary>Headless services over a data directory (a fresh temporary one when none is given).</summary>
    public static PlatformServices Headless(string? dataDir = null, string? resourcesDir = null)
    {
        var paths = AppPaths.ForDirectory(dataDir ?? Path.Combine(Path.GetTempPath(), "tovrin-" + Guid.NewGuid().ToString("N")[..12]));
        var resources = new BuiltinResources(resourcesDir ?? BuiltinResources.DefaultRoot);
        return new PlatformServices
        {
            Paths = paths,
            Preferences = new Preferences(Path.Combine(paths.DataDirectory, "prefs.json")),
            Resources = resources,
            Audio = new SilentAudio(resources),
        };
    }

    public void Dispose()
    {
        (Http as IDisposable)?.Dispose();
        (Adverts as IDisposable)?.Dispose();
    }
}

/// <summary>Facts about the device the game runs on.</summary>
public sealed class DeviceInfo
{
    /// <summary>The system language as the platform names it ("English", "ChineseSimplified", ...).</summary>
    public string SystemLanguage { get; set; } = "English";
    public string AppVersion { get; set; } = "1.0.0";
    public string ProductName { get; set; } = "Tovrin";
    public string PackageId { get; set; } = "com.tovrin.game";

    /// <summary>
    /// The system language of a POSIX environment: the locale of LC_ALL, else LC_MESSAGES, else LANG (the first
    /// one set), as the platform names it; "English" for none, "C" and "POSIX".
    /// </summary>
    public static string LanguageFromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } locale) return LanguageFromLocale(locale);
        return "English";
    }

    /// <summary>Maps a POSIX locale ("de_DE.UTF-8", "zh_TW", "pt_BR.utf8@euro") to the platform's language name.</summary>
    public static string LanguageFromLocale(string locale)
    {
        var name = locale.Split('.', '@')[0].Trim();
        if (name.Length == 0 || name is "C" or "POSIX") return "English";
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1] : "";
        if (language == "zh")
            return region.ToUpperInvariant() is "TW" or "HK" or "MO" || region.Equals("Hant", StringComparison.OrdinalIgnoreCase) ? "ChineseTraditional" : "ChineseSimplified";
        var known = language switch
        {
            "en" => "English", "ja" => "Japanese", "ko" => "Korean", "de" => "German", "fr" => "French",
            "es" => "Spanish", "pt" => "Portuguese", "ru" => "Russian", _ => null,
        };
        if (known != null) return known;
        try { return LanguageName(System.Globalization.CultureInfo.GetCultureInfo(language)); }
        catch (System.Globalization.CultureNotFoundException) { return "English"; }
    }

    /// <summary>Maps a culture (e.g. "zh-CN") to the platform's language name.</summary>
    public static string LanguageName(System.Globalization.CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("TW", StringComparison.OrdinalIgnoreCase) || name.Contains("HK", StringComparison.OrdinalIgnoreCase) || name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                ? "ChineseTraditional" : "ChineseSimplified";
        var english = culture.TwoLetterISOLanguageName == "iv" ? "English" : culture.Parent is { Name.Length: > 0 } p && p.Name != name ? p.EnglishName : culture.EnglishName;
        var cut = english.IndexOf(' ');
        return cut > 0 ? english[..cut] : english;
    }
}

/// <summary>Deployment settings: a flat map of names to texts, read once at start-up.</summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    public string? this[string key]
    {
        get => values.TryGetValue(key, out var v) ? v : null;
        set { if (value == null) values.Remove(key); else values[key] = value; }
    }

    public string Get(string key, string def) => values.TryGetValue(key, out var v) && v.Length > 0 ? v : def;
    public bool GetBool(string key, bool def) => values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : def;
    public int GetInt(string key, int def) => values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : def;
    public IReadOnlyDictionary<string, string> All => values;
}
