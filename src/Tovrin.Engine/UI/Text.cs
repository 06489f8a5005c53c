using System.Numerics;
using System.Text;

namespace Tovrin.Engine;

/// <summary>
/// The order matters: Populate reads the value as column = value % 3 and row = value / 3, so
/// LowerCenter (7) gives column 1, row 2.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label. With <see cref="RichText"/> the markup &lt;color=#rrggbb&gt;…&lt;/color&gt; (or a colour name)
/// colours parts of the text; &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags are accepted and dropped.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    /// <summary>
    /// Holds one layout only; asking for another size or width, as PreferredWidth does on a wrapped
    /// label, replaces it.
    /// </summary>
    private LayoutCache? cache;
    // The size best fit settled on for this content and rectangle, so it is not searched again every frame.
    private (string, float, float, float, bool, float)? fitKey;
    /// <summary>
    /// Means something only while fitKey equals the key Populate builds.
    /// </summary>
    private float fitSize;

    public Text() { RaycastTarget = false; }

    public string Content
    {
        get => content;
        set { value ??= ""; if (value == content) return; content = value; cache = null; }
    }
    public float FontSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1;
    /// <summary>Shrinks the font (down to half) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public record struct Run(string Text, Color Color, float X, float Width);
    public sealed record Line(List<Run> Runs, float Width);
    // The runs carry the label's colour, so the colour is part of the key.
    private sealed record LayoutCache(string Content, Color Color, float Size, float Width, bool Wrap, float Spacing, List<Line> Lines, float Height, bool BrokeWord);

    /// <summary>The plain text without markup.</summary>
    public string PlainText => string.Concat(Parse(content, RichText, Color).Select(s => s.Text));

    public float PreferredWidth
    {
        get
        {
            var lines = Layout(FontSize, float.PositiveInfinity, out _);
            return lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        }
    }

    public float PreferredHeight
    {
        // Measures at FontSize even with BestFit on. A wrapped label uses the node's current
        // width, so that must be set first.
        get { Layout(FontSize, Wrap ? Node.Width : float.PositiveInfinity, out var h); return h; }
    }

    public IReadOnlyList<Line> Lines(float fontSize, float width) => Layout(fontSize, width, out _);

    /// <summary>The smallest size the label may be drawn at: half its size with best fit, its size otherwise.</summary>
    public float SmallestSize => BestFit ? FontSize / 2 : FontSize;

    /// <summary>
    /// Why the text does not fit its rectangle even at <see cref="SmallestSize"/>, or none when it fits: a line
    /// wider than the rectangle, lines taller than it together (from the first line's top to the last line's
    /// foot, without the gap under the last line), or a word broken across lines (words are kept whole; text
    /// without spaces between its words, as Chinese or Japanese, may break between any characters).
    /// </summary>
    public string? Overflow()
    {
        if (content.Length == 0) return null;
        var r = Node.Rect;
        float size = SmallestSize;
        var lines = Layout(size, r.Width, out float height);
        float widest = Widest(lines);
        if (widest > r.Width + 0.5f) return $"a line is {widest:0} wide in a box {r.Width:0} wide (size {size:0})";
        var metrics = Node.World?.Platform.TextMetrics ?? new EstimatedTextMetrics();
        float ink = height - (metrics.LineHeight(size) * LineSpacing - size);
        if (ink > r.Height + 0.5f) return $"{lines.Count} lines are {ink:0} high in a box {r.Height:0} high (size {size:0})";
        if (cache is { BrokeWord: true }) return $"a word is broken across lines in a box {r.Width:0} wide (size {size:0})";
        return null;
    }

    /// <summary>The text fits its rectangle at its smallest allowed size (see <see cref="Overflow"/>).</summary>
    public bool Fits => Overflow() == null;

    private List<Line> Layout(float size, float width, out float height)
    {
        var c = cache;
        float w = Wrap ? width : float.PositiveInfinity;
        if (c != null && c.Content == content && c.Color == Color && c.Size == size && c.Width == w && c.Wrap == Wrap && c.Spacing == LineSpacing)
        {
            height = c.Height; return c.Lines;
        }
        bool broke = false;
        var metrics = Node.World?.Platform.TextMetrics ?? new EstimatedTextMetrics();
        var lines = new List<Line>();
        var runs = new List<Run>();
        float x = 0;
        void NewLine() { lines.Add(new Line(runs, x)); runs = new List<Run>(); x = 0; }
        // The spaces where a line wraps belong to neither line, so they do not shift an aligned line.
        void WrapLine()
        {
            while (runs.Count > 0)
            {
                var r = runs[^1];
                int keep = r.Text.TrimEnd(' ').Length;
                if (keep == r.Text.Length) break;
                if (keep == 0) { runs.RemoveAt(runs.Count - 1); continue; }
                runs[^1] = r with { Text = r.Text[..keep], Width = r.Width - metrics.MeasureWidth(" ", size) * (r.Text.Length - keep) };
                break;
            }
            x = runs.Count > 0 ? runs[^1].X + runs[^1].Width : 0;
            NewLine();
        }
        foreach (var seg in Parse(content, RichText, Color))
        {
            var parts = seg.Text.Replace("\r\n", "\n").Split('\n');
            for (int pi = 0; pi < parts.Length; pi++)
            {
                if (pi > 0) NewLine();
                foreach (var word in Words(parts[pi]))
                {
                    float ww = metrics.MeasureWidth(word, size);
                    if (x > 0 && x + ww > w + 0.5f && word != " ") WrapLine();
                    if (ww > w && word.Length > 1)
                    {
                        broke = true;
                        // A single word wider than the line is broken by characters.
                        foreach (var ch in word)
                        {
                            var s = ch.ToString();
                            float cw = metrics.MeasureWidth(s, size);
                            if (x > 0 && x + cw > w + 0.5f) WrapLine();
                            AddRun(runs, s, seg.Color, ref x, cw);
                        }
                        continue;
                    }
                    AddRun(runs, word, seg.Color, ref x, ww);
                }
            }
        }
        NewLine();
        height = lines.Count * metrics.LineHeight(size) * LineSpacing;
        cache = new LayoutCache(content, Color, size, w, Wrap, LineSpacing, lines, height, broke);
        return lines;
    }

    private static void AddRun(List<Run> runs, string s, Color c, ref float x, float w)
    {
        // Pieces of one colour grow into a single run: X stays and Width becomes the sum of the
        // measured pieces.
        if (runs.Count > 0 && runs[^1].Color == c) { var r = runs[^1]; runs[^1] = r with { Text = r.Text + s, Width = r.Width + w }; }
        else runs.Add(new Run(s, c, x, w));
        x += w;
    }

    /// <summary>Splits a line into words, spaces and single wide characters (which may break anywhere).</summary>
    private static IEnumerable<string> Words(string s)
    {
        var sb = new StringBuilder();
        foreach (var ch in s)
        {
            // Each space comes out alone, which the wrap test in Layout relies on: "ab cd" gives
            // "ab", " ", "cd".
            if (ch == ' ' || EstimatedTextMetrics.IsWide(ch))
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return ch.ToString();
            }
            else sb.Append(ch);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    /// <summary>Splits markup into coloured segments.</summary>
    public static List<(string Text, Color Color)> Parse(string s, bool rich, Color baseColor)
    {
        var result = new List<(string, Color)>();
        if (!rich) { result.Add((s, baseColor)); return result; }
        var stack = new Stack<Color>();
        var current = baseColor;
        var sb = new StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i);
                if (close > i)
                {
                    var tag = s.Substring(i + 1, close - i - 1).Trim();
                    var lower = tag.ToLowerInvariant();
                    bool known = true;
                    if (lower.StartsWith("color=") && Color.TryParse(tag[6..].Trim('"', '\''), out var c))
                    {
                        // Flush must come first, as it gives the buffered text the current colour.
                        // The tag's alpha is multiplied by the label's, so a half transparent
                        // label stays so inside tags.
                        Flush(); stack.Push(current); current = c with { A = c.A * baseColor.A };
                    }
                    else if (lower == "/color") { Flush(); current = stack.Count > 0 ? stack.Pop() : baseColor; }
                    else if (lower is "b" or "/b" or "i" or "/i" or "/size" || lower.StartsWith("size=")) { }
                    else known = false;
                    if (known) { i = close + 1; continue; }
                }
            }
            // An unknown or unclosed tag stays as text. Only its "<" is taken here and scanning
            // resumes right after it, so "<x<b>y" gives "<xy".
            sb.Append(s[i]); i++;
        }
        Flush();
        return result;

        void Flush() { if (sb.Length > 0) { result.Add((sb.ToString(), current)); sb.Clear(); } }
    }

    internal override void Populate(DrawList list, in Matrix3x2 m, float alpha)
    {
        if (content.Length == 0) return;
        var r = Node.Rect;
        float scale = Node.LossyScale.Y;
        if (scale <= 0.001f) return;
        float size = FontSize;
        List<Line> lines;
        float height;
        var key = (content, FontSize, r.Width, r.Height, Wrap, LineSpacing);
        // A settled best fit is laid out at its own size only, so the one cached layout serves every frame.
        if (BestFit && fitKey == key) lines = Layout(size = fitSize, r.Width, out height);
        else
        {
            lines = Layout(size, r.Width, out height);
            if (BestFit)
            {
                // Steps down by 2 and stops at half: 25 goes 23, 21 … 13, 12.5. The last size
                // tried is the one left in the cache.
                while (size > FontSize / 2 && (height > r.Height + 0.5f || Widest(lines) > r.Width + 0.5f))
                {
                    size = MathF.Max(FontSize / 2, size - 2);
                    lines = Layout(size, r.Width, out height);
                }
                // Stored even if the text still overflows at half size, so the search is not
                // repeated.
                fitKey = key; fitSize = size;
            }
        }
        var metrics = Node.World?.Platform.TextMetrics ?? new EstimatedTextMetrics();
        ITextColourEffect? effect = null;
        var comps = Node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITextColourEffect e && comps[i].Enabled) { effect = e; break; }
        float lh = metrics.LineHeight(size) * LineSpacing;
        int a = (int)Alignment;
        int col = a % 3, row = a / 3;
        // The y of the first line's top, with y pointing up. For a rectangle from 0 to 200 and a
        // height of 120: 200, 160 or 120.
        float top = row switch { 0 => r.YMax, 1 => r.Center.Y + height / 2, _ => r.YMin + height };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x0 = col switch { 0 => r.XMin, 1 => r.Center.X - line.Width / 2, _ => r.XMax - line.Width };
            float y = top - li * lh;
            foreach (var run in line.Runs)
            {
                if (string.IsNullOrWhiteSpace(run.Text)) continue;
                // Centres the text in its spaced line: with line height 50 and spacing 1.2 it
                // moves down by 5.
                float ty = y - (lh - metrics.LineHeight(size)) / 2;
                if (effect != null) { PerCharacter(list, m, alpha, effect, metrics, run, x0 + run.X, ty, size, scale); continue; }
                var c = Tint(run.Color, alpha);
                if (c.A <= 0) continue;
                var p = ToCanvas(new Vector2(x0 + run.X, ty), m);
                list.AddText(run.Text, p, size * scale, c, Node);
            }
        }
    }

    private static float Widest(List<Line> lines)
    {
        float w = 0;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].Width);
        return w;
    }

    // One string per character drawn on its own, made once rather than every frame.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<char, string> charStrings = new();
    private static readonly Func<char, string> makeCharString = c => c.ToString();

    private static string CharString(char c) => charStrings.GetOrAdd(c, makeCharString);

    // A colour effect colours each character by where it stands, so a run is drawn character by character.
    private void PerCharacter(DrawList list, in Matrix3x2 m, float alpha, ITextColourEffect effect, ITextMetrics metrics, Run run, float x, float y, float size, float scale)
    {
        float at = 0;
        for (int i = 0; i < run.Text.Length; i++)
        {
            var ch = CharString(run.Text[i]);
            float w = metrics.MeasureWidth(ch, size);
            if (!string.IsNullOrWhiteSpace(ch))
            {
                // The effect is asked at the character's middle: x 10, at 20 and width 8 give 34.
                var c = Tint(effect.ColourAt(this, x + at + w / 2, run.Color), alpha);
                if (c.A > 0) list.AddText(ch, ToCanvas(new Vector2(x + at, y), m), size * scale, c, Node);
            }
            // Blanks advance too, or the characters after them would move left.
            at += w;
        }
    }
}

/// <summary>A component that gives each character of its node's text a colour by its horizontal place (node space).</summary>
public interface ITextColourEffect
{
    /// <summary>
    /// The returned colour still goes through Tint with the drawing alpha; own is the run's colour
    /// from markup or label.
    /// </summary>
    Color ColourAt(Text text, float localX, Color own);
}
