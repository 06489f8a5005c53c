using System.Globalization;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Album;

/// <summary>
/// A cell of the album grid: one level's thumbnail, its number, how many of its media are open, and the lock
/// cover while the level is not reached. It opens the level's detail view once its thumbnail is shown.
/// </summary>
public class AlbumItem : Behaviour
{
    [Bind] public Button onclick = null!;
    [Bind] public Node lockObj = null!;
    [Bind] public Image icon = null!;
    [Bind] public Text levelText = null!;
    [Bind] public Text lockText = null!;
    [Bind] public Image bar = null!;
    [Bind] public Text bartext = null!;
    /// <summary>The bar's track, shown with the bar on reached levels.</summary>
    [Bind(Optional = true)] public Node? barback;

    /// <summary>The level of the cell.</summary>
    public int nowlevel;
    /// <summary>The cell may open the detail view: true when made, false from <see cref="Init"/> until the thumbnail shows.</summary>
    public bool loadFinish = true;

    private FrameTask? thumbnailTask;

    protected override void Awake() => onclick.OnClick += OnClick;

    protected override void OnEnable()
    {
        if (!loadFinish && nowlevel > 0) UpdateUI();
    }

    public void Init(int level)
    {
        nowlevel = level;
        Node.Name = "AlbumItem" + level.ToString(CultureInfo.InvariantCulture); // scripts press cells by level
        loadFinish = false;
        var number = level.ToString(CultureInfo.InvariantCulture);
        levelText.Content = T("album_level", "Lv.#Value#").Replace("#Value#", number);
        lockText.Content = T("albumpanel_albumItem_unlockdes", "LV.#Value# Unlock").Replace("#Value#", number);
        UpdateUI();
    }

    /// <summary>Lock, counter and bar, then (on a reached level) waits for the thumbnail.</summary>
    public void UpdateUI()
    {
        if (!Refresh()) return;
        StopTask(thumbnailTask);
        thumbnailTask = StartTask(ShowThumbnail());
    }

    /// <summary>Lock, counter and bar only.</summary>
    public void ResetUI() => Refresh();

    // True when the level is reached: before the player's level, or the last level once the player is on it.
    private bool Refresh()
    {
        var game = TovrinGame.Instance;
        int g = game?.GetLevel() ?? 1, m = game?.maxLevel ?? 0;
        bool open = nowlevel < g || nowlevel == g && g == m;
        lockObj.SetActive(!open);
        barback?.SetActive(open);
        if (!open || game == null) return open;
        int total = AlbumPanel.ItemCount(nowlevel);
        int count;
        if (game.IsUnlockAllLevel(nowlevel)) count = total;
        else count = Math.Min(total, game.GetUnlockLevelCount(nowlevel) + 3);
        bar.FillAmount = total > 0 ? count / (float)total : 1;
        bartext.Content = count.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private IEnumerator<Wait> ShowThumbnail()
    {
        Texture? picture = null;
        yield return Wait.Until(() => (picture = LoadResourceManager.Instance?.GetAlbumLitimgSprite(nowlevel)) != null);
        loadFinish = true;
        icon.Sprite = picture;
    }

    public void OnClick()
    {
        if (lockObj.ActiveSelf)
        {
            // A level not reached yet opens nothing: say what opens it.
            UITovrinMr.Instance?.ShowTips(Texts.T("albumpanel_locked_level", "Win level #Value# to unlock its pictures")
                .Replace("#Value#", nowlevel.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        if (loadFinish) AlbumPanel.For(Node)?.ShowDetail(nowlevel);
    }
}
