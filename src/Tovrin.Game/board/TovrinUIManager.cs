using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// The game scene's interface controller: prop buttons and counters, stage markers and the level's progress
/// bar, and the stage-clear hand-over to the next stage. The level's reward media are not loaded yet
/// (<see cref="isresfinish"/> stays false), so every stage clear takes the immediate path.
/// </summary>
public class TovrinUIManager : Behaviour
{
    public static TovrinUIManager? Instance { get; private set; }

    [Bind("Remove")] public Button? remove;
    [Bind("Undo")] public Button? undo;
    [Bind("Refresh")] public Button? refresh;
    [Bind] public Button? backMain;
    [Bind("Remove/count/num")] public Text? reomve_text;
    [Bind("Undo/count/num")] public Text? undo_text;
    [Bind("Refresh/count/num")] public Text? refresh_text;
    [Bind("Remove/add")] public Node? reomve_add;
    [Bind("Undo/add")] public Node? undo_add;
    [Bind("Refresh/add")] public Node? refresh_add;
    [Bind] public Image? statebar;
    [Bind("state1", "state2", "state3")] public List<Node> stateList = new();
    [Bind("TopUI")] public Node? topui;
    [Bind("BottomUI")] public Node? bottomui;
    public Action? action;
    public int state = 3;
    public int nowstate = 1;
    public bool isresfinish;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected override void Start()
    {
        if (remove != null) remove.OnClick += Remove;
        if (undo != null) undo.OnClick += Undo;
        if (refresh != null) refresh.OnClick += Refresh;
        // No quit panel exists yet: leaving goes straight back to the main menu.
        if (backMain != null) backMain.OnClick += BackMain;
        nowstate = 1;
        UpdataUI();
        UITovrinMr.Instance?.UpdateCurrUI();
    }

    protected override void OnDestroy()
    {
        statebar?.DoKill();
    }

    public void UpdataUI()
    {
        var data = TovrinGame.Instance?.gameData;
        if (data == null) return;
        Counter(reomve_text, reomve_add, data.removeProp);
        Counter(undo_text, undo_add, data.undoProp);
        Counter(refresh_text, refresh_add, data.refreshProp);
    }

    private static void Counter(Text? text, Node? add, int stock)
    {
        if (text != null) text.Content = stock.ToString();
        add?.SetActive(stock <= 0);
    }

    public void SetState(int count)
    {
        state = count;
        for (int i = 0; i < stateList.Count; i++) stateList[i].SetActive(i < count);
        // Markers stand on the bar where their stage ends.
        var back = statebar?.Node.Parent;
        if (back == null || count <= 0) return;
        var r = back.WorldRect;
        for (int i = 0; i < stateList.Count && i < count; i++)
        {
            var m = stateList[i];
            m.Position = new System.Numerics.Vector2(r.XMin + r.Width * (i + 1) / Math.Max(count, 1), m.Position.Y);
        }
    }

    /// <summary>
    /// A stage is cleared: mark it, set the bar to the stages done and hand over to the continuation at once.
    /// (With the level's media loaded a reveal would play first; no media are loaded yet.)
    /// </summary>
    public void ChangeState(Action _action)
    {
        int i = nowstate;
        action = _action;
        nowstate = i + 1;
        // The marker of the stage just cleared (stage i has marker i - 1).
        if (i - 1 >= 0 && i - 1 < stateList.Count) stateList[i - 1].Find("finish")?.SetActive(true);
        if (statebar != null)
        {
            statebar.DoKill();
            statebar.FillAmount = state > 0 ? (float)(nowstate - 1) / state : 1;
        }
        _action();
    }

    public void Remove() => UseProp(ItemType.Remove, () => GridManager.Instance!.stagingGrids.Count > 0, () => GridManager.Instance!.RemoveGridsProp());
    public void Undo() => UseProp(ItemType.Undo, () => GridManager.Instance!.undoGrid != null, () => GridManager.Instance!.UndoProp());
    public void Refresh() => UseProp(ItemType.Shuffle, () => true, () => GridManager.Instance!.RefreshProp());

    /// <summary>The prop buttons' common rule: ignored while tiles fly; empty stock opens the prop panel; an unmet precondition is refused with a tip.</summary>
    private static void UseProp(ItemType kind, Func<bool> precondition, Action apply)
    {
        var gm = GridManager.Instance;
        var game = TovrinGame.Instance;
        if (gm == null || game == null || gm.movegridcount > 0) return;
        int stock = kind switch
        {
            ItemType.Remove => game.gameData.removeProp,
            ItemType.Undo => game.gameData.undoProp,
            _ => game.gameData.refreshProp,
        };
        if (stock <= 0)
        {
            UITovrinMr.Instance?.ShowPanel("PropPanel", game.GetItemData(kind), false);
            return;
        }
        if (!precondition())
        {
            var text = LoadTovrinConfig.Instance?.GetString("tips_des2", "unable to use now") ?? "unable to use now";
            UITovrinMr.Instance?.ShowTips(text);
            return;
        }
        game.SetItemNum(kind, -1, GetItemType.LevelGrid);
        apply();
    }

    public void BackMain() => World.Scenes.LoadScene(GameBoot.MainScene);
}
