using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop;

/// <summary>
/// --autoplay: plays the running window unattended with real presses through the input routing. While the
/// level tutorial runs it presses the step's target (and "next" on a dialog step); then it picks tiles with the
/// play tester's heuristic, one press at a time. The panels that end a level are answered as a player would:
/// the free revive is taken, a paid one declined, and "next level" or "retry" pressed after a pause. Any other
/// panel it meets (the lucky reward of a gift bubble, a reward display, the test advert once it has counted
/// down, ...) and an advert of the network once it can be closed are closed after the same pause, so play
/// never stops under a window nobody answers.
/// </summary>
public sealed class Autoplay : Behaviour
{
    private float wait;
    private float idle;
    private readonly Queue<GridUI> picks = new();
    private TutorialStep? lastStep;

    /// <summary>Pause between two tile presses.</summary>
    public float PickInterval { get; set; } = 0.3f;
    /// <summary>Pause before answering a panel or a tutorial step, so it can be seen.</summary>
    public float ReadTime { get; set; } = 1.5f;

    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        wait -= dt;
        if (wait > 0 || World.Input.Blocked) return;

        if (AnswerPanel()) return;
        if (World.Scenes.ActiveScene != GameBoot.GameSceneName || GridManager.Instance is not { } gm) return;
        if (!gm.isBoardReady || gm.isStateFinish || gm.isGameOver)
        {
            picks.Clear();
            // Nothing to press and no panel on screen to answer: start the level again.
            bool panelShown = UITovrinMr.Instance?.uiPanels.Values.Any(p => p.Node.ActiveInHierarchy) ?? false;
            idle = panelShown ? 0 : idle + dt;
            if (idle > 6f && (gm.isGameOver || gm.stateindex > gm.statecount))
            {
                idle = 0;
                World.Scenes.LoadScene(GameBoot.GameSceneName);
            }
            return;
        }
        idle = 0;

        if (TovrinTutorialMr.LevelTutorialRunning)
        {
            FollowTutorial();
            return;
        }
        if (gm.movegridcount > 0 && picks.Count == 0) return;
        if (picks.Count == 0)
            foreach (var g in gm.AutoPicks()) picks.Enqueue(g);
        while (picks.Count > 0)
        {
            var tile = picks.Dequeue();
            if (tile.IsDestroyed || tile.isMove || tile.isCover) continue;
            Press(tile.fram?.Node ?? tile.Node);
            wait = PickInterval;
            return;
        }
    }

    private void FollowTutorial()
    {
        var tutorial = TovrinTutorialMr.Instance!;
        var step = tutorial.nowStep;
        if (step == null) return;
        // Each step is read before it is answered.
        if (step != lastStep)
        {
            lastStep = step;
            wait = ReadTime;
            return;
        }
        if (step.isDialog)
        {
            var next = tutorial.Overlay?.nextDialog;
            if (next is { Interactable: true } && next.Node.ActiveInHierarchy)
            {
                Press(next.Node);
                wait = ReadTime;
            }
            return;
        }
        if (step.tran?.GetComponent<GridUI>() is { isMove: false, isCover: false } tile && tile.Node.ActiveInHierarchy)
        {
            Press(tile.fram?.Node ?? tile.Node);
            wait = ReadTime;
        }
    }

    /// <summary>Answers the topmost panel that ends or interrupts a level; true when one is open.</summary>
    private bool AnswerPanel()
    {
        // The advert network's consent dialog of a first run.
        if (World.Find("AdConsent") is { ActiveInHierarchy: true } consent && consent.FindDeep("agree") is { } agree)
        {
            Press(agree);
            wait = ReadTime;
            return true;
        }
        if (Open("CoinResurrectionPanel") is { } revive)
        {
            var free = revive.FindDeep("free");
            Press(free is { ActiveInHierarchy: true } ? free : revive.FindDeep("backButton"));
            return true;
        }
        foreach (var name in new[] { "GameOverPanel", "LevelCompletePanel" })
        {
            if (Open(name) is not { } panel) continue;
            Press(panel.FindDeep("playAgainBtn"));
            return true;
        }
        return CloseAdvert() || CloseTopPanel();
    }

    /// <summary>An advert of the network on screen: closed once its close button shows; true while one is up.</summary>
    private bool CloseAdvert()
    {
        if (!World.Platform.Adverts.IsShowing) return false;
        if (World.Find("Advert") is { ActiveInHierarchy: true } advert && advert.FindDeep("Close") is { ActiveInHierarchy: true } close
            && close.GetComponent<Button>() is { CanPress: true } && Seen(advert))
            Press(close);
        return true;
    }

    /// <summary>The topmost other panel: closed with its back button, or the back key when it has none; true while one is open.</summary>
    private bool CloseTopPanel()
    {
        var mr = UITovrinMr.Instance;
        if (mr == null) return false;
        BasePanel? top = null;
        foreach (var c in mr.Node.Children)
            if (c.ActiveInHierarchy && c.GetComponent<BasePanel>() is { } p && mr.uiPanels.ContainsValue(p)) top = p;
        if (top == null) return false;
        // Only a test advert that has counted down pays; until then it is left to count.
        if (top is ADPanel { isFinish: false }) return true;
        if (top.isClose || !Seen(top.Node)) return true;
        if (top.backButton is { CanPress: true } back && back.Node.ActiveInHierarchy) Press(back.Node);
        else
        {
            World.Input.KeyDown(Key.Escape);
            World.Input.KeyUp(Key.Escape);
            wait = ReadTime;
        }
        return true;
    }

    // True once a node has been on screen long enough to be seen.
    private bool Seen(Node node)
    {
        if (!seen.TryGetValue(node, out var since)) seen[node] = since = (float)World.Time.RealTime;
        if ((float)World.Time.RealTime - since < ReadTime * 2) return false;
        seen.Remove(node);
        return true;
    }

    /// <summary>The named panel when it is on screen and has had time to be seen.</summary>
    private Node? Open(string name)
    {
        var panel = World.Find(name);
        if (panel is not { ActiveInHierarchy: true }) return null;
        if (panel.GetComponent<BasePanel>() is { isOpen: false } or { isClose: true }) return null;
        return Seen(panel) ? panel : null;
    }

    private readonly Dictionary<Node, float> seen = new();

    private void Press(Node? node)
    {
        if (node == null) return;
        var canvas = InputSystem.WorldToCanvas(node.TransformPoint(node.Rect.Center));
        World.Input.PointerDown(canvas);
        World.Input.PointerUp(canvas);
        wait = MathF.Max(wait, PickInterval);
    }
}
