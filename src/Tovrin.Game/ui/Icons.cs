using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// The drawn icon set, 128 × 128 pixels, cached by name. Picture icons are in colour; glyph icons (close, back,
/// settings, play, check, plus, music, speaker, video, the three props) are white so an image tint colours them.
/// </summary>
public static class Icons
{
    private const int S = 128;
    private static Vector2 V(float x, float y) => new(x, y);
    // Painted when first drawn: a screen builds many icons it shows only on some of its pages.
    private static Texture Paint(string name, Action<ShapePainter> draw) =>
        Shapes.Drawn("icon-" + name, S, S, draw);

    // ---- currencies and rewards (colour) ----

    public static Texture Coin() => Paint("coin", p => p
        .Disc(64, 66, 58, Theme.GoldDeep)
        .Disc(64, 62, 56, Theme.GoldRim)
        .Disc(64, 62, 47, Theme.Gold)
        .Ring(64, 62, 40, 4, Theme.GoldRim)
        .Star(64, 64, 25, 11, Theme.GoldRim)
        .Arc(64, 62, 48, 6, 110, 165, Theme.White.WithAlpha(0.55f)));

    public static Texture Diamond() => Paint("diamond", p => p
        .Polygon(Theme.DiamondDeep, V(16, 46), V(40, 18), V(88, 18), V(112, 46), V(64, 114))
        .Polygon(Theme.DiamondLight, V(22, 46), V(43, 23), V(85, 23), V(106, 46))
        .Polygon(Theme.DiamondMid, V(22, 46), V(106, 46), V(64, 106))
        .Polygon(Theme.DiamondLight, V(46, 46), V(82, 46), V(64, 100))
        .Polygon(Theme.White.WithAlpha(0.75f), V(46, 28), V(62, 28), V(52, 42)));

    public static Texture Star() => Paint("star", p => p
        .Star(64, 68, 62, 28, Theme.GoldDeep)
        .Star(64, 66, 54, 24, Theme.Gold)
        .Star(58, 58, 20, 9, Theme.White.WithAlpha(0.45f)));

    public static Texture Heart() => Paint("heart", p => p
        .Disc(42, 48, 28, Theme.Danger).Disc(86, 48, 28, Theme.Danger)
        .Polygon(Theme.Danger, V(16, 58), V(112, 58), V(64, 112))
        .Disc(38, 42, 9, Theme.White.WithAlpha(0.5f)));

    public static Texture Gift() => Paint("gift", p => p
        .Box(20, 58, 108, 116, 10, Theme.DangerDeep)
        .Box(20, 58, 108, 110, 10, Theme.Danger)
        .Box(12, 40, 116, 64, 10, Theme.DangerLight)
        .Box(56, 40, 72, 116, 0, Theme.Gold)
        .Ring(46, 28, 13, 8, Theme.Gold).Ring(82, 28, 13, 8, Theme.Gold)
        .Disc(64, 38, 9, Theme.GoldRim));

    public static Texture Lock() => Paint("lock", p => p
        .Arc(64, 58, 26, 12, 0, 180, Theme.Steel)
        .Line(V(38, 58), V(38, 64), 12, Theme.Steel).Line(V(90, 58), V(90, 64), 12, Theme.Steel)
        .Box(24, 58, 104, 118, 14, Theme.GoldRim)
        .Box(24, 58, 104, 112, 14, Theme.Gold)
        .Disc(64, 82, 10, Theme.Ink)
        .Box(59, 84, 69, 102, 3, Theme.Ink));

    public static Texture ShopBag() => Paint("shop", p => p
        .Arc(64, 50, 22, 9, 0, 180, Theme.PrimaryDeep)
        .Polygon(Theme.PrimaryDeep, V(18, 46), V(110, 46), V(104, 120), V(24, 120))
        .Polygon(Theme.Primary, V(18, 46), V(110, 46), V(105, 112), V(23, 112))
        .Box(18, 46, 110, 60, 4, Theme.PrimaryLight)
        .Disc(44, 62, 5, Theme.PrimaryDeep).Disc(84, 62, 5, Theme.PrimaryDeep));

    public static Texture Album() => Paint("album", p => p
        .Box(10, 20, 118, 110, 12, Theme.Caramel)
        .Box(16, 26, 112, 104, 8, Theme.Cream)
        .Box(24, 34, 104, 94, 6, Theme.Sky)
        .Polygon(Theme.Success, V(24, 94), V(54, 56), V(76, 82), V(88, 68), V(104, 90), V(104, 94))
        .Disc(86, 50, 9, Theme.Gold));

    public static Texture ChatBubble() => Paint("chat", p => p
        .Box(10, 18, 118, 92, 28, Theme.SecondaryDeep)
        .Polygon(Theme.SecondaryDeep, V(30, 80), V(62, 80), V(26, 116))
        .Box(10, 18, 118, 86, 28, Theme.Secondary)
        .Disc(40, 52, 8, Theme.White).Disc(64, 52, 8, Theme.White).Disc(88, 52, 8, Theme.White));

    public static Texture Calendar() => Paint("calendar", p =>
    {
        p.Box(12, 22, 116, 118, 14, Theme.Caramel).Box(12, 22, 116, 112, 14, Theme.White)
            .Box(12, 22, 116, 54, 14, Theme.Danger).Box(12, 40, 116, 54, 0, Theme.Danger)
            .Box(34, 10, 46, 36, 5, Theme.Ink).Box(82, 10, 94, 36, 5, Theme.Ink);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                p.Box(24 + c * 22, 62 + r * 16, 38 + c * 22, 72 + r * 16, 3, r == 1 && c == 2 ? Theme.Primary : Theme.CreamDeep);
    });

    public static Texture Wheel() => Paint("wheel", p =>
    {
        p.Disc(64, 68, 58, Theme.GoldDeep).Disc(64, 66, 56, Theme.GoldRim);
        Color[] colours = { Theme.Danger, Theme.Gold, Theme.Secondary, Theme.Success };
        for (int i = 0; i < 8; i++)
        {
            var pts = new List<Vector2> { V(64, 66) };
            for (int k = 0; k <= 6; k++)
            {
                float a = (i + k / 6f) * MathF.PI / 4;
                pts.Add(V(64 + 48 * MathF.Cos(a), 66 + 48 * MathF.Sin(a)));
            }
            p.Polygon(colours[i % 4], pts.ToArray());
        }
        p.Disc(64, 66, 12, Theme.White).Disc(64, 66, 6, Theme.GoldRim)
            .Polygon(Theme.Cream, V(52, 0), V(76, 0), V(64, 22));
    });

    // ---- glyphs (white) ----

    public static Texture Close() => Paint("close", p => p
        .Line(V(36, 36), V(92, 92), 18, Theme.White).Line(V(92, 36), V(36, 92), 18, Theme.White));

    public static Texture Back() => Paint("back", p => p
        .Line(V(100, 64), V(50, 64), 18, Theme.White).Arrowhead(V(18, 64), V(-1, 0), 40, Theme.White));

    public static Texture Settings() => Paint("settings", p =>
    {
        p.Disc(64, 64, 40, Theme.White);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            var n = V(-d.Y, d.X);
            var c = V(64, 64);
            p.Polygon(Theme.White, c + d * 34 + n * 11, c + d * 56 + n * 8, c + d * 56 - n * 8, c + d * 34 - n * 11);
        }
        p.EraseDisc(64, 64, 17);
    });

    public static Texture Play() => Paint("play", p => p.Polygon(Theme.White, V(40, 22), V(108, 64), V(40, 106)));

    public static Texture Check() => Paint("check", p => p
        .Line(V(26, 66), V(52, 92), 18, Theme.White).Line(V(52, 92), V(104, 36), 18, Theme.White));

    public static Texture Plus() => Paint("plus", p => p
        .Line(V(64, 24), V(64, 104), 20, Theme.White).Line(V(24, 64), V(104, 64), 20, Theme.White));

    public static Texture Music() => Paint("music", p => p
        .Line(V(50, 30), V(50, 92), 10, Theme.White).Line(V(98, 20), V(98, 82), 10, Theme.White)
        .Polygon(Theme.White, V(45, 24), V(103, 12), V(103, 32), V(45, 44))
        .Disc(36, 94, 17, Theme.White).Disc(84, 84, 17, Theme.White));

    public static Texture Speaker() => Paint("speaker", p => p
        .Polygon(Theme.White, V(14, 46), V(40, 46), V(70, 18), V(70, 110), V(40, 82), V(14, 82))
        .Arc(72, 64, 22, 9, -50, 50, Theme.White).Arc(72, 64, 42, 9, -50, 50, Theme.White));

    public static Texture Video() => Paint("video", p => p
        .Box(10, 34, 86, 98, 14, Theme.White)
        .Polygon(Theme.White, V(90, 58), V(118, 38), V(118, 94), V(90, 74)));

    /// <summary>A paper plane flying right (the chat's send button).</summary>
    public static Texture Send() => Paint("send", p => p
        .Polygon(Theme.White, V(14, 20), V(118, 64), V(14, 108), V(30, 70), V(76, 64), V(30, 58)));

    /// <summary>A framed landscape (picking a picture).</summary>
    public static Texture PictureGlyph() => Paint("picture-glyph", p => p
        .Box(10, 22, 118, 106, 16, Theme.White)
        .EraseBox(22, 34, 106, 94, 6)
        .Polygon(Theme.White, V(22, 94), V(50, 58), V(70, 80), V(84, 66), V(106, 90), V(106, 94))
        .Disc(84, 50, 9, Theme.White));

    /// <summary>Two people side by side (choosing a companion).</summary>
    public static Texture People() => Paint("people", p => p
        .Disc(88, 42, 16, Theme.White).Box(64, 66, 116, 110, 22, Theme.White)
        .EraseDisc(48, 44, 25).EraseBox(12, 64, 86, 118, 28)
        .Disc(48, 44, 20, Theme.White).Box(16, 70, 82, 114, 26, Theme.White));

    /// <summary>A heart in white, for tinted buttons (the greeting).</summary>
    public static Texture HeartGlyph() => Paint("heart-glyph", p => p
        .Disc(42, 50, 27, Theme.White).Disc(86, 50, 27, Theme.White)
        .Polygon(Theme.White, V(17, 60), V(111, 60), V(64, 112)));

    // ---- the three props (white, drawn on the prop buttons) ----

    /// <summary>Three small tiles leaving the row upwards.</summary>
    public static Texture Remove() => Shapes.Cached("icon-remove", () =>
    {
        var p = new ShapePainter(96, 96);
        for (int i = 0; i < 3; i++) p.Box(10 + i * 27, 52, 32 + i * 27, 80, 5, Theme.White).Box(14 + i * 27, 56, 28 + i * 27, 74, 3, Theme.PropRemove);
        p.Line(new(48, 44), new(48, 18), 7, Theme.White).Arrowhead(new(48, 8), new(0, -1), 14, Theme.White);
        return p.ToTexture("icon-remove");
    });

    /// <summary>An arrow bending back.</summary>
    public static Texture Undo() => Shapes.Cached("icon-undo", () =>
    {
        var p = new ShapePainter(96, 96).Arc(52, 52, 26, 9, -90, 150, Theme.White);
        // The arc ends at 150°: the head points down-left from there.
        var end = new Vector2(52 + 26 * MathF.Cos(150 * MathF.PI / 180), 52 - 26 * MathF.Sin(150 * MathF.PI / 180));
        p.Arrowhead(end + new Vector2(-4, 12), new(-0.35f, 1), 16, Theme.White);
        return p.ToTexture("icon-undo");
    });

    /// <summary>Two crossing arrows.</summary>
    public static Texture Shuffle() => Shapes.Cached("icon-shuffle", () =>
        new ShapePainter(96, 96)
            .Line(new(12, 26), new(66, 70), 8, Theme.White).Arrowhead(new(84, 72), new(1, 0.1f), 16, Theme.White)
            .Line(new(12, 70), new(66, 26), 8, Theme.White).Arrowhead(new(84, 24), new(1, -0.1f), 16, Theme.White)
            .ToTexture("icon-shuffle"));

    // ---- rewards and the shop ----

    /// <summary>The picture of a reward kind: currencies as they are, props as a coloured badge with their glyph.</summary>
    public static Texture ItemIcon(ItemType type) => type switch
    {
        ItemType.Diamond => Diamond(),
        ItemType.Coin => Coin(),
        ItemType.Remove => RemoveReward(),
        ItemType.Undo => UndoReward(),
        ItemType.Shuffle => ShuffleReward(),
        _ => Gift(),
    };

    // A prop's badge: a coloured disc with a light rim; the glyph is painted on it by the caller in a 128 square.
    private static Texture PropBadge(string name, Color colour, Action<ShapePainter, Func<float, float, Vector2>> glyph) => Paint(name, p =>
    {
        p.Disc(64, 68, 58, Color.Lerp(colour, Theme.Black, 0.35f)).Disc(64, 64, 58, Theme.White).Disc(64, 64, 52, colour)
            .Arc(64, 64, 44, 6, 100, 170, Theme.White.WithAlpha(0.35f));
        // The glyphs are drawn for a 96 square; here they fill the inner 72 pixels.
        glyph(p, (x, y) => V(28 + x * 0.75f, 28 + y * 0.75f));
    });

    public static Texture RemoveReward() => PropBadge("reward-remove", Theme.PropRemove, (p, m) =>
    {
        for (int i = 0; i < 3; i++)
        {
            var a = m(10 + i * 27, 52); var b = m(32 + i * 27, 80);
            p.Box(a.X, a.Y, b.X, b.Y, 4, Theme.White);
            var c = m(14 + i * 27, 56); var d = m(28 + i * 27, 74);
            p.Box(c.X, c.Y, d.X, d.Y, 2, Theme.PropRemove);
        }
        p.Line(m(48, 44), m(48, 18), 6, Theme.White).Arrowhead(m(48, 6), V(0, -1), 12, Theme.White);
    });

    public static Texture UndoReward() => PropBadge("reward-undo", Theme.PropUndo, (p, m) =>
    {
        var c = m(52, 52);
        p.Arc(c.X, c.Y, 26 * 0.75f + 4, 8, -90, 150, Theme.White);
        var end = new Vector2(c.X + 23.5f * MathF.Cos(150 * MathF.PI / 180), c.Y - 23.5f * MathF.Sin(150 * MathF.PI / 180));
        p.Arrowhead(end + new Vector2(-3, 11), new(-0.35f, 1), 15, Theme.White);
    });

    public static Texture ShuffleReward() => PropBadge("reward-shuffle", Theme.PropShuffle, (p, m) => p
        .Line(m(12, 26), m(66, 70), 7, Theme.White).Arrowhead(m(84, 72), new(1, 0.1f), 14, Theme.White)
        .Line(m(12, 70), m(66, 26), 7, Theme.White).Arrowhead(m(84, 24), new(1, -0.1f), 14, Theme.White));

    // One coin seen from slightly above: its rim below, the face on top.
    private static void SideCoin(ShapePainter p, float cx, float cy, float rx)
    {
        float ry = rx * 0.42f, t = rx * 0.24f;
        p.Ellipse(cx, cy + t, rx, ry, Theme.GoldDeep)
            .Box(cx - rx, cy, cx + rx, cy + t, 0, Theme.GoldRim)
            .Ellipse(cx, cy, rx, ry, Theme.GoldRim)
            .Ellipse(cx, cy - 1, rx * 0.86f, ry * 0.8f, Theme.Gold)
            .Ellipse(cx - rx * 0.25f, cy - ry * 0.3f, rx * 0.3f, ry * 0.22f, Theme.White.WithAlpha(0.45f));
    }

    // A column of coins standing on (cx, baseY), drawn from the bottom up.
    private static void CoinColumn(ShapePainter p, float cx, float baseY, float rx, int count)
    {
        float step = rx * 0.26f;
        for (int i = 0; i < count; i++) SideCoin(p, cx, baseY - i * step, rx);
    }

    private static Texture Stack(string name, Action<ShapePainter> draw) => Shapes.Cached("icon-" + name, () =>
    {
        var p = new ShapePainter(256, 224);
        p.Ellipse(128, 200, 118, 18, Theme.Black.WithAlpha(0.14f));
        draw(p);
        return p.ToTexture("icon-" + name);
    });

    /// <summary>A few coins: one short column and a coin in front.</summary>
    public static Texture CoinStackSmall() => Stack("coins-small", p =>
    {
        CoinColumn(p, 118, 176, 62, 5);
        SideCoin(p, 178, 186, 44);
    });

    /// <summary>Two columns of coins and two in front.</summary>
    public static Texture CoinStackMedium() => Stack("coins-medium", p =>
    {
        CoinColumn(p, 82, 168, 56, 7);
        CoinColumn(p, 164, 176, 56, 4);
        SideCoin(p, 60, 190, 38);
        SideCoin(p, 200, 192, 40);
    });

    /// <summary>Three tall columns, a heap in front and a sparkle.</summary>
    public static Texture CoinStackLarge() => Stack("coins-large", p =>
    {
        CoinColumn(p, 70, 160, 50, 9);
        CoinColumn(p, 186, 164, 50, 7);
        CoinColumn(p, 128, 176, 54, 11);
        SideCoin(p, 44, 194, 36);
        SideCoin(p, 100, 198, 38);
        SideCoin(p, 160, 198, 38);
        SideCoin(p, 214, 194, 34);
        p.Star(206, 40, 22, 6, Theme.White, 4).Star(40, 70, 13, 4, Theme.White.WithAlpha(0.8f), 4);
    });

    /// <summary>The wheel's pointer: a red drop with a gold rim pointing down, its tip at the bottom centre.</summary>
    public static Texture Pointer() => Shapes.Cached("icon-pointer", () =>
    {
        var p = new ShapePainter(140, 180);
        p.Disc(70, 62, 58, Theme.GoldDeep).Polygon(Theme.GoldDeep, V(18, 80), V(122, 80), V(70, 178))
            .Disc(70, 58, 56, Theme.Gold).Polygon(Theme.Gold, V(20, 76), V(120, 76), V(70, 172))
            .Disc(70, 58, 44, Theme.WheelRim).Polygon(Theme.WheelRim, V(34, 80), V(106, 80), V(70, 156))
            .Disc(70, 58, 18, Theme.Gold).Disc(64, 52, 6, Theme.White.WithAlpha(0.7f))
            .Arc(70, 58, 36, 6, 100, 160, Theme.White.WithAlpha(0.4f));
        return p.ToTexture("icon-pointer");
    });

    /// <summary>
    /// The lucky wheel: eight fields of 45 degrees inside a red rim with lights. Field i lies between
    /// 90 − 45·i and 45 − 45·i degrees (counter-clockwise from the right), so with the pointer at the top a wheel
    /// turned by 45·i + a (0 &lt; a &lt; 45) degrees stops in field i.
    /// </summary>
    public static Texture WheelFace() => Shapes.Cached("wheel-face", () =>
    {
        const int size = 720;
        const float c = size / 2f, rim = 352, face = 318;
        var p = new ShapePainter(size, size);
        p.Disc(c, c + 6, rim, Theme.WheelRimDeep).Disc(c, c, rim, Theme.WheelRim).Ring(c, c, rim - 4, 5, Theme.Gold);
        var fields = Theme.WheelFields;
        for (int i = 0; i < 8; i++) p.Sector(c, c, face, 45 - 45 * i, 90 - 45 * i, fields[i % fields.Count]);
        // A soft darkening towards the rim gives the face some depth.
        p.Ring(c, c, face - 14, 28, Theme.Black.WithAlpha(0.06f));
        for (int i = 0; i < 8; i++)
        {
            float a = (90 - 45 * i) * MathF.PI / 180;
            p.Line(V(c, c), V(c + face * MathF.Cos(a), c - face * MathF.Sin(a)), 6, Theme.WheelDivider);
        }
        p.Ring(c, c, face, 8, Theme.GoldRim);
        for (int i = 0; i < 16; i++)
        {
            float a = (90 - 22.5f * i) * MathF.PI / 180;
            float x = c + (rim - 17) * MathF.Cos(a), y = c - (rim - 17) * MathF.Sin(a);
            p.Disc(x, y, 10, i % 2 == 0 ? Theme.WheelBulb : Theme.Gold).Disc(x - 3, y - 3, 3, Theme.White.WithAlpha(0.8f));
        }
        return p.ToTexture("wheel-face");
    });

    /// <summary>The wheel's hub: a gold boss with a star.</summary>
    public static Texture WheelHub() => Paint("wheel-hub", p => p
        .Disc(64, 68, 60, Theme.GoldDeep).Disc(64, 64, 60, Theme.GoldRim).Disc(64, 64, 50, Theme.Gold)
        .Star(64, 66, 30, 13, Theme.GoldRim).Arc(64, 64, 42, 6, 100, 165, Theme.White.WithAlpha(0.5f)));

    /// <summary>The collected stamp: a green disc with a white tick.</summary>
    public static Texture CollectedStamp() => Paint("stamp", p => p
        .Disc(64, 67, 58, Theme.SuccessDeep).Disc(64, 64, 58, Theme.White).Disc(64, 64, 51, Theme.Success)
        .Line(V(36, 66), V(56, 86), 14, Theme.White).Line(V(56, 86), V(94, 44), 14, Theme.White));

    /// <summary>A soap bubble: clear body, bright rim and two highlights.</summary>
    public static Texture BubbleBall() => Shapes.Cached("icon-bubble", () =>
    {
        var p = new ShapePainter(256, 256);
        p.Disc(128, 128, 120, Theme.Bubble.WithAlpha(0.28f)).Ring(128, 128, 116, 8, Theme.White.WithAlpha(0.75f))
            .Ring(128, 128, 104, 6, Theme.Bubble.WithAlpha(0.45f))
            .Arc(128, 128, 92, 14, 105, 160, Theme.White.WithAlpha(0.7f)).Disc(70, 72, 10, Theme.White.WithAlpha(0.85f))
            .Arc(128, 128, 96, 6, -70, -30, Theme.White.WithAlpha(0.5f));
        return p.ToTexture("icon-bubble");
    });

    /// <summary>Soft rays behind a prize.</summary>
    public static Texture Sunburst() => Shapes.Cached("icon-sunburst", () =>
    {
        var p = new ShapePainter(256, 256);
        for (int i = 0; i < 12; i++) p.Sector(128, 128, 126, i * 30, i * 30 + 14, Theme.Gold.WithAlpha(0.35f));
        p.Disc(128, 128, 64, Theme.Gold.WithAlpha(0.25f));
        return p.ToTexture("icon-sunburst");
    });

    // ---- album and comics ----

    /// <summary>An arrow down into a tray (white): save to the pictures folder.</summary>
    public static Texture Download() => Paint("download", p => p
        .Line(V(64, 16), V(64, 70), 16, Theme.White).Arrowhead(V(64, 92), V(0, 1), 34, Theme.White)
        .Line(V(20, 84), V(20, 108), 12, Theme.White).Line(V(108, 84), V(108, 108), 12, Theme.White)
        .Line(V(20, 108), V(108, 108), 12, Theme.White));

    /// <summary>An open book (colour): the chapters of a story.</summary>
    public static Texture Book() => Paint("book", p => p
        .Polygon(Theme.CaramelDeep, V(8, 30), V(64, 42), V(120, 30), V(120, 108), V(64, 120), V(8, 108))
        .Polygon(Theme.Cream, V(16, 26), V(62, 38), V(62, 110), V(16, 98))
        .Polygon(Theme.CreamDeep, V(66, 38), V(112, 26), V(112, 98), V(66, 110))
        .Line(V(24, 50), V(54, 58), 4, Theme.Caramel).Line(V(24, 66), V(54, 74), 4, Theme.Caramel)
        .Line(V(74, 58), V(104, 50), 4, Theme.Caramel).Line(V(74, 74), V(104, 66), 4, Theme.Caramel));

    /// <summary>
    /// The picture shown in an album or comics cell until its own arrives: a soft lilac card with a faint
    /// landscape, stretched over any cell.
    /// </summary>
    public static Texture PhotoPlaceholder() => Shapes.Cached("photo-placeholder", () =>
    {
        var p = new ShapePainter(256, 256).Box(0, 0, 256, 256, 0, Theme.White).Shade(Theme.AlbumPlaceholderTop, Theme.AlbumPlaceholderBottom, 0, 256);
        var mark = Theme.AlbumPlaceholderMark;
        p.Polygon(mark, V(48, 184), V(104, 112), V(140, 154), V(164, 128), V(208, 184)).Disc(170, 86, 16, mark);
        return p.ToTexture("photo-placeholder");
    });

    /// <summary>A hand pointing up with its index finger; the finger's tip is at the top, a little left of centre.</summary>
    public static Texture Finger() => Paint("finger", p => p
        .Box(31, 2, 59, 72, 14, Theme.CaramelDeep)
        .Box(25, 48, 109, 122, 26, Theme.CaramelDeep)
        .Box(9, 66, 43, 100, 16, Theme.CaramelDeep)
        .Box(35, 6, 55, 72, 10, Theme.RoleSkin)
        .Disc(64, 58, 12, Theme.RoleSkin).Disc(82, 60, 12, Theme.RoleSkin).Disc(98, 64, 11, Theme.RoleSkin)
        .Box(29, 54, 105, 116, 22, Theme.RoleSkin)
        .Box(13, 70, 41, 96, 12, Theme.RoleSkin)
        .Box(38, 10, 52, 24, 6, Theme.White.WithAlpha(0.6f))
        .Box(31, 108, 103, 126, 6, Theme.Secondary));

    /// <summary>A house (white, for tinting).</summary>
    public static Texture Home() => Paint("home", p => p
        .Polygon(Theme.White, V(10, 64), V(64, 14), V(118, 64))
        .Box(26, 56, 102, 114, 8, Theme.White)
        .EraseBox(54, 80, 74, 114, 5));

    /// <summary>Every icon by name (a gallery, and checks that each one paints).</summary>
    public static IReadOnlyDictionary<string, Func<Texture>> All { get; } = new Dictionary<string, Func<Texture>>
    {
        ["coin"] = Coin, ["diamond"] = Diamond, ["star"] = Star, ["heart"] = Heart, ["gift"] = Gift, ["lock"] = Lock,
        ["shop"] = ShopBag, ["album"] = Album, ["chat"] = ChatBubble, ["calendar"] = Calendar, ["wheel"] = Wheel,
        ["close"] = Close, ["back"] = Back, ["settings"] = Settings, ["play"] = Play, ["check"] = Check, ["plus"] = Plus,
        ["music"] = Music, ["speaker"] = Speaker, ["video"] = Video, ["remove"] = Remove, ["undo"] = Undo, ["shuffle"] = Shuffle,
        ["reward-remove"] = RemoveReward, ["reward-undo"] = UndoReward, ["reward-shuffle"] = ShuffleReward,
        ["coins-small"] = CoinStackSmall, ["coins-medium"] = CoinStackMedium, ["coins-large"] = CoinStackLarge,
        ["pointer"] = Pointer, ["wheel-face"] = WheelFace, ["wheel-hub"] = WheelHub, ["stamp"] = CollectedStamp,
        ["download"] = Download, ["book"] = Book,
    };
}
