using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tovrin.Engine;

/// <summary>
/// Which nodes a player could see in a frame, for the script commands that wait on them: a node is seen when it is
/// active and not wholly covered by an opaque rectangle drawn after it and everything below it (the loading
/// screen, the scene-change cover, a full-screen picture over the scene). Opaque: a fully opaque tint with no
/// picture, or a picture all of whose pixels are opaque.
/// </summary>
public sealed class ScriptVisibility
{
    private readonly ConditionalWeakTable<Texture, StrongBox<(int Version, bool Opaque)>> opaque = new();

    /// <summary>The first node, in drawing order, of that name or path that a player could see in the frame <paramref name="drawn"/>.</summary>
    public Node? FindVisible(World world, DrawList drawn, string nameOrPath)
    {
        var matches = ScriptRunner.FindAllActive(world, nameOrPath);
        if (matches.Count == 0) return null;
        var order = new Dictionary<Node, (int First, int Last)>();
        int next = 0;
        Number(world.Canvas, order, ref next);
        var covers = Covers(drawn, order);
        foreach (var n in matches)
            if (order.TryGetValue(n, out var span) && !Covered(CanvasRect(n), span.Last, covers)) return n;
        return null;
    }

    // Drawing order of the active tree: a node before its children, children in sibling order.
    private static void Number(Node n, Dictionary<Node, (int, int)> order, ref int next)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        int first = next++;
        foreach (var c in n.Children) Number(c, order, ref next);
        order[n] = (first, next - 1);
    }

    private List<(int Order, Rect Rect)> Covers(DrawList drawn, Dictionary<Node, (int First, int Last)> order)
    {
        var covers = new List<(int, Rect)>();
        var commands = CollectionsMarshal.AsSpan(drawn.Commands);
        var pieces = CollectionsMarshal.AsSpan(drawn.Pieces);
        var verts = CollectionsMarshal.AsSpan(drawn.Vertices);
        Rect? clip = null;
        int p = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind == DrawKind.Clip) { clip = cmd.HasClip ? cmd.ClipRect : null; continue; }
            for (; p < pieces.Length && pieces[p].Command < i; p++) { }
            if (cmd.Kind != DrawKind.Triangles) continue;
            bool solid = cmd.Color.A >= 0.999f && (cmd.Texture == null || IsOpaque(cmd.Texture));
            for (; p < pieces.Length && pieces[p].Command == i; p++)
            {
                ref readonly var piece = ref pieces[p];
                if (!solid || piece.VertexCount != 6 || piece.Source == null || !order.TryGetValue(piece.Source, out var at)) continue;
                if (AxisRect(verts.Slice(piece.FirstVertex, 6)) is not { } r) continue;
                if (clip is { } c) r = c.Intersect(r);
                covers.Add((at.First, r));
            }
        }
        return covers;
    }

    // Covered: a cover drawn after the node's whole subtree holds all of the node's rectangle (its part on the canvas).
    private static bool Covered(Rect r, int last, List<(int Order, Rect Rect)> covers)
    {
        var canvas = new Rect(0, 0, DrawList.CanvasWidth, DrawList.CanvasHeight);
        if (canvas.Overlaps(r) || r.Width == 0 || r.Height == 0)
            r = Rect.MinMax(MathF.Max(r.XMin, 0), MathF.Max(r.YMin, 0), MathF.Min(r.XMax, canvas.XMax), MathF.Min(r.YMax, canvas.YMax));
        const float e = 0.5f;
        foreach (var (o, c) in covers)
            if (o > last && c.XMin <= r.XMin + e && c.YMin <= r.YMin + e && c.XMax >= r.XMax - e && c.YMax >= r.YMax - e) return true;
        return false;
    }

    private static Rect CanvasRect(Node n)
    {
        var r = n.Rect;
        Span<System.Numerics.Vector2> c =
        [
            InputSystem.WorldToCanvas(n.TransformPoint(new(r.XMin, r.YMin))),
            InputSystem.WorldToCanvas(n.TransformPoint(new(r.XMax, r.YMin))),
            InputSystem.WorldToCanvas(n.TransformPoint(new(r.XMin, r.YMax))),
            InputSystem.WorldToCanvas(n.TransformPoint(new(r.XMax, r.YMax))),
        ];
        float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
        foreach (var v in c) { x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // Six vertices laid out as a quad of DrawList.AddQuad that is an axis-aligned rectangle.
    private static Rect? AxisRect(ReadOnlySpan<DrawVertex> v)
    {
        var (a, b, c, d) = (v[0].Position, v[1].Position, v[2].Position, v[5].Position);
        if (v[3].Position != a || v[4].Position != c || a.X == c.X || a.Y == c.Y) return null;
        bool corners = (b == new System.Numerics.Vector2(a.X, c.Y) && d == new System.Numerics.Vector2(c.X, a.Y))
            || (b == new System.Numerics.Vector2(c.X, a.Y) && d == new System.Numerics.Vector2(a.X, c.Y));
        return corners ? Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)) : null;
    }

    private bool IsOpaque(Texture t)
    {
        var box = opaque.GetOrCreateValue(t);
        if (box.Value.Version == t.Version + 1) return box.Value.Opaque;
        bool all = true;
        var px = t.Pixels;
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 255) { all = false; break; }
        // Version + 1, so that a new entry (0) never passes for version 0.
        box.Value = (t.Version + 1, all);
        return all;
    }
}
