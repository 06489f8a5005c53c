using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>Marks a button, panel element or tile as the target of the tutorial step with the same id.</summary>
public class TovrinTutorialButton : Behaviour
{
    public TutorialType tutorialType;
    public int tutorialId;
    /// <summary>A button whose press completes the step (optional).</summary>
    public Button? complete;
    /// <summary>The target stays hidden until its step is shown and is hidden again once the step is done.</summary>
    public bool isComHid;

    protected override void Start()
    {
        if (complete != null) complete.OnClick += CompleteTutorial;
        TovrinTutorialMr.Instance?.AddTutorialTran(tutorialType, tutorialId, Node);
        if (isComHid) Node.SetActive(false);
    }

    /// <summary>Sets type and id; on a tile it becomes that tile's target.</summary>
    public void SetID(TutorialType tutorial, int index)
    {
        tutorialType = tutorial;
        tutorialId = index;
        var grid = Node.GetComponent<GridUI>();
        if (grid != null) grid.tutorialButton = this;
    }

    /// <summary>Shows a target that waits hidden for its step.</summary>
    public void SetIsComHid()
    {
        if (isComHid) Node.SetActive(true);
    }

    public void CompleteTutorial()
    {
        if (isComHid) Node.SetActive(false);
        // Tiles keep their targets after the tutorial; their landings then complete no step and report none.
        var tutorial = TovrinTutorialMr.Instance;
        if (tutorial == null || !tutorial.IsCurrentStep(tutorialId)) return;
        tutorial.CompleteTutorial(tutorialId, true);
        tovrin_Event.TrackEvent("level_guide", new Dictionary<string, object> { ["guide_step"] = tutorialId });
    }
}
