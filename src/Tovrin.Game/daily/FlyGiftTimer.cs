using Tovrin.Engine;

namespace Tovrin.Game.Daily;

/// <summary>
/// When the gift bubble flies: once per level, a while after the player's first pick, and only while no panel
/// covers the board. A panel that opens while it flies, or the end of the level, takes it away.
/// </summary>
public class FlyGiftTimer : Behaviour
{
    [Bind("FlyGift")] public FlyGift flyGift = null!;
    /// <summary>Seconds from the first pick to the flight, drawn between these (scaled time).</summary>
    public float minDelay = 20f, maxDelay = 40f;
    /// <summary>Where the delay is drawn from (tests give their own).</summary>
    public Random random = new();
    /// <summary>The bubble has flown in this level.</summary>
    public bool hasFlown;

    protected override void Start() => StartTask(Schedule());

    private IEnumerator<Wait> Schedule()
    {
        yield return Wait.Until(() => GridManager.Instance is { selectNum: > 0 });
        yield return Wait.Seconds(minDelay + (float)random.NextDouble() * (maxDelay - minDelay));
        yield return Wait.Until(() => LevelOver() || !Covered());
        if (LevelOver()) yield break;
        hasFlown = true;
        flyGift.StartFly();
    }

    protected override void Update()
    {
        if (!flyGift.isend && (Covered() || LevelOver())) flyGift.HidFlyGift();
    }

    private static bool LevelOver() => GridManager.Instance is not { isGameOver: false };

    /// <summary>A panel, the advert cover or the tutorial is over the board.</summary>
    public static bool Covered()
    {
        var mr = UITovrinMr.Instance;
        if (mr == null) return false;
        if (mr.interstitialbg is { ActiveInHierarchy: true }) return true;
        if (mr.tutorialPanel is { } tutorial && tutorial.Node.ActiveInHierarchy) return true;
        foreach (var p in mr.uiPanels.Values)
            if (!p.IsDestroyed && p.Node.ActiveInHierarchy) return true;
        return false;
    }
}
