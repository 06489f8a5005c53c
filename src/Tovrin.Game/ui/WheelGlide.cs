using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// Makes the mouse wheel glide a vertical scroll view instead of stepping it: each notch adds a distance that the
/// content covers over the next few frames, easing out, and stops at the ends. Put it on the scroll view's node;
/// dragging and flinging stay the scroll view's own.
/// </summary>
public class WheelGlide : Behaviour, IScrollHandler
{
    /// <summary>Canvas units per wheel notch.</summary>
    public float Step { get; set; } = 160f;
    /// <summary>How quickly the distance is covered (per second; about 95 % after 3 / Rate seconds).</summary>
    public float Rate { get; set; } = 14f;

    private ScrollView? view;
    private float pending;

    protected override void Awake()
    {
        view = Node.GetComponent<ScrollView>();
        // The scroll view's own wheel step would jump; this takes the wheel over.
        if (view != null) view.WheelStep = 0;
    }

    public void OnScroll(float delta) => pending -= delta * Step;

    /// <summary>Distance the wheel still has to cover (positive: towards the end).</summary>
    public float Pending => pending;

    protected override void Update()
    {
        if (view?.Content == null || pending == 0) return;
        float dt = World.Time.UnscaledDeltaTime;
        float move = MathF.Abs(pending) < 0.5f ? pending : pending * (1 - MathF.Exp(-Rate * dt));
        var content = view.Content;
        float range = MathF.Max(0, content.Height - Node.Height);
        var p = content.AnchoredPosition;
        float y = Math.Clamp(p.Y + move, 0, range);
        // At an end the rest of the distance is dropped.
        pending = y == p.Y + move ? pending - move : 0;
        if (y != p.Y) view.VerticalNormalizedPosition = range > 0 ? 1 - y / range : 1;
    }
}
