using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// Base of every panel. Its content node "panel" scales in and out (without one the panel shows and hides at
/// once) and its "backButton" closes it; both are found by name in the panel's template. Subclasses fill their
/// content in <see cref="InitPanel"/>, which runs on every open.
/// </summary>
public class BasePanel : BaseReward
{
    public const float MotionTime = 0.2f;

    [Bind(Optional = true)] public Node? panel;
    [Bind(Optional = true)] public Button? backButton;
    /// <summary>Free for subclasses to mark a one-time set-up.</summary>
    public bool initFinish;
    /// <summary>The argument of the most recent open.</summary>
    public object? data;
    /// <summary>A close is running.</summary>
    public bool isClose;
    /// <summary>The open motion has run and no animated close has finished since.</summary>
    public bool isOpen;

    /// <summary>Builds a panel's template into a page of another screen and gives the panel it holds.</summary>
    protected static T BuildEmbedded<T>(NodeSpec template, Node parent) where T : BasePanel =>
        template.Build(parent).GetComponent<T>()!;

    /// <summary>Runs once, when the panel node is created (subclasses call the base first).</summary>
    protected override void Awake()
    {
        initFinish = false;
        if (backButton != null) backButton.OnClick += Back;
    }

    /// <summary>Runs on every open, before the open motion.</summary>
    public virtual void InitPanel() { }

    /// <summary>Runs when the open motion has ended.</summary>
    public virtual void OpenFinish() { }

    /// <summary>The close request (the close button, the host's back key).</summary>
    public virtual void Back() => ClosePanel();

    public void OpenTovrinPanel(object? data)
    {
        this.data = data;
        isClose = false;
        Node.SetActive(true);
        InitPanel();
        if (panel != null && !isOpen)
        {
            isOpen = true;
            SAUtil.ShowPanelScale(panel, OpenFinish, MotionTime);
        }
        tovrin_Event.TrackEvent("panel_show", new Dictionary<string, object> { ["panel_namestring"] = Node.Name });
    }

    /// <summary>Closes the panel; <paramref name="action"/> runs once it is hidden. A second close while one runs does nothing.</summary>
    public void ClosePanel(Action? action = null)
    {
        if (isClose) return;
        isClose = true;
        if (panel != null)
        {
            SAUtil.HidePanelScale(panel, () =>
            {
                Node.SetActive(false);
                isClose = false;
                isOpen = false;
                action?.Invoke();
            }, MotionTime);
            return;
        }
        action?.Invoke();
        Node.SetActive(false);
        isClose = false;
    }
}
