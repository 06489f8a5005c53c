using Tovrin.Engine;

namespace Tovrin.Game.Bridge;

/// <summary>Marks the persistent root: the first one survives every scene change, later copies remove themselves.</summary>
public class DontDesLoad : Behaviour
{
    public static DontDesLoad? Instance => World.Current?.Get<DontDesLoad>();

    protected override void Awake()
    {
        if (!World.Registry.Claim<DontDesLoad>(this))
        {
            Node.SetActive(false);
            Node.Destroy();
            return;
        }
        World.Scenes.DontDestroyOnLoad(Node);
    }

    protected override void Start()
    {
        // The desktop has no analytics SDK with dependencies of its own to resolve.
        GameDebug.Log("analytics dependencies: available");
    }

    /// <summary>Called by the platform host when the app goes to the background or comes back.</summary>
    public void OnApplicationPause(bool paused)
    {
        GameDebug.Log(paused
            ? "Application is paused. The user has switched to the background."
            : "Application is resumed. The user has returned to the application.");
    }
}
