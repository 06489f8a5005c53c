using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Scenes;

/// <summary>The comics tip: what is new and a button to the album's comics.</summary>
public static class TipsPanelTemplate
{

    [PanelTemplate("TipsPanel")]
    public static NodeSpec Build() =>
        Theme.FitDialog("TipsPanel", T("tips_comic_title", "New: comics"), Width,
            // The first story's first picture, fetched when the tip is made.
            ComicPanelTemplate.TipPicture("icon", 1, 1).Size(200),
            Ui.Label("text", T("tips_comic", "Picture stories of your companions are waiting in the album. Unlock chapters with coins or diamonds."), Theme.BodyText)
                .At(AnchorPreset.TopCentre).Size(Theme.DialogInner(Width), 200),
            Theme.PrimaryButton("go", T("tips_comic_go", "Read now")))
        .With<TipsPanel>();

    private const float Width = 820;
}
