using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// The how-to-play guide: one page at a time, page dots, back and next (next on the last page closes it). Opened
/// from the settings, and offered once on the first screen after level 1 is won.
/// </summary>
public class HowToPlayPanel : BasePanel
{
    public const string PanelName = "HowToPlayPanel";
    /// <summary>Preference of the offer: absent until level 1 is won, <see cref="OfferDue"/> then, <see cref="OfferMade"/> once shown.</summary>
    public const string OfferKey = "HowToPlayOffer";
    public const int OfferDue = 1, OfferMade = 2;

    [Bind] public Button nextBtn = null!;
    [Bind] public Button prevBtn = null!;
    [Bind("nextBtn/label")] public Text nextLabel = null!;
    [Bind] public Node pages = null!;
    [Bind] public Node dots = null!;
    /// <summary>The page on view (0-based).</summary>
    public int page;
    public string nextText = "Next", doneText = "Let's play";

    public IReadOnlyList<Node> Pages => pages.Children;
    public IReadOnlyList<Toggle> Dots => dots.Children.Select(d => d.GetComponent<Toggle>()!).ToList();

    protected override void Awake()
    {
        base.Awake();
        nextBtn.OnClick += Next;
        prevBtn.OnClick += Prev;
    }

    public override void InitPanel() => ShowPage(0);

    protected override void Update()
    {
        if (isClose || !Node.ActiveInHierarchy) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Right)) { input.UseKey(Key.Right); Next(); }
        else if (input.GetKeyDown(Key.Left)) { input.UseKey(Key.Left); Prev(); }
    }

    /// <summary>The next page; on the last page it closes the guide.</summary>
    public void Next()
    {
        if (isClose) return;
        if (page >= Pages.Count - 1) ClosePanel();
        else ShowPage(page + 1);
    }

    public void Prev()
    {
        if (isClose || page == 0) return;
        ShowPage(page - 1);
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Pages.Count - 1);
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == page);
        var toggles = Dots;
        for (int i = 0; i < toggles.Count; i++) toggles[i].IsOn = i == page;
        prevBtn.Interactable = page > 0;
        nextLabel.Content = page == Pages.Count - 1 ? doneText : nextText;
    }

    /// <summary>Level 1 is won: the guide is to be offered on the next screen, unless it was offered already.</summary>
    public static void MarkDue(Preferences prefs)
    {
        if (!prefs.HasKey(OfferKey)) prefs.SetInt(OfferKey, OfferDue);
    }

    /// <summary>
    /// Offers the guide once it is due, when the screen of <paramref name="host"/> is clear: the loading screen and
    /// the scene-change cover gone and no other panel open. It is offered once only.
    /// </summary>
    public static void OfferWhenClear(Behaviour host)
    {
        var prefs = host.World.Platform.Preferences;
        if (prefs.GetInt(OfferKey, 0) != OfferDue) return;
        host.StartTask(Offer(prefs));
    }

    private static IEnumerator<Wait> Offer(Preferences prefs)
    {
        yield return Wait.Until(() => UITovrinMr.Instance is { } mr
            && mr.loadingPanel is not { IsShowing: true }
            && !LoadingShown()
            && KeyboardShortcuts.TopPanel(mr) == null
            && mr.tutorialPanel is not { IsDestroyed: false, Node.ActiveInHierarchy: true });
        if (prefs.GetInt(OfferKey, 0) != OfferDue) yield break;
        prefs.SetInt(OfferKey, OfferMade);
        UITovrinMr.Instance?.ShowPanel(PanelName, null, false);
    }

    // The start-up loading screen of the main menu.
    private static bool LoadingShown() => MainUIManager.Instance is { IsDestroyed: false } menu && !menu.IsReady
        || World.Current?.SceneRoot.FindDeep("LoadingPanel") is { ActiveInHierarchy: true };
}
