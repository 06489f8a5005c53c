using System.Runtime.InteropServices;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Where each command of a prepared frame draws in the window and from what: for triangles and texts the window
/// pixels their geometry can touch, cut to the scissor rectangle they are drawn in (empty for what is not drawn:
/// commands under the cover the drawing starts at, fully transparent ones); for a clip the scissor rectangle it
/// sets. The looks say which GPU texture regions a command samples (its slot; a text's glyph slots), so that a
/// picture moved on the GPU counts as a change although the command is the same.
/// </summary>
public sealed class FrameFootprint
{
    /// <summary>Pixels added round a command's vertices: a triangle covers only pixels whose centres lie inside it,
    /// so its bounds rounded outwards already hold it; the margin keeps clear of rounding in the rasteriser.</summary>
    public const int Margin = 1;

    public readonly List<PixelRect> Bounds = new();
    public readonly List<long> Looks = new();
    /// <summary>Where drawing starts (see <see cref="DrawList.FirstVisible"/>).</summary>
    public (int Command, int Vertex) First { get; private set; }
    /// <summary>Changes whenever textures may have moved on the GPU beyond what the looks tell (the atlas grew).</summary>
    public int Epoch { get; private set; }

    /// <param name="textExtents">Per command, the window pixels a text's glyphs cover (unclipped); empty or
    /// shorter than the list where there are none.</param>
    /// <param name="looks">Per command, what it samples (see the class); empty: all the same.</param>
    public void Measure(DrawList list, CanvasViewport vp, (int Command, int Vertex) first, ReadOnlySpan<PixelRect> textExtents,
        ReadOnlySpan<long> looks, int epoch)
    {
        First = first;
        Epoch = epoch;
        var commands = CollectionsMarshal.AsSpan(list.Commands);
        var verts = CollectionsMarshal.AsSpan(list.Vertices);
        Bounds.Clear();
        Looks.Clear();
        var canvas = PixelRect.FromSize(vp.CanvasPixels);
        var scissor = canvas;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            Looks.Add(i < looks.Length ? looks[i] : 0);
            if (i < first.Command) { Bounds.Add(PixelRect.Empty); continue; }
            switch (cmd.Kind)
            {
                case DrawKind.Clip:
                    scissor = cmd.HasClip ? PixelRect.FromSize(vp.ToPixels(cmd.ClipRect)) : canvas;
                    Bounds.Add(scissor);
                    break;
                case DrawKind.Triangles when cmd.Color.A > 0 && cmd.VertexCount >= 3:
                    int from = i == first.Command && first.Vertex >= 0 ? first.Vertex : cmd.FirstVertex;
                    Bounds.Add(Extent(verts.Slice(from, cmd.FirstVertex + cmd.VertexCount - from), vp).Intersect(scissor));
                    break;
                case DrawKind.Text:
                    Bounds.Add(i < textExtents.Length ? textExtents[i].Intersect(scissor) : PixelRect.Empty);
                    break;
                default:
                    Bounds.Add(PixelRect.Empty);
                    break;
            }
        }
    }

    /// <summary>The window pixels that vertices in canvas pixels can touch.</summary>
    public static PixelRect Extent(ReadOnlySpan<DrawVertex> verts, CanvasViewport vp)
    {
        if (verts.IsEmpty) return PixelRect.Empty;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in verts)
        {
            x0 = MathF.Min(x0, v.Position.X); x1 = MathF.Max(x1, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y); y1 = MathF.Max(y1, v.Position.Y);
        }
        return Window(x0 * vp.Scale + vp.OffsetX, y0 * vp.Scale + vp.OffsetY, x1 * vp.Scale + vp.OffsetX, y1 * vp.Scale + vp.OffsetY);
    }

    /// <summary>Window coordinates rounded outwards by the margin (kept within what an int holds: far-off geometry is cut by the scissor anyway).</summary>
    public static PixelRect Window(float x0, float y0, float x1, float y1)
    {
        static int Down(float v) => (int)Math.Clamp(MathF.Floor(v) - Margin, -1e8f, 1e8f);
        static int Up(float v) => (int)Math.Clamp(MathF.Ceiling(v) + Margin, -1e8f, 1e8f);
        if (float.IsNaN(x0 + y0 + x1 + y1)) return new PixelRect(-100_000_000, -100_000_000, 100_000_000, 100_000_000);
        return new PixelRect(Down(x0), Down(y0), Up(x1), Up(y1));
    }
}
