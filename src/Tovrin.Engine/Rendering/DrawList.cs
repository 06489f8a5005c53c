using System.Numerics;
using System.Runtime.InteropServices;

namespace Tovrin.Engine;

public enum DrawKind { Triangles, Text, Clip }

/// <summary>One vertex of the draw list, in canvas pixels (origin top left, y down) with texture coordinates 0..1.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public DrawVertex(Vector2 p, Vector2 uv) { Position = p; Uv = uv; }
}

/// <summary>
/// One drawing step. Triangles: <see cref="VertexCount"/> vertices from <see cref="FirstVertex"/> of the list's
/// vertex buffer, three per triangle, textured with <see cref="Texture"/> (none = plain colour) and tinted.
/// Text: <see cref="Text"/> drawn with its top-left corner at <see cref="TextPosition"/> at <see cref="FontSize"/>.
/// Clip: from here on draw only inside <see cref="ClipRect"/> (or everywhere when <see cref="HasClip"/> is false).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public Color Color;
    public int FirstVertex;
    public int VertexCount;
    public string? Text;
    public Vector2 TextPosition;
    public float FontSize;
    public bool HasClip;
    /// <summary>Clip rectangle in canvas pixels (x, y of the top-left corner, width, height).</summary>
    public Rect ClipRect;
    /// <summary>The node that produced the command; for merged triangles the first of them (see <see cref="DrawList.Pieces"/>).</summary>
    public Node? Source;

    /// <summary>The tint as the renderer blends it: colour channels multiplied by alpha.</summary>
    public readonly Color PremultipliedColor => PremultipliedAlpha.Of(Color);
}

/// <summary>The vertices one node added to a (possibly merged) triangles command.</summary>
public readonly record struct DrawPiece(Node? Source, int Command, int FirstVertex, int VertexCount);

/// <summary>What one frame would draw, in painter's order, in canvas pixels of the reference canvas.</summary>
public sealed class DrawList
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public readonly List<DrawCommand> Commands = new();
    public readonly List<DrawVertex> Vertices = new();
    /// <summary>Who drew which vertices, in painter's order, also where commands merged.</summary>
    public readonly List<DrawPiece> Pieces = new();

    public void Clear() { Commands.Clear(); Vertices.Clear(); Pieces.Clear(); }

    /// <summary>Texts drawn this frame, in order (tests read the screen through this).</summary>
    public IEnumerable<string> Texts => Commands.Where(c => c.Kind == DrawKind.Text && c.Text != null).Select(c => c.Text!);

    internal void AddQuad(Texture? tex, Color color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Node? source)
    {
        int first = Vertices.Count;
        CollectionsMarshal.SetCount(Vertices, first + 6);
        var v = CollectionsMarshal.AsSpan(Vertices).Slice(first, 6);
        // p0..p3 go around the quad; two triangles (0,1,2) (0,2,3).
        v[0] = new(p0, uv0); v[1] = new(p1, uv1); v[2] = new(p2, uv2);
        v[3] = new(p0, uv0); v[4] = new(p2, uv2); v[5] = new(p3, uv3);
        Append(tex, color, first, 6, source);
    }

    internal void AddTriangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        Vertices.Add(new(a, ua)); Vertices.Add(new(b, ub)); Vertices.Add(new(c, uc));
    }

    /// <summary>
    /// Adds a triangles command for vertices already appended. It merges into the previous command when that one
    /// draws triangles with the same texture and colour right before these vertices; a clip or a text in between
    /// starts a new command, so merged geometry always shares its clip.
    /// </summary>
    internal void Append(Texture? tex, Color color, int first, int count, Node? source)
    {
        if (count == 0) return;
        if (Commands.Count > 0)
        {
            // In place: a command is a large struct, and this runs for every quad of a frame.
            ref var last = ref CollectionsMarshal.AsSpan(Commands)[^1];
            if (last.Kind == DrawKind.Triangles && last.Texture == tex && last.Color == color &&
                last.FirstVertex + last.VertexCount == first)
            {
                last.VertexCount += count;
                Pieces.Add(new DrawPiece(source, Commands.Count - 1, first, count));
                return;
            }
        }
        Commands.Add(new DrawCommand { Kind = DrawKind.Triangles, Texture = tex, Color = color, FirstVertex = first, VertexCount = count, Source = source });
        Pieces.Add(new DrawPiece(source, Commands.Count - 1, first, count));
    }

    /// <summary>
    /// Where drawing can start: at the last quad that covers the whole canvas, unclipped (or clipped to a rectangle that
    /// takes in the whole canvas), untransformed but for
    /// scale and offset, with a fully opaque tint and a picture that <paramref name="opaque"/> says has no
    /// transparent pixel (none: plain colour). Everything before it is hidden behind it (a loading screen over the
    /// scene it prepares, a full-screen picture over what it replaces), so it need not be drawn, nor its pictures
    /// uploaded. (0, -1) when nothing covers the canvas: draw everything.
    /// </summary>
    public (int Command, int Vertex) FirstVisible(Func<Texture, bool> opaque)
    {
        var commands = CollectionsMarshal.AsSpan(Commands);
        var pieces = CollectionsMarshal.AsSpan(Pieces);
        var verts = CollectionsMarshal.AsSpan(Vertices);
        (int, int) start = (0, -1);
        bool clipped = false;
        int p = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            // A clip that takes in the whole canvas (a mask of canvas size, as round a full-screen picture) cuts nothing.
            if (cmd.Kind == DrawKind.Clip) { clipped = cmd.HasClip && !TakesInCanvas(cmd.ClipRect); continue; }
            for (; p < pieces.Length && pieces[p].Command < i; p++) { }
            if (cmd.Kind != DrawKind.Triangles || clipped || cmd.Color.A < 1) continue;
            bool? see = null;
            for (; p < pieces.Length && pieces[p].Command == i; p++)
            {
                ref readonly var piece = ref pieces[p];
                if (piece.VertexCount != 6 || !CoversCanvas(verts.Slice(piece.FirstVertex, 6))) continue;
                see ??= cmd.Texture == null || opaque(cmd.Texture);
                if (see == true) start = (i, piece.FirstVertex);
            }
        }
        return start;
    }

    private static bool TakesInCanvas(Rect r) => r.X <= 0 && r.Y <= 0 && r.X + r.Width >= CanvasWidth && r.Y + r.Height >= CanvasHeight;

    /// <summary>Whether six vertices are a quad as <see cref="AddQuad"/> lays it out, an axis-aligned rectangle
    /// over the whole canvas.</summary>
    private static bool CoversCanvas(ReadOnlySpan<DrawVertex> v)
    {
        Vector2 a = v[0].Position, b = v[1].Position, c = v[2].Position, d = v[5].Position;
        if (v[3].Position != a || v[4].Position != c || a.X == c.X || a.Y == c.Y) return false;
        bool corners = (b == new Vector2(a.X, c.Y) && d == new Vector2(c.X, a.Y)) || (b == new Vector2(c.X, a.Y) && d == new Vector2(a.X, c.Y));
        return corners && MathF.Min(a.X, c.X) <= 0 && MathF.Min(a.Y, c.Y) <= 0 && MathF.Max(a.X, c.X) >= CanvasWidth && MathF.Max(a.Y, c.Y) >= CanvasHeight;
    }

    internal void AddText(string text, Vector2 topLeft, float size, Color color, Node? source) =>
        Commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, TextPosition = topLeft, FontSize = size, Color = color, Source = source });

    internal void SetClip(Rect? clip) =>
        Commands.Add(new DrawCommand { Kind = DrawKind.Clip, HasClip = clip.HasValue, ClipRect = clip ?? default });
}
