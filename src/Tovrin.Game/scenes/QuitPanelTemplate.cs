/*
 * Describes the pause dialog from LevelPanelFrame's medal and button row, and attaches QuitPanel
 * to its root.
 */
using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>Leave or restart the level; the close button goes back to the board.</summary>
public static class QuitPanelTemplate
{
    /// <summary>
    /// ButtonRow anchors itself to the bottom and stretches; the later At and Width replace that,
    /// so the row sits under the text at the dialog's inner width.
    /// </summary>
    [PanelTemplate("QuitPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("QuitPanel", T("quitpanel_title", "Take a break?"), Width, true,
            Medal("icon", Icons.Heart, Theme.PrimaryLight, 170),
            Ui.Label("des", T("quitpanel_des", "If you leave now, this level starts again from its first stage."), Theme.BodySoft)
                .At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 150),
            ButtonRow(
                RowButtonOf("restart", Theme.SecondaryStyle, T("quitpanel_restart", "Restart"), Icons.Undo),
                RowButtonOf("quit", Theme.DangerStyle, T("quitpanel_quit", "Quit"), Icons.Home)).At(AnchorPreset.TopCentre).Width(Theme.DialogInner(Width)))
        .With<QuitPanel>();

    /// <summary>
    /// Both the text and the row derive their width from this.
    /// </summary>
    private const float Width = 900;
}
