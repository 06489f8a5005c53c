using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.Comics;

/// <summary>
/// A tile of the comics page: one special item with its thumbnail, chapter and picture counts, the free badge
/// of the first two items, and, while the item is not bought, its price with the currency icon on the buy button.
/// </summary>
public class AlbumItemSp : Behaviour
{
    /// <summary>Preference key prefix: "SpbumItem_" + item index holds 1 once the item is bought.</summary>
    public const string BoughtKeyPrefix = "SpbumItem_";

    public SpItemData spItem = new();
    public int index;
    /// <summary>The item has a price and is not bought yet.</summary>
    public bool islock;
    /// <summary>The thumbnail is shown; only then does a tap open the item.</summary>
    public bool loadFinish;

    [Bind] public Node free = null!;
    [Bind] public Button buy = null!;
    [Bind("buy/price/buycost")] public Text buycost = null!;
    [Bind("buy/price/currimg")] public Image currimg = null!;
    [Bind] public Text chnum = null!;
    [Bind] public Text spnum = null!;
    [Bind] public Image icon = null!;
    [Bind] public Button onclick = null!;
    /// <summary>The lock badge and the "read" mark: one of them shows, by the lock.</summary>
    [Bind(Optional = true)] public Node? lockmark;
    [Bind(Optional = true)] public Node? readmark;

    private FrameTask? thumbnailTask;
    private Texture? placeholder;

    public static string BoughtKey(int index) => BoughtKeyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The currency icons by cost type: 0 diamonds, 1 coins.</summary>
    public static Texture? CurrencyIcon(int costtype) => costtype switch { 0 => Icons.Diamond(), 1 => Icons.Coin(), _ => null };

    /// <summary>Puts the item's currency icon on an image; a currency that is neither shows none.</summary>
    public static void ShowCurrency(Image image, int costtype)
    {
        image.Sprite = CurrencyIcon(costtype);
        image.Node.SetActive(image.Sprite != null);
    }

    public static string Price(SpItemData item) => "x" + item.cost.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        placeholder = icon.Sprite;
        onclick.OnClick += OnClick;
        buy.OnClick += () => BuySp();
    }

    public void Init(int index, SpItemData item)
    {
        this.index = index;
        Node.Name = "AlbumItemSp" + index.ToString(CultureInfo.InvariantCulture);
        spItem = item;
        spItem.sections ??= new List<int>();
        loadFinish = false;
        islock = item.cost > 0 && !Platform.Preferences.HasKey(BoughtKey(index));
        // The first two items carry the free badge, but a priced one among them does not claim to be free.
        free.SetActive((index == 0 || index == 1) && item.cost <= 0);
        ShowLock();
        buycost.Content = Price(item);
        ShowCurrency(currimg, item.costtype);
        chnum.Content = " " + spItem.sections.Count.ToString(CultureInfo.InvariantCulture);
        spnum.Content = " " + GetSpNum().ToString(CultureInfo.InvariantCulture);
        if (!islock) Comics?.SetSiblingIndex(this);
        icon.Sprite = placeholder;
        StopTask(thumbnailTask);
        thumbnailTask = StartTask(ShowThumbnail());
    }

    private IEnumerator<Wait> ShowThumbnail()
    {
        Texture? picture = null;
        yield return Wait.Until(() => (picture = LoadResourceManager.Instance?.GetAlbumLitimgSprite_Sp(index, 0)) != null);
        icon.Sprite = picture;
        loadFinish = true;
    }

    private ComicPanel? Comics => AlbumPanel.For(Node)?.comicPanel;

    private void ShowLock()
    {
        buy.Node.SetActive(islock);
        lockmark?.SetActive(islock);
        readmark?.SetActive(!islock);
    }

    public void OnClick()
    {
        if (loadFinish) Comics?.ShowDetail(this);
    }

    /// <summary>
    /// Buys the item with its currency when the player has enough: coins for cost type 1, diamonds for 0. Otherwise
    /// (any other cost type included) the currency tip and the shop. True when the item is bought now.
    /// </summary>
    public bool BuySp()
    {
        var game = TovrinGame.Instance;
        if (game == null || !islock) return false;
        int cost = spItem.cost;
        if (spItem.costtype == 1 && game.GetCoin() >= cost) game.SetCoin(-cost, GetItemType.BuySp);
        else if (spItem.costtype == 0 && game.GetDiamond() >= cost) game.SetDiamond(-cost, GetItemType.BuySp);
        else
        {
            AlbumPanel.Tip("tips_des4", "You don't have enough currency");
            AlbumPanel.OpenShop(true);
            return false;
        }
        Unlock();
        return true;
    }

    /// <summary>Records the item as bought, opens the tile and moves it to the open ones.</summary>
    public void Unlock()
    {
        Platform.Preferences.SetInt(BoughtKey(index), 1);
        islock = false;
        ShowLock();
        Comics?.SetSiblingIndex(this);
        tovrin_Event.TrackEvent("comicunlock", new Dictionary<string, object> { ["roleid"] = index + 1 });
    }

    /// <summary>Pictures of the item over all its chapters.</summary>
    public int GetSpNum() => spItem.sections?.Sum() ?? 0;
}
