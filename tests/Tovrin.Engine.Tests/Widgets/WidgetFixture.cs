using System.Globalization;
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests.Widgets;

/// <summary>
/// A headless world whose boxes are placed by their top-left corner in canvas pixels (y down), and its draw list
/// written one line per shape: "quad", "fan", "text" or "clip". A line starting with "+" continues the command
/// of the line above (the draw list merged it). Colours are written premultiplied, as the renderer blends them.
/// </summary>
public sealed class WidgetFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public Node Root => Host.World.SceneRoot;

    public void Dispose() => Host.Dispose();

    /// <summary>A node with its top-left corner at (x, y) from its parent's top-left corner.</summary>
    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name, parent);
        n.AnchorMin = n.AnchorMax = n.Pivot = new Vector2(0, 1);
        n.AnchoredPosition = new Vector2(x, -y);
        n.SizeDelta = new Vector2(w, h);
        return n;
    }

    public static Image Fill(Node n, string colour, Texture? sprite = null) => n.AddComponent(new Image { Color = Color.FromHex(colour), Sprite = sprite });

    public Node Box(string name, float x, float y, float w, float h) => Box(Root, name, x, y, w, h);

    public void Press(float x, float y) => Host.PressAt(new Vector2(x, y));

    public void Wheel(float x, float y, float notches)
    {
        Host.World.Input.Scroll(new Vector2(x, y), notches);
        Host.Step();
    }

    /// <summary>Presses at one point, moves to another over some frames and releases there.</summary>
    public void Drag(float x0, float y0, float x1, float y1, int steps = 10)
    {
        var input = Host.World.Input;
        input.PointerDown(new Vector2(x0, y0));
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            input.PointerMove(Vector2.Lerp(new Vector2(x0, y0), new Vector2(x1, y1), i / (float)steps));
            Host.Step();
        }
        input.PointerUp(new Vector2(x1, y1));
        Host.Step();
    }

    public void Type(string text)
    {
        Host.World.Input.TextInput(text);
        Host.Step();
    }

    /// <summary>Runs one frame and describes what it draws.</summary>
    public string[] Frame()
    {
        Host.Step();
        return Describe(Host.Drawn);
    }

    public static string[] Describe(DrawList list)
    {
        var lines = new List<string>();
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Clip:
                    lines.Add(c.HasClip ? $"clip {N(c.ClipRect.X)},{N(c.ClipRect.Y)} {N(c.ClipRect.Width)}x{N(c.ClipRect.Height)}" : "clip none");
                    break;
                case DrawKind.Text:
                    lines.Add($"text {Hex(c.PremultipliedColor)} {N(c.FontSize)} {N(c.TextPosition.X)},{N(c.TextPosition.Y)} \"{c.Text}\"");
                    break;
                default:
                    Shapes(list, c, lines);
                    break;
            }
        }
        return lines.ToArray();
    }

    private static void Shapes(DrawList list, DrawCommand c, List<string> lines)
    {
        var v = list.Vertices;
        int k = c.FirstVertex, end = c.FirstVertex + c.VertexCount;
        bool first = true;
        string Head(string kind) => first
            ? $"{kind} {Hex(c.PremultipliedColor)}{(c.Texture != null ? " " + c.Texture.Name : "")}"
            : "+" + kind;
        while (k < end)
        {
            if (k + 6 <= end && IsQuad(v, k))
            {
                // Quad vertices go p0 (x0, y0), p1 (x0, y1), p2 (x1, y1), p0, p2, p3 (x1, y0).
                var a = v[k]; var b = v[k + 2];
                var min = Vector2.Min(a.Position, b.Position); var max = Vector2.Max(a.Position, b.Position);
                var uvMin = Corner(v, k, min); var uvMax = Corner(v, k, max);
                var uv = c.Texture != null ? $" uv {U(uvMin.X)},{U(uvMin.Y)} {U(uvMax.X)},{U(uvMax.Y)}" : "";
                lines.Add($"{Head("quad")} {N(min.X)},{N(min.Y)} {N(max.X)},{N(max.Y)}{uv}");
                k += 6;
            }
            else
            {
                // A fan: triangles sharing their first vertex, each starting where the previous one ended.
                if (k + 3 > end) { lines.Add($"{Head("tail")} {end - k} vertices"); break; }
                var centre = v[k].Position;
                var rim = new List<Vector2> { v[k + 1].Position };
                while (k + 3 <= end && v[k].Position == centre && v[k + 1].Position == rim[^1])
                {
                    rim.Add(v[k + 2].Position);
                    k += 3;
                }
                lines.Add($"{Head("fan")} c {N(centre.X)},{N(centre.Y)} rim {string.Join(" ", rim.Select(p => $"{N(p.X)},{N(p.Y)}"))}");
            }
            first = false;
        }
    }

    private static bool IsQuad(List<DrawVertex> v, int k)
    {
        Vector2 p0 = v[k].Position, p1 = v[k + 1].Position, p2 = v[k + 2].Position, p3 = v[k + 5].Position;
        return v[k + 3].Position == p0 && v[k + 4].Position == p2 &&
               Near(p0.X, p1.X) && Near(p1.Y, p2.Y) && Near(p2.X, p3.X) && Near(p3.Y, p0.Y);
    }

    private static Vector2 Corner(List<DrawVertex> v, int k, Vector2 p)
    {
        for (int i = k; i < k + 6; i++) if (Vector2.Distance(v[i].Position, p) < 0.01f) return v[i].Uv;
        return new Vector2(float.NaN);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    private static string N(float x) => (MathF.Abs(x) < 0.005f ? 0 : x).ToString("0.##", CultureInfo.InvariantCulture);
    private static string U(float x) => (MathF.Abs(x) < 0.0005f ? 0 : x).ToString("0.###", CultureInfo.InvariantCulture);

    private static string Hex(Color c)
    {
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255), 0, 255);
        return $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";
    }
}
