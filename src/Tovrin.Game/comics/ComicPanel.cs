using System.Globalization;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Comics;

/// <summary>
/// The comics page, the album's second tab: a tile per picture story (told in chapters, bought with
/// coins or diamonds, open items first), the chapter view of an item with its buy button, and the reader, a
/// vertical scroll of a chapter's pictures. Before an item is bought only the first five pictures of its first
/// chapter can be read.
/// </summary>
public class ComicPanel : BasePanel
{
    /// <summary>Pictures of the first chapter that can be read before the item is bought.</summary>
    public const int FreePictures = 5;

    /// <summary>Template of an item tile.</summary>
    public Template albumItem = null!;
    [Bind("tiles/albumpant")] public Node albumpant = null!;
    public List<AlbumItemSp> albumItemList = new();
    [Bind] public Node detail = null!;
    /// <summary>Template of a chapter tile.</summary>
    public Template detailItem = null!;
    [Bind] public Node detailtran = null!;
    public List<DetailItemSp> detailItemList = new();
    [Bind("detail/comiccard/closeDetailBtn")] public Button closeDetailBtn = null!;
    [Bind("detail/comiccard/unlockLevel")] public Button unlockLevel = null!;
    [Bind("unlockLevel/price/buycost")] public Text buycost = null!;
    [Bind("unlockLevel/price/currimg")] public Image currimg = null!;
    [Bind("detail/comiccard/ribbon/detailtitle")] public Text detailtitle = null!;
    [Bind] public Node showPanel = null!;
    [Bind("showPanel/scrollRect")] public ScrollView scrollRect = null!;
    /// <summary>Template of a reader row.</summary>
    public Template showImage = null!;
    [Bind] public Node showImagetran = null!;
    public List<ShowImage> showImages = new();
    [Bind("showPanel/readerbar/closeShowBtn")] public Button closeShowBtn = null!;
    [Bind] public Text readertitle = null!;

    public List<SpItemData> spItemDatas = new();
    /// <summary>The item of the open chapter view.</summary>
    public AlbumItemSp? albumItemSp;
    /// <summary>The chapter in the reader.</summary>
    public DetailItemSp? detailItemSp;
    /// <summary>Item and chapter last loaded into the reader (none yet: −1).</summary>
    public int nowid = -1, chaint = -1;
    /// <summary>Whether that load was of a locked item (only its first pictures).</summary>
    public bool chainlock;
    /// <summary>Where the next open tile goes.</summary>
    public int sibindex;

    private static LoadResourceManager? Media => LoadResourceManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        closeDetailBtn.OnClick += HideDetail;
        closeShowBtn.OnClick += HideShowPanel;
        unlockLevel.OnClick += UnLockLevel;
        sibindex = 0;
        initFinish = false;
    }

    protected override void OnEnable() => InitPanel();

    /// <summary>Each time the page shows: the first time also the thumbnails and the prefetch of free items' chapters.</summary>
    public override void InitPanel()
    {
        if (!initFinish)
        {
            initFinish = true;
            if (spItemDatas.Count == 0 && LoadTovrinConfig.Instance is { } config) spItemDatas = config.spItemDatas;
            for (int i = 0; i < spItemDatas.Count; i++)
            {
                // A broken entry is an item without chapters, so every later item keeps its index.
                var item = spItemDatas[i] ??= new SpItemData();
                item.sections ??= new List<int>();
            }
            Media?.LoadAlbumResource_Sp();
            for (int i = 0; i < spItemDatas.Count; i++)
            {
                var item = spItemDatas[i];
                if (item.cost > 0) continue;
                for (int s = 0; s < item.sections.Count; s++) Media?.DownloadSpRes(i, s, item.sections[s], false);
            }
        }
        StartTask(InitSoon());
        Node.SetAsLastSibling();
    }

    private IEnumerator<Wait> InitSoon()
    {
        yield return Wait.Seconds(0.1f);
        InitAlbumItem();
    }

    /// <summary>Fills every tile again (making the missing ones); open items move to the front in item order.</summary>
    public void InitAlbumItem()
    {
        sibindex = 0;
        for (int i = 0; i < spItemDatas.Count; i++)
        {
            if (i >= albumItemList.Count) albumItemList.Add(albumItem.Instantiate<AlbumItemSp>(albumpant));
            albumItemList[i].Init(i, spItemDatas[i] ?? new SpItemData());
        }
    }

    /// <summary>Moves a tile to the next front position.</summary>
    public void SetSiblingIndex(AlbumItemSp tile)
    {
        tile.Node.SetSiblingIndex(sibindex);
        sibindex++;
    }

    // ---------------------------------------------------------------- chapter view

    /// <summary>
    /// The title of story <paramref name="index"/> (0-based): its own title, or without one the story of its
    /// companion, or without her its number.
    /// </summary>
    public static string StoryTitle(SpItemData item, int index)
    {
        if (!string.IsNullOrWhiteSpace(item.title)) return item.title;
        if (item.companion > 0) return Texts.T("comic_story_of", "#Value#'s story").Replace("#Value#", CompanionInfo.Of(item.companion).name);
        return Texts.T("comic_story", "Story #Value#").Replace("#Value#", (index + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void ShowDetail(AlbumItemSp tile)
    {
        var item = tile.spItem;
        unlockLevel.Node.SetActive(tile.islock);
        buycost.Content = AlbumItemSp.Price(item);
        AlbumItemSp.ShowCurrency(currimg, item.costtype);
        detailtitle.Content = StoryTitle(item, tile.index);
        detail.SetActive(true);
        var sections = item.sections ?? new List<int>();
        while (detailItemList.Count < sections.Count) detailItemList.Add(detailItem.Instantiate<DetailItemSp>(detailtran));
        for (int s = 0; s < sections.Count; s++) detailItemList[s].Init(tile.index, s, sections[s], tile.islock);
        for (int s = sections.Count; s < detailItemList.Count; s++) detailItemList[s].Node.SetActive(false);
        albumItemSp = tile;
        tovrin_Event.TrackEvent("showchapter", new Dictionary<string, object> { ["roleid"] = tile.index + 1 });
    }

    /// <summary>The buy button of the chapter view.</summary>
    public void UnLockLevel()
    {
        if (albumItemSp != null && albumItemSp.BuySp()) UpdateUnlockLevel();
    }

    /// <summary>After buying in the chapter view: its buy button goes and every chapter opens.</summary>
    public void UpdateUnlockLevel()
    {
        unlockLevel.Node.SetActive(false);
        foreach (var chapter in detailItemList) chapter.Unlock();
    }

    public void HideDetail()
    {
        detail.SetActive(false);
        foreach (var chapter in detailItemList) chapter.Node.SetActive(false);
    }

    // ---------------------------------------------------------------- reader

    public void ShowShowPanel(DetailItemSp chapter)
    {
        showPanel.SetActive(true);
        scrollRect.VerticalNormalizedPosition = 1;
        int id = chapter.nowid, s = chapter.nowindex, count = Math.Max(0, chapter.count);
        bool locked = id >= 0 && id < albumItemList.Count ? albumItemList[id].islock : chapter.islock;
        // The media store holds one chapter at a time (the other album's page may have loaded another since),
        // and a chapter loaded while locked holds only its first pictures.
        var m = Media;
        bool held = m != null && m.nowid == id && m.chaint == s;
        if (id != nowid || s != chaint || locked != chainlock || !held)
        {
            nowid = id;
            chaint = s;
            chainlock = locked;
            m?.LoadSpRes(id, s, count, locked);
            while (showImages.Count < count) showImages.Add(showImage.Instantiate<ShowImage>(showImagetran));
        }
        for (int k = 0; k < count; k++) showImages[k].Init(k, locked && (s != 0 || k >= FreePictures), Caption(id, s, k));
        for (int k = count; k < showImages.Count; k++) showImages[k].Hind();
        readertitle.Content = T("comic_chapter", "Chapter #Value#").Replace("#Value#", (s + 1).ToString(CultureInfo.InvariantCulture));
        detailItemSp = chapter;
        tovrin_Event.TrackEvent("showcomic", new Dictionary<string, object> { ["roleid"] = id + 1, ["chapterid"] = s + 1 });
    }

    /// <summary>The story's line under picture k of chapter s of story id (none when the table has none).</summary>
    public static string Caption(int id, int s, int k) => T(Texts.CaptionKey(id, s, k), "");

    public void HideShowPanel()
    {
        showPanel.SetActive(false);
        foreach (var row in showImages) row.Hind();
    }

    /// <summary>Closes the reader or the chapter view, whichever is on top; false when neither is open.</summary>
    public bool BackOneStep()
    {
        if (showPanel.ActiveSelf) { HideShowPanel(); return true; }
        if (detail.ActiveSelf) { HideDetail(); return true; }
        return false;
    }
}
