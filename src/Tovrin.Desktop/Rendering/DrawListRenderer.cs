using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tovrin.Engine;
using EColor = Tovrin.Engine.Color;

namespace Tovrin.Desktop;

/// <summary>
/// Draws the engine's draw list into the window. A first pass puts every picture and glyph the frame uses on the
/// GPU; the second sends triangles and glyph quads through raylib's
/// render batch in triangle mode, where consecutive commands that share a texture (an atlas page, mostly), the
/// blend and the clip become one draw call. Plain-colour geometry is drawn from the atlas's white picture, so it
/// joins the batches around it. Clips become scissor rectangles inside the canvas area. Textures hold
/// premultiplied alpha and blend that way; tints are premultiplied too.
/// </summary>
public sealed class DrawListRenderer(TextureCache textures, FontAtlas font, TextureAtlas atlas)
{
    /// <summary>Vertices sent per batch check (raylib's default batch holds 32768).</summary>
    private const int Chunk = 3 * 1024;
    private readonly List<GlyphQuad> glyphs = new();
    // Per command of the list being drawn: its texture slot (triangles) or its first glyph (text).
    private readonly List<TextureSlot> slots = new();
    private readonly List<int> firstGlyph = new();
    private uint runTexture;
    private bool runOpen;

    /// <summary>Draw batches of the last <see cref="Render"/>: runs of geometry that the GPU draws in one call.</summary>
    public int Batches { get; private set; }

    /// <summary>Whether <see cref="Render"/> measures <see cref="FillRatio"/> (for <c>--stats</c>; it costs a little).</summary>
    public bool MeasureFill { get; set; }

    /// <summary>Pixels shaded by the last <see cref="Render"/> (each triangle's area inside its scissor rectangle) ÷
    /// the window's pixels; 0 unless <see cref="MeasureFill"/>.</summary>
    public double FillRatio { get; private set; }

    private double shaded;
    private (float X0, float Y0, float X1, float Y1) scissor;

    public static readonly Raylib_cs.Color Bars = new(12, 10, 20, 255);

    private readonly Func<Engine.Texture, bool> isOpaque = textures.IsOpaque;

    /// <summary>Where the prepared frame's commands draw (see <see cref="Prepare"/>).</summary>
    public FrameFootprint Footprint { get; } = new();

    private readonly List<PixelRect> textExtents = new();
    private readonly List<long> looks = new();
    private (int Command, int Vertex) start;

    /// <summary>Prepares and draws the whole list.</summary>
    public void Render(DrawList list, CanvasViewport vp)
    {
        Prepare(list, vp);
        Draw(list, vp);
    }

    /// <summary>Puts on the GPU what the list draws with, lays out its texts and measures its
    /// <see cref="Footprint"/>; <see cref="Draw"/> then draws it.</summary>
    public void Prepare(DrawList list, CanvasViewport vp)
    {
        var commands = CollectionsMarshal.AsSpan(list.Commands);
        // What lies under an opaque full-canvas quad is neither drawn nor prepared (uploads, glyphs).
        start = list.FirstVisible(isOpaque);
        Prepare(commands, start.Command);
        textExtents.Clear();
        looks.Clear();
        for (int i = 0; i < commands.Length; i++)
        {
            var extent = PixelRect.Empty;
            long look = 0;
            if (commands[i].Kind == DrawKind.Text)
            {
                var hash = new HashCode();
                int end = i + 1 < firstGlyph.Count ? firstGlyph[i + 1] : glyphs.Count;
                var topLeft = commands[i].TextPosition;
                for (int g = firstGlyph[i]; g < end; g++)
                {
                    var q = glyphs[g];
                    hash.Add(q);
                    var a = vp.CanvasToWindow(topLeft + q.Offset);
                    var b = vp.CanvasToWindow(topLeft + q.Offset + q.Size);
                    extent = extent.Union(FrameFootprint.Window(a.X, a.Y, b.X, b.Y));
                }
                look = hash.ToHashCode();
            }
            else if (commands[i].Kind == DrawKind.Triangles) look = slots[i].GetHashCode();
            textExtents.Add(extent);
            looks.Add(look);
        }
        Footprint.Measure(list, vp, start, CollectionsMarshal.AsSpan(textExtents), CollectionsMarshal.AsSpan(looks), atlas.Generation);
    }

    /// <summary>Draws the prepared list: whole, or only inside <paramref name="only"/> (each rectangle cleared to the
    /// bars' colour, then drawn with every command that reaches into it, so it shows what a whole redraw shows there).</summary>
    public void Draw(DrawList list, CanvasViewport vp, IReadOnlyList<PixelRect>? only = null)
    {
        var commands = CollectionsMarshal.AsSpan(list.Commands);
        Batches = 0;
        runOpen = false;
        shaded = 0;
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (only == null) DrawCommands(list, commands, vp, PixelRect.FromSize(vp.CanvasPixels), whole: true);
        else
            foreach (var rect in only)
            {
                SetScissor(rect);
                Rlgl.ClearColor(Bars.R, Bars.G, Bars.B, Bars.A);
                Rlgl.ClearScreenBuffers();
                DrawCommands(list, commands, vp, rect, whole: false);
            }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        FillRatio = MeasureFill ? shaded / Math.Max(1.0, (double)vp.WindowWidth * vp.WindowHeight) : 0;
    }

    /// <summary>The commands that reach into <paramref name="area"/>, cut to it (all of them when <paramref name="whole"/>).</summary>
    private void DrawCommands(DrawList list, ReadOnlySpan<DrawCommand> commands, CanvasViewport vp, PixelRect area, bool whole)
    {
        var bounds = CollectionsMarshal.AsSpan(Footprint.Bounds);
        var canvas = PixelRect.FromSize(vp.CanvasPixels);
        var clip = canvas;
        var set = PixelRect.Empty;
        bool any = false;
        var verts = CollectionsMarshal.AsSpan(list.Vertices);
        for (int i = start.Command; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind == DrawKind.Clip)
            {
                clip = cmd.HasClip ? PixelRect.FromSize(vp.ToPixels(cmd.ClipRect)) : canvas;
                continue;
            }
            if (!whole && !bounds[i].Overlaps(area)) continue;
            // The scissor changes (flushing the batch) only where a drawn command needs another.
            var scissorNow = clip.Intersect(area);
            if (!any || scissorNow != set) { SetScissor(scissorNow); set = scissorNow; any = true; }
            switch (cmd.Kind)
            {
                case DrawKind.Triangles:
                    int from = i == start.Command && start.Vertex >= 0 ? start.Vertex : cmd.FirstVertex;
                    DrawTriangles(slots[i], cmd.PremultipliedColor, verts.Slice(from, cmd.FirstVertex + cmd.VertexCount - from), vp);
                    break;
                case DrawKind.Text when cmd.Text is { Length: > 0 }:
                    int end = i + 1 < firstGlyph.Count ? firstGlyph[i + 1] : glyphs.Count;
                    DrawGlyphs(firstGlyph[i], end, cmd.TextPosition, cmd.PremultipliedColor, vp);
                    break;
            }
        }
    }

    /// <summary>Flushes the batch and cuts what follows to <paramref name="r"/> (nothing at all when it is empty).</summary>
    private void SetScissor(PixelRect r)
    {
        Raylib.BeginScissorMode(r.X0, r.Y0, r.Width, r.Height); // flushes the batch first
        scissor = (r.X0, r.Y0, r.X0 + r.Width, r.Y0 + r.Height);
        runOpen = false;
    }

    private void CountFill(Vector2 a, Vector2 b, Vector2 c) =>
        shaded += FillArea.Triangle(a, b, c, scissor.X0, scissor.Y0, scissor.X1, scissor.Y1);

    /// <summary>Uploads what the commands from <paramref name="first"/> on draw with and lays out their texts (placing
    /// new glyphs on the atlas).</summary>
    private void Prepare(ReadOnlySpan<DrawCommand> commands, int first)
    {
        // A page that grows while the frame is prepared moves to a new texture: the pass is then taken again (it
        // adds nothing new the second time), so every slot points at the textures that are drawn from.
        int generation;
        do
        {
            generation = atlas.Generation;
            slots.Clear();
            firstGlyph.Clear();
            glyphs.Clear();
            var white = atlas.Slot(atlas.White);
            // The white picture's centre: every vertex samples pure white there, at any mipmap level.
            float u = (white.U0 + white.U1) / 2, v = (white.V0 + white.V1) / 2;
            var centre = new TextureSlot(white.Id, u, v, u, v);
            for (int i = 0; i < commands.Length; i++)
            {
                ref readonly var cmd = ref commands[i];
                // Hidden: under the cover, or drawn fully transparent (a panel faded out, a button not yet faded in).
                bool hidden = i < first || (cmd.Kind == DrawKind.Triangles && cmd.Color.A <= 0);
                if (hidden && cmd.Texture != null) textures.Touch(cmd.Texture);
                slots.Add(cmd.Kind == DrawKind.Triangles && !hidden ? cmd.Texture == null ? centre : textures.Get(cmd.Texture) : default);
                firstGlyph.Add(glyphs.Count);
                if (!hidden && cmd.Kind == DrawKind.Text && cmd.Text is { Length: > 0 } text && cmd.FontSize > 0 && cmd.Color.A > 0)
                    font.Layout(text, cmd.FontSize, glyphs);
            }
        } while (generation != atlas.Generation);
    }

    /// <summary>Draws the queued geometry (before a texture it uses is replaced).</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        runOpen = false;
    }

    /// <summary>Counts a new batch when the texture changes or after a clip. The queued geometry is drawn first when
    /// the texture changes: raylib opens a new draw for a texture change inside a run of triangles without giving it
    /// their mode, so that draw took the batch's default (quads) and drew the first two triangles after the change
    /// as one quad (half of a full-screen picture went missing). A fresh batch gives every draw its mode.</summary>
    private void UseTexture(uint id)
    {
        if (runOpen && id == runTexture) return;
        if (runOpen) Rlgl.DrawRenderBatchActive();
        runTexture = id;
        runOpen = true;
        Batches++;
    }

    private void DrawTriangles(TextureSlot slot, EColor premultiplied, ReadOnlySpan<DrawVertex> verts, CanvasViewport vp)
    {
        int count = verts.Length - verts.Length % 3;
        if (premultiplied.A <= 0 || count < 3) return;
        UseTexture(slot.Id);
        float su = slot.U1 - slot.U0, sv = slot.V1 - slot.V0;
        for (int start = 0; start < count; start += Chunk)
        {
            int n = Math.Min(Chunk, count - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(slot.Id);
            Rlgl.Color4f(premultiplied.R, premultiplied.G, premultiplied.B, premultiplied.A);
            for (int i = start, end = start + n; i < end; i++)
            {
                ref readonly var v = ref verts[i];
                Rlgl.TexCoord2f(slot.U0 + v.Uv.X * su, slot.V0 + v.Uv.Y * sv);
                Rlgl.Vertex2f(v.Position.X * vp.Scale + vp.OffsetX, v.Position.Y * vp.Scale + vp.OffsetY);
            }
            Rlgl.End();
        }
        if (MeasureFill)
            for (int i = 0; i + 2 < count; i += 3)
                CountFill(vp.CanvasToWindow(verts[i].Position), vp.CanvasToWindow(verts[i + 1].Position), vp.CanvasToWindow(verts[i + 2].Position));
    }

    private void DrawGlyphs(int first, int end, Vector2 topLeft, EColor premultiplied, CanvasViewport vp)
    {
        for (int i = first; i < end; i++)
        {
            var g = glyphs[i];
            UseTexture(g.Slot.Id);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(g.Slot.Id);
            Rlgl.Color4f(premultiplied.R, premultiplied.G, premultiplied.B, premultiplied.A);
            float u0 = g.Slot.U0, v0 = g.Slot.V0, u1 = g.Slot.U1, v1 = g.Slot.V1;
            var a = vp.CanvasToWindow(topLeft + g.Offset);
            var b = vp.CanvasToWindow(topLeft + g.Offset + g.Size);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(a.X, b.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(b.X, a.Y);
            Rlgl.End();
            if (MeasureFill) { CountFill(a, new(a.X, b.Y), b); CountFill(a, b, new(b.X, a.Y)); }
        }
    }
}
