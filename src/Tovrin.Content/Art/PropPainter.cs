/*
 * Paints props on a SkiaSharp canvas from hard-coded shapes in a local coordinate system. A caller
 * enters through DrawHeld or DrawStanding, which move the origin to the wanted place, pick one
 * private painter by the Prop value and restore the canvas afterwards. The painters draw from back
 * to front, so the order of their calls decides what covers what. Colours come from the
 * CompanionLook or from fixed hex values. No state is kept between calls; Steam and Cookie are
 * public because ScenePainter draws them too.
 */
using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>The props: held ones are drawn about 220 units across around a centre between her hands; standing
/// ones sit on the ground beside her, drawn upwards from their base.</summary>
public static class PropPainter
{
    /// <summary>
    /// Compares the numeric order of the enum, so it holds only while the held props are declared
    /// between None and Basket. None gives false, and so do Basket and whatever is declared after
    /// it. A new held prop needs a place inside that range and a case in DrawHeld.
    /// </summary>
    public static bool IsHeld(Prop p) => p is > Prop.None and < Prop.Basket;

    private static SKColor Line(SKColor c) => Ink.Dark(c, 0.5f);

    /// <summary>
    /// Translates first, so painters can treat (0, 0) as the prop's centre: a teacup drawn at (540,
    /// 1200) has its rim, local y -40, at 1160. Save and Restore keep the shift from reaching later
    /// drawing. A value with no case here, such as None, draws nothing.
    /// </summary>
    public static void DrawHeld(SKCanvas c, Prop prop, float x, float y, CompanionLook look)
    {
        c.Save();
        c.Translate(x, y);
        switch (prop)
        {
            case Prop.Book: Book(c, look); break;
            case Prop.Notebook: Notebook(c, look); break;
            case Prop.Teacup: Teacup(c, look); break;
            case Prop.CookieTray: CookieTray(c); break;
            case Prop.Map: Map(c); break;
            case Prop.Violin: Violin(c); break;
            case Prop.Brush: Palette(c, look); break;
            case Prop.Bucket: Bucket(c, look); break;
            case Prop.Shell: ShellProp(c); break;
            case Prop.IceCream: IceCream(c, look); break;
            case Prop.GiftBox: Gift(c, look); break;
            case Prop.Bowl: Bowl(c); break;
            case Prop.Bouquet: Bouquet(c, look); break;
            case Prop.Lantern: LanternProp(c, look); break;
        }
        c.Restore();
    }

    /// <summary>
    /// With the translation first, the scale works around the base point, which stays on the
    /// ground. At scale 0.5 the easel's top, local y -420, lands 210 units above ground; scaling
    /// first would also halve x and ground. Painters use y = 0 as the base and negative y upwards.
    /// </summary>
    public static void DrawStanding(SKCanvas c, Prop prop, float x, float ground, float scale, CompanionLook look)
    {
        c.Save();
        c.Translate(x, ground);
        c.Scale(scale);
        // The shadow comes before the prop so the prop stands over it, and it shares the scale, so
        // a larger prop gets a wider shadow.
        using (var shadow = Pen.Soft(Ink.Alpha(SKColors.Black, 0.18f), 10))
            c.DrawOval(new SKRect(-130, -18, 130, 18), shadow);
        switch (prop)
        {
            case Prop.Basket: Basket(c, look); break;
            case Prop.Telescope: Telescope(c, look); break;
            case Prop.Easel: Easel(c, look); break;
            case Prop.SandCastle: SandCastle(c, look); break;
        }
        c.Restore();
    }

    private static void Book(SKCanvas c, CompanionLook look)
    {
        var cover = Ink.Dark(look.Colour, 0.25f);
        using var back = new SKPath();
        back.AddRoundRect(new SKRect(-125, -80, 125, 75), 14, 14);
        Pen.Outlined(c, back, cover, Line(cover), 6);
        var paper = Ink.Hex("#fffaf0");
        // Both pages come from one set of points mirrored by s and meet at the spine x = 0. They
        // reach 115 units out while the cover reaches 125, which leaves a 10-unit rim of cover
        // visible.
        foreach (var s in new[] { -1f, 1f })
        {
            using var page = new SKPath();
            page.MoveTo(0, -62); page.QuadTo(s * 55, -78, s * 115, -66); page.LineTo(s * 115, 62); page.QuadTo(s * 55, 50, 0, 64); page.Close();
            Pen.Outlined(c, page, paper, Ink.Hex("#b9a98f"), 4);
            using var text = Pen.Stroke(Ink.Hex("#c9bca6"), 5);
            for (int i = 0; i < 5; i++) c.DrawLine(s * 20, -40 + i * 20, s * 95, -44 + i * 20, text);
        }
    }

    private static void Notebook(SKCanvas c, CompanionLook look)
    {
        var cover = Ink.Light(look.Colour, 0.2f);
        using var book = new SKPath();
        book.AddRoundRect(new SKRect(-95, -115, 95, 110), 16, 16);
        Pen.Outlined(c, book, cover, Line(cover), 6);
        using var rings = Pen.Stroke(Ink.Hex("#8a8f99"), 7);
        // SkiaSharp measures angles clockwise from the right, so 90 with a sweep of 180 gives the
        // left half of each oval. The ovals are centred on x = -94, next to the cover's edge at
        // -95, so the rings appear to wrap around it.
        for (int i = 0; i < 6; i++) c.DrawArc(new SKRect(-108, -98 + i * 36, -80, -78 + i * 36), 90, 180, false, rings);
        using var label = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f));
        c.DrawRoundRect(new SKRect(-55, -70, 65, -25), 8, 8, label);
        using var heart = Pen.Fill(Ink.Dark(look.Colour, 0.2f));
        MotifPaths.Draw(c, look.Motif, 5, 35, 70, -8, heart);
        using var pencil = Pen.Stroke(Ink.Hex("#f2b632"), 18, SKStrokeCap.Butt);
        c.DrawLine(70, 120, 140, -60, pencil);
        using var tip = Pen.Stroke(Ink.Hex("#3b3b3b"), 8);
        c.DrawLine(140, -60, 146, -76, tip);
    }

    private static void Teacup(SKCanvas c, CompanionLook look)
    {
        using var saucer = new SKPath();
        saucer.AddOval(new SKRect(-120, 40, 120, 82));
        Pen.Outlined(c, saucer, SKColors.White, Ink.Hex("#9aa4b1"), 5);
        using var cup = new SKPath();
        cup.MoveTo(-85, -40); cup.LineTo(85, -40); cup.CubicTo(85, 40, 40, 62, 0, 62); cup.CubicTo(-40, 62, -85, 40, -85, -40); cup.Close();
        Pen.Outlined(c, cup, Ink.Light(look.Colour, 0.55f), Ink.Dark(look.Colour, 0.4f), 6);
        using var handle = Pen.Stroke(Ink.Dark(look.Colour, 0.4f), 12);
        c.DrawArc(new SKRect(68, -25, 118, 30), -80, 190, false, handle);
        // The tea oval is centred on y = -39, almost on the straight rim at -40, and turns that
        // line into a round opening, so it has to follow the cup.
        using var tea = Pen.Fill(Ink.Hex("#b8794a"));
        c.DrawOval(new SKRect(-80, -50, 80, -28), tea);
        using var mark = Pen.Fill(Ink.Dark(look.Colour, 0.1f));
        MotifPaths.Draw(c, look.Motif, 0, 10, 46, 0, mark);
        Steam(c, 0, -70);
    }

    /// <summary>
    /// Draws three wisps 30 units apart; (x, y) is the lower end of the middle one, and they rise
    /// 85 units. The control points lean 20 units left and then 20 right, which bends each wisp
    /// into an S.
    /// </summary>
    public static void Steam(SKCanvas c, float x, float y)
    {
        using var steam = Pen.Stroke(Ink.Alpha(SKColors.White, 0.75f), 10);
        foreach (var dx in new[] { -30f, 0f, 30f })
        {
            using var p = new SKPath();
            p.MoveTo(x + dx, y); p.CubicTo(x + dx - 20, y - 30, x + dx + 20, y - 50, x + dx, y - 85);
            c.DrawPath(p, steam);
        }
    }

    private static void CookieTray(SKCanvas c)
    {
        using var tray = new SKPath();
        tray.AddRoundRect(new SKRect(-140, -55, 140, 60), 18, 18);
        using var metal = Pen.Vertical(-55, 60, Ink.Hex("#e8ecf0"), Ink.Hex("#aab3bd"));
        Pen.Outlined(c, tray, metal, Ink.Hex("#6f7a86"), 6);
        // The remainder picks one of three columns and the integer division one of two rows. For i
        // = 4 that is column 1 and row 1, so x = 0 and y = 35.
        for (int i = 0; i < 6; i++) Cookie(c, -90 + i % 3 * 90, -15 + i / 3 * 50, 30);
    }

    /// <summary>
    /// Places and sizes the chips as fractions of r, so the cookie keeps its look at any radius:
    /// with r = 30 the first chip sits 10.5 left and 6 up with radius 4.2. The outline width of 4
    /// does not scale.
    /// </summary>
    public static void Cookie(SKCanvas c, float x, float y, float r)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, r);
        Pen.Outlined(c, p, Ink.Hex("#e0a760"), Ink.Hex("#9a6530"), 4);
        using var chip = Pen.Fill(Ink.Hex("#5a3a22"));
        c.DrawCircle(x - r * 0.35f, y - r * 0.2f, r * 0.14f, chip);
        c.DrawCircle(x + r * 0.3f, y + r * 0.25f, r * 0.14f, chip);
        c.DrawCircle(x + r * 0.2f, y - r * 0.4f, r * 0.11f, chip);
    }

    private static void Map(SKCanvas c)
    {
        using var map = new SKPath();
        // The edges zigzag by 15 units at the folds x = -47 and 47, top and bottom in step, so
        // each panel is a parallelogram 175 units high.
        map.MoveTo(-140, -80); map.LineTo(-47, -95); map.LineTo(47, -80); map.LineTo(140, -95);
        map.LineTo(140, 80); map.LineTo(47, 95); map.LineTo(-47, 80); map.LineTo(-140, 95); map.Close();
        Pen.Outlined(c, map, Ink.Hex("#f6e7c1"), Ink.Hex("#a98d5a"), 6);
        using var fold = Pen.Fill(Ink.Alpha(Ink.Hex("#a98d5a"), 0.18f));
        // Repeats the four corners of the middle panel, so the shaded fold has to move together
        // with the outline above.
        using var f = new SKPath(); f.MoveTo(-47, -95); f.LineTo(47, -80); f.LineTo(47, 95); f.LineTo(-47, 80); f.Close();
        c.DrawPath(f, fold);
        using var land = Pen.Fill(Ink.Alpha(Ink.Hex("#8cc084"), 0.8f));
        c.DrawOval(new SKRect(-120, -55, -30, 10), land);
        c.DrawOval(new SKRect(40, 0, 125, 60), land);
        using var route = new SKPaint { Color = Ink.Hex("#d2524d"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, PathEffect = SKPathEffect.CreateDash([14, 10], 0) };
        using var r = new SKPath(); r.MoveTo(-90, 40); r.QuadTo(-20, -60, 70, 25);
        c.DrawPath(r, route);
        using var x = Pen.Stroke(Ink.Hex("#d2524d"), 9);
        // The cross is centred on (71, 26), one unit from the route's end at (70, 25); move both
        // together.
        c.DrawLine(60, 15, 82, 37, x); c.DrawLine(82, 15, 60, 37, x);
    }

    private static void Violin(SKCanvas c)
    {
        c.Save();
        // The rotation applies to the body, neck and strings. The nested Restore ends it before
        // the bow, whose points are therefore in the unrotated coordinates of DrawHeld.
        c.RotateDegrees(-35);
        var wood = Ink.Hex("#b5652b");
        using var body = new SKPath();
        body.AddOval(new SKRect(-62, -10, 62, 95));
        body.AddOval(new SKRect(-50, -95, 50, 5));
        body.AddRect(new SKRect(-40, -30, 40, 20));
        // The body is two ovals and a rectangle that overlap, so the contour is drawn on the
        // result of MotifPaths.Merge and not on the separate shapes.
        using var merged = MotifPaths.Merge(body);
        using var fill = Pen.Radial(-10, 0, 120, Ink.Light(wood, 0.25f), Ink.Dark(wood, 0.2f));
        Pen.Outlined(c, merged, fill, Ink.Dark(wood, 0.5f), 6);
        using var neck = Pen.Stroke(Ink.Hex("#3a2a20"), 20, SKStrokeCap.Butt);
        c.DrawLine(0, -60, 0, -190, neck);
        using var scroll = Pen.Fill(Ink.Hex("#3a2a20"));
        c.DrawCircle(0, -198, 14, scroll);
        using var hole = Pen.Stroke(Ink.Hex("#3a2a20"), 5);
        c.DrawLine(-22, 10, -18, 50, hole); c.DrawLine(22, 10, 18, 50, hole);
        using var strings = Pen.Stroke(Ink.Alpha(SKColors.White, 0.7f), 2);
        // Gives four strings at x = -7, -2, 3 and 8, all within the neck, which spans -10 to 10.
        for (int i = -1; i <= 2; i++) c.DrawLine(i * 5 - 2, -185, i * 5 - 2, 70, strings);
        c.Restore();
        using var bow = Pen.Stroke(Ink.Hex("#5c4033"), 7);
        c.DrawLine(-150, -40, 150, 90, bow);
        using var hair = Pen.Stroke(Ink.Hex("#f3ead8"), 3);
        c.DrawLine(-146, -30, 146, 98, hair);
    }

    private static void Palette(SKCanvas c, CompanionLook look)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(-130, -80, 130, 80));
        using var thumb = new SKPath(); thumb.AddCircle(70, 35, 22);
        // Cuts the thumb hole out of the oval. Op gives null when the path operation fails, and
        // then the whole oval is drawn without a hole. That fallback is a copy, so p and pal can
        // each be disposed on their own.
        using var pal = p.Op(thumb, SKPathOp.Difference) ?? new SKPath(p);
        Pen.Outlined(c, pal, Ink.Hex("#e9cfa3"), Ink.Hex("#a07a45"), 6);
        string[] paints = ["#4f8fd6", "#f2c14e", "#e0605e", "#6cc48a", look.Companion.Colour];
        for (int i = 0; i < paints.Length; i++)
        {
            // Spreads the dabs from 200 to 352 degrees, which is the upper half because y grows
            // downwards. The unequal radii 78 and 45 follow the flat oval: i = 2 gives 276
            // degrees, about (8, -40).
            float a = (200 + i * 38) * MathF.PI / 180;
            using var dab = Pen.Fill(Ink.Hex(paints[i]));
            c.DrawCircle(MathF.Cos(a) * 78, MathF.Sin(a) * 45 + 5, 19, dab);
        }
        using var handle = Pen.Stroke(Ink.Hex("#8b5a2b"), 14);
        c.DrawLine(-40, 70, 120, -110, handle);
        using var tip = Pen.Stroke(Ink.Hex("#4f8fd6"), 18);
        c.DrawLine(120, -110, 138, -130, tip);
    }

    private static void Bucket(SKCanvas c, CompanionLook look)
    {
        using var handle = Pen.Stroke(Ink.Dark(look.Colour, 0.4f), 8);
        // The arc's box is centred on y = -50, the top of the bucket, so the handle ends there on
        // both sides. It comes first so that the rim covers its ends.
        c.DrawArc(new SKRect(-85, -120, 85, 20), 180, 180, false, handle);
        using var b = new SKPath();
        b.MoveTo(-95, -50); b.LineTo(95, -50); b.LineTo(72, 95); b.LineTo(-72, 95); b.Close();
        Pen.Outlined(c, b, Ink.Light(look.Colour, 0.15f), Ink.Dark(look.Colour, 0.45f), 6);
        using var rim = Pen.Fill(Ink.Light(look.Colour, 0.45f));
        c.DrawRoundRect(new SKRect(-100, -62, 100, -38), 10, 10, rim);
        using var sand = Pen.Fill(Ink.Hex("#f0d596"));
        c.DrawOval(new SKRect(-88, -70, 88, -46), sand);
        using var star = Pen.Fill(Ink.Alpha(SKColors.White, 0.85f));
        MotifPaths.Draw(c, look.Motif, 0, 25, 60, 0, star);
    }

    private static void ShellProp(SKCanvas c)
    {
        using var paint = Pen.Vertical(-90, 90, Ink.Hex("#ffd9e0"), Ink.Hex("#f19aa8"));
        // Works on a copy because Transform changes a path in place and the one from
        // MotifPaths.Get should stay as it is. Scaling the path and not the canvas keeps the
        // outline at 6 units.
        using var p = new SKPath(MotifPaths.Get("shell"));
        p.Transform(SKMatrix.CreateScale(95, 95));
        Pen.Outlined(c, p, paint, Ink.Hex("#b85a6a"), 6);
    }

    private static void IceCream(SKCanvas c, CompanionLook look)
    {
        using var cone = new SKPath();
        cone.MoveTo(-55, -20); cone.LineTo(55, -20); cone.LineTo(0, 150); cone.Close();
        Pen.Outlined(c, cone, Ink.Hex("#e3a75e"), Ink.Hex("#9a6530"), 6);
        using var grid = Pen.Stroke(Ink.Alpha(Ink.Hex("#9a6530"), 0.6f), 4);
        // The lattice lines run past the cone, so they are clipped to it. Restore must come before
        // the scoops, or the clip would cut them away as well.
        c.Save(); c.ClipPath(cone, antialias: true);
        for (int i = -4; i < 5; i++) { c.DrawLine(i * 28 - 60, -20, i * 28 + 60, 150, grid); c.DrawLine(i * 28 + 60, -20, i * 28 - 60, 150, grid); }
        c.Restore();
        using var s1 = new SKPath(); s1.AddCircle(-22, -50, 52);
        Pen.Outlined(c, s1, Ink.Hex("#fff1d6"), Ink.Hex("#c9a77a"), 6);
        using var s2 = new SKPath(); s2.AddCircle(24, -95, 50);
        Pen.Outlined(c, s2, Ink.Light(look.Colour, 0.35f), Ink.Dark(look.Colour, 0.4f), 6);
        using var cherry = Pen.Fill(Ink.Hex("#d8283e"));
        c.DrawCircle(30, -152, 16, cherry);
    }

    private static void Gift(SKCanvas c, CompanionLook look)
    {
        using var box = new SKPath();
        box.AddRoundRect(new SKRect(-105, -60, 105, 95), 10, 10);
        Pen.Outlined(c, box, Ink.Light(look.Colour, 0.3f), Ink.Dark(look.Colour, 0.45f), 6);
        using var lid = new SKPath();
        lid.AddRoundRect(new SKRect(-118, -92, 118, -50), 10, 10);
        Pen.Outlined(c, lid, Ink.Light(look.Colour, 0.45f), Ink.Dark(look.Colour, 0.45f), 6);
        var ribbonC = Ink.Light(look.Accent, 0.25f);
        using var ribbon = Pen.Fill(ribbonC);
        // Drawn after box and lid so that one strip runs over both, from the lid's top at -92 to
        // the bottom at 95.
        c.DrawRect(new SKRect(-16, -92, 16, 95), ribbon);
        using var bow = new SKPath();
        bow.MoveTo(0, -95); bow.CubicTo(-90, -170, -110, -80, 0, -95);
        bow.MoveTo(0, -95); bow.CubicTo(90, -170, 110, -80, 0, -95);
        Pen.Outlined(c, bow, ribbonC, Ink.Dark(ribbonC, 0.45f), 6);
    }

    private static void Bowl(SKCanvas c)
    {
        using var whisk = Pen.Stroke(Ink.Hex("#9aa4b1"), 6);
        // The wires are three ovals around x = 55, with widths of 70, 50 and 30. They come before
        // the bowl and the batter, which hide their lower ends.
        for (int i = -1; i <= 1; i++) c.DrawOval(new SKRect(30 + i * 10, -150, 80 - i * 10, -40), whisk);
        using var handle = Pen.Stroke(Ink.Hex("#c0392b"), 16);
        c.DrawLine(55, -150, 75, -210, handle);
        using var bowl = new SKPath();
        bowl.MoveTo(-135, -40); bowl.LineTo(135, -40); bowl.CubicTo(130, 60, 70, 100, 0, 100); bowl.CubicTo(-70, 100, -130, 60, -135, -40); bowl.Close();
        using var fill = Pen.Vertical(-40, 100, Ink.Hex("#e9f1f7"), Ink.Hex("#b0c2d0"));
        Pen.Outlined(c, bowl, fill, Ink.Hex("#6d8193"), 6);
        using var batter = Pen.Fill(Ink.Hex("#f5deb0"));
        c.DrawOval(new SKRect(-128, -56, 128, -26), batter);
    }

    private static void Bouquet(SKCanvas c, CompanionLook look)
    {
        using var stems = Pen.Stroke(Ink.Hex("#4f9a55"), 8);
        for (int i = -2; i <= 2; i++) c.DrawLine(i * 10, 60, i * 32, -70, stems);
        string[] colours = [look.Companion.Colour, "#ffffff", "#f5c2d6", look.Companion.Colour, "#ffe08a"];
        for (int i = -2; i <= 2; i++)
        {
            // Index i + 2 maps -2..2 onto the five colours, so the array and the loop must keep
            // the same length.
            var col = Ink.Hex(colours[i + 2]);
            using var f = new SKPath(MotifPaths.Get("cherry blossom"));
            // Scales first and then moves, so the offsets are not scaled. The flowers form an
            // arch: the middle one is at y = -117, its neighbours at -101 and the outer two at
            // -85.
            f.Transform(SKMatrix.CreateScaleTranslation(40, 40, i * 34, -85 - (2 - Math.Abs(i)) * 16));
            Pen.Outlined(c, f, col, Ink.Dark(col, 0.4f), 4);
        }
        using var wrap = new SKPath();
        wrap.MoveTo(-80, -10); wrap.LineTo(80, -10); wrap.LineTo(20, 120); wrap.LineTo(-20, 120); wrap.Close();
        Pen.Outlined(c, wrap, Ink.Hex("#fbf3e4"), Ink.Hex("#bda988"), 5);
        using var band = Pen.Fill(Ink.Light(look.Accent, 0.2f));
        c.DrawRect(new SKRect(-42, 50, 42, 66), band);
    }

    private static void LanternProp(SKCanvas c, CompanionLook look)
    {
        // The glow goes behind the lantern and fades to zero alpha of the same colour, so its
        // circle shows no edge.
        using var glow = Pen.Radial(0, 0, 190, Ink.Alpha(Ink.Hex("#ffe7a3"), 0.7f), Ink.Alpha(Ink.Hex("#ffe7a3"), 0f));
        c.DrawCircle(0, 0, 190, glow);
        using var string1 = Pen.Stroke(Ink.Hex("#5a4030"), 5);
        c.DrawLine(0, -100, 0, -150, string1);
        using var p = new SKPath(MotifPaths.Get("lantern"));
        p.Transform(SKMatrix.CreateScale(110, 110));
        using var paper = Pen.Radial(0, 0, 110, Ink.Hex("#fff4c9"), Ink.Light(look.Colour, 0.1f));
        Pen.Outlined(c, p, paper, Ink.Dark(look.Colour, 0.45f), 6);
    }

    private static void Basket(SKCanvas c, CompanionLook look)
    {
        using var handle = Pen.Stroke(Ink.Hex("#a8743a"), 14);
        // The arc is centred on y = -150, the basket's top edge, so the handle springs from the
        // rim.
        c.DrawArc(new SKRect(-90, -230, 90, -70), 180, 180, false, handle);
        using var b = new SKPath();
        b.AddRoundRect(new SKRect(-120, -150, 120, 0), 26, 26);
        Pen.Outlined(c, b, Ink.Hex("#d9a35e"), Ink.Hex("#8a5a2b"), 6);
        using var weave = Pen.Stroke(Ink.Alpha(Ink.Hex("#8a5a2b"), 0.5f), 5);
        for (int i = 1; i < 4; i++) c.DrawLine(-115, -150 + i * 37, 115, -150 + i * 37, weave);
        using var cloth = new SKPath();
        cloth.MoveTo(-110, -150); cloth.QuadTo(-40, -185, 20, -150); cloth.QuadTo(80, -180, 110, -150); cloth.LineTo(90, -120); cloth.LineTo(-95, -120); cloth.Close();
        Pen.Outlined(c, cloth, Ink.Light(look.Colour, 0.45f), Ink.Dark(look.Colour, 0.4f), 5);
        using var apple = Pen.Fill(Ink.Hex("#d8383e"));
        c.DrawCircle(55, -170, 26, apple);
    }

    private static void Telescope(SKCanvas c, CompanionLook look)
    {
        using var legs = Pen.Stroke(Ink.Hex("#5a4636"), 12);
        c.DrawLine(0, -230, -90, 0, legs); c.DrawLine(0, -230, 90, 0, legs); c.DrawLine(0, -230, 0, 0, legs);
        c.Save();
        // Turns the tube around its own centre (0, -240), close to where the legs meet at -230, so
        // it tilts with its right end up and stays on the tripod. Another pivot would swing it
        // away.
        c.RotateDegrees(-30, 0, -240);
        using var tube = new SKPath();
        tube.AddRoundRect(new SKRect(-150, -275, 150, -205), 20, 20);
        using var fill = Pen.Vertical(-275, -205, Ink.Light(look.Colour, 0.3f), Ink.Dark(look.Colour, 0.25f));
        Pen.Outlined(c, tube, fill, Ink.Dark(look.Colour, 0.5f), 6);
        using var bands = Pen.Fill(Ink.Hex("#e9c46a"));
        c.DrawRect(new SKRect(-70, -278, -55, -202), bands);
        c.DrawRect(new SKRect(120, -282, 160, -198), bands);
        c.Restore();
    }

    private static void Easel(SKCanvas c, CompanionLook look)
    {
        using var wood = Pen.Stroke(Ink.Hex("#9b6a3c"), 14);
        c.DrawLine(-80, 0, 0, -420, wood); c.DrawLine(80, 0, 0, -420, wood); c.DrawLine(0, -380, 20, 0, wood);
        using var canvasPath = new SKPath();
        canvasPath.AddRoundRect(new SKRect(-120, -380, 120, -150), 6, 6);
        Pen.Outlined(c, canvasPath, SKColors.White, Ink.Hex("#9b6a3c"), 8);
        c.Save();
        // Keeps the painting 8 units inside the frame's path, so the border stays clear. The shelf
        // at y = -145 lies outside this clip and therefore waits for Restore.
        c.ClipRect(new SKRect(-112, -372, 112, -158));
        using var sky = Pen.Vertical(-372, -260, Ink.Hex("#bfe3f5"), Ink.Light(look.Colour, 0.6f));
        c.DrawRect(new SKRect(-112, -372, 112, -260), sky);
        using var sea = Pen.Vertical(-260, -158, Ink.Hex("#5aa9d6"), Ink.Hex("#2f6fa3"));
        c.DrawRect(new SKRect(-112, -260, 112, -158), sea);
        using var sun = Pen.Fill(Ink.Hex("#ffd36e"));
        c.DrawCircle(50, -300, 26, sun);
        using var waves = Pen.Stroke(Ink.Alpha(SKColors.White, 0.8f), 5);
        for (int i = 0; i < 3; i++) c.DrawArc(new SKRect(-90 + i * 60, -235 + i * 20, -40 + i * 60, -215 + i * 20), 180, 180, false, waves);
        c.Restore();
        using var shelf = Pen.Stroke(Ink.Hex("#7d532d"), 16, SKStrokeCap.Butt);
        c.DrawLine(-130, -145, 130, -145, shelf);
    }

    private static void SandCastle(SKCanvas c, CompanionLook look)
    {
        var sand = Ink.Hex("#eccb83");
        var line = Ink.Hex("#b48a45");
        using var p = new SKPath();
        p.AddRect(new SKRect(-150, -140, 150, 0));
        p.AddRect(new SKRect(-150, -200, -80, -140));
        p.AddRect(new SKRect(80, -200, 150, -140));
        p.AddRect(new SKRect(-55, -260, 55, -140));
        for (int i = 0; i < 3; i++)
        {
            // Battlements for the left, right and middle towers. The side ones are mirror images:
            // the left start at the outer edge -150 and the right end at the outer edge 150.
            p.AddRect(new SKRect(-150 + i * 26, -222, -136 + i * 26, -200));
            p.AddRect(new SKRect(84 + i * 26, -222, 98 + i * 26, -200));
            p.AddRect(new SKRect(-55 + i * 40, -284, -35 + i * 40, -260));
        }
        // Walls, towers and battlements touch edge to edge, so the outline is drawn on the merged
        // path; on the raw one it would also run along the shared edges.
        using var merged = MotifPaths.Merge(p);
        using var fill = Pen.Vertical(-284, 0, Ink.Light(sand, 0.15f), Ink.Dark(sand, 0.1f));
        Pen.Outlined(c, merged, fill, line, 6);
        using var door = Pen.Fill(Ink.Dark(sand, 0.35f));
        c.DrawRoundRect(new SKRect(-28, -80, 28, 0), 28, 28, door);
        using var pole = Pen.Stroke(Ink.Hex("#7a5a3a"), 5);
        c.DrawLine(0, -284, 0, -360, pole);
        using var flag = new SKPath(); flag.MoveTo(0, -360); flag.LineTo(60, -342); flag.LineTo(0, -322); flag.Close();
        Pen.Outlined(c, flag, look.Colour, Ink.Dark(look.Colour, 0.45f), 4);
    }
}
