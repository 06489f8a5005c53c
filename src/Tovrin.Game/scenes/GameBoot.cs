using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>How a run starts: which scene first, and the level to open directly.</summary>
public sealed class BootOptions
{
    /// <summary>Open the game scene on this level as soon as the levels are loaded (0 = stay on the main menu).</summary>
    public int DirectLevel { get; set; }
}

/// <summary>Registers the scenes, builds the persistent root with the run's managers and opens the first scene.</summary>
public static class GameBoot
{
    public const string MainScene = "mainscenes";
    public const string GameSceneName = "game";

    /// <summary>The current world's start options (none given: the defaults).</summary>
    public static BootOptions Options => World.Current?.Get<BootOptions>() ?? Defaults;
    private static readonly BootOptions Defaults = new();

    public static void Start(World world, BootOptions? options = null)
    {
        using var _ = world.Enter();
        world.Registry.Set(options ?? new BootOptions());
        if (world.Platform.Settings.Get(GridManager.BoardSeedSetting, "").Length > 0)
            GridManager.Rng = new Random(world.Platform.Settings.GetInt(GridManager.BoardSeedSetting, 0));
        world.Scenes.Register(MainScene, MainMenuScene.Build);
        world.Scenes.Register(GameSceneName, GameScene.Build);
        PersistentRoot.Build(world);
        // A level asked for on the command line opens from the start screen as soon as the levels are loaded.
        world.Scenes.LoadSceneNow(MainScene);
    }
}
