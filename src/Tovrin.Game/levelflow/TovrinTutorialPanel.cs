using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>The tutorial overlay held by the panel manager; the level tutorial fills it.</summary>
public class TovrinTutorialPanel : Behaviour
{
}
