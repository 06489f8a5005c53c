using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The language choice: one button per language of the language table, each named in its own language.</summary>
public static class LanguagePanelTemplate
{
    [PanelTemplate("LanguagePanel")]
    public static NodeSpec Build() =>
        Theme.Dialog("LanguagePanel", T("set_language", "Language"), 820, 1000,
            Ui.Grid("languages", new Vector2(330, 120), new Vector2(Theme.SpaceM, Theme.SpaceM), columns: 2, align: TextAnchor.MiddleCenter).Fill().Children(
                LanguagePanel.Codes.Select(code => Theme.SecondaryButton("lang_" + code, LanguagePanel.NativeName(code))).ToArray()))
        .With<LanguagePanel>();
}
