using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// A scrolling viewport: the node itself clips (add a <see cref="RectMask"/>) and <see cref="Content"/> moves
/// inside it by drag, wheel or <see cref="NormalizedPosition"/> (vertical: 1 = top, 0 = bottom; horizontal:
/// 0 = left, 1 = right). Content is anchored to the viewport's top-left corner.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler
{
    private readonly DragVelocity dragVelocity = new();
    private Vector2 velocity, dragMoved;
    private bool dragging;

    public Node Content { get; set; } = null!;
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Share of the fling speed left after one second.</summary>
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

    public void OnBeginDrag(PointerEvent e) { dragging = true; velocity = Vector2.Zero; dragMoved = Vector2.Zero; dragVelocity.Reset(); }

    public void OnDrag(PointerEvent e) => dragMoved += MoveBy(e.Delta);

    public void OnEndDrag(PointerEvent e)
    {
        dragging = false;
        dragVelocity.Add(World.Time.UnscaledDeltaTime, dragMoved);
        dragMoved = Vector2.Zero;
        velocity = dragVelocity.Value;
    }

    /// <summary>A wheel turn: up shows what lies above (or to the left, for a horizontal view).</summary>
    public void OnScroll(float delta)
    {
        velocity = Vector2.Zero;
        MoveBy(Vertical ? new Vector2(0, -delta * WheelStep) : new Vector2(delta * WheelStep, 0));
    }

    // Moves the content within its range and returns how far it actually went.
    private Vector2 MoveBy(Vector2 d)
    {
        var r = Range;
        var before = Content.AnchoredPosition;
        var p = before;
        if (Horizontal) p.X = Math.Clamp(p.X + d.X, -r.X, 0);
        if (Vertical) p.Y = Math.Clamp(p.Y + d.Y, 0, r.Y);
        Content.AnchoredPosition = p;
        if (p != before) OnValueChanged?.Invoke(NormalizedPosition);
        return p - before;
    }

    protected override void Update()
    {
        if (Content == null) return;
        // The content or the viewport may have changed size since the last frame: stay inside the range.
        MoveBy(Vector2.Zero);
        float dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (dragging)
        {
            dragVelocity.Add(dt, dragMoved);
            dragMoved = Vector2.Zero;
            return;
        }
        if (velocity.LengthSquared() < 1) { velocity = Vector2.Zero; return; }
        var want = velocity * dt;
        var moved = MoveBy(want);
        // An end stops the motion along that axis.
        if (MathF.Abs(moved.X) < MathF.Abs(want.X) * 0.5f) velocity.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(want.Y) * 0.5f) velocity.Y = 0;
        velocity *= MathF.Pow(Inertia, dt);
    }

    /// <summary>The current fling speed in canvas units per second.</summary>
    public Vector2 Velocity => velocity;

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
