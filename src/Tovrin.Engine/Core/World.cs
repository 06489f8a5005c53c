using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// One running game: the canvas tree, the clock, frame tasks, tweens, input, scenes and platform services.
/// A frame runs in a fixed order: input events, frame tasks and hand-off actions, tweens, behaviour updates,
/// layout, then drawing.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? ambient;
    private static readonly AsyncLocal<World?> flow = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> addedBehaviours = new();
    private readonly List<ParticleBurst> particles = new();
    private readonly DrawList drawList = new();
    private readonly List<LayoutGroup> layouts = new();

    /// <summary>
    /// The world that is stepping or building on this thread; else the world a test or tool drives on this flow of
    /// control (see <see cref="BindFlow"/>); else none. Never the last world made: two worlds in one process, each
    /// driven by its own test, never see each other.
    /// </summary>
    public static World? Current => ambient ?? flow.Value;

    /// <summary>
    /// Makes this world the current one for the rest of the calling flow of control outside its steps (a test's or
    /// a tool's code between the frames it runs, and the work that code starts). A headless host does this in each
    /// of its calls, so a test reads the managers of the world it last drove.
    /// </summary>
    public void BindFlow() { if (flow.Value != this) flow.Value = this; }

    /// <summary>The objects this world owns: its managers, per-world services and event hubs.</summary>
    public WorldRegistry Registry { get; } = new();
    /// <summary>The registered object of type T (a manager such as the player record), or none.</summary>
    public T? Get<T>() where T : class => Registry.Get<T>();
    /// <summary>This world's log: its recent lines and listeners.</summary>
    public LogBuffer Log { get; } = new();
    /// <summary>Exceptions of behaviours, handlers, tweens and frame tasks: logged, and kept for a headless host.</summary>
    public WorldErrors Errors { get; } = new();
    /// <summary>Work on other threads whose result the main thread picks up (see <see cref="WorkTracker"/>).</summary>
    public WorkTracker Work => Platform.Work;

    /// <summary>Makes this world the current one until the returned scope is disposed (then the one before is again).</summary>
    public Scope Enter()
    {
        var before = ambient;
        if (before != this) ambient = this;
        return new Scope(before, before != this);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? before;
        private readonly bool changed;
        internal Scope(World? before, bool changed) { this.before = before; this.changed = changed; }
        public void Dispose() { if (changed) ambient = before; }
    }

    public FrameClock Time { get; } = new();
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; } = new();
    public InputSystem Input { get; }
    public SceneManager Scenes { get; }
    public PlatformServices Platform { get; }
    /// <summary>The canvas: 1080 × 1920 units, centred on the world origin.</summary>
    public Node Canvas { get; }
    /// <summary>Parent of the current scene's nodes.</summary>
    public Node SceneRoot { get; }
    /// <summary>Parent of the nodes that survive scene changes; drawn above the scene.</summary>
    public Node PersistentRoot { get; }
    public MainThreadDispatcher Dispatcher { get; }
    /// <summary>The size of the device's screen in pixels as the host reports it (the canvas size unless told).</summary>
    public Vector2 ScreenSize { get; set; } = new(DrawList.CanvasWidth, DrawList.CanvasHeight);

    public World(PlatformServices? platform = null)
    {
        using var _ = Enter();
        Platform = platform ?? PlatformServices.Headless();
        Scheduler = new Scheduler(this);
        Input = new InputSystem(this);
        Canvas = new Node("Canvas") { World = this };
        Canvas.SizeDelta = new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight);
        SceneRoot = new Node("Scene", Canvas).Stretch();
        PersistentRoot = new Node("Persistent", Canvas).Stretch();
        Scenes = new SceneManager(this);
        Dispatcher = new Node("MainThreadDispatcher", PersistentRoot).AddComponent<MainThreadDispatcher>();
    }

    public void Dispose()
    {
        using (Enter()) Canvas.Destroy();
        Platform.Dispose();
        Registry.Clear();
        if (flow.Value == this) flow.Value = null;
    }

    internal void Register(Behaviour b) { if (!b.registered) { b.registered = true; addedBehaviours.Add(b); } }
    internal void Unregister(Behaviour b) { b.registered = false; }
    internal void RegisterLayout(LayoutGroup g) => layouts.Add(g);
    internal void RegisterParticles(ParticleBurst p) { if (!particles.Contains(p)) particles.Add(p); }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (unscaled; <paramref name="realDt"/> defaults to it).</summary>
    public void Step(float dt, float? realDt = null)
    {
        using var _ = Enter();
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = realDt ?? dt;
        t.DeltaTime = dt * t.TimeScale;
        t.GameTime += t.DeltaTime;
        t.RealTime += t.UnscaledDeltaTime;

        Input.Dispatch();
        FlushBehaviours();
        for (int i = 0; i < behaviours.Count; i++) { var b = behaviours[i]; if (b.registered) Run(b, true); }
        Scheduler.Tick();
        Tweens.Tick(t.DeltaTime, t.UnscaledDeltaTime);
        FlushBehaviours();
        for (int i = 0; i < behaviours.Count; i++) { var b = behaviours[i]; if (b.registered) Run(b, false); }
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            if (p.IsDestroyed) { particles.RemoveAt(i); continue; }
            p.Step(t.DeltaTime);
            if (!p.IsPlaying) particles.RemoveAt(i);
        }
        Scenes.ApplyPending();
        ApplyLayouts();
        behaviours.RemoveAll(IsUnregistered);
    }

    // A failing behaviour or handler is reported and the frame goes on: the window logs it and plays on, a
    // headless host fails the step with it.
    private void Run(Behaviour b, bool startOnly)
    {
        try { if (startOnly) b.EnsureStarted(); else b.Tick(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Errors.Report(e, b.GetType().Name, b.Node.Path);
        }
    }

    internal void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Errors.Report(e, what); }
    }

    private void FlushBehaviours()
    {
        if (addedBehaviours.Count == 0) return;
        behaviours.AddRange(addedBehaviours.Where(b => b.registered));
        addedBehaviours.Clear();
    }

    private static readonly Predicate<Behaviour> IsUnregistered = b => !b.registered;
    private static readonly Predicate<LayoutGroup> IsGone = g => g.IsDestroyed;

    /// <summary>
    /// Applies the layouts that are due: those of active, enabled groups in the canvas whose node was marked dirty
    /// or whose size changed since they were last applied. Deeper groups go first, so a group sees the sizes its
    /// children's own layouts gave them.
    /// </summary>
    private void ApplyLayouts()
    {
        bool gone = false;
        for (int i = 0; i < layouts.Count; i++)
        {
            var g = layouts[i];
            if (g.IsDestroyed) { gone = true; g.depth = -1; continue; }
            g.depth = InCanvasDepth(g.Node);
        }
        if (gone) layouts.RemoveAll(IsGone);
        // Insertion sort by depth, deepest first: stable, and linear when the order held since last frame.
        for (int i = 1; i < layouts.Count; i++)
        {
            var g = layouts[i];
            int j = i - 1;
            while (j >= 0 && layouts[j].depth < g.depth) { layouts[j + 1] = layouts[j]; j--; }
            layouts[j + 1] = g;
        }
        for (int i = 0; i < layouts.Count; i++)
        {
            var g = layouts[i];
            if (g.depth < 0 || !g.Enabled || g.IsDestroyed) continue;
            var n = g.Node;
            if (!n.layoutDirty && n.Size == g.laidOutSize) continue;
            g.Rebuild();
            n.layoutDirty = false;
            g.laidOutSize = n.Size;
        }
    }

    /// <summary>The node's depth below the canvas when it and all its ancestors are active; else -1.</summary>
    private int InCanvasDepth(Node n)
    {
        int depth = 0;
        for (var x = n; ; x = x.Parent!, depth++)
        {
            if (!x.ActiveSelf || x.IsDestroyed) return -1;
            if (x == Canvas) return depth;
            if (x.Parent == null) return -1;
        }
    }

    /// <summary>Builds what this frame draws, in painter's order.</summary>
    public DrawList BuildDrawList()
    {
        drawList.Clear();
        Draw(Canvas, 1f, null);
        return drawList;
    }

    public DrawList LastDrawList => drawList;

    private void Draw(Node n, float alpha, Rect? clip)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var m = n.LocalToWorld;
        var comps = n.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        Rect? inner = clip;
        bool masks = false;
        // What lies wholly outside the clip of a mask above it is not drawn: the draw list (and what a test or a
        // script reads of it) holds only what a player can see.
        int visible = clip.HasValue ? -1 : 1;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is Graphic gr)
            {
                if (visible < 0) visible = clip!.Value.Overlaps(CanvasRect(n, m)) ? 1 : 0;
                if (visible == 1) gr.Populate(drawList, m, alpha);
            }
            else if (c is RectMask) masks = true;
        }
        if (masks)
        {
            var r = CanvasRect(n, m);
            inner = clip.HasValue ? clip.Value.Intersect(r) : r;
            drawList.SetClip(inner);
        }
        var kids = n.ChildList;
        for (int i = 0; i < kids.Count; i++) Draw(kids[i], alpha, inner);
        if (masks) drawList.SetClip(clip);
    }

    // The canvas bounds of a node's rectangle (all four corners, so a rotated mask clips to its whole extent).
    private static Rect CanvasRect(Node n, in Matrix3x2 m)
    {
        var r = n.Rect;
        var a = InputSystem.WorldToCanvas(Vector2.Transform(new Vector2(r.XMin, r.YMax), m));
        var b = InputSystem.WorldToCanvas(Vector2.Transform(new Vector2(r.XMax, r.YMin), m));
        var c = InputSystem.WorldToCanvas(Vector2.Transform(new Vector2(r.XMin, r.YMin), m));
        var d = InputSystem.WorldToCanvas(Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The topmost active raycast target containing a world point (masks and canvas groups respected).</summary>
    public Node? RaycastTop(Vector2 worldPoint) => Raycast(Canvas, worldPoint, true);

    private static Node? Raycast(Node n, Vector2 p, bool blocks)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return null;
        // Index loops over the node's own lists: a press walks the whole tree, and enumerators would be garbage.
        var comps = n.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup { Enabled: true, BlocksRaycasts: false }) blocks = false;
            if (c is RectMask && c.Enabled && !n.ContainsWorldPoint(p)) return null;
        }
        var kids = n.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(kids[i], p, blocks);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IRaycastFilter f && comps[i].Enabled && !f.IsRaycastLocationValid(p)) return null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, Enabled: true } && n.ContainsWorldPoint(p)) return n;
        return null;
    }

    /// <summary>
    /// Finds a node by a path of names ("LevelCompletePanel/playAgainBtn"): the first node named like the first
    /// part (active ones first), then its children by name.
    /// </summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var rest = string.Join('/', parts.Skip(1));
        Node? fallback = null;
        foreach (var n in Canvas.Descendants().Prepend(Canvas))
        {
            if (n.Name != parts[0]) continue;
            var f = rest.Length == 0 ? n : n.Find(rest);
            if (f == null) continue;
            if (f.ActiveInHierarchy) return f;
            fallback ??= f;
        }
        return fallback;
    }
}
