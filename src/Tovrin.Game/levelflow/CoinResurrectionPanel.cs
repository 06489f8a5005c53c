using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// The staging row is full: a revive clears three tiles from it and play goes on, free once per level and for
/// coins after that; declining it (the close button) fails the level.
/// </summary>
public class CoinResurrectionPanel : BasePanel
{
    [Bind] public Button coinbuy = null!;
    [Bind] public Button free = null!;
    [Bind] public Text coincost = null!;
    /// <summary>The line shown while the coin revive is out of reach.</summary>
    [Bind] public Node coinshort = null!;
    /// <summary>The player has the coins for a revive (the coin button looks pressable only then).</summary>
    public bool affordable;
    private CanvasGroup coinLook = null!;
    /// <summary>The coin price, read once when the panel is made.</summary>
    public int cost;
    /// <summary>A revive happened in this showing.</summary>
    public bool isbuyfinish;

    protected override void Awake()
    {
        base.Awake();
        coinbuy.OnClick += OnCoinBuy;
        free.OnClick += OnFree;
        cost = LoadTovrinConfig.Instance?.GetReviveCost() ?? 100;
        coincost.Content = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        coinLook = coinbuy.Node.GetOrAddComponent<CanvasGroup>();
    }

    // Coins can arrive while the panel is open (the shop opened over it), so the look follows the purse.
    protected override void Update() => ShowAffordable();

    private void ShowAffordable()
    {
        bool isFree = data is true;
        affordable = (TovrinGame.Instance?.GetCoin() ?? 0) >= cost;
        coinLook.Alpha = affordable ? 1 : InteractableLook.OffAlpha;
        coinshort.SetActive(!isFree && !affordable);
    }

    public override void InitPanel()
    {
        isbuyfinish = false;
        bool isFree = data is true;
        coinbuy.Node.SetActive(!isFree);
        free.Node.SetActive(isFree);
        ShowAffordable();
    }

    public void OnCoinBuy()
    {
        var game = TovrinGame.Instance;
        if (game == null || isClose) return;
        if (game.GetCoin() >= cost)
        {
            game.SetCoin(-cost, GetItemType.Resurrection);
            Revive();
            return;
        }
        UITovrinMr.Instance?.ShowTips(T("tips_des4", "You don't have enough currency"));
        UITovrinMr.Instance?.ShowPanel("ShopOldPanel", null, true);
    }

    public void OnFree()
    {
        if (isClose) return;
        Revive();
    }

    private void Revive()
    {
        GridManager.Instance?.ResGame(3);
        isbuyfinish = true;
        Back();
    }

    public override void Back()
    {
        if (isClose) return;
        ClosePanel();
        if (!isbuyfinish) UITovrinMr.Instance?.ShowPanel("GameOverPanel", null, true);
    }
}
