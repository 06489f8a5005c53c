namespace Tovrin.Engine;

/// <summary>
/// The one way the game reaches its services and clock: those of the current world (see <see cref="World.Current"/>).
/// </summary>
public static class Platform
{
    private static World W => World.Current ?? throw new InvalidOperationException("no world is running");
    public static PlatformServices Services => W.Platform;
    /// <summary>The current world's services, or none when no world is current (code that may run outside a game).</summary>
    public static PlatformServices? Running => World.Current?.Platform;
    public static Preferences Preferences => W.Platform.Preferences;
    public static AppPaths Paths => W.Platform.Paths;
    public static BuiltinResources Resources => W.Platform.Resources;
    public static IHttp Http => W.Platform.Http;
    public static Settings Settings => W.Platform.Settings;
    public static StorageFaults Storage => W.Platform.Storage;
    public static WorkTracker Work => W.Platform.Work;
    public static ITextMetrics TextMetrics => W.Platform.TextMetrics;
    public static IAudio Audio => W.Platform.Audio;
    public static IVideoFactory Video => W.Platform.Video;
    public static IGalleryPicker Gallery => W.Platform.Gallery;
    public static IBrowser Browser => W.Platform.Browser;
    public static IMediaScanner MediaScanner => W.Platform.MediaScanner;
    public static IHostActivity Host => W.Platform.Host;
    public static IAdNetwork Adverts => W.Platform.Adverts;
    public static IClipboard Clipboard => W.Platform.Clipboard;
    public static DeviceInfo Device => W.Platform.Device;
    public static FrameClock Time => W.Time;
    public static InputSystem Input => W.Input;
    public static TweenManager Tweens => W.Tweens;
    public static SceneManager Scenes => W.Scenes;
}
