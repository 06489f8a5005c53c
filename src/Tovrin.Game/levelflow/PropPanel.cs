using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// One more of a prop whose stock is empty: for 100 coins, for a rewarded advert (when the configuration allows
/// prop adverts) or from the shop. Buying a prop does not use it; the player presses the prop button again.
/// </summary>
public class PropPanel : BasePanel
{
    public const int Price = 100;

    /// <summary>The prop on offer (the panel's data).</summary>
    public ItemData? prop;
    [Bind("iconDisc/icon")] public Image icon = null!;
    [Bind] public Text title = null!;
    [Bind] public Text des = null!;
    [Bind] public Button useprop = null!;
    [Bind] public Button useprop1 = null!;
    [Bind] public Button usepropAd = null!;
    [Bind] public Button getmore = null!;
    [Bind] public Button getmore1 = null!;
    [Bind] public Node havead = null!;
    [Bind] public Node noad = null!;
    /// <summary>The advert scene of the last advert request.</summary>
    public ADShowScene propad = ADShowScene.RemoveProp;

    protected override void Awake()
    {
        base.Awake();
        useprop.OnClick += BuyProp;
        useprop1.OnClick += BuyProp;
        usepropAd.OnClick += BuyPropAD;
        getmore.OnClick += GetMore;
        getmore1.OnClick += GetMore;
        bool ads = LoadTovrinConfig.Instance?.HavePropAd() ?? false;
        havead.SetActive(ads);
        noad.SetActive(!ads);
    }

    public override void InitPanel()
    {
        prop = data as ItemData;
        if (prop == null) return;
        icon.Sprite = prop.icon ?? ItemPictures.Glyph(prop.itemType);
        title.Content = T(prop.itemName, prop.itemName);
        des.Content = T(prop.des, prop.des);
    }

    public void BuyProp()
    {
        var game = TovrinGame.Instance;
        if (game == null || prop == null) return;
        if (game.GetCoin() < Price)
        {
            UITovrinMr.Instance?.ShowTips(T("tips_des4", "You don't have enough currency"));
            return;
        }
        game.SetCoin(-Price, GetItemType.BuyProp);
        Grant();
    }

    public void BuyPropAD()
    {
        if (prop != null)
        {
            propad = prop.itemType switch
            {
                ItemType.Remove => ADShowScene.RemoveProp,
                ItemType.Undo => ADShowScene.UndoProp,
                ItemType.Shuffle => ADShowScene.ShuffleProp,
                _ => propad,
            };
        }
        ShowADReward(propad);
    }

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        if (prop != null) TovrinGame.Instance?.SetItemNum(prop.itemType, 1, GetItemType.ShopFree);
    }

    /// <summary>After a paid advert, while the panel exists: the counters follow and the panel closes.</summary>
    public override void refreshUI()
    {
        TovrinUIManager.Instance?.UpdataUI();
        ClosePanel();
    }

    public void GetMore() => UITovrinMr.Instance?.ShowPanel("ShopPanel", null, true);

    private void Grant()
    {
        if (prop == null) return;
        TovrinGame.Instance?.SetItemNum(prop.itemType, 1, GetItemType.BuyProp);
        refreshUI();
    }
}
