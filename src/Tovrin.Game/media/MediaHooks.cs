using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Calls the configuration loader makes into the media pipeline. The media manager subscribes; until it does,
/// each call is logged once and has no effect.
/// </summary>
public static class MediaHooks
{
    /// <summary>The level list is loaded: check the downloaded reward media (CheckResourceDownload).</summary>
    public static event Action? CheckResourceDownload;
    /// <summary>The online configuration is in: set the media base address from the player's media variant.</summary>
    public static event Action<string>? MediaVariantKnown;

    private static readonly HashSet<string> warned = new();

    internal static void RaiseCheckResourceDownload()
    {
        if (CheckResourceDownload != null) CheckResourceDownload();
        else Warn(nameof(CheckResourceDownload));
    }

    internal static void RaiseMediaVariantKnown(string resname)
    {
        if (MediaVariantKnown != null) MediaVariantKnown(resname);
        else Warn("media base address");
    }

    private static void Warn(string what)
    {
        lock (warned) if (!warned.Add(what)) return;
        TovrinDebug.LogYellow("no media manager yet: " + what + " is skipped");
    }
}
