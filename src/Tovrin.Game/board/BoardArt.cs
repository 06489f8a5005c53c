using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// Pictures of the board that are drawn in code: the fallback kind faces (a coloured square that the tile labels
/// with the kind's number) used while a kind has no picture, and the plain shapes of the board's interface.
/// </summary>
public static class BoardArt
{
    private static readonly Dictionary<string, Texture> cache = new();

    private static readonly string[] KindColours =
    {
        "#7f8c8d", "#2e86de", "#e84393", "#d63031", "#00b894", "#6c5ce7", "#0984e3", "#2d3436", "#f0932b",
        "#b71540", "#e1b12c", "#16a085", "#8e44ad", "#c0392b", "#1289a7", "#27ae60", "#d35400",
    };

    public static Color KindColour(GridType kind)
    {
        int k = (int)kind;
        return Color.FromHex(KindColours[k >= 0 && k < KindColours.Length ? k : 0]);
    }

    /// <summary>The coloured square a kind shows while it has no picture.</summary>
    public static Texture FallbackIcon(GridType kind) =>
        Cached("kind" + (int)kind, () => RoundedRect(96, 96, 20, KindColour(kind), Color.White.WithAlpha(0.85f), 4));

    /// <summary>The tile's face: light top with a border and a darker band below for its thickness.</summary>
    public static Texture Face() => Cached("face", () =>
    {
        const int w = 130, h = 130, r = 18;
        var t = new Texture(w, h, null, "tile-face");
        var side = Color.FromHex("#b9a276");
        var rim = Color.FromHex("#d9c8a0");
        var face = Color.FromHex("#fdf7e8");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Coverage(x, y, 0, 0, w, h, r);
                if (a <= 0) continue;
                // Rows are top to bottom: the lowest 12 rows are the tile's side.
                Color c = side;
                float inner = Coverage(x, y, 0, 0, w, h - 12, r);
                if (inner > 0)
                {
                    float top = Coverage(x, y, 5, 5, w - 5, h - 17, r - 5);
                    c = Color.Lerp(rim, face, top);
                    if (y < 20 && top > 0) c = Color.Lerp(c, Color.White, 0.35f * (1 - y / 20f));
                }
                Put(t, x, y, c, a);
            }
        return t;
    });

    /// <summary>A soft dark rounded shadow.</summary>
    public static Texture Shadow() => Cached("shadow", () =>
    {
        const int w = 130, h = 130;
        var t = new Texture(w, h, null, "tile-shadow");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Coverage(x, y, 4, 4, w - 4, h - 4, 22);
                if (a > 0) Put(t, x, y, Color.Black, a * 0.45f);
            }
        return t;
    });

    public static Texture Rounded(string name, int w, int h, int radius, Color fill, Color border, int borderWidth) =>
        Cached(name, () => RoundedRect(w, h, radius, fill, border, borderWidth));

    public static Texture Circle(string name, int size, Color fill, Color border, int borderWidth) =>
        Cached(name, () => RoundedRect(size, size, size / 2, fill, border, borderWidth));

    /// <summary>The remove prop: three small tiles leaving the row upwards.</summary>
    public static Texture RemoveIcon() => Cached("icon-remove", () =>
    {
        var white = Color.White;
        var p = new ShapePainter(96, 96);
        for (int i = 0; i < 3; i++) p.Box(10 + i * 27, 52, 32 + i * 27, 80, 5, white).Box(14 + i * 27, 56, 28 + i * 27, 74, 3, Color.FromHex("#e8734a"));
        p.Line(new(48, 44), new(48, 18), 7, white).Arrowhead(new(48, 8), new(0, -1), 14, white);
        return p.ToTexture("icon-remove");
    });

    /// <summary>The undo prop: an arrow bending back.</summary>
    public static Texture UndoIcon() => Cached("icon-undo", () =>
    {
        var white = Color.White;
        var p = new ShapePainter(96, 96).Arc(52, 52, 26, 9, -90, 150, white);
        // The arc ends at 150°: the head points down-left from there.
        var end = new System.Numerics.Vector2(52 + 26 * MathF.Cos(150 * MathF.PI / 180), 52 - 26 * MathF.Sin(150 * MathF.PI / 180));
        p.Arrowhead(end + new System.Numerics.Vector2(-4, 12), new(-0.35f, 1), 16, white);
        return p.ToTexture("icon-undo");
    });

    /// <summary>The shuffle prop: two crossing arrows.</summary>
    public static Texture ShuffleIcon() => Cached("icon-shuffle", () =>
    {
        var white = Color.White;
        var p = new ShapePainter(96, 96)
            .Line(new(12, 26), new(66, 70), 8, white).Arrowhead(new(84, 72), new(1, 0.1f), 16, white)
            .Line(new(12, 70), new(66, 26), 8, white).Arrowhead(new(84, 24), new(1, -0.1f), 16, white);
        return p.ToTexture("icon-shuffle");
    });

    /// <summary>A customer's face for the order holders: waiting (level mouth) or satisfied (smiling).</summary>
    public static Texture RoleFace(bool satisfied) => Cached(satisfied ? "role-happy" : "role-wait", () =>
    {
        var p = new ShapePainter(120, 120)
            .Disc(60, 60, 58, satisfied ? Color.FromHex("#3cb371") : Color.FromHex("#f2a93b"))
            .Disc(60, 64, 42, Color.FromHex("#ffdcb5"))
            .Arc(60, 60, 40, 16, 20, 160, Color.FromHex("#6b3f1f"))
            .Disc(46, 62, 5, Color.FromHex("#3a2a20"))
            .Disc(74, 62, 5, Color.FromHex("#3a2a20"));
        if (satisfied) p.Arc(60, 72, 14, 5, 200, 340, Color.FromHex("#c0392b"));
        else p.Line(new(50, 84), new(70, 84), 5, Color.FromHex("#8a4b2a"));
        return p.ToTexture("role");
    });

    /// <summary>A tick on a green disc: a finished stage.</summary>
    public static Texture Tick() => Cached("tick", () =>
        new ShapePainter(58, 58).Disc(29, 29, 28, Color.White).Disc(29, 29, 24, Color.FromHex("#3cb371"))
            .Line(new(17, 30), new(26, 39), 6, Color.White).Line(new(26, 39), new(42, 20), 6, Color.White).ToTexture("tick"));

    private static Texture RoundedRect(int w, int h, int radius, Color fill, Color border, int borderWidth)
    {
        var t = new Texture(w, h, null, "rounded");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Coverage(x, y, 0, 0, w, h, radius);
                if (a <= 0) continue;
                float inner = borderWidth > 0 ? Coverage(x, y, borderWidth, borderWidth, w - borderWidth, h - borderWidth, Math.Max(0, radius - borderWidth)) : 1;
                Put(t, x, y, Color.Lerp(border, fill, inner), a * (inner >= 1 ? fill.A : Lerp(border.A, fill.A, inner)));
            }
        return t;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>How much of pixel (x, y) lies inside the rounded rectangle [x0, x1) × [y0, y1) (0..1, antialiased).</summary>
    private static float Coverage(int x, int y, float x0, float y0, float x1, float y1, float r)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, x0 + r, x1 - r), cy = Math.Clamp(py, y0 + r, y1 - r);
        float dx = px - cx, dy = py - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float edge = r > 0 ? r - d : MathF.Min(MathF.Min(px - x0, x1 - px), MathF.Min(py - y0, y1 - py));
        if (px < x0 || px > x1 || py < y0 || py > y1) return 0;
        return Math.Clamp(edge + 0.5f, 0, 1);
    }

    private static void Put(Texture t, int x, int y, Color c, float a)
    {
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
        t.Pixels[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        t.Pixels[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
        t.Pixels[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
    }

    private static Texture Cached(string key, Func<Texture> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = make();
            return t;
        }
    }
}
