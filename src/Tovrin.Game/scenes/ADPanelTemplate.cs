using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The test advert of test mode: a big count and the close button.</summary>
public static class ADPanelTemplate
{
    [PanelTemplate("ADPanel")]
    public static NodeSpec Build() =>
        Theme.Dialog("ADPanel", T("adpanel_title", "Test advert"), 760, 640,
            Ui.Image("ring", Theme.Round(64, Theme.CreamDeep, 6, Theme.Caramel)).At(AnchorPreset.Centre, 0, 20).Size(300).Children(
                Ui.Label("text", "3", Theme.CountdownText with { Size = Theme.SizeDisplay * 1.4f }).Fill()))
        .With<ADPanel>();
}
