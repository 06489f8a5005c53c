/*
 * Builds the world of the panel tests: headless services over a new temporary folder, the
 * persistent managers, and this assembly's templates added to the manager's list. Mr and Game are
 * looked up in the host on each use, and Dispose ends the host before it deletes the folder.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Panels;

/// <summary>A headless run with the persistent managers and the panel templates of this test assembly.</summary>
public sealed class UiWorld : IDisposable
{
    private readonly string dir;

    public UiWorld()
    {
        dir = Path.Combine(Path.GetTempPath(), "tovrin-ui-" + Guid.NewGuid().ToString("N")[..10]);
        Services = PlatformServices.Headless(dir);
        Host = new HeadlessHost(Services);
        PersistentRoot.Build(Host.World);
        Mr.panels.AddRange(PanelTemplates.Discover(typeof(UiWorld).Assembly));
        SAUtil.Random = new Random(7);
        // Drops lines logged by earlier worlds and by the set-up above, so tests can count log
        // lines exactly.
        LogSink.ClearRecent();
        Host.Step();
    }

    public PlatformServices Services { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public UITovrinMr Mr => Host.Get<UITovrinMr>()!;
    public TovrinGame Game => Host.Get<TovrinGame>()!;
    /// <summary>The clips of every sound played so far, music included.</summary>
    public List<string> Sounds => ((SilentAudio)Services.Audio).Created.Select(p => p.Clip).ToList();

    public T Panel<T>(string name) where T : BasePanel => Mr.GetPanel<T>(name) ?? throw new InvalidOperationException(name + " is not created");

    public static string[] RedLines(string text) => LogSink.Recent().Where(l => l.StartsWith("<color=#ff0000>") && l.Contains(text)).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
