using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Marks a button, panel element or tile as the target of a tutorial step with that id.</summary>
public class TovrinTutorialButton : Behaviour
{
    public TutorialType tutorialType;
    public int tutorialId;

    /// <summary>Sets type and id; on a tile it becomes that tile's target.</summary>
    public void SetID(TutorialType tutorial, int index)
    {
        tutorialType = tutorial;
        tutorialId = index;
        var grid = Node.GetComponent<GridUI>();
        if (grid != null) grid.tutorialButton = this;
    }

    public void CompleteTutorial()
    {
        TovrinTutorialMr.Instance?.CompleteTutorial(tutorialId, true);
        tovrin_Event.TrackEvent("level_guide", new Dictionary<string, object> { ["guide_step"] = tutorialId });
    }
}
