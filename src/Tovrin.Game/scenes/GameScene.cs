using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Builds the "game" scene: one level.</summary>
public static class GameScene
{
    public static void Build(Node root)
    {
        new Node("Background", root).Stretch().AddComponent(new Image { Color = Color.FromHex("#1d3b4f") });
    }
}
