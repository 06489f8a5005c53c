using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// A tab page of the main menu that another subsystem's panel fills. When the page is shown it opens its panel
/// by name through the panel manager and embeds the panel's node in <see cref="content"/> (the page area above
/// the tab bar); before the menu scene goes, the panel goes back to the manager, hidden, so it lives on for reuse.
/// Without a registered panel (the manager logs it) the page keeps its own placeholder card.
/// </summary>
public class PageHost : Behaviour
{
    /// <summary>Name of the panel this page shows ("ShopPanel", "AlbumPanel", "ChatPanel").</summary>
    public string panelName = "";
    [Bind] public Node content = null!;
    [Bind(Optional = true)] public Node? placeholder;
    public BasePanel? embedded;

    protected override void Awake() => World.Scenes.SceneUnloading += Release;

    protected override void OnEnable()
    {
        var mr = UITovrinMr.Instance;
        if (mr == null || panelName.Length == 0) return;
        mr.ShowPanel(panelName, this, false);
        var p = mr.GetPanel(panelName);
        if (p == null) return;
        embedded = p;
        p.Node.SetParent(content, false);
        p.Node.Stretch();
        placeholder?.SetActive(false);
    }

    /// <summary>Hands the embedded panel back to the panel manager, hidden.</summary>
    public void Release(string _ = "")
    {
        if (embedded == null || embedded.IsDestroyed) { embedded = null; return; }
        var mr = UITovrinMr.Instance;
        if (mr != null && !mr.IsDestroyed) embedded.Node.SetParent(mr.Node, false);
        embedded.Node.SetActive(false);
        embedded.isOpen = false;
        embedded.isClose = false;
        embedded = null;
    }

    protected override void OnDestroy() => World.Scenes.SceneUnloading -= Release;
}
