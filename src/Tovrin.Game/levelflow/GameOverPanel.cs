using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.LevelFlow;

/// <summary>The level is lost: its title names the level; the player retries it or goes home.</summary>
public class GameOverPanel : BasePanel
{
    [Bind] public Button mainMenuBtn = null!;
    [Bind] public Button playAgainBtn = null!;
    [Bind] public Text fialdes = null!;

    protected override void Awake()
    {
        base.Awake();
        mainMenuBtn.OnClick += GoToMainMenu;
        playAgainBtn.OnClick += PlayAgain;
    }

    public override void InitPanel()
    {
        int level = GridManager.Instance?.nowLevel ?? TovrinGame.Instance?.GetLevel() ?? 1;
        var text = T("failedpanel_title", "Level #Value# failed");
        fialdes.Content = text.Replace("#Value#", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SoundManager.Instance?.PlaySoundEffect("levelFailed");
        tovrin_Event.TrackEvent("level_fail", null);
    }

    /// <summary>The back key on a lost level goes home: closing the panel alone would leave a full row with nothing to do.</summary>
    public override void Back() => GoToMainMenu();

    public void GoToMainMenu()
    {
        LevelExits.ToMainMenu();
        ClosePanel();
        tovrin_Event.TrackEvent("level_quit", null);
    }

    public void PlayAgain()
    {
        LevelExits.ToGame();
        ClosePanel();
    }
}
