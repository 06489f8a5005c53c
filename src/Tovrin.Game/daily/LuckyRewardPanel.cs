using Tovrin.Engine;

namespace Tovrin.Game.Daily;

/// <summary>The lucky reward ("LuckyRedPanel") the gift bubble opens: a rewarded advert watched to the end pays 5 coins.</summary>
public class LuckyRewardPanel : BasePanel
{
    public const int Coins = 5;

    [Bind] public Button claim = null!;
    public List<RewData> redDatas = new();

    protected override void Awake()
    {
        base.Awake();
        claim.OnClick += Claim;
    }

    public override void InitPanel() => redDatas = [new RewData { itemType = ItemType.Coin, num = Coins }];

    public void Claim() => ShowADReward(ADShowScene.LuckyGift);

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        // One payment per opening: a second completion before the panel is opened again finds nothing to pay.
        if (redDatas.Count == 0) return;
        var shown = redDatas;
        redDatas = new List<RewData>();
        UITovrinMr.Instance?.ShowPanel("GetRewardPanel", shown, false);
        TovrinGame.Instance?.SetCoin(Coins, GetItemType.LuckyGift);
        TovrinUIManager.Instance?.UpdataUI();
        ClosePanel();
    }
}
