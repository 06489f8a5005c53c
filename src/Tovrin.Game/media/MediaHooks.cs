using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>
/// Calls the configuration loader makes into the media pipeline. The media manager subscribes; until it does,
/// each call is logged once and has no effect.
/// </summary>
public static class MediaHooks
{
    /// <summary>The level list is loaded: check the downloaded reward media (CheckResourceDownload).</summary>
    public static event Action? CheckResourceDownload { add => S.CheckResourceDownload += value; remove => S.CheckResourceDownload -= value; }
    /// <summary>The online configuration is in: set the media base address from the player's media variant.</summary>
    public static event Action<string>? MediaVariantKnown { add => S.MediaVariantKnown += value; remove => S.MediaVariantKnown -= value; }

    // The hooks of the current world.
    private sealed class State
    {
        public Action? CheckResourceDownload;
        public Action<string>? MediaVariantKnown;
        public readonly HashSet<string> Warned = new();
    }
    private static State S => PerWorld<State>.Current;

    internal static void RaiseCheckResourceDownload()
    {
        if (S.CheckResourceDownload is { } h) h();
        else Warn(nameof(CheckResourceDownload));
    }

    internal static void RaiseMediaVariantKnown(string resname)
    {
        if (S.MediaVariantKnown is { } h) h(resname);
        else Warn("media base address");
    }

    private static void Warn(string what)
    {
        lock (S.Warned) if (!S.Warned.Add(what)) return;
        TovrinDebug.LogYellow("no media manager yet: " + what + " is skipped");
    }
}
