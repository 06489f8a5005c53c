using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>The comics tip, shown once in the hard mode: its button opens the album on its comics tab.</summary>
public class TipsPanel : BasePanel
{
    [Bind] public Button go = null!;

    protected override void Awake()
    {
        base.Awake();
        go.OnClick += () =>
        {
            MainUIManager.SetShowComic();
            UITovrinMr.Instance?.ShowPanel("AlbumPanel", null, false);
            ClosePanel();
        };
    }
}
