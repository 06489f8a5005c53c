using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Daily;

/// <summary>
/// The gift bubble: drifts along its waypoints, one 5-second leg each, and hides after the last one. Tapping it
/// hides it and opens the lucky reward panel ("LuckyRedPanel"). It flies over the board, so a tap where a tile
/// lies under it is the tile's: the bubble only takes taps beside the tiles.
/// </summary>
public class FlyGift : Behaviour
{
    public const float LegSeconds = 5f;
    private const float BobSeconds = 1.6f, BobAmount = 0.05f;

    /// <summary>Where a flight starts (anchored position).</summary>
    public Vector2 flyStartPos;
    /// <summary>The waypoints in order (anchored positions).</summary>
    public List<Vector2> pos = new();
    /// <summary>The next waypoint.</summary>
    public int index;
    /// <summary>The bubble is not flying.</summary>
    public bool isend = true;
    public Button giftButton = null!;
    /// <summary>The bubble's picture, which swells and shrinks a little while it flies.</summary>
    [Bind(Optional = true)] public Node? body;

    protected override void Awake()
    {
        // Not flying until StartFly: isend starts true. The bubble is built hidden, so this runs on its first
        // flight, inside StartFly's SetActive, and must not touch the flight's state.
        giftButton = Node.GetOrAddComponent<Button>();
        giftButton.OnClick += OnClickGift;
        foreach (var n in Node.Descendants().Prepend(Node))
            if (n.GetComponent<Graphic>() is { RaycastTarget: true }) n.AddComponent<GiveWayToTiles>();
    }

    /// <summary>True where a tile of the board lies under a world point (covered or not: the tap was aimed at the board).</summary>
    public static bool OverTile(Vector2 worldPoint)
    {
        if (GridManager.Instance is not { } gm) return false;
        foreach (var g in gm.nowGrids)
            if (!g.IsDestroyed && g.Node.ActiveInHierarchy && g.Node.ContainsWorldPoint(worldPoint)) return true;
        return false;
    }

    /// <summary>Lets a press over a tile pass through the bubble to the tile.</summary>
    private sealed class GiveWayToTiles : Component, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 worldPoint) => !OverTile(worldPoint);
    }

    public void StartFly()
    {
        Node.SetActive(true);
        index = 0;
        isend = false;
        Node.DoKill();
        Node.AnchoredPosition = flyStartPos;
        Leg();
    }

    private void Leg()
    {
        if (index >= pos.Count) { HidFlyGift(); return; }
        Node.DoAnchorPos(pos[index], LegSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            index++;
            Leg();
        });
    }

    public void HidFlyGift()
    {
        Node.DoKill();
        isend = true;
        Node.SetActive(false);
    }

    public void OnClickGift()
    {
        HidFlyGift();
        UITovrinMr.Instance?.ShowPanel("LuckyRedPanel");
    }

    protected override void Update()
    {
        if (body == null) return;
        float s = 1 + BobAmount * MathF.Sin((float)(World.Time.GameTime * 2 * Math.PI / BobSeconds));
        body.LocalScale = new Vector2(s, 2 - s);
    }

    protected override void OnDestroy() => Node.DoKill();
}
