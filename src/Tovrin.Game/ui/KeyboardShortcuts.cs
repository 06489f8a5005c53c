using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// Escape, the desktop's back key: it closes the topmost open panel (its <see cref="BasePanel.Back"/>), or with none
/// open, opens the quit panel in a level and the settings panel in the main menu. An advert or the consent dialog
/// takes the key first; the scene-change cover and the loading screen ignore it, and it opens nothing under the tutorial overlay.
/// </summary>
public class KeyboardShortcuts : Behaviour
{
    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.Escape) || Platform.Adverts.IsShowing) return;
        World.Input.UseKey(Key.Escape);
        var mr = UITovrinMr.Instance;
        if (mr == null) return;
        if (mr.loadingPanel is { IsShowing: true } || mr.interstitialbg is { ActiveSelf: true }) return;
        if (MainUIManager.Instance is { IsDestroyed: false } menu && !menu.IsReady) return;
        var top = TopPanel(mr);
        if (top != null) { top.Back(); return; }
        // The tutorial overlay lies above every panel and passes presses through its aperture only: a panel
        // opened beneath it could not be pressed and would hide the pointed target.
        if (mr.tutorialPanel is { IsDestroyed: false, Node.ActiveInHierarchy: true }) return;
        // The main menu's album page closes its own views first.
        if (mr.menuAlbum is AlbumPanel { Node.ActiveInHierarchy: true } album && album.BackOneStep()) return;
        if (TovrinGame.Instance is { islevel: true }) mr.ShowPanel("QuitPanel", null, false);
        else mr.ShowPanel("SetPanel", null, false);
    }

    /// <summary>The open panel drawn above the others (the last active one among the manager's children), if any.</summary>
    public static BasePanel? TopPanel(UITovrinMr mr)
    {
        var kids = mr.Node.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var p = kids[i].GetComponent<BasePanel>();
            if (p != null && kids[i].ActiveSelf && !p.isClose) return p;
        }
        return null;
    }
}
