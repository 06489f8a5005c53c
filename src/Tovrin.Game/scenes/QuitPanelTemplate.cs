using Tovrin.Engine;
using static Tovrin.Game.Scenes.LevelPanelFrame;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>Leave or restart the level; the close button goes back to the board.</summary>
public static class QuitPanelTemplate
{
    [PanelTemplate("QuitPanel")]
    public static NodeSpec Build() =>
        Dialog("QuitPanel", T("quitpanel_title", "Take a break?"), 900, 720, true,
            Medal("icon", Icons.Heart, Theme.PrimaryLight, 170).At(AnchorPreset.TopCentre, 0, -Theme.SpaceM),
            Ui.Label("des", T("quitpanel_des", "If you leave now, this level starts again from its first stage."), Theme.BodySoft)
                .At(AnchorPreset.TopStretch, 0, -220).Height(150),
            ButtonRow(
                RowButtonOf("restart", Theme.SecondaryStyle, T("quitpanel_restart", "Restart"), Icons.Undo),
                RowButtonOf("quit", Theme.DangerStyle, T("quitpanel_quit", "Quit"), Icons.Home)))
        .With<QuitPanel>();
}
