using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>
/// Pictures of the board that are drawn in code: the fallback kind faces (a coloured square that the tile labels
/// with the kind's number) used while a kind has no picture, and the plain shapes of the board's interface.
/// </summary>
public static class BoardArt
{
    public static Color KindColour(GridType kind)
    {
        int k = (int)kind;
        var colours = Theme.KindColours;
        return colours[k >= 0 && k < colours.Count ? k : 0];
    }

    /// <summary>The coloured square a kind shows while it has no picture.</summary>
    public static Texture FallbackIcon(GridType kind) =>
        Cached("kind" + (int)kind, () => RoundedRect(96, 96, 20, KindColour(kind), Theme.White.WithAlpha(0.85f), 4));

    /// <summary>The tile's face: light top with a border and a darker band below for its thickness.</summary>
    public static Texture Face() => Cached("face", () =>
    {
        const int w = 130, h = 130, r = 18;
        var t = new Texture(w, h, null, "tile-face");
        var side = Theme.TileSide;
        var rim = Theme.TileRim;
        var face = Theme.TileFace;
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
                    if (y < 20 && top > 0) c = Color.Lerp(c, Theme.White, 0.35f * (1 - y / 20f));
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
                if (a > 0) Put(t, x, y, Theme.Black, a * 0.45f);
            }
        return t;
    });

    /// <summary>A rounded rectangle drawn at its pixel size (stretched, not sliced), cached by every parameter.</summary>
    public static Texture Rounded(int w, int h, int radius, Color fill, Color border, int borderWidth) =>
        Cached($"rounded{w}x{h}:{radius}:{fill}:{border}:{borderWidth}", () => RoundedRect(w, h, radius, fill, border, borderWidth));

    public static Texture Circle(int size, Color fill, Color border, int borderWidth) => Rounded(size, size, size / 2, fill, border, borderWidth);

    /// <summary>A customer's face for the order holders: waiting (level mouth) or satisfied (smiling).</summary>
    public static Texture RoleFace(bool satisfied) => Cached(satisfied ? "role-happy" : "role-wait", () =>
        Face(satisfied, Theme.RoleWaiting, Theme.RoleSkin, Theme.RoleHair, 0));

    /// <summary>
    /// The face of customer <paramref name="look"/> (see <see cref="Customers"/>): her own back, skin, hair colour
    /// and hair style (short, with buns, or with side plaits), waiting or satisfied.
    /// </summary>
    public static Texture RoleFace(bool satisfied, int look) => Cached($"role-{look}-{(satisfied ? "happy" : "wait")}", () =>
        Face(satisfied, Theme.CustomerBacks[look % Theme.CustomerBacks.Count], Theme.CustomerSkins[look % Theme.CustomerSkins.Count],
            Theme.CustomerHairs[look % Theme.CustomerHairs.Count], look % 3));

    private static Texture Face(bool satisfied, Color back, Color skin, Color hair, int style)
    {
        var p = new ShapePainter(120, 120).Disc(60, 60, 58, satisfied ? Theme.Success : back);
        if (style == 1) p.Disc(30, 30, 14, hair).Disc(90, 30, 14, hair);
        if (style == 2) p.Disc(22, 78, 11, hair).Disc(98, 78, 11, hair);
        p.Disc(60, 64, 42, skin)
            .Arc(60, 60, 40, 16, 20, 160, hair)
            .Disc(46, 62, 5, Theme.RoleEyes)
            .Disc(74, 62, 5, Theme.RoleEyes);
        if (satisfied) p.Arc(60, 72, 14, 5, 200, 340, Theme.RoleSmile);
        else p.Line(new(50, 84), new(70, 84), 5, Theme.RoleMouth);
        return p.ToTexture("role");
    }

    /// <summary>A tick on a green disc: a finished stage.</summary>
    public static Texture Tick() => Cached("tick", () =>
        new ShapePainter(58, 58).Disc(29, 29, 28, Theme.White).Disc(29, 29, 24, Theme.Success)
            .Line(new(17, 30), new(26, 39), 6, Theme.White).Line(new(26, 39), new(42, 20), 6, Theme.White).ToTexture("tick"));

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

    private static Texture Cached(string key, Func<Texture> make) => Shapes.Cached("board-" + key, make);
}
