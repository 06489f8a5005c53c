using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Builds the persistent root object and the managers that live for the whole run.</summary>
public static class PersistentRoot
{
    public static Node Build(World world)
    {
        var root = new Node("DontDesLoad", world.PersistentRoot).Stretch();
        root.AddComponent<TovrinGame>();
        root.AddComponent<LoadTovrinConfig>();
        root.AddComponent<SoundManager>();
        root.AddComponent<UITovrinMr>();
        LoadTovrinConfig.Instance!.LoadGameLevelData();
        return root;
    }
}
