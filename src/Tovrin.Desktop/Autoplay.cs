using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Desktop;

/// <summary>
/// --autoplay: plays the running window unattended with real presses through the input routing. While the
/// level tutorial runs it presses the step's target (and "next" on a dialog step); then it picks tiles with the
/// play tester's heuristic, one press at a time. The panels that end a level are answered as a player would:
/// the free revive is taken, a paid one declined, and "next level" or "retry" pressed after a pause.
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
        return false;
    }

    /// <summary>The named panel when it is on screen and has had time to be seen.</summary>
    private Node? Open(string name)
    {
        var panel = World.Find(name);
        if (panel is not { ActiveInHierarchy: true }) return null;
        if (panel.GetComponent<BasePanel>() is { isOpen: false } or { isClose: true }) return null;
        if (!seen.TryGetValue(panel, out var since)) seen[panel] = since = (float)World.Time.RealTime;
        if ((float)World.Time.RealTime - since < ReadTime * 2) return null;
        seen.Remove(panel);
        return panel;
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
