using Tovrin.Engine;

namespace Tovrin.Game.Daily;

/// <summary>
/// The lucky wheel ("SpinPanel"): eight fields from the spin table, a turn for every rewarded advert watched to
/// the end, the prize drawn by weight and granted when the wheel stops, and a progress gift every 50 turns.
/// A new player's first turn is free.
/// </summary>
public class SpinPanel : BasePanel
{
    public const int FieldCount = 8, FieldDegrees = 45, FullTurns = 10, BigPrize = 500, FallbackField = 4;
    public const string StartNumKey = "SpinStartNum", MaxNumKey = "TurnMaxNum", FreeKey = "TurntableFree";

    [Bind] public Node spin = null!;
    [Bind] public Button startButton = null!;
    [Bind] public Button gift = null!;
    /// <summary>The new player's free turn (<see cref="GetSpinFree"/>); shown until it is taken.</summary>
    [Bind] public Button freeButton = null!;
    /// <summary>Duration of a turn in seconds.</summary>
    public float rotationTime = 5f;
    public List<SpinData> spinData = new();
    [Bind("spinItem0", "spinItem1", "spinItem2", "spinItem3", "spinItem4", "spinItem5", "spinItem6", "spinItem7")]
    public List<SpinItem> spinItems = new();
    [Bind] public TipPop tipPop = null!;
    [Bind] public Image barfill = null!;
    [Bind] public Text barText = null!;
    /// <summary>The progress gift button's picture that lights up while the gift can be claimed.</summary>
    [Bind("gift/glow")] public Image giftGlow = null!;
    public List<RewData> rewDatasfree = new();
    public int spinecount;
    public int spinegiftcount = 50;
    public bool isTaskFinish;
    public bool isSpin;
    public float rotationAngle;
    /// <summary>Where the draws come from (tests give their own).</summary>
    public Random random = new();
    /// <summary>Turns earned while the wheel was still turning; each starts when the one before has stopped.</summary>
    public int waitingTurns;

    private static Preferences Prefs => Platform.Preferences;

    protected override void Awake()
    {
        base.Awake();
        startButton.OnClick += GetSpin;
        gift.OnClick += GetGift;
        freeButton.OnClick += GetSpinFree;
        // The gift also opens and closes the list of what it holds.
        tipPop.SetOpen(gift);
    }

    public override void InitPanel()
    {
        Node.SetAsLastSibling();
        if (!initFinish)
        {
            SetUp();
            initFinish = true;
        }
        ShowTurnButtons();
    }

    private void SetUp()
    {
        startButton.Node.SetActive(true);
        var config = LoadTovrinConfig.Instance;
        var free = config?.GetGameRed("spin_free");
        if (free == null) TovrinDebug.LogRed("reward group spin_free is missing: the progress gift holds nothing");
        rewDatasfree = free ?? new List<RewData>();
        tipPop.Init(rewDatasfree);
        spinData = SpinData.Usable(config?.spinDatas, "SpinData");
        if (spinData.Count < FieldCount) TovrinDebug.LogRed($"the spin table has {spinData.Count} fields of {FieldCount}: the rest stay empty");
        for (int i = 0; i < spinItems.Count; i++) spinItems[i].Init(i < spinData.Count ? spinData[i].redDatas : null);
        UpDataUI();
    }

    // The free turn stands in for the advert turn until it is taken; with no prize to win neither can turn.
    private void ShowTurnButtons()
    {
        bool offerFree = !Prefs.HasKey(FreeKey);
        freeButton.Node.SetActive(offerFree);
        startButton.Node.SetActive(!offerFree);
        bool any = spinData.Count > 0 && !isSpin;
        startButton.Interactable = any;
        freeButton.Interactable = any;
    }

    public void GetSpin()
    {
        if (isSpin || spinData.Count == 0) return;
        ShowADReward(ADShowScene.Turntable);
    }

    public override void ADVideoCompleted()
    {
        base.ADVideoCompleted();
        StartSpin(false);
        Prefs.SetInt(StartNumKey, Prefs.GetInt(StartNumKey, 0) + 1);
    }

    public void GetSpinFree()
    {
        if (isSpin || Prefs.HasKey(FreeKey) || spinData.Count == 0) return;
        Prefs.SetString(FreeKey, "true");
        StartSpin(true);
        freeButton.Node.SetActive(false);
        startButton.Node.SetActive(true);
    }

    public void GetGift()
    {
        if (!isTaskFinish) return;
        // A progress gift that holds nothing (a missing reward group) keeps the turns for when it is configured.
        if (rewDatasfree.Count == 0) { TovrinDebug.LogRed("the progress gift holds nothing: spin_free is missing"); return; }
        TovrinGame.Instance!.SetSpin(spinecount - spinegiftcount);
        TovrinGame.Instance.AddItems(rewDatasfree, GetItemType.TurntableFree);
        UpDataUI();
    }

    public void UpDataUI()
    {
        spinecount = TovrinGame.Instance?.GetSpin() ?? 0;
        spinegiftcount = 50;
        barfill.FillAmount = (float)spinecount / spinegiftcount;
        barText.Content = spinecount + "/" + spinegiftcount;
        isTaskFinish = spinecount >= spinegiftcount;
        if (isTaskFinish)
        {
            tipPop.ShowUI();
            tipPop.StopAutoHide();
        }
        giftGlow.Enabled = isTaskFinish;
    }

    public void StartSpin(bool free)
    {
        if (spinData.Count == 0) { TovrinDebug.LogRed("the spin table is empty: no turn"); return; }
        if (isSpin)
        {
            // An advert that ends while the wheel turns does not start a second tween on it: its turn waits.
            waitingTurns++;
            return;
        }
        // The prize is drawn before the wheel is marked turning and the turn is counted.
        int field = Draw(free);
        var prize = spinData[field].redDatas.FirstOrDefault();
        GameDebug.Log("随机奖品为===" + (prize?.itemType.ToString() ?? "none") + "数量==" + (prize?.num ?? 0));

        var game = TovrinGame.Instance!;
        game.SetSpin(game.GetSpin() + 1);
        UpDataUI();
        isSpin = true;
        if (backButton != null) backButton.Interactable = false;
        startButton.Interactable = false;
        freeButton.Interactable = false;

        int angle = random.Next(FieldDegrees * field + 3, FieldDegrees * field + 42);
        rotationAngle = angle;
        spin.DoKill();
        // The wheel starts from where it stands within one turn, so every turn goes round ten times.
        spin.LocalRotation %= 360;
        spin.DoRotate(angle + 360 * FullTurns, rotationTime).SetEase(Ease.InOutCirc).SetUpdate(true).OnComplete(() => Landed(field));
    }

    private void Landed(int field)
    {
        if (backButton != null) backButton.Interactable = true;
        startButton.Interactable = true;
        freeButton.Interactable = true;
        TovrinGame.Instance?.AddItems(spinData[field].redDatas, GetItemType.Turntable);
        isSpin = false;
        if (field < spinItems.Count) spinItems[field].Celebrate();
        if (waitingTurns > 0)
        {
            waitingTurns--;
            StartSpin(false);
        }
    }

    /// <summary>
    /// The field of one turn: a free turn gives field 4, otherwise the weighted draw; a prize of 500 or more
    /// stands once, after which such a draw gives field 4. A field the table does not have falls back to 0.
    /// </summary>
    public int Draw(bool free)
    {
        int field = free ? FallbackField : Weighted(spinData, (float)random.NextDouble());
        if (field >= spinData.Count) field = 0;
        var first = spinData[field].redDatas.FirstOrDefault();
        if (first != null && first.num >= BigPrize)
        {
            if (Prefs.HasKey(MaxNumKey)) field = FallbackField < spinData.Count ? FallbackField : 0;
            else Prefs.SetString(MaxNumKey, "true");
        }
        return field;
    }

    /// <summary>The first entry whose running sum of weights reaches <paramref name="r"/>; entry 0 when none does.</summary>
    public static int Weighted(IReadOnlyList<SpinData> table, float r)
    {
        float sum = 0;
        for (int i = 0; i < table.Count; i++)
        {
            sum += table[i].probability;
            if (sum >= r) return i;
        }
        return 0;
    }

    public override void Back()
    {
        // The back button is off while the wheel turns; the host's back key is refused the same way.
        if (isSpin) return;
        base.Back();
        spin.DoKill();
        spin.LocalRotation = 0;
    }
}
