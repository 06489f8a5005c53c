using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// A tooltip listing rewards. Shown, it grows in and shrinks away by itself after 5 s; <see cref="open"/>
/// toggles it. Hiding only shrinks it: the node stays active.
/// </summary>
public class TipPop : Behaviour
{
    public const float MotionTime = 0.25f, ShowSeconds = 5f;

    /// <summary>The toggle button (a child named "open", or one given with <see cref="SetOpen"/>).</summary>
    [Bind(Optional = true)] public Button? open;
    /// <summary>Where the item rows go.</summary>
    [Bind(Optional = true)] public Node? tran;
    /// <summary>The row template: a picture and a text.</summary>
    public Template? item;
    public bool isOpen;
    private FrameTask? autoHide;

    protected override void Awake()
    {
        if (open != null) open.OnClick += Toggle;
    }

    /// <summary>Makes <paramref name="button"/> the toggle (a button outside the tooltip).</summary>
    public void SetOpen(Button button)
    {
        if (open != null) open.OnClick -= Toggle;
        open = button;
        open.OnClick += Toggle;
    }

    private void Toggle()
    {
        if (isOpen) { isOpen = false; SAUtil.HidePanelScale(Node, null, MotionTime); }
        else { isOpen = true; SAUtil.ShowPanelScale(Node, null, MotionTime); }
    }

    protected override void OnEnable()
    {
        Node.LocalScale = System.Numerics.Vector2.Zero;
        isOpen = true;
        SAUtil.ShowPanelScale(Node, null, MotionTime);
        autoHide = StartTask(HideLater());
    }

    protected override void OnDisable()
    {
        StopTask(autoHide);
        autoHide = null;
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        autoHide = null;
        HidUI();
    }

    public void ShowUI() { isOpen = true; SAUtil.ShowPanelScale(Node, null, MotionTime); }

    /// <summary>Keeps the tooltip up: the hiding after <see cref="ShowSeconds"/> is called off.</summary>
    public void StopAutoHide()
    {
        StopTask(autoHide);
        autoHide = null;
    }

    public void HidUI() { isOpen = false; SAUtil.HidePanelScale(Node, null, MotionTime); }

    /// <summary>One row per reward, in order: the item's icon and "x" with the amount.</summary>
    public void Init(List<RewData> redDatas)
    {
        if (item == null || tran == null) return;
        foreach (var r in redDatas)
        {
            var row = item.Instantiate(tran);
            row.SetActive(true);
            var picture = row.GetComponentInChildren<Image>(true);
            if (picture != null) picture.Sprite = TovrinGame.Instance?.GetItemData(r.itemType)?.icon;
            var text = row.GetComponentInChildren<Text>(true);
            if (text != null) text.Content = "x" + UITovrinMr.Plain(r.num);
        }
    }
}
