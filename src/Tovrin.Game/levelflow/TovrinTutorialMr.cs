using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Tutorial controller of the game scene. The guided steps and their overlay are not built yet, so the level
/// tutorial counts as finished (<see cref="isFinish"/> starts true) and level 1 plays like any other level;
/// the board already reports presses and completions of its tile targets here.
/// </summary>
public class TovrinTutorialMr : Behaviour
{
    public static TovrinTutorialMr? Instance { get; private set; }

    /// <summary>The tutorial is done (no steps exist yet, so it is done from the start).</summary>
    public bool isFinish = true;
    /// <summary>Ids of the targets reported as pressed and as completed, in order.</summary>
    public readonly List<int> clickedIds = new();
    public readonly List<int> completedIds = new();

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    /// <summary>True while the player is on level 1 and its tutorial is still running.</summary>
    public static bool LevelTutorialRunning =>
        (TovrinGame.Instance?.GetLevel() ?? 0) == 1 && Instance is { IsDestroyed: false, isFinish: false };

    public void ShowTutorialTran(TutorialType tutorialType)
    {
        if (isFinish) return;
        GameDebug.Log("ShowTutorialTran " + tutorialType);
    }

    public void OnclickTutorial(int id) => clickedIds.Add(id);

    public void CompleteTutorial(int id, bool next) => completedIds.Add(id);
}
