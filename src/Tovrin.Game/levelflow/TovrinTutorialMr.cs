using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// Tutorial controller of the game scene: walks the scene's tutorials step by step, shows each step on the
/// overlay once its target has registered, and moves on when the step's target (or the overlay's "next") reports
/// it done.
/// </summary>
public class TovrinTutorialMr : Behaviour
{
    public static TovrinTutorialMr? Instance => World.Current?.Get<TovrinTutorialMr>();

    /// <summary>The scene's tutorials (scene data).</summary>
    public List<TutorialData> tutorialDatas = new();
    public TutorialData? nowTutorial;
    public TutorialStep? nowStep;
    /// <summary>Position of the current step in its tutorial.</summary>
    public int index;
    /// <summary>The tutorial is done.</summary>
    public bool isFinish;

    private FrameTask? showTask;

    /// <summary>The overlay the steps are shown on, made under the panel manager the first time it is needed.</summary>
    public TovrinTutorialPanel? Overlay
    {
        get
        {
            var mr = UITovrinMr.Instance;
            if (mr == null) return null;
            if (mr.tutorialPanel is { IsDestroyed: false } made) return made;
            mr.tutorialPanel = TovrinTutorialPanelTemplate.Build().Build(mr.Node).GetComponent<TovrinTutorialPanel>();
            return mr.tutorialPanel;
        }
    }

    protected override void Awake()
    {
        World.Registry.Claim<TovrinTutorialMr>(this);
    }

    protected override void Start()
    {
        // A scene without steps has nothing to teach: its first level must not wait for a tutorial that never comes.
        if (!tutorialDatas.Exists(t => t.tutorialSteps.Count > 0)) isFinish = true;
    }

    protected override void OnDestroy()
    {
        // The overlay outlives the scene: leaving the level mid-tutorial must not leave it over the next one.
        if (UITovrinMr.Instance?.tutorialPanel is { IsDestroyed: false } overlay) overlay.ClosePanel();
    }

    /// <summary>True while the player is on level 1 and its tutorial is still running.</summary>
    public static bool LevelTutorialRunning =>
        (TovrinGame.Instance?.GetLevel() ?? 0) == 1 && Instance is { IsDestroyed: false, isFinish: false };

    /// <summary>
    /// Whether a press on a tile with this target may go ahead while the tutorial runs: only the target of the
    /// step on display. Taking another target early would leave its own step pointing at a tile that is gone, and
    /// with only targets reacting the level could never be finished.
    /// </summary>
    public bool AcceptsPress(int id) => nowStep is { isDialog: false } step && step.id == id;

    public bool IsCurrentStep(int id) => nowStep != null && nowStep.id == id;

    /// <summary>Starts (or continues) the first tutorial of that type.</summary>
    public void ShowTutorialTran(TutorialType tutorialType)
    {
        if (isFinish) return;
        if (nowTutorial == null || nowTutorial.tutorialSteps.Count == 0)
        {
            nowTutorial = tutorialDatas.Find(t => t.tutorialType == tutorialType && t.tutorialSteps.Count > 0);
            if (nowTutorial == null)
            {
                GameDebug.LogYellow("no tutorial of type " + tutorialType);
                return;
            }
            index = 0;
            nowStep = nowTutorial.tutorialSteps[0];
        }
        ShowStep();
    }

    private void ShowStep()
    {
        showTask?.Stop();
        showTask = StartTask(ShowStepTask());
    }

    private IEnumerator<Wait> ShowStepTask()
    {
        var step = nowStep;
        if (step == null) yield break;
        while (step.tran == null && !step.isDialog) yield return Wait.NextFrame;
        if (step.id == 106) yield return Wait.Seconds(0.1f);
        // The overlay comes up in front of everything and passes presses through its aperture only: over an open
        // panel it would leave the player nothing to press, so a step waits for the panels to close.
        while (UITovrinMr.Instance is { IsDestroyed: false } mr && KeyboardShortcuts.TopPanel(mr) != null) yield return Wait.NextFrame;
        if (step != nowStep) yield break;
        Overlay?.ShowTutorial(step);
    }

    /// <summary>A target tile was pressed: the aperture of its step goes while the tile flies.</summary>
    public void OnclickTutorial(int id)
    {
        if (nowStep != null && nowStep.id == id) Overlay?.HidTutorial(nowStep);
    }

    /// <summary>The step with that id is done; any other id is ignored.</summary>
    public void CompleteTutorial(int id, bool next)
    {
        if (nowTutorial == null || nowStep == null || nowStep.id != id) return;
        index++;
        if (nowStep.isEnd) Overlay?.ClosePanel();
        if (index < nowTutorial.tutorialSteps.Count)
        {
            nowStep = nowTutorial.tutorialSteps[index];
            ShowStep();
            return;
        }
        GameDebug.Log("引导结束---" + nowTutorial.tutorialType);
        nowTutorial = null;
        nowStep = null;
        isFinish = true;
    }

    /// <summary>A target registers: every step with that id in every tutorial of that type now points at it.</summary>
    public void AddTutorialTran(TutorialType tutorial, int _id, Node tran)
    {
        foreach (var data in tutorialDatas)
        {
            if (data.tutorialType != tutorial) continue;
            foreach (var step in data.tutorialSteps)
                if (step.id == _id) step.tran = tran;
        }
    }
}
