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
    /// <summary>Seconds after a panel appears in which it takes no press: taps aimed at what was under it (a burst on the
    /// board as the revive panel opens) must not press its buttons.</summary>
    public const float PressGuardTime = 0.3f;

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

    private bool onScreen;
    private CanvasGroup? pressGuard;
    private FrameTask? pressGuardTask;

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
        // A new copy stands active before its first open, so being active is not being on screen.
        bool appears = !onScreen || !Node.ActiveInHierarchy;
        onScreen = true;
        Node.SetActive(true);
        if (appears) GuardPresses();
        InitPanel();
        if (panel != null && !isOpen)
        {
            isOpen = true;
            SAUtil.ShowPanelScale(panel, OpenFinish, MotionTime);
        }
        tovrin_Event.TrackEvent("panel_show", new Dictionary<string, object> { ["panel_namestring"] = Node.Name });
    }

    /// <summary>True while the panel ignores presses because it has only just appeared.</summary>
    public bool IsPressGuarded => pressGuard is { Interactable: false };

    // Every panel takes no press for a moment after it appears; its own interaction switches (buttons that are
    // off) are left as they are, as the guard is a group of its own above them.
    private void GuardPresses()
    {
        pressGuard ??= Node.AddComponent<CanvasGroup>();
        pressGuard.Interactable = false;
        pressGuard.Settling = true;
        StopTask(pressGuardTask);
        pressGuardTask = StartTask(ReleasePresses());
    }

    private IEnumerator<Wait> ReleasePresses()
    {
        yield return Wait.RealSeconds(PressGuardTime);
        if (pressGuard == null) yield break;
        pressGuard.Interactable = true;
        pressGuard.Settling = false;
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
                onScreen = false;
                isClose = false;
                isOpen = false;
                action?.Invoke();
            }, MotionTime);
            return;
        }
        action?.Invoke();
        Node.SetActive(false);
        onScreen = false;
        isClose = false;
    }
}
