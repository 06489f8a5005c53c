using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The level is lost: its title, a word of comfort, home or retry.</summary>
public static class GameOverPanelTemplate
{
    [PanelTemplate("GameOverPanel")]
    public static NodeSpec Build() =>
        Dialog("GameOverPanel", T("failedpanel_head", "Out of space"), 920, 880, false,
            Medal("icon", Icons.Heart, Theme.Steel, 200).At(AnchorPreset.TopCentre, 0, -Theme.SpaceM),
            Ui.Label("fialdes", "", Theme.HeadingText).At(AnchorPreset.TopStretch, 0, -250).Height(90),
            Ui.Label("des", T("failedpanel_des", "The row filled up. Don't give up, you almost had it!"), Theme.BodySoft)
                .At(AnchorPreset.TopStretch, 0, -350).Height(130),
            ButtonRow(
                RowButtonOf("mainMenuBtn", Theme.SecondaryStyle, T("failedpanel_home", "Home"), Icons.Home),
                RowButtonOf("playAgainBtn", Theme.PrimaryStyle, T("failedpanel_retry", "Retry"), Icons.Undo)))
        .With<GameOverPanel>();
}
