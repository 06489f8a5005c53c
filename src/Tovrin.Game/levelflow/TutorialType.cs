/*
 * Separates tutorials so a target registers only with its own type.
 */
namespace Tovrin.Game.LevelFlow;

/// <summary>
/// Unset fields read as LevelTutorial, the zero value.
/// </summary>
public enum TutorialType { LevelTutorial = 0, LevelPlot = 1 }
