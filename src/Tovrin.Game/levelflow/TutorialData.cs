namespace Tovrin.Game.LevelFlow;

/// <summary>One tutorial: its type and its steps in order.</summary>
public class TutorialData
{
    public TutorialType tutorialType;
    public List<TutorialStep> tutorialSteps = new();
}
