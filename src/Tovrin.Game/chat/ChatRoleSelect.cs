using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Chat;

/// <summary>
/// One tile of the companion picker: her album thumbnail and name, and a lock with its caption while the player
/// has not reached her level. Set up once per picker; a tile locked then stays locked until the picker is made
/// again. An open tile can be chosen once its thumbnail shows.
/// </summary>
public class ChatRoleSelect : Behaviour
{
    [Bind] public Image roleimage = null!;
    [Bind] public Text locktext = null!;
    [Bind] public Node lockgo = null!;
    [Bind] public Button selectbtn = null!;
    [Bind("rolename")] public Text rolename = null!;
    [Bind("nowmark")] public Node nowmark = null!;
    [Bind("frame")] public Image frame = null!;
    public int nowlevel;
    public bool loadFinish;

    /// <summary>Told when a selectable tile is pressed, with the companion's number.</summary>
    public event Action<int>? Chosen;

    private bool setUp;

    protected override void Awake() => selectbtn.OnClick += () => { if (loadFinish) Chosen?.Invoke(nowlevel); };

    public void Init(int companion)
    {
        if (loadFinish || setUp) return;
        setUp = true;
        nowlevel = companion;
        Node.SetActive(true);
        var info = CompanionInfo.Of(companion);
        rolename.Content = info.name;
        var caption = T("albumpanel_albumItem_unlockdes", "LV.#Value# Unlock");
        locktext.Content = caption.Replace("#Value#", companion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Her colours stand in until her thumbnail is in (and stay behind the lock).
        roleimage.Sprite = info.Backdrop();
        if ((TovrinGame.Instance?.GetLevel() ?? 1) < companion)
        {
            lockgo.SetActive(true);
            return;
        }
        lockgo.SetActive(false);
        StartTask(ShowThumbnail());
    }

    private IEnumerator<Wait> ShowThumbnail()
    {
        Texture? thumb = null;
        yield return Wait.Until(() => (thumb = LoadResourceManager.Instance?.GetAlbumLitimgSprite(nowlevel)) != null);
        roleimage.Sprite = thumb;
        roleimage.Color = Theme.White;
        var area = roleimage.Node.Parent!.Size;
        roleimage.Node.SizeDelta = Fit.CoverSize(area, thumb!.Width, thumb.Height);
        loadFinish = true;
        selectbtn.Node.SetActive(true);
    }

    /// <summary>Marks the tile of the companion whose chat is open.</summary>
    public void SetCurrent(bool current)
    {
        nowmark.SetActive(current);
        (current ? Theme.ChatTileNowFrame : Theme.ChatTileFrame).Apply(frame);
    }
}
