using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>Builds the persistent root object and the managers that live for the whole run.</summary>
public static class PersistentRoot
{
    /// <summary>
    /// The root survives every scene change. Configuration and levels load once the host's start-up message
    /// arrives (<see cref="AndroidCallBack.Init"/>); a run without a host can apply the built-in answer with
    /// <c>LoadTovrinConfig.Instance.LoadGameConfig("")</c>.
    /// </summary>
    public static Node Build(World world)
    {
        using var entered = world.Enter();
        var root = new Node(AndroidCallBack.ObjectName, world.PersistentRoot).Stretch();
        root.AddComponent<DontDesLoad>();
        root.AddComponent<TovrinGame>();
        root.AddComponent<LoadTovrinConfig>();
        root.AddComponent<LoadResourceManager>();
        root.AddComponent<AndroidCallBack>();
        root.AddComponent<AttributionStartup>();
        root.AddComponent<SoundManager>();
        var manager = PanelManagerTemplate.Build().Build(root);
        manager.GetComponent<UITovrinMr>()!.loadingPanel = GameLoadingPanelTemplate.Build().Build(manager).GetComponent<GameLoadingPanel>();
        root.AddComponent<ADTovrinMananger>();
        root.AddComponent<MaxADController>();
        root.AddComponent<KeyboardShortcuts>();
        root.AddComponent<AIChatManager>();
        return root;
    }
}
