namespace Tovrin.Game.Scenes;

/// <summary>
/// The game scene's tutorials. The level tutorial walks the first picks on the top storey of level 1 (its tiles
/// are targets 102, 103, … in storey order) and ends with a short explanation that waits for "next".
/// The texts are their own keys, so they read the same with or without the language table.
/// </summary>
public static class LevelTutorials
{
    /// <summary>Id of the closing dialog step (no tile carries it).</summary>
    public const int DialogStepId = 101;

    public static List<TutorialData> Build() =>
    [
        new TutorialData
        {
            tutorialType = TutorialType.LevelTutorial,
            tutorialSteps =
            [
                new TutorialStep { id = 102, isfinger = true, des = "Tap a bright tile: it flies down into the row." },
                new TutorialStep { id = 103, isfinger = true, des = "Tiles of one kind stand side by side in the row." },
                new TutorialStep { id = 104, isfinger = true, des = "Three of a kind in the row vanish together." },
                new TutorialStep
                {
                    id = DialogStepId, isDialog = true, isEnd = true, ishidlast = true,
                    des = "Clear every tile to win. Grey tiles are covered: free them first. If the row fills up, the level is lost!",
                },
            ],
        },
    ];
}
