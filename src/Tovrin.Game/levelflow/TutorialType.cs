/*
 * Ties a tutorial to the targets and start calls it answers.
 */
namespace Tovrin.Game;

public enum TutorialType { LevelTutorial = 0, LevelPlot = 1 }
