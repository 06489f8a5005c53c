using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// A vertical list of many rows that makes row nodes only for the rows in view plus <see cref="Margin"/> above and
/// below, and reuses them while it scrolls. The program gives the row count and a row provider; the provider takes
/// a row with <see cref="NewRow"/>, fills it for its index and sets its height (or keeps the template's), and the
/// list measures it. Rows span the list's width, top to bottom in index order, <see cref="Spacing"/> apart.
/// Scrolling: mouse wheel, drag with inertia, <see cref="ScrollToRow"/>, <see cref="ScrollToEnd"/>; always
/// clamped at both ends. Rows not made yet count <see cref="EstimatedRowHeight"/> (or <see cref="RowHeight"/>
/// when given) until they are measured; measuring a row above the view keeps what is in view still.
/// </summary>
public sealed class RecyclingListView : Behaviour, IDragHandler, IScrollHandler
{
    private readonly RowExtents extents = new();
    private readonly Dictionary<int, Node> shown = new();
    private readonly Dictionary<Template, Stack<Node>> pools = new();
    private readonly Dictionary<Node, Template> origins = new();
    private readonly List<int> scratch = new();
    private readonly DragVelocity dragVelocity = new();
    private float[] heights = [];
    private Node? content;
    private float offset, velocity, dragMoved, spacing;
    private bool dragging, stickToEnd, filling, refill;
    // A row kept at a distance below the view's top while rows around it are measured (-1: none).
    private int pinRow = -1;
    private float pinFromTop;

    /// <summary>Makes the row for an index (see the class summary).</summary>
    public Func<RecyclingListView, int, Node>? RowProvider { get; set; }
    /// <summary>A row's height without making it; without it rows are measured when made.</summary>
    public Func<int, float>? RowHeight { get; set; }
    public float EstimatedRowHeight { get; set; } = 100;
    /// <summary>Rows kept beyond each edge of the view, in canvas units.</summary>
    public float Margin { get; set; } = 200;
    public float WheelStep { get; set; } = 120;
    /// <summary>Share of the fling speed left after one second.</summary>
    public float Inertia { get; set; } = 0.135f;
    /// <summary>When rows are added while the end is in view, the view stays at the end.</summary>
    public bool FollowEnd { get; set; } = true;
    /// <summary>Raised with the scroll offset whenever it changes.</summary>
    public event Action<float>? Scrolled;

    public float Spacing
    {
        get => spacing;
        set { if (spacing == value) return; spacing = value; ResetExtents(); Fill(); }
    }

    /// <summary>The parent of the rows; it moves as the list scrolls.</summary>
    public Node Content
    {
        get
        {
            if (content == null)
            {
                content = new Node("Content", Node);
                content.AnchorMin = new Vector2(0, 1);
                content.AnchorMax = Vector2.One;
                content.Pivot = new Vector2(0.5f, 1);
                content.SizeDelta = Vector2.Zero;
            }
            return content;
        }
    }

    public int Count => heights.Length;
    /// <summary>Distance from the top of the first row to the top of the view.</summary>
    public float ScrollOffset
    {
        get => offset;
        set { Unpin(); velocity = 0; SetOffset(value); Fill(); }
    }
    public float ViewHeight => Node.Height;
    public float ContentHeight => MathF.Max(0, extents.Total - (Count > 0 ? spacing : 0));
    public float MaxOffset => MathF.Max(0, ContentHeight - ViewHeight);
    public bool AtEnd => offset >= MaxOffset - 0.5f;
    /// <summary>The fling speed in canvas units per second (positive: towards the end).</summary>
    public float Velocity => velocity;

    /// <summary>Row nodes that exist, shown or waiting for reuse.</summary>
    public int LiveRowCount => shown.Count + pools.Values.Sum(p => p.Count(n => !n.IsDestroyed));
    /// <summary>The rows made at the moment, by index.</summary>
    public IEnumerable<KeyValuePair<int, Node>> ShownRows => shown.OrderBy(p => p.Key);
    public Node? GetShownRow(int index) => shown.GetValueOrDefault(index);

    /// <summary>The top of a row measured from the top of the first row.</summary>
    public float RowTop(int index) => extents.Prefix(Math.Clamp(index, 0, Count));
    /// <summary>The row's height as known now (measured, given, or estimated).</summary>
    public float RowHeightOf(int index) => heights[index];

    protected override void Awake()
    {
        Node.GetOrAddComponent<RectMask>();
        // A clear picture makes the whole view take the wheel and drags, also between rows.
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent(new Image { Color = Color.Clear });
        _ = Content;
    }

    /// <summary>Sets the provider and the row count and shows the rows from the top.</summary>
    public void Init(int count, Func<RecyclingListView, int, Node> provider)
    {
        RowProvider = provider;
        RecycleAll();
        heights = new float[Math.Max(0, count)];
        for (int i = 0; i < heights.Length; i++) heights[i] = InitialHeight(i);
        ResetExtents();
        offset = 0;
        Unpin();
        velocity = 0;
        Fill();
    }

    /// <summary>
    /// The list now has <paramref name="count"/> rows: rows are added or dropped at the end. Rows already shown
    /// are kept (call <see cref="Refresh"/> when their data changed). With <see cref="FollowEnd"/> a view that
    /// showed the end keeps showing it.
    /// </summary>
    public void SetCount(int count)
    {
        count = Math.Max(0, count);
        if (count == Count) { Fill(); return; }
        bool follow = FollowEnd && AtEnd && Count > 0;
        int old = Count;
        Array.Resize(ref heights, count);
        for (int i = old; i < count; i++) heights[i] = InitialHeight(i);
        ResetExtents();
        if (pinRow >= count) pinRow = -1;
        if (follow) { Unpin(); stickToEnd = true; }
        Fill();
    }

    /// <summary>Rows were inserted before <paramref name="index"/>; rows from there on move down.</summary>
    public void InsertRows(int index, int count)
    {
        index = Math.Clamp(index, 0, Count);
        if (count <= 0) return;
        var list = heights.ToList();
        list.InsertRange(index, Enumerable.Range(index, count).Select(InitialHeight));
        Reindex(list, i => i >= index ? i + count : i);
    }

    /// <summary>Rows <paramref name="index"/> … <paramref name="index"/> + <paramref name="count"/> − 1 were removed.</summary>
    public void RemoveRows(int index, int count)
    {
        if (index < 0 || index >= Count || count <= 0) return;
        count = Math.Min(count, Count - index);
        var list = heights.ToList();
        list.RemoveRange(index, count);
        foreach (var i in shown.Keys.Where(i => i >= index && i < index + count).ToList()) Recycle(i);
        if (pinRow >= index && pinRow < index + count) pinRow = -1;
        Reindex(list, i => i >= index + count ? i - count : i);
    }

    private void Reindex(List<float> newHeights, Func<int, int> map)
    {
        var moved = shown.ToList();
        shown.Clear();
        foreach (var (i, row) in moved) shown[map(i)] = row;
        if (pinRow >= 0) pinRow = map(pinRow);
        heights = newHeights.ToArray();
        ResetExtents();
        Fill();
    }

    /// <summary>Makes every shown row again from the provider (their data changed).</summary>
    public void Refresh()
    {
        RecycleAll();
        Fill();
    }

    /// <summary>Makes one row again if it is shown.</summary>
    public void RefreshRow(int index)
    {
        if (!shown.ContainsKey(index)) return;
        Recycle(index);
        Fill();
    }

    /// <summary>Scrolls so that row <paramref name="index"/> starts <paramref name="offsetFromTop"/> below the view's top (as far as the ends allow).</summary>
    public void ScrollToRow(int index, float offsetFromTop = 0)
    {
        if (Count == 0) return;
        Unpin();
        velocity = 0;
        pinRow = Math.Clamp(index, 0, Count - 1);
        pinFromTop = offsetFromTop;
        Fill();
    }

    /// <summary>Scrolls to the end and stays there while the last rows are measured.</summary>
    public void ScrollToEnd()
    {
        velocity = 0;
        Unpin();
        stickToEnd = true;
        Fill();
    }

    /// <summary>A row made from <paramref name="template"/>: one waiting for reuse if there is one, else a new one.</summary>
    public Node NewRow(Template template)
    {
        Node? row = null;
        if (pools.TryGetValue(template, out var pool))
            while (pool.Count > 0 && row == null) { var r = pool.Pop(); if (!r.IsDestroyed) row = r; }
        if (row == null)
        {
            row = template.Instantiate(Content);
            origins[row] = template;
        }
        // Rows span the list's width, so a provider can measure text against row.Width.
        float h = row.Height;
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = Vector2.One;
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(0, h);
        row.LocalScale = Vector2.One;
        row.SetActive(true);
        return row;
    }

    // ---- input ----

    public void OnBeginDrag(PointerEvent e) { dragging = true; velocity = 0; dragMoved = 0; dragVelocity.Reset(); }

    public void OnDrag(PointerEvent e) => dragMoved += UserMove(e.Delta.Y);

    public void OnEndDrag(PointerEvent e)
    {
        dragging = false;
        dragVelocity.Add(World.Time.UnscaledDeltaTime, new Vector2(0, dragMoved));
        dragMoved = 0;
        velocity = dragVelocity.Value.Y;
    }

    public void OnScroll(float delta)
    {
        velocity = 0;
        UserMove(-delta * WheelStep);
    }

    private void Unpin() { stickToEnd = false; pinRow = -1; }

    private float UserMove(float d)
    {
        Unpin();
        float before = offset;
        SetOffset(offset + d);
        Fill();
        return offset - before;
    }

    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        if (dragging)
        {
            dragVelocity.Add(dt, new Vector2(0, dragMoved));
            dragMoved = 0;
        }
        else if (velocity != 0 && dt > 0)
        {
            float want = velocity * dt;
            float moved = UserMove(want);
            if (MathF.Abs(moved) < MathF.Abs(want) * 0.5f) velocity = 0; // an end stops the fling
            velocity *= MathF.Pow(Inertia, dt);
            if (MathF.Abs(velocity) < 1) velocity = 0;
        }
        Fill(); // the view may have changed size
    }

    // ---- rows ----

    private float InitialHeight(int i) => RowHeight?.Invoke(i) ?? EstimatedRowHeight;

    private void ResetExtents() => extents.Reset(heights.Length, i => heights[i] + spacing);

    private void SetOffset(float value)
    {
        float v = Math.Clamp(value, 0, MaxOffset);
        if (v == offset) return;
        offset = v;
        Scrolled?.Invoke(offset);
    }

    private void Fill()
    {
        if (filling) { refill = true; return; }
        filling = true;
        try
        {
            do
            {
                refill = false;
                FillOnce();
            } while (refill);
        }
        finally { filling = false; }
    }

    private void FillOnce()
    {
        for (int pass = 0; pass < 16; pass++)
        {
            SetOffset(stickToEnd ? MaxOffset : pinRow >= 0 ? RowTop(pinRow) - pinFromTop : offset);
            scratch.Clear();
            int first = 0, last = -1;
            if (Count > 0 && RowProvider != null)
            {
                first = extents.IndexAt(offset - Margin);
                last = extents.IndexAt(offset + ViewHeight + Margin);
            }
            foreach (var (i, row) in shown) if (i < first || i > last || row.IsDestroyed) scratch.Add(i);
            foreach (var i in scratch) Recycle(i);
            bool changed = false;
            for (int i = first; i <= last; i++)
            {
                if (shown.ContainsKey(i)) continue;
                var row = RowProvider!(this, i);
                if (row.Parent != Content) row.SetParent(Content, false);
                shown[i] = row;
                LayoutGroup.ForceRebuild(row);
                float h = MathF.Max(0, row.Height);
                row.AnchorMin = new Vector2(0, 1);
                row.AnchorMax = Vector2.One;
                row.Pivot = new Vector2(0.5f, 1);
                row.SizeDelta = new Vector2(0, h);
                if (h == heights[i]) continue;
                // A row above the view that turns out taller or shorter moves what is in view: follow it.
                bool above = !stickToEnd && pinRow < 0 && RowTop(i) + heights[i] + spacing <= offset + 0.01f;
                float delta = h - heights[i];
                heights[i] = h;
                extents.Set(i, h + spacing);
                if (above) offset = Math.Clamp(offset + delta, 0, MaxOffset);
                changed = true;
            }
            if (!changed) break;
        }
        Place();
    }

    private void Place()
    {
        var c = Content;
        c.SizeDelta = new Vector2(0, ContentHeight);
        c.AnchoredPosition = new Vector2(0, offset);
        foreach (var (i, row) in shown) row.AnchoredPosition = new Vector2(0, -RowTop(i));
    }

    private void Recycle(int index)
    {
        if (!shown.Remove(index, out var row)) return;
        if (row.IsDestroyed) { origins.Remove(row); return; }
        if (origins.TryGetValue(row, out var template))
        {
            row.SetActive(false);
            if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Stack<Node>();
            pool.Push(row);
        }
        else row.Destroy(); // not made by NewRow: nothing to reuse it for
    }

    private void RecycleAll()
    {
        scratch.Clear();
        scratch.AddRange(shown.Keys);
        foreach (var i in scratch) Recycle(i);
    }

    protected override void OnDestroy()
    {
        shown.Clear();
        pools.Clear();
        origins.Clear();
    }

    /// <summary>Builds a list view of that size centred in its parent.</summary>
    public static RecyclingListView Create(Node parent, string name, float width, float height)
    {
        var n = new Node(name, parent).SetRect(0, 0, width, height);
        return n.AddComponent<RecyclingListView>();
    }
}
