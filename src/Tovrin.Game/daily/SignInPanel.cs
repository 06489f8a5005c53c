using Tovrin.Engine;

namespace Tovrin.Game.Daily;

/// <summary>
/// The seven-day sign-in calendar ("SigninPanel"). The calendar itself lives in the player record; this panel
/// shows the days once per panel life, collects today's gift plainly or doubled after a rewarded advert, and
/// records the collection.
/// </summary>
public class SignInPanel : BasePanel
{
    [Bind("day1", "day2", "day3", "day4", "day5", "day6", "day7")] public List<DailyItem> dailyItems = new();
    [Bind] public Button signin_button = null!;
    [Bind] public Button signinAD_button = null!;
    public DailyItem? nowReward;
    public bool isInitFinish;

    protected override void Awake()
    {
        base.Awake();
        signin_button.OnClick += Signin;
        signinAD_button.OnClick += SigninAD;
        isInitFinish = false;
    }

    public override void InitPanel()
    {
        if (isInitFinish) return;
        var game = TovrinGame.Instance;
        nowReward = null;
        foreach (var item in dailyItems)
        {
            bool isNow = false;
            bool isGet = game != null && game.IsNowDayFinish(item.day, out isNow);
            item.Init(isNow, isGet);
            if (isNow) nowReward = item;
        }
        // Without a day reached (the login check has not run) there is nothing to collect.
        if (nowReward == null || TodayCollected()) SetButtons(false);
        isInitFinish = true;
    }

    private bool TodayCollected() => nowReward != null && TovrinGame.Instance != null && TovrinGame.Instance.IsNowDayFinish(nowReward.day, out _);

    public void Signin()
    {
        if (nowReward == null || TodayCollected()) return;
        TovrinGame.Instance!.AddItems(nowReward.configReds, GetItemType.CheckIn);
        Collected();
    }

    public void SigninAD() => ShowADReward(ADShowScene.CheckIn);

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        // A gift collected meanwhile (plainly, or by an earlier advert) is not paid again.
        if (nowReward == null || TodayCollected()) return;
        var game = TovrinGame.Instance!;
        game.AddItems(nowReward.configReds, GetItemType.CheckInAD);
        game.AddItems(nowReward.configReds, GetItemType.CheckInAD);
        Collected();
    }

    private void Collected()
    {
        TovrinGame.Instance!.NowDayFinish(nowReward!.day);
        nowReward.GetReward();
        SetButtons(false);
        MainUIManager.Instance?.UpdataUI();
    }

    private void SetButtons(bool on)
    {
        signin_button.Interactable = on;
        signinAD_button.Interactable = on;
    }
}
