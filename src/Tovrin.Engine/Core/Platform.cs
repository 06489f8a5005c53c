/*
 * Forwards every property to the world that is current at the moment of the call, so nothing is
 * cached and the results follow a change of world.
 */
namespace Tovrin.Engine;

/// <summary>Shortcuts to the current world's clock and services.</summary>
public static class Platform
{
    /// <summary>
    /// Throws until a world is constructed, and again once the current one is disposed.
    /// </summary>
    private static World W => World.Current ?? throw new InvalidOperationException("no world is running");
    public static PlatformServices Services => W.Platform;
    public static Preferences Preferences => W.Platform.Preferences;
    public static AppPaths Paths => W.Platform.Paths;
    public static BuiltinResources Resources => W.Platform.Resources;
    public static IHttp Http => W.Platform.Http;
    public static Settings Settings => W.Platform.Settings;
    public static FrameClock Time => W.Time;
    public static InputSystem Input => W.Input;
    public static TweenManager Tweens => W.Tweens;
    public static SceneManager Scenes => W.Scenes;
}
