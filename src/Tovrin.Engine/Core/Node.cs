using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// A user-interface node: a rectangle in its parent's space with anchors, pivot, scale and rotation, ordered
/// children (sibling order is draw order and layout order), an active flag and components.
/// Node space has y upwards; the canvas root is 1080 × 1920 with its centre at the world origin.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), anchoredPosition, sizeDelta = new(100), pivot = new(0.5f), localScale = Vector2.One;
    private float localRotation;
    // Cached size and local-to-world matrix. Valid only while the parent's are too (so an invalid node's whole
    // subtree is invalid), and dropped for the subtree on any change of this node's rectangle, scale, rotation or
    // parent.
    private bool transformValid;
    private bool inverseValid;
    private Vector2 cachedSize;
    private Matrix3x2 cachedWorld, cachedInverse;

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    /// <summary>The lists themselves, for the engine's per-frame walks (indexing them needs no enumerator).</summary>
    internal List<Node> ChildList => children;
    internal List<Component> ComponentList => components;
    public bool IsDestroyed { get; private set; }
    /// <summary>The world this node lives in (set for every node created while a world is current).</summary>
    public World? World { get; internal set; }
    /// <summary>Free slot for the game code (e.g. a tag).</summary>
    public object? Tag { get; set; }

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        World = parent?.World ?? World.Current;
        if (parent != null) SetParent(parent, false);
    }

    // ---- hierarchy ----

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent) if (!n.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        MarkLayoutDirty(); // the parent's layout places active children only
        bool now = ActiveInHierarchy;
        if (was != now) NotifyActiveChanged(now);
    }

    // Tells this node's behaviours and those of its self-active descendants that the hierarchy state changed.
    private void NotifyActiveChanged(bool active)
    {
        foreach (var c in components.ToArray()) if (c is Behaviour b) b.HandleActiveChanged(active);
        foreach (var child in children.ToArray()) if (child.activeSelf) child.NotifyActiveChanged(active);
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the node under a new parent; with <paramref name="worldPositionStays"/> it keeps its world position.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent) if (p == this) throw new InvalidOperationException("a node cannot become its own descendant");
        Vector2 world = worldPositionStays ? Position : default;
        Vector2 worldScale = worldPositionStays ? LossyScale : default;
        bool wasActive = ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent?.MarkLayoutDirty();
        Parent = parent;
        parent?.children.Add(this);
        parent?.MarkLayoutDirty();
        if (parent != null) World ??= parent.World;
        TransformChanged();
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            Position = world;
        }
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) NotifyActiveChanged(nowActive);
    }

    public Node AddChild(string name) => new(name, this);

    /// <summary>Finds a descendant by a path of child names ("a/b/c").</summary>
    public Node? Find(string path)
    {
        Node? n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (n == null) return null;
        }
        return n;
    }

    /// <summary>Depth-first search for the first descendant (or this node) with that name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in children) { var f = c.FindDeep(name); if (f != null) return f; }
        return null;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in children.ToArray())
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    /// <summary>Destroys the node, its children and their components (behaviours get OnDestroy, their frame tasks and tweens end).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var c in children.ToArray()) c.Destroy();
        bool wasActive = ActiveInHierarchy;
        foreach (var comp in components.ToArray()) comp.HandleDestroy(wasActive);
        IsDestroyed = true;
        World?.Tweens.Kill(this);
        Parent?.children.Remove(this);
        Parent?.MarkLayoutDirty();
        Parent = null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("component already attached");
        component.Node = this;
        components.Add(component);
        component.HandleAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children) { var f = c.GetComponentInChildren<T>(includeInactive); if (f != null) return f; }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in components) if (c is T t) yield return t;
        foreach (var child in children.ToArray())
            foreach (var t in child.GetComponentsInChildren<T>(includeInactive)) yield return t;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent) { var c = n.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- rectangle ----

    // Each change marks the layout (own and parent's) dirty, since a parent's layout group places this node, and
    // drops the cached transforms of the subtree; setting a value it already has changes nothing.
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; RectChanged(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; RectChanged(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; RectChanged(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; RectChanged(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; RectChanged(); } } }
    public Vector2 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; RectChanged(); } } }
    /// <summary>Rotation about the pivot, degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { if (localRotation != value) { localRotation = value; TransformChanged(); } } }

    private void RectChanged()
    {
        MarkLayoutDirty();
        TransformChanged();
    }

    /// <summary>Drops the cached size and matrices of this node and its descendants.</summary>
    private void TransformChanged()
    {
        if (!transformValid) return; // its subtree holds nothing cached either
        transformValid = false;
        inverseValid = false;
        for (int i = 0; i < children.Count; i++) children[i].TransformChanged();
    }

    /// <summary>Computes the cached size and world matrix (the parent's first) when they were dropped.</summary>
    private void EnsureTransform()
    {
        if (transformValid) return;
        var parent = Parent;
        if (parent == null)
        {
            cachedSize = sizeDelta;
            cachedWorld = ComputeLocalMatrix();
        }
        else
        {
            parent.EnsureTransform();
            cachedSize = anchorMin == anchorMax ? sizeDelta : parent.cachedSize * (anchorMax - anchorMin) + sizeDelta;
            cachedWorld = ComputeLocalMatrix() * parent.cachedWorld;
        }
        transformValid = true;
        inverseValid = false;
    }

    /// <summary>Scale, then rotation about the pivot, then the move to the local position (no trigonometry at 0°).</summary>
    private Matrix3x2 ComputeLocalMatrix()
    {
        var m = localRotation == 0 ? Matrix3x2.Identity : Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f);
        m.M11 *= localScale.X; m.M12 *= localScale.X;
        m.M21 *= localScale.Y; m.M22 *= localScale.Y;
        m.Translation = LocalPosition;
        return m;
    }

    /// <summary>Sets anchors to one point and the size directly.</summary>
    public Node SetRect(float x, float y, float width, float height)
    {
        anchorMin = anchorMax = new Vector2(0.5f);
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(width, height);
        RectChanged();
        return this;
    }

    /// <summary>Stretches the node over its parent, inset by the given margins.</summary>
    public Node Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        RectChanged();
        return this;
    }

    /// <summary>Anchors the node to a point of its parent (0..1 each axis) with the pivot on the same point.</summary>
    public Node Anchor(float ax, float ay, float x = 0, float y = 0)
    {
        anchorMin = anchorMax = pivot = new Vector2(ax, ay);
        anchoredPosition = new Vector2(x, y);
        RectChanged();
        return this;
    }

    /// <summary>The size the parent's anchors give this rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureTransform();
            return cachedSize;
        }
        set
        {
            var ps = Parent?.Size ?? Vector2.Zero;
            SizeDelta = value - ps * (anchorMax - anchorMin);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The local rectangle, relative to the pivot (xMin = -pivot.x · width).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Position of the pivot relative to the parent's pivot, in parent space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + anchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    private Vector2 AnchorReference()
    {
        if (Parent == null) return Vector2.Zero;
        var pr = Parent.Rect;
        var a = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return pr.Min + pr.Size * a;
    }

    public Matrix3x2 LocalMatrix => ComputeLocalMatrix();

    public Matrix3x2 LocalToWorld
    {
        get
        {
            EnsureTransform();
            return cachedWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            EnsureTransform();
            if (!inverseValid)
            {
                cachedInverse = Matrix3x2.Invert(cachedWorld, out var inv) ? inv : Matrix3x2.Identity;
                inverseValid = true;
            }
            return cachedInverse;
        }
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector2.Transform(value, Parent.WorldToLocal);
        }
    }

    public Vector2 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>The world-space corners of the rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect; var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(InverseTransformPoint(world));

    // ---- layout ----

    internal bool layoutDirty = true;

    public void MarkLayoutDirty()
    {
        layoutDirty = true;
        if (Parent != null) Parent.layoutDirty = true;
    }

    public override string ToString() => $"Node({Path})";
}
