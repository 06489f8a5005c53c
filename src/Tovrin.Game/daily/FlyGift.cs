using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Daily;

/// <summary>
/// The gift bubble: drifts along its waypoints, one 5-second leg each, and hides after the last one. Tapping it
/// hides it and opens the lucky reward panel ("LuckyRedPanel").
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
