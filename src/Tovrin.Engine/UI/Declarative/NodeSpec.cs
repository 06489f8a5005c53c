using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// The description of one node and its subtree, written as one nested expression:
/// <code>
/// Ui.Node("panel").At(AnchorPreset.Centre).Size(900, 1100).Image(theme.Card).Children(
///     Ui.Label("title", "Settings", theme.Title).At(AnchorPreset.TopStretch).Margin(top: 40).Height(100),
///     Ui.Row("buttons", spacing: 24).At(AnchorPreset.BottomCentre).Margin(bottom: 60).Size(800, 160).Children(...))
/// </code>
/// <see cref="Build"/> makes the nodes; a description can be built any number of times (components are made
/// afresh each time), so a method returning a <see cref="NodeSpec"/> is a reusable sub-template.
/// Offsets are in node space (x right, y up); margins are distances inwards from the parent's edges.
/// </summary>
public sealed class NodeSpec
{
    private enum Mode { Min, Centre, Max, Stretch }

    private readonly List<NodeSpec> children = new();
    private readonly List<Func<Component>> components = new();
    private readonly List<Action<Node>> setups = new();
    private AnchorPreset anchor = AnchorPreset.Centre;
    private Vector2 offset, size = new(100), scale = Vector2.One;
    private Vector2? pivot;
    private Insets margin;
    private float rotation;
    private bool active = true;

    public NodeSpec(string name) { Name = name; }

    public string Name { get; private set; }
    public IReadOnlyList<NodeSpec> ChildSpecs => children;

    public NodeSpec Named(string name) { Name = name; return this; }

    /// <summary>Anchors the node by a preset, with an offset of its pivot from that anchor (node space, y up).</summary>
    public NodeSpec At(AnchorPreset preset, float x = 0, float y = 0) { anchor = preset; offset = new Vector2(x, y); return this; }

    public NodeSpec Offset(float x, float y) { offset = new Vector2(x, y); return this; }
    public NodeSpec Offset(Vector2 v) { offset = v; return this; }

    /// <summary>Distances from the parent's edges: both edges of a stretched axis, the anchored edge of a corner or edge preset.</summary>
    public NodeSpec Margin(float left = 0, float top = 0, float right = 0, float bottom = 0) { margin = new Insets(left, top, right, bottom); return this; }
    public NodeSpec Margin(Insets m) { margin = m; return this; }
    public NodeSpec Margin(float all) { margin = Insets.All(all); return this; }

    /// <summary>Stretches over the parent, inset by the margins (shorthand for <c>At(Stretch).Margin(...)</c>).</summary>
    public NodeSpec Fill(float inset = 0) { anchor = AnchorPreset.Stretch; margin = Insets.All(inset); return this; }

    /// <summary>The size along the axes that are not stretched.</summary>
    public NodeSpec Size(float width, float height) { size = new Vector2(width, height); return this; }
    public NodeSpec Size(Vector2 s) { size = s; return this; }
    public NodeSpec Size(float square) { size = new Vector2(square); return this; }
    public NodeSpec Width(float w) { size = size with { X = w }; return this; }
    public NodeSpec Height(float h) { size = size with { Y = h }; return this; }

    /// <summary>The point the node scales and rotates about (0..1); by default the anchor's own point.</summary>
    public NodeSpec Pivot(float x, float y) { pivot = new Vector2(x, y); return this; }
    public NodeSpec Scale(float s) { scale = new Vector2(s); return this; }
    public NodeSpec Rotation(float degrees) { rotation = degrees; return this; }

    /// <summary>Built hidden (its behaviours wake when it is first shown).</summary>
    public NodeSpec Hidden(bool hidden = true) { active = !hidden; return this; }

    /// <summary>Attaches a component made afresh for each build.</summary>
    public NodeSpec Add(Func<Component> make) { components.Add(make); return this; }

    /// <summary>Attaches a component of type T, set up by <paramref name="init"/>.</summary>
    public NodeSpec With<T>(Action<T>? init = null) where T : Component, new()
    {
        components.Add(() => { var c = new T(); init?.Invoke(c); return c; });
        return this;
    }

    public NodeSpec Image(BoxStyle style, Action<Image>? init = null) =>
        Add(() => { var i = style.Make(); init?.Invoke(i); return i; });

    public NodeSpec Text(string content, TextStyle style, Action<Text>? init = null) =>
        Add(() => { var t = style.Make(content); init?.Invoke(t); return t; });

    /// <summary>
    /// Makes the node a scroll view over <paramref name="content"/>: a <see cref="ScrollView"/> (set up by
    /// <paramref name="init"/>) whose content is that child, added here.
    /// </summary>
    public NodeSpec Scroll(NodeSpec content, Action<ScrollView>? init = null)
    {
        var name = content.Name;
        return With(init).Children(content).Setup(n => n.GetComponent<ScrollView>()!.Content =
            n.Find(name) ?? throw new InvalidOperationException($"scroll view {Name} has no content {name}"));
    }

    /// <summary>Size the node has in its parent's layout group instead of its own.</summary>
    public NodeSpec Preferred(float width = -1, float height = -1) => With<LayoutElement>(e => { e.PreferredWidth = width; e.PreferredHeight = height; });

    /// <summary>Keeps the node out of its parent's layout group.</summary>
    public NodeSpec IgnoreLayout() => With<LayoutElement>(e => e.IgnoreLayout = true);

    /// <summary>Runs after the node, its children and its components are made (an escape hatch; prefer data).</summary>
    public NodeSpec Setup(Action<Node> setup) { setups.Add(setup); return this; }

    /// <summary>Children in order (drawn and laid out in this order); null entries are skipped, so conditions read inline.</summary>
    public NodeSpec Children(params NodeSpec?[] kids)
    {
        foreach (var k in kids) if (k != null) children.Add(k);
        return this;
    }

    public NodeSpec Children(IEnumerable<NodeSpec> kids) { children.AddRange(kids); return this; }

    /// <summary>
    /// Makes the node under <paramref name="parent"/>: rectangle, children, then components in the order given,
    /// so behaviours find their children (see <see cref="BindAttribute"/>) when they are attached.
    /// </summary>
    public Node Build(Node parent)
    {
        var n = new Node(Name, parent);
        if (!active) n.SetActive(false);
        ApplyRect(n);
        n.LocalScale = scale;
        n.LocalRotation = rotation;
        foreach (var c in children) c.Build(n);
        foreach (var make in components) n.AddComponent(make());
        foreach (var s in setups) s(n);
        return n;
    }

    /// <summary>A template that builds this description.</summary>
    public Template ToTemplate() => new(Name, Build);

    private void ApplyRect(Node n)
    {
        var (h, v) = Modes(anchor);
        var piv = pivot ?? new Vector2(Point(h), Point(v));
        var (ax0, ax1, px, sx) = Axis(h, margin.Left, margin.Right, size.X, piv.X, offset.X);
        var (ay0, ay1, py, sy) = Axis(v, margin.Bottom, margin.Top, size.Y, piv.Y, offset.Y);
        n.AnchorMin = new Vector2(ax0, ay0);
        n.AnchorMax = new Vector2(ax1, ay1);
        n.Pivot = piv;
        n.SizeDelta = new Vector2(sx, sy);
        n.AnchoredPosition = new Vector2(px, py);
    }

    private static float Point(Mode m) => m switch { Mode.Min => 0, Mode.Max => 1, _ => 0.5f };

    // For one axis: anchors, anchored position and size delta that put the rectangle where the mode, margins and
    // offset say, whatever the pivot.
    private static (float a0, float a1, float pos, float sizeDelta) Axis(Mode m, float lo, float hi, float size, float pivot, float offset) => m switch
    {
        Mode.Min => (0, 0, lo + pivot * size + offset, size),
        Mode.Max => (1, 1, -hi - (1 - pivot) * size + offset, size),
        Mode.Centre => (0.5f, 0.5f, (pivot - 0.5f) * size + offset, size),
        _ => (0, 1, lo - pivot * (lo + hi) + offset, -(lo + hi)),
    };

    private static (Mode h, Mode v) Modes(AnchorPreset p) => p switch
    {
        AnchorPreset.TopLeft => (Mode.Min, Mode.Max),
        AnchorPreset.TopCentre => (Mode.Centre, Mode.Max),
        AnchorPreset.TopRight => (Mode.Max, Mode.Max),
        AnchorPreset.MiddleLeft => (Mode.Min, Mode.Centre),
        AnchorPreset.Centre => (Mode.Centre, Mode.Centre),
        AnchorPreset.MiddleRight => (Mode.Max, Mode.Centre),
        AnchorPreset.BottomLeft => (Mode.Min, Mode.Min),
        AnchorPreset.BottomCentre => (Mode.Centre, Mode.Min),
        AnchorPreset.BottomRight => (Mode.Max, Mode.Min),
        AnchorPreset.TopStretch => (Mode.Stretch, Mode.Max),
        AnchorPreset.MiddleStretch => (Mode.Stretch, Mode.Centre),
        AnchorPreset.BottomStretch => (Mode.Stretch, Mode.Min),
        AnchorPreset.StretchLeft => (Mode.Min, Mode.Stretch),
        AnchorPreset.StretchCentre => (Mode.Centre, Mode.Stretch),
        AnchorPreset.StretchRight => (Mode.Max, Mode.Stretch),
        _ => (Mode.Stretch, Mode.Stretch),
    };

    public override string ToString() => $"NodeSpec({Name})";
}
