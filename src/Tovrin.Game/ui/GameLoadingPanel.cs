using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>The scene-change cover held by the panel manager; the loading screen gives it its motion and action.</summary>
public class GameLoadingPanel : Behaviour
{
    /// <summary>The cover's node.</summary>
    public Node? tran;
}
