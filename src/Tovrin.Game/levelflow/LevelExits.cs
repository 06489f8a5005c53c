using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>The ways out of a level: every one loads a scene, the game scene (the player's level) or the main menu.</summary>
public static class LevelExits
{
    public static void ToMainMenu()
    {
        if (TovrinGame.Instance != null) TovrinGame.Instance.islevel = false;
        World.Current?.Scenes.LoadScene(GameBoot.MainScene);
    }

    public static void ToGame() => World.Current?.Scenes.LoadScene(GameBoot.GameSceneName);

    /// <summary>Loads the scene behind the scene-change cover when there is one.</summary>
    public static void UnderCover(string scene)
    {
        void Load()
        {
            if (scene == GameBoot.MainScene) ToMainMenu();
            else World.Current?.Scenes.LoadScene(scene);
        }
        if (UITovrinMr.Instance?.loadingPanel is { IsDestroyed: false } cover) cover.Loading(Load);
        else Load();
    }
}
