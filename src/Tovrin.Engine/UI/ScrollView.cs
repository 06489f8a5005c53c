using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// A scrolling viewport: the node itself clips (add a <see cref="RectMask"/>) and <see cref="Content"/> moves
/// inside it by drag, wheel or <see cref="NormalizedPosition"/> (vertical: 1 = top, 0 = bottom; horizontal:
/// 0 = left, 1 = right). Content is anchored to the viewport's top-left corner.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;

    public Node Content { get; set; } = null!;
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public float Inertia { get; set; } = 0.135f;
    public float WheelStep { get; set; } = 120f;
    public event Action<Vector2>? OnValueChanged;

    private Vector2 Range => new(MathF.Max(0, Content.Width - Node.Width), MathF.Max(0, Content.Height - Node.Height));

    public Vector2 NormalizedPosition
    {
        get
        {
            var r = Range;
            var p = Content.AnchoredPosition;
            return new Vector2(r.X > 0 ? -p.X / r.X : 0, r.Y > 0 ? 1 - p.Y / r.Y : 1);
        }
        set
        {
            var r = Range;
            Content.AnchoredPosition = new Vector2(Horizontal ? -Math.Clamp(value.X, 0, 1) * r.X : Content.AnchoredPosition.X,
                Vertical ? (1 - Math.Clamp(value.Y, 0, 1)) * r.Y : Content.AnchoredPosition.Y);
            velocity = Vector2.Zero;
            OnValueChanged?.Invoke(NormalizedPosition);
        }
    }

    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = NormalizedPosition with { Y = value }; }
    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = NormalizedPosition with { X = value }; }

    protected override void Awake()
    {
        Node.GetOrAddComponent<RectMask>();
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent(new Image { Color = Color.Clear });
    }

    public void OnBeginDrag(PointerEvent e) { dragging = true; velocity = Vector2.Zero; }

    public void OnDrag(PointerEvent e)
    {
        MoveBy(e.Delta);
        velocity = e.Delta / MathF.Max(World.Time.UnscaledDeltaTime, 1e-4f);
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(float delta) => MoveBy(new Vector2(0, -delta * WheelStep));

    private void MoveBy(Vector2 d)
    {
        var r = Range;
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X = Math.Clamp(p.X + d.X, -r.X, 0);
        if (Vertical) p.Y = Math.Clamp(p.Y + d.Y, 0, r.Y);
        Content.AnchoredPosition = p;
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    protected override void Update()
    {
        if (dragging || velocity.LengthSquared() < 1) return;
        float dt = World.Time.UnscaledDeltaTime;
        MoveBy(velocity * dt);
        velocity *= MathF.Pow(Inertia, dt);
    }

    /// <summary>Builds a scroll view with a content node anchored at the top left.</summary>
    public static ScrollView Create(Node parent, string name, float width, float height, bool vertical = true)
    {
        var n = new Node(name, parent).SetRect(0, 0, width, height);
        var content = new Node("Content", n);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(vertical ? width : 0, vertical ? 0 : height);
        var sv = n.AddComponent<ScrollView>();
        sv.Content = content;
        sv.Vertical = vertical; sv.Horizontal = !vertical;
        return sv;
    }
}
