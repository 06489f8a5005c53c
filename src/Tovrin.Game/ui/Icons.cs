using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// The drawn icon set, 128 × 128 pixels, cached by name. Picture icons are in colour; glyph icons (close, back,
/// settings, play, check, plus, music, speaker, video, the three props) are white so an image tint colours them.
/// </summary>
public static class Icons
{
    private const int S = 128;
    private static Vector2 V(float x, float y) => new(x, y);
    private static Texture Paint(string name, Action<ShapePainter> draw) =>
        Shapes.Cached("icon-" + name, () => { var p = new ShapePainter(S, S); draw(p); return p.ToTexture("icon-" + name); });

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
        ["download"] = Download, ["book"] = Book,
    };
}
