using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>Leaving a level on purpose: to the main menu or to a fresh start of the same level; one action per showing.</summary>
public class QuitPanel : BasePanel
{
    [Bind] public Button quit = null!;
    [Bind] public Button restart = null!;
    /// <summary>An action was taken in this showing (its scene load is under way).</summary>
    public bool isOnclick;

    protected override void Awake()
    {
        base.Awake();
        quit.OnClick += QuitGame;
        restart.OnClick += Restart;
    }

    public override void InitPanel() => isOnclick = false;

    public void QuitGame()
    {
        if (isOnclick) return;
        isOnclick = true;
        LevelExits.ToMainMenu();
        ClosePanel();
        tovrin_Event.TrackEvent("quitlevel", null);
    }

    public void Restart()
    {
        if (isOnclick) return;
        isOnclick = true;
        LevelExits.ToGame();
        ClosePanel();
    }
}
