using System.Numerics;
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.UI;

/// <summary>
/// The shop's free coins: a free gift once a day, an advert gift without limit, and a daily advert gift limited
/// to a configured number a day. It is the main menu's shop page (<see cref="isenableinit"/>: the tab's page
/// host opens it and embeds it) and the "ShopPanel" pop-up of the level scene and the not-enough-currency paths.
/// </summary>
public class ShopPanel : BasePanel
{
    public const string FreeShopKey = "FreeShop", DailyCountKey = "FreeDailyGetCount";

    [Bind] public Button free = null!;
    [Bind] public Button freebutton = null!;
    [Bind] public Button free_daily = null!;
    [Bind] public Text freenum_text = null!;
    [Bind] public Text freediailynum_text = null!;
    [Bind] public Text freedailybtn_text = null!;
    /// <summary>The free gift's own amount label (the same coins as the advert gift).</summary>
    [Bind(Optional = true)] public Text? freegiftnum_text;
    /// <summary>True for the main menu's shop page, false for the pop-up.</summary>
    public bool isenableinit;
    public int freenum;
    public int freediailynum;
    public int freedailycangetcount;
    public int freedailygetcount;
    public ADShowScene showScene;
    public bool isshowcrr;
    /// <summary>The dimmed screen behind the pop-up.</summary>
    [Bind(Optional = true)] public Node? mask;
    /// <summary>Room left above the shop on a page, for the currency counters and the title ribbon.</summary>
    public const float PageTop = 170;
    private (Vector2 Min, Vector2 Max, Vector2 Size, Vector2 Pos)? popupRect;

    private static Preferences Prefs => Platform.Preferences;

    protected override void Awake()
    {
        base.Awake();
        freebutton.OnClick += AdGift;
        free_daily.OnClick += DailyAdGift;
        free.OnClick += FreeGift;
        ReadState();
    }

    /// <summary>
    /// Reads the amounts, today's counters and the free gift's marker. Read on every showing, not only at
    /// creation: a panel made before the day's login check cleared yesterday's markers would otherwise keep them.
    /// </summary>
    private void ReadState()
    {
        var config = LoadTovrinConfig.Instance;
        freenum = config?.ShopFreeRedNum() ?? 10;
        freediailynum = config?.ShopDailyFreeRedNum() ?? 30;
        freedailycangetcount = config?.DailyFreeCount() ?? 0;
        freenum_text.Content = "x" + freenum;
        if (freegiftnum_text != null) freegiftnum_text.Content = "x" + freenum;
        freediailynum_text.Content = "x" + freediailynum;
        freedailygetcount = Prefs.GetInt(DailyCountKey, 0);
        free.Node.SetActive(!Prefs.HasKey(FreeShopKey));
        RefreshDaily();
    }

    private void RefreshDaily()
    {
        free_daily.Node.Parent?.Parent?.SetActive(freedailycangetcount > 0);
        var word = T("universal_free", "Free");
        freedailybtn_text.Content = word + " " + (freedailycangetcount - freedailygetcount) + "/" + freedailycangetcount;
        free_daily.Interactable = freedailygetcount < freedailycangetcount;
    }

    public override void InitPanel()
    {
        base.InitPanel();
        // The main menu's shop tab opens this same panel with its page host as the data and embeds it.
        isenableinit = data is PageHost;
        ApplyLook();
        ReadState();
        isshowcrr = data is true;
        if (isshowcrr) UITovrinMr.Instance?.ShowTop();
        Node.SetAsLastSibling();
    }

    // On a page the shop fills the page under the currency counters, without the dimmed screen or a close
    // button; as a pop-up it is the centred card. One panel serves both, so each opening sets the look again.
    private void ApplyLook()
    {
        mask?.SetActive(!isenableinit);
        backButton?.Node.SetActive(!isenableinit);
        if (panel == null) return;
        popupRect ??= (panel.AnchorMin, panel.AnchorMax, panel.SizeDelta, panel.AnchoredPosition);
        if (isenableinit)
        {
            panel.Stretch(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, PageTop);
            return;
        }
        var r = popupRect.Value;
        panel.AnchorMin = r.Min; panel.AnchorMax = r.Max; panel.SizeDelta = r.Size; panel.AnchoredPosition = r.Pos;
    }

    public void FreeGift()
    {
        if (Prefs.HasKey(FreeShopKey)) return;
        TovrinGame.Instance?.SetCoin(freenum, GetItemType.Free);
        Prefs.SetString(FreeShopKey, "true");
        free.Node.SetActive(false);
        UITovrinMr.Instance?.CheckHd();
    }

    public void AdGift()
    {
        showScene = ADShowScene.Shop;
        ShowADReward(ADShowScene.Shop);
    }

    public void DailyAdGift()
    {
        if (freedailygetcount >= freedailycangetcount) return;
        showScene = ADShowScene.ShopDaily;
        ShowADReward(ADShowScene.ShopDaily);
    }

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        if (showScene == ADShowScene.Shop)
        {
            TovrinGame.Instance?.SetCoin(freenum, GetItemType.ShopFree);
        }
        else if (showScene == ADShowScene.ShopDaily)
        {
            // The day's limit holds even for an advert that ends after the last one was counted.
            if (freedailygetcount >= freedailycangetcount) return;
            freedailygetcount++;
            Prefs.SetInt(DailyCountKey, freedailygetcount);
            TovrinGame.Instance?.SetCoin(freediailynum, GetItemType.ShopFree);
            RefreshDaily();
        }
    }

    public override void Back()
    {
        base.Back();
        UITovrinMr.Instance?.needcurrtran?.SetAsFirstSibling();
        if (isshowcrr) UITovrinMr.Instance?.HidTop();
    }
}
