/*
 * Runs a countdown, then unlocks a button that grants five coins once. InitPanel starts the
 * countdown, CountDown ends in DailyGiftFinish, and TakeGift pays out. The fields taken and
 * countdown, together with the button's Interactable state, tell which stage the gift is in.
 */
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.UI;

/// <summary>
/// The small gift of five coins offered when a revival fails for lack of coins ("ShopOldPanel"). The gift
/// opens after a short countdown and can be taken once per run.
/// </summary>
public class ShopOldPanel : BasePanel
{
    public const int Coins = 5, CountdownSeconds = 5;

    [Bind] public Button gift = null!;
    [Bind] public Text countDown_text = null!;
    public List<RewData> redDatas = new();
    public bool taken;
    private FrameTask? countdown;

    protected override void Awake()
    {
        base.Awake();
        gift.OnClick += TakeGift;
    }

    public override void InitPanel()
    {
        // One-time setup: locking the button on each opening would take back a gift already
        // unlocked.
        if (!initFinish)
        {
            initFinish = true;
            gift.Interactable = false;
            redDatas = [new RewData { itemType = ItemType.Coin, num = Coins }];
        }
        // Starts only if no countdown is running and the gift is still locked. A claimed gift is
        // locked too, so taken is what keeps it from counting down again.
        if (!taken && !gift.Interactable && countdown == null) countdown = StartTask(CountDown());
    }

    private IEnumerator<Wait> CountDown()
    {
        for (int s = CountdownSeconds; s > 0; s--)
        {
            // Shows 00:05 down to 00:01, one second each; the gift unlocks after the fifth wait.
            countDown_text.Content = "00:" + s.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
        }
        countdown = null;
        DailyGiftFinish();
    }

    public void DailyGiftFinish()
    {
        countDown_text.Content = T("universal_free", "Free");
        gift.Interactable = true;
    }

    public void TakeGift()
    {
        if (taken || !gift.Interactable) return;
        // Set before the reward is shown and paid, so a repeated call returns above without paying
        // twice.
        taken = true;
        UITovrinMr.Instance?.ShowPanel("GetRewardPanel", redDatas, false);
        TovrinGame.Instance?.SetCoin(Coins, GetItemType.ShopFree);
        MainUIManager.Instance?.UpdataUI();
        gift.Interactable = false;
        countDown_text.Content = T("shopold_taken", "Claimed");
    }
}
