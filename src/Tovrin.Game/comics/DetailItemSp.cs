using System.Globalization;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Comics;

/// <summary>
/// A chapter tile of the comics' chapter view: the chapter's thumbnail, its number and picture count, and a lock
/// over every chapter but the first while the item is not bought. It opens the reader once its thumbnail shows.
/// </summary>
public class DetailItemSp : Behaviour
{
    /// <summary>The item index.</summary>
    public int nowid;
    /// <summary>The chapter index.</summary>
    public int nowindex;
    /// <summary>Pictures in the chapter.</summary>
    public int count;
    public bool islock;
    public bool loadFinish;

    [Bind] public Node lockObj = null!;
    [Bind] public Image icon = null!;
    [Bind] public Button onclick = null!;
    [Bind(Optional = true)] public Text? chname;
    [Bind(Optional = true)] public Text? chcount;

    private FrameTask? thumbnailTask;
    private Texture? placeholder;

    protected override void Awake()
    {
        placeholder = icon.Sprite;
        onclick.OnClick += OnClick;
    }

    public void Init(int id, int index, int count, bool islock)
    {
        Node.SetActive(true);
        Node.Name = "DetailItemSp" + index.ToString(CultureInfo.InvariantCulture);
        nowid = id;
        nowindex = index;
        this.count = count;
        this.islock = islock;
        lockObj.SetActive(islock && index != 0);
        loadFinish = false;
        if (chname != null) chname.Content = T("comic_chapter", "Chapter #Value#").Replace("#Value#", (index + 1).ToString(CultureInfo.InvariantCulture));
        if (chcount != null) chcount.Content = " " + count.ToString(CultureInfo.InvariantCulture);
        icon.Sprite = placeholder;
        StopTask(thumbnailTask);
        thumbnailTask = StartTask(ShowThumbnail());
    }

    private IEnumerator<Wait> ShowThumbnail()
    {
        Texture? picture = null;
        yield return Wait.Until(() => (picture = LoadResourceManager.Instance?.GetAlbumLitimgSprite_Sp(nowid, nowindex)) != null);
        icon.Sprite = picture;
        loadFinish = true;
    }

    /// <summary>Opens the reader, unless the thumbnail has not arrived or this is a locked chapter after the first.</summary>
    public void OnClick()
    {
        if (!loadFinish || islock && nowindex != 0) return;
        AlbumPanel.For(Node)?.comicPanel.ShowShowPanel(this);
    }

    public void Unlock()
    {
        islock = false;
        lockObj.SetActive(false);
    }
}
