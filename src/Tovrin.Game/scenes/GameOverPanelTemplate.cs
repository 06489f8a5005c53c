/*
 * Builds the lost-level dialog from the shared dialog and level-panel helpers, with GameOverPanel
 * attached for its behaviour.
 */
using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The level is lost: its title, a word of comfort, home or retry.</summary>
public static class GameOverPanelTemplate
{
    /// <summary>
    /// "fialdes" starts empty and gets its text at run time; its odd spelling is the lookup name,
    /// so keep it.
    /// </summary>
    [PanelTemplate("GameOverPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("GameOverPanel", T("failedpanel_head", "Out of space"), Width, false,
            Medal("icon", Icons.Heart, Theme.Steel, 200),
            Ui.Label("fialdes", "", Theme.HeadingText).At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 90),
            Ui.Label("des", T("failedpanel_des", "The row filled up. Don't give up, you almost had it!"), Theme.BodySoft)
                .At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 130),
            ButtonRow(
                RowButtonOf("mainMenuBtn", Theme.SecondaryStyle, T("failedpanel_home", "Home"), Icons.Home),
                RowButtonOf("playAgainBtn", Theme.PrimaryStyle, T("failedpanel_retry", "Retry"), Icons.Undo)).At(AnchorPreset.TopCentre).Width(Theme.DialogInner(Width)))
        .With<GameOverPanel>();

    /// <summary>
    /// Sets the card's width and, through DialogInner, that of the texts and button row, so they
    /// change together.
    /// </summary>
    private const float Width = 920;
}
