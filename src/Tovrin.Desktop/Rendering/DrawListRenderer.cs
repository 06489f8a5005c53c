using System.Numerics;
using Raylib_cs;
using Tovrin.Engine;
using EColor = Tovrin.Engine.Color;

namespace Tovrin.Desktop;

/// <summary>
/// Draws the engine's draw list into the window: triangles and glyphs go through raylib's render batch in
/// triangle mode, the batch is flushed whenever the texture changes, and clips become scissor rectangles
/// inside the canvas area. Textures hold premultiplied alpha and blend that way; tints are premultiplied too.
/// </summary>
public sealed class DrawListRenderer(TextureCache textures, FontAtlas font)
{
    /// <summary>Vertices sent per batch check (raylib's default batch holds 32768).</summary>
    private const int Chunk = 3 * 1024;
    private readonly List<GlyphQuad> glyphs = new();
    private uint currentTexture;
    private bool batchOpen;

    /// <summary>Draw batches of the last <see cref="Render"/>: runs of geometry that the GPU draws in one call.</summary>
    public int Batches { get; private set; }

    public static readonly Raylib_cs.Color Bars = new(12, 10, 20, 255);

    public void Render(DrawList list, CanvasViewport vp)
    {
        currentTexture = uint.MaxValue;
        Batches = 0;
        batchOpen = false;
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var canvas = vp.CanvasPixels;
        Raylib.BeginScissorMode(canvas.X, canvas.Y, canvas.Width, canvas.Height);
        var verts = list.Vertices;
        foreach (var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Triangles:
                    DrawTriangles(cmd.Texture, cmd.PremultipliedColor, verts, cmd.FirstVertex, cmd.VertexCount, vp);
                    break;
                case DrawKind.Text when cmd.Text is { Length: > 0 } text:
                    DrawText(text, cmd.TextPosition, cmd.FontSize, cmd.PremultipliedColor, vp);
                    break;
                case DrawKind.Clip:
                    var r = cmd.HasClip ? vp.ToPixels(cmd.ClipRect) : canvas;
                    Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height); // flushes the batch first
                    batchOpen = false;
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the queued geometry (before a texture it uses is replaced).</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        currentTexture = uint.MaxValue;
        batchOpen = false;
    }

    private void UseTexture(uint id)
    {
        if (id != currentTexture)
        {
            Rlgl.DrawRenderBatchActive();
            currentTexture = id;
            batchOpen = false;
        }
        if (!batchOpen) { Batches++; batchOpen = true; }
    }

    private void DrawTriangles(Texture? texture, EColor premultiplied, List<DrawVertex> verts, int first, int count, CanvasViewport vp)
    {
        if (premultiplied.A <= 0 || count < 3) return;
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(texture);
        UseTexture(id);
        count -= count % 3;
        for (int start = 0; start < count; start += Chunk)
        {
            int n = Math.Min(Chunk, count - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(id);
            Rlgl.Color4f(premultiplied.R, premultiplied.G, premultiplied.B, premultiplied.A);
            for (int i = first + start, end = first + start + n; i < end; i++)
            {
                var v = verts[i];
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X * vp.Scale + vp.OffsetX, v.Position.Y * vp.Scale + vp.OffsetY);
            }
            Rlgl.End();
        }
    }

    private void DrawText(string text, Vector2 topLeft, float size, EColor premultiplied, CanvasViewport vp)
    {
        if (premultiplied.A <= 0 || size <= 0) return;
        glyphs.Clear();
        font.Layout(text, size, glyphs);
        foreach (var g in glyphs)
        {
            UseTexture(g.TextureId);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(g.TextureId);
            Rlgl.Color4f(premultiplied.R, premultiplied.G, premultiplied.B, premultiplied.A);
            float u0 = g.Source.X / g.AtlasWidth, v0 = g.Source.Y / g.AtlasHeight;
            float u1 = (g.Source.X + g.Source.Width) / g.AtlasWidth, v1 = (g.Source.Y + g.Source.Height) / g.AtlasHeight;
            var a = vp.CanvasToWindow(topLeft + g.Offset);
            var b = vp.CanvasToWindow(topLeft + g.Offset + g.Size);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(a.X, b.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(b.X, a.Y);
            Rlgl.End();
        }
    }
}
