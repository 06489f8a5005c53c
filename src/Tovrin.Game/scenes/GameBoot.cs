using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>How a run starts: which scene first, and the level to open directly.</summary>
public sealed class BootOptions
{
    /// <summary>Open the game scene on this level as soon as the levels are loaded (0 = stay on the main menu).</summary>
    public int DirectLevel { get; set; }

    /// <summary>Build the first scene after the first frame, so a window shows the loading screen before the main
    /// menu is built beneath it (the desktop); off, the scene is there before the first frame (tests).</summary>
    public bool FirstSceneAfterFirstFrame { get; set; }
}

/// <summary>Registers the scenes, builds the persistent root with the run's managers and opens the first scene.</summary>
public static class GameBoot
{
    public const string MainScene = "mainscenes";
    public const string GameSceneName = "game";

    public static BootOptions Options { get; private set; } = new();

    public static void Start(World world, BootOptions? options = null)
    {
        Options = options ?? new BootOptions();
        world.Scenes.Register(MainScene, MainMenuScene.Build);
        world.Scenes.Register(GameSceneName, GameScene.Build);
        PersistentRoot.Build(world);
        // A level asked for on the command line opens from the start screen as soon as the levels are loaded.
        if (Options.FirstSceneAfterFirstFrame) world.Scheduler.Start(null, LoadAfterFirstFrame(world));
        else world.Scenes.LoadSceneNow(MainScene);
    }

    private static IEnumerator<Wait> LoadAfterFirstFrame(World world)
    {
        while (world.Time.FrameCount < 2) yield return Wait.NextFrame;
        // Loaded at the end of this step: the second frame shows it.
        if (world.Scenes.ActiveScene == null) world.Scenes.LoadScene(MainScene);
    }
}
