using System.Runtime.InteropServices;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Tells whether a frame would look the same as the one the window shows: the same commands, texts, clips and
/// pictures (each at the version it had then) as the last frame drawn, in a window of the same size, with every
/// vertex within half a window pixel of where it was drawn, every texture coordinate within half a texel and every
/// tint within half a step of 255, and every text as near where and as large as it was drawn. Such a frame need not be drawn or presented, which spares a software renderer a
/// whole frame's work; a slow idle motion (a button that sways by a fraction of a pixel a frame) is then drawn each
/// time it has moved far enough to show, which looks the same. A frame is drawn at least every
/// <see cref="RefreshFrames"/> frames all the same, so that a window uncovered or damaged by others is painted again
/// soon.
/// <para>A frame that is drawn need not be drawn whole either: <see cref="Damage"/> finds the window pixels where it
/// can differ from the last frame drawn (exactly, without the tolerances above), so that a window that keeps its last
/// frame may draw those alone and show what a whole redraw would.</para>
/// </summary>
public sealed class RepeatedFrame
{
    /// <summary>The longest run of frames left undrawn.</summary>
    public const int RefreshFrames = 30;
    /// <summary>Damage rectangles kept apart at most; more are merged.</summary>
    public const int MaxDamageRects = 8;
    /// <summary>Pixels two damage rectangles may waste by being drawn as one (a few of the software renderer's
    /// 64-pixel tiles): neighbours merge, and a frame is drawn in few passes.</summary>
    public const int MergeSlack = 4096;
    private const float PixelTolerance = 0.5f, TintTolerance = 0.5f / 255;

    private readonly List<DrawCommand> commands = new();
    private readonly List<int> versions = new();
    private readonly List<DrawVertex> vertices = new();
    private readonly List<PixelRect> bounds = new();
    private readonly List<long> looks = new();
    private (int Command, int Vertex) first;
    private int epoch;
    private CanvasViewport viewport;
    private bool any, footprinted;
    private int undrawn;

    /// <summary>Frames left undrawn so far.</summary>
    public int Skipped { get; private set; }

    /// <summary>Whether <paramref name="list"/> in <paramref name="vp"/> looks as the frame last drawn, so that it may be
    /// left undrawn (false at least every <see cref="RefreshFrames"/> frames).</summary>
    public bool Repeats(DrawList list, CanvasViewport vp)
    {
        if (any && undrawn + 1 < RefreshFrames && vp == viewport && LooksSame(list, vp.Scale))
        {
            undrawn++;
            Skipped++;
            return true;
        }
        return false;
    }

    /// <summary>Remembers the frame as drawn (what the window shows now), with where its commands drew
    /// (<paramref name="footprint"/>; none: the next <see cref="Damage"/> is the whole window).</summary>
    public void Drawn(DrawList list, CanvasViewport vp, FrameFootprint? footprint = null)
    {
        undrawn = 0;
        viewport = vp;
        any = true;
        footprinted = footprint != null;
        bounds.Clear();
        looks.Clear();
        if (footprint != null)
        {
            bounds.AddRange(footprint.Bounds);
            looks.AddRange(footprint.Looks);
            first = footprint.First;
            epoch = footprint.Epoch;
        }
        commands.Clear();
        versions.Clear();
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(list.Commands))
        {
            commands.Add(c);
            versions.Add(c.Texture?.Version ?? 0);
        }
        vertices.Clear();
        vertices.AddRange(CollectionsMarshal.AsSpan(list.Vertices));
    }

    /// <summary>
    /// The window pixels where <paramref name="list"/>, prepared as <paramref name="footprint"/> says, can differ
    /// from the last frame drawn: for each command that changed in any way (its tint, vertices, texture version or
    /// slots, text, clip) where it drew then and where it draws now, merged into at most
    /// <see cref="MaxDamageRects"/> rectangles (empty: the frame is the one drawn). False when the whole window is to
    /// be drawn: nothing drawn yet or drawn without a footprint, another window size or scroll, another start under a
    /// cover, textures moved on the GPU, or (<paramref name="rebuilt"/>) commands added, removed or of another kind,
    /// texture or vertex range.
    /// </summary>
    public bool Damage(DrawList list, CanvasViewport vp, FrameFootprint footprint, List<PixelRect> damage, out bool rebuilt)
    {
        damage.Clear();
        rebuilt = false;
        if (!any || !footprinted || vp != viewport || footprint.First != first || footprint.Epoch != epoch) return false;
        rebuilt = true;
        var now = CollectionsMarshal.AsSpan(list.Commands);
        var then = CollectionsMarshal.AsSpan(commands);
        if (now.Length != then.Length || list.Vertices.Count != vertices.Count || footprint.Bounds.Count != now.Length) return false;
        var seen = CollectionsMarshal.AsSpan(versions);
        var vNow = CollectionsMarshal.AsSpan(list.Vertices);
        var vThen = CollectionsMarshal.AsSpan(vertices);
        var boundsNow = CollectionsMarshal.AsSpan(footprint.Bounds);
        var looksNow = CollectionsMarshal.AsSpan(footprint.Looks);
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref then[i];
            if (a.Kind != b.Kind || a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount || !ReferenceEquals(a.Texture, b.Texture)) return false;
            // Under the cover: not drawn either time.
            if (i < first.Command) continue;
            bool changed = looksNow[i] != looks[i] || a.Color != b.Color;
            if (!changed)
                switch (a.Kind)
                {
                    case DrawKind.Triangles:
                        changed = (a.Texture != null && a.Texture.Version != seen[i]) ||
                            !MemoryMarshal.AsBytes(vNow.Slice(a.FirstVertex, a.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(vThen.Slice(b.FirstVertex, b.VertexCount)));
                        break;
                    case DrawKind.Text:
                        changed = !string.Equals(a.Text, b.Text, StringComparison.Ordinal) || a.TextPosition != b.TextPosition || a.FontSize != b.FontSize;
                        break;
                    case DrawKind.Clip:
                        // What follows is cut elsewhere: the old and the new rectangle are damaged.
                        changed = a.HasClip != b.HasClip || a.ClipRect != b.ClipRect;
                        break;
                }
            if (!changed) continue;
            AddDamage(damage, bounds[i]);
            AddDamage(damage, boundsNow[i]);
        }
        rebuilt = false;
        return true;
    }

    /// <summary>Adds a rectangle to a damage list, merging it with those that make one rectangle wasting at most
    /// <see cref="MergeSlack"/> pixels (beside it, or overlapping it), and the two that waste least while there are
    /// too many. The rectangles may overlap: what lies in two is drawn twice, the same both times.</summary>
    public static void AddDamage(List<PixelRect> damage, PixelRect r)
    {
        if (r.IsEmpty) return;
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int k = 0; k < damage.Count; k++)
            {
                var d = damage[k];
                var u = d.Union(r);
                if (u.Area - (d.Area + r.Area - d.Intersect(r).Area) > MergeSlack) continue;
                r = u;
                damage.RemoveAt(k);
                merged = true;
                break;
            }
        }
        damage.Add(r);
        if (damage.Count <= MaxDamageRects) return;
        int best0 = 0, best1 = 1;
        long least = long.MaxValue;
        for (int x = 0; x < damage.Count; x++)
            for (int y = x + 1; y < damage.Count; y++)
            {
                long waste = damage[x].Union(damage[y]).Area - damage[x].Area - damage[y].Area;
                if (waste < least) { least = waste; best0 = x; best1 = y; }
            }
        var both = damage[best0].Union(damage[best1]);
        damage.RemoveAt(best1);
        damage.RemoveAt(best0);
        AddDamage(damage, both);
    }

    private bool LooksSame(DrawList list, float scale)
    {
        var now = CollectionsMarshal.AsSpan(list.Commands);
        var then = CollectionsMarshal.AsSpan(commands);
        if (now.Length != then.Length || list.Vertices.Count != vertices.Count) return false;
        var seen = CollectionsMarshal.AsSpan(versions);
        var vNow = CollectionsMarshal.AsSpan(list.Vertices);
        var vThen = CollectionsMarshal.AsSpan(vertices);
        // Canvas units that make half a window pixel.
        float move = PixelTolerance / Math.Max(scale, 1e-6f);
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref then[i];
            if (a.Kind != b.Kind || a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount || !ReferenceEquals(a.Texture, b.Texture)) return false;
            switch (a.Kind)
            {
                case DrawKind.Triangles:
                    if (a.Texture != null && a.Texture.Version != seen[i]) return false;
                    if (!Near(a.Color, b.Color)) return false;
                    float texel = a.Texture == null ? 1 : PixelTolerance / Math.Max(a.Texture.Width, a.Texture.Height);
                    var pa = vNow.Slice(a.FirstVertex, a.VertexCount);
                    var pb = vThen.Slice(b.FirstVertex, b.VertexCount);
                    if (MemoryMarshal.AsBytes(pa).SequenceEqual(MemoryMarshal.AsBytes(pb))) break;
                    for (int k = 0; k < pa.Length; k++)
                    {
                        var d = pa[k].Position - pb[k].Position;
                        var t = pa[k].Uv - pb[k].Uv;
                        if (MathF.Abs(d.X) >= move || MathF.Abs(d.Y) >= move || MathF.Abs(t.X) >= texel || MathF.Abs(t.Y) >= texel) return false;
                    }
                    break;
                case DrawKind.Text:
                    if (!string.Equals(a.Text, b.Text, StringComparison.Ordinal) || !Near(a.Color, b.Color)) return false;
                    // A text drawn larger grows from its top-left corner: its far end moves by about its length in
                    // characters (each some 0.6 of the size wide) times the change of size.
                    var shift = a.TextPosition - b.TextPosition;
                    float grow = MathF.Abs(a.FontSize - b.FontSize) * Math.Max(1.2f, 0.6f * (a.Text?.Length ?? 0));
                    if (MathF.Abs(shift.X) + grow >= move || MathF.Abs(shift.Y) + grow >= move) return false;
                    break;
                case DrawKind.Clip:
                    if (a.HasClip != b.HasClip || a.ClipRect != b.ClipRect) return false;
                    break;
            }
        }
        return true;
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < TintTolerance && MathF.Abs(a.G - b.G) < TintTolerance && MathF.Abs(a.B - b.B) < TintTolerance && MathF.Abs(a.A - b.A) < TintTolerance;
}
