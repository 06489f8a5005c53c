/*
 * Builds a picture's surroundings in layers with hard-coded canvas coordinates. The caller runs
 * Back, draws the figure and then runs Front with the same scene, look and framing, since the
 * framing decides which of the two paints the kitchen counter. The private scene methods paint
 * from far to near with shared helpers such as Fill, Glow, Hills and Floor, so later calls cover
 * earlier ones. Scattered details take their numbers from the caller's Random in sequence: an
 * equal seed with equal arguments gives an equal picture, while an added or moved draw changes
 * what follows.
 */
using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>
/// The places, drawn on the 1080 × 1920 canvas and tinted towards the companion's colour: <see cref="Back"/> before
/// the figure, <see cref="Front"/> after it (railings, table tops). The ground of a standing figure is at
/// <see cref="Ground"/>.
/// </summary>
public static class ScenePainter
{
    /// <summary>
    /// Scenes write out many coordinates made for this size instead of using W and H, such as the
    /// river's bends and the windows, so changing these constants alone would not rescale the
    /// pictures.
    /// </summary>
    public const float W = 1080, H = 1920, Ground = 1610;

    /// <summary>
    /// Lets a fixed colour lean towards look.Colour by the weight t, so a scene suits the companion
    /// while keeping its own hues. Calls here use weights from 0.08 to 0.3.
    /// </summary>
    private static SKColor T(string hex, CompanionLook look, float t) => Ink.Mix(Ink.Hex(hex), look.Colour, t);

    /// <summary>
    /// Judges the scene as a whole: Library, Cafe and SnowyWindow show a dusky view through a
    /// window but have light walls, so they give false.
    /// </summary>
    public static bool IsDark(Scene s) => s is Scene.NightBalcony;

    /// <summary>
    /// Kitchen and Station scatter nothing and so get no rng, and Kitchen alone needs the framing.
    /// A scene without a case would leave the canvas as it was.
    /// </summary>
    public static void Back(SKCanvas c, Scene scene, CompanionLook look, Framing framing, Random rng)
    {
        switch (scene)
        {
            case Scene.MotifSky: MotifSky(c, look, rng); break;
            case Scene.Meadow: Meadow(c, look, rng); break;
            case Scene.Library: Library(c, look, rng); break;
            case Scene.River: River(c, look, rng); break;
            case Scene.NightBalcony: Night(c, look, rng); break;
            case Scene.Kitchen: Kitchen(c, look, framing); break;
            case Scene.Garden: Garden(c, look, rng); break;
            case Scene.Station: Station(c, look); break;
            case Scene.Seaside: Seaside(c, look, rng); break;
            case Scene.Cafe: Cafe(c, look, rng); break;
            case Scene.Beach: Beach(c, look, rng); break;
            case Scene.SnowyWindow: SnowyWindow(c, look, rng); break;
        }
    }

    /// <summary>
    /// The railing appears in any framing, whereas the counter, the tables and the sill need a
    /// framing other than Full. With Framing.Full their guards fail, no case matches and nothing is
    /// painted over the figure.
    /// </summary>
    public static void Front(SKCanvas c, Scene scene, CompanionLook look, Framing framing)
    {
        switch (scene)
        {
            case Scene.NightBalcony: Railing(c, look); break;
            case Scene.Kitchen when framing != Framing.Full: Counter(c, look, 1500); break;
            case Scene.Cafe when framing != Framing.Full: CafeTable(c, look); break;
            case Scene.Garden when framing != Framing.Full: TeaTable(c, look); break;
            case Scene.SnowyWindow when framing != Framing.Full: Sill(c, look, 1560); break;
        }
    }

    /// <summary>
    /// The gradient spans the same band as the rectangle, so top is reached at y0 and bottom at y1.
    /// Without bounds it covers the whole canvas; scenes call it again with a band for sea, sand or
    /// grass.
    /// </summary>
    private static void Fill(SKCanvas c, SKColor top, SKColor bottom, float y0 = 0, float y1 = H)
    {
        using var p = Pen.Vertical(y0, y1, top, bottom);
        c.DrawRect(new SKRect(0, y0, W, y1), p);
    }

    /// <summary>
    /// Fades to the same colour with zero alpha at radius r, so the circle has no visible edge.
    /// </summary>
    private static void Glow(SKCanvas c, float x, float y, float r, SKColor colour, float alpha)
    {
        using var g = Pen.Radial(x, y, r, Ink.Alpha(colour, alpha), Ink.Alpha(colour, 0));
        c.DrawCircle(x, y, r, g);
    }

    /// <summary>
    /// Takes three random numbers per cloud, for x, y and size. s lies from 90 up to 180, so the
    /// size passed on is 180 to 360.
    /// </summary>
    private static void Clouds(SKCanvas c, Random rng, int n, float y0, float y1, float alpha)
    {
        using var white = Pen.Fill(Ink.Alpha(SKColors.White, alpha));
        for (int i = 0; i < n; i++)
        {
            float x = (float)rng.NextDouble() * W, y = y0 + (float)rng.NextDouble() * (y1 - y0), s = 90 + (float)rng.NextDouble() * 90;
            MotifPaths.Draw(c, "cloud", x, y, s * 2, 0, white);
        }
    }

    /// <summary>
    /// Draws a wavy ridge and fills it down to the bottom of the canvas, so nearer hills must be
    /// drawn after farther ones. Humps and dips alternate, and because a quadratic curve goes only
    /// halfway to its control point, amp = 90 at baseY = 1150 gives a crest at 1105. phase moves
    /// the control points alone, which makes the humps lean while their ends stay put.
    /// </summary>
    private static void Hills(SKCanvas c, float baseY, float amp, SKColor colour, float phase)
    {
        using var p = new SKPath();
        p.MoveTo(0, H);
        p.LineTo(0, baseY);
        // Segments are 270 units wide and the fifth runs from 1080 to 1350, so the slanted line
        // back to (W, H) lies off the canvas.
        for (int i = 0; i <= 4; i++)
        {
            float x0 = i * W / 4, x1 = (i + 1) * W / 4;
            float up = (i % 2 == 0 ? -1 : 1) * amp;
            p.QuadTo((x0 + x1) / 2 + phase, baseY + up, x1, baseY);
        }
        p.LineTo(W, H);
        p.Close();
        using var f = Pen.Vertical(baseY - amp, H, Ink.Light(colour, 0.08f), Ink.Dark(colour, 0.08f));
        c.DrawPath(p, f);
    }

    /// <summary>
    /// Fills everything from y to the bottom and so covers what was painted there. Callers
    /// therefore paint walls and distant things first, and what stands on the floor afterwards.
    /// </summary>
    private static void Floor(SKCanvas c, float y, SKColor colour)
    {
        using var f = Pen.Vertical(y, H, colour, Ink.Dark(colour, 0.15f));
        c.DrawRect(new SKRect(0, y, W, H), f);
        using var line = Pen.Stroke(Ink.Dark(colour, 0.25f), 6);
        c.DrawLine(0, y, W, y, line);
    }

    // A sun and its glow; the glow's centre may stand a little above the disc (a sun low over the sea).
    private static void Sun(SKCanvas c, float x, float y, float radius, string colour, float glowRadius, string glowColour, float glowAlpha, float glowLift = 0)
    {
        // Glow first, so the disc lies on top of it. In Seaside the lift of 20 puts the glow's
        // centre at 1100, above a disc centred at 1120.
        Glow(c, x, y - glowLift, glowRadius, Ink.Hex(glowColour), glowAlpha);
        using var sun = Pen.Fill(Ink.Hex(colour));
        c.DrawCircle(x, y, radius, sun);
    }

    // Dots at random places of a rectangle (stars, snowflakes, bokeh), their radii from r to r + spread.
    private static void Dots(SKCanvas c, Random rng, int n, float x, float width, float y, float height, float r, float spread, SKPaint paint)
    {
        // Uses three random numbers per dot, in the order x, y, radius. NextDouble stays below 1,
        // so r = 40 with spread = 110 gives radii from 40 to just under 150. The random point is
        // the centre, so a dot can reach past the rectangle by its radius.
        for (int i = 0; i < n; i++)
            c.DrawCircle(x + (float)rng.NextDouble() * width, y + (float)rng.NextDouble() * height, r + (float)rng.NextDouble() * spread, paint);
    }

    // White crests on the water, each an arc at a random place of the band from y down by span.
    private static void Crests(SKCanvas c, Random rng, int n, float y, float span, float width, float height, float alpha, float stroke)
    {
        using var crest = Pen.Stroke(Ink.Alpha(SKColors.White, alpha), stroke);
        for (int i = 0; i < n; i++)
        {
            // (x0, y0) is the upper left corner of the arc's box, and the sweep from 180 draws the
            // upper half of the oval, so a box 24 high shows a crest 12 high.
            float x0 = (float)rng.NextDouble() * W, y0 = y + (float)rng.NextDouble() * span;
            c.DrawArc(new SKRect(x0, y0, x0 + width, y0 + height), 180, 180, false, crest);
        }
    }

    // A shape with a level top and bottom (pots, a cup, a blanket, a path), corner by corner from the top left.
    private static SKPath Trapezoid(float top, float topLeft, float topRight, float bottom, float bottomLeft, float bottomRight)
    {
        // Goes around the corners in turn, bottom right before bottom left, since the other order
        // would cross the sides. The caller owns the returned path and disposes it.
        var p = new SKPath();
        p.MoveTo(topLeft, top); p.LineTo(topRight, top); p.LineTo(bottomRight, bottom); p.LineTo(bottomLeft, bottom); p.Close();
        return p;
    }

    private static void MotifSky(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, Ink.Light(look.Colour, 0.8f), Ink.Light(look.Colour, 0.4f));
        Glow(c, 540, 760, 760, SKColors.White, 0.55f);
        using var bokeh = Pen.Fill(Ink.Alpha(SKColors.White, 0.16f));
        Dots(c, rng, 14, 0, W, 0, H, 40, 110, bokeh);
        // Her motif as a diagonal pattern over the whole ground.
        using var pattern = Pen.Fill(Ink.Alpha(Ink.Light(look.Colour, 0.95f), 0.55f));
        for (int row = 0; row < 12; row++)
        for (int col = 0; col < 6; col++)
        {
            // Odd rows shift by 100, half a column, which makes the diagonal. Size and turn come
            // from row and column and not from rng, so the pattern is the same each time: row 1,
            // column 2 is at (520, 215) with size 70 and turn (37 + 106) % 60 - 30 = -7.
            float x = col * 200 + (row % 2) * 100 + 20, y = row * 175 + 40;
            MotifPaths.Draw(c, look.Motif, x, y, 70 + (row + col) % 3 * 14, (row * 37 + col * 53) % 60 - 30, pattern);
        }
        // A soft shadow around y = 1620, close to Ground, so that the figure does not seem to
        // float.
        using var floor = Pen.Soft(Ink.Alpha(Ink.Dark(look.Colour, 0.3f), 0.25f), 30);
        c.DrawOval(new SKRect(200, 1560, 880, 1680), floor);
    }

    private static void Meadow(SKCanvas c, CompanionLook look, Random rng)
    {
        // The sky can stop at 1300 because the dips of the farthest hill reach down only to 1195,
        // so no gap shows between them.
        Fill(c, T("#8fcdf2", look, 0.15f), T("#e3f4ff", look, 0.2f), 0, 1300);
        Sun(c, 850, 300, 105, "#fff0a8", 330, "#fff6c8", 0.9f);
        Clouds(c, rng, 5, 150, 800, 0.9f);
        Hills(c, 1150, 90, T("#a7dc8f", look, 0.2f), 60);
        Hills(c, 1300, 70, T("#86c972", look, 0.18f), -80);
        Hills(c, 1450, 50, T("#6fb65e", look, 0.15f), 20);
        string[] petals = ["#ffffff", "#ffe27a", look.Companion.Colour];
        // Cycles through three petal colours, 20 flowers each. They are scattered between 1330 and
        // 1910 before the blanket is laid, which hides those beneath it.
        for (int i = 0; i < 60; i++)
        {
            using var f = Pen.Fill(Ink.Hex(petals[i % 3]));
            float x = (float)rng.NextDouble() * W, y = 1330 + (float)rng.NextDouble() * 580;
            c.DrawCircle(x, y, 7 + (float)rng.NextDouble() * 6, f);
        }
        // The picnic blanket.
        using var blanket = Trapezoid(1540, 120, 960, 1860, 20, 1060);
        using var cloth = Pen.Fill(Ink.Light(look.Colour, 0.55f));
        c.DrawPath(blanket, cloth);
        c.Save();
        // The check is made of plain upright and level bars that overshoot the blanket; the clip
        // trims them to its slanted sides. Where two bars cross, the 0.6 alpha adds up to a denser
        // square, as in woven cloth.
        c.ClipPath(blanket, antialias: true);
        using var check = Pen.Fill(Ink.Alpha(look.Colour, 0.6f));
        for (int i = 0; i < 12; i++) c.DrawRect(new SKRect(i * 100 - 40, 1500, i * 100 + 10, 1900), check);
        for (int j = 0; j < 7; j++) c.DrawRect(new SKRect(0, 1540 + j * 60, W, 1565 + j * 60), check);
        c.Restore();
    }

    private static void Library(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, T("#f3e3c8", look, 0.2f), T("#dcc3a0", look, 0.25f));
        // A window on the night, with her moon or stars.
        using var frame = Pen.Fill(Ink.Hex("#7b5536"));
        c.DrawRoundRect(new SKRect(340, 220, 740, 760), 200, 200, frame);
        using var night = Pen.Vertical(240, 740, T("#1e2a58", look, 0.25f), T("#41508a", look, 0.25f));
        // The pane repeats the frame's shape about 20 units smaller with a smaller radius to
        // match, so a rim of wood remains.
        c.DrawRoundRect(new SKRect(362, 242, 718, 740), 180, 180, night);
        using var star = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f));
        Dots(c, rng, 14, 390, 300, 300, 400, 3, 3, star);
        using var moon = Pen.Fill(Ink.Hex("#fff3c4"));
        MotifPaths.Draw(c, "moon", 620, 380, 110, -20, moon);
        using var bar = Pen.Stroke(Ink.Hex("#7b5536"), 14);
        c.DrawLine(540, 250, 540, 740, bar); c.DrawLine(365, 520, 715, 520, bar);
        // Two bookcases, at 20 to 310 and 770 to 1060, leave the middle free for the window and
        // the figure.
        foreach (var x0 in new[] { 20f, 770f })
        {
            using var shelf = Pen.Fill(Ink.Hex("#8a5d3b"));
            c.DrawRect(new SKRect(x0, 160, x0 + 290, 1560), shelf);
            for (int s = 0; s < 6; s++)
            {
                float top = 190 + s * 225;
                using var back = Pen.Fill(Ink.Hex("#5e3d26"));
                c.DrawRect(new SKRect(x0 + 18, top, x0 + 272, top + 190), back);
                float x = x0 + 24;
                // Fills a shelf from left to right with books 26 to 48 wide and 130 to 185 high,
                // so they fit the 190-unit compartment. A book whose right edge would pass x0 +
                // 268 ends the row: at x = x0 + 230 a width of 40 gives 270 and stops. Its two
                // random numbers are used up all the same.
                while (x < x0 + 260)
                {
                    float bw = 26 + (float)rng.NextDouble() * 22, bh = 130 + (float)rng.NextDouble() * 55;
                    if (x + bw > x0 + 268) break;
                    var col = Ink.Mix(Ink.Hex(new[] { "#c0504d", "#4f81bd", "#9bbb59", "#f2c14e", "#8064a2" }[rng.Next(5)]), look.Colour, 0.35f);
                    using var book = Pen.Fill(col);
                    // Books are measured up from the board at top + 190, so different heights
                    // share one base line.
                    c.DrawRoundRect(new SKRect(x, top + 190 - bh, x + bw, top + 190), 4, 4, book);
                    using var band = Pen.Fill(Ink.Alpha(SKColors.White, 0.35f));
                    c.DrawRect(new SKRect(x, top + 190 - bh + 18, x + bw, top + 190 - bh + 26), band);
                    x += bw + 4;
                }
            }
        }
        Floor(c, 1560, T("#a9774f", look, 0.12f));
        // Comes last so that the warm light tints shelves, window and floor alike.
        Glow(c, 540, 1000, 700, Ink.Hex("#ffd58a"), 0.35f);
    }

    private static void River(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, T("#ffd3ae", look, 0.1f), T("#c6e9ff", look, 0.15f), 0, 1200);
        Sun(c, 250, 900, 110, "#ffe6a0", 420, "#fff0c0", 0.9f);
        Clouds(c, rng, 4, 150, 600, 0.75f);
        Hills(c, 1060, 60, T("#9fcf9a", look, 0.15f), 40);
        // Trees stand 130 units apart with up to 40 units of random shift in x and y. Trunks end
        // no lower than 1170, just above the river's upper edge, and the crown is painted over the
        // trunk's top.
        for (int i = 0; i < 9; i++)
        {
            float x = i * 130 + 20 + (float)rng.NextDouble() * 40, y = 1040 + (float)rng.NextDouble() * 40;
            using var trunk = Pen.Stroke(Ink.Hex("#7a5a3c"), 16);
            c.DrawLine(x, y, x, y + 90, trunk);
            using var leaves = Pen.Fill(T("#5fa65a", look, 0.12f));
            c.DrawCircle(x, y - 20, 62, leaves);
            c.DrawCircle(x - 35, y + 15, 45, leaves);
            c.DrawCircle(x + 35, y + 15, 45, leaves);
        }
        using var river = new SKPath();
        river.MoveTo(0, 1200); river.QuadTo(540, 1150, W, 1210); river.LineTo(W, 1440); river.QuadTo(540, 1490, 0, 1420); river.Close();
        using var water = Pen.Vertical(1150, 1490, T("#7cc3ea", look, 0.12f), T("#3f8ec4", look, 0.1f));
        c.DrawPath(river, water);
        using var ripple = Pen.Stroke(Ink.Alpha(SKColors.White, 0.6f), 6);
        for (int i = 0; i < 10; i++)
        {
            // A start below 950 and a length below 120 keep each ripple inside the 1080-wide
            // canvas.
            float x = (float)rng.NextDouble() * 950, y = 1220 + (float)rng.NextDouble() * 190;
            c.DrawLine(x, y, x + 60 + (float)rng.NextDouble() * 60, y, ripple);
        }
        // The near bank is painted after the water: its level edge at 1440 cuts off the river's
        // lower curve, which sags to about 1460 in the middle.
        Fill(c, T("#9ed283", look, 0.12f), T("#6fb35c", look, 0.12f), 1440, H);
        using var path = Trapezoid(1440, 380, 700, H, 180, 900);
        using var gravel = Pen.Fill(T("#e9d3a8", look, 0.1f));
        c.DrawPath(path, gravel);
    }

    private static void Night(SKCanvas c, CompanionLook look, Random rng)
    {
        // Calls Ink.Mix directly instead of T because the top colour leans towards a darkened form
        // of the companion's colour, which T cannot express.
        Fill(c, Ink.Mix(Ink.Hex("#141a40"), Ink.Dark(look.Colour, 0.45f), 0.35f), Ink.Mix(Ink.Hex("#4a3f86"), look.Colour, 0.35f), 0, 1500);
        using var star = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f));
        Dots(c, rng, 110, 0, W, 0, 1250, 1.5f, 3.5f, star);
        using var bright = Pen.Fill(Ink.Hex("#fff6d0"));
        for (int i = 0; i < 7; i++) MotifPaths.Draw(c, "star", (float)rng.NextDouble() * W, (float)rng.NextDouble() * 1000, 24 + (float)rng.NextDouble() * 22, 0, bright);
        // Glow and moon come after the stars, so the moon covers those behind it.
        Glow(c, 800, 330, 260, Ink.Hex("#fff1b8"), 0.5f);
        using var moon = Pen.Fill(Ink.Hex("#fff2c2"));
        MotifPaths.Draw(c, "moon", 800, 330, 230, -25, moon);
        // Roofs of the town below.
        using var roofs = new SKPath();
        roofs.MoveTo(0, 1500); roofs.LineTo(0, 1300);
        float x = 0;
        // Adds gabled houses 110 to 200 wide until the row passes the right edge. h is the y of
        // the eaves, with the peak 60 units above it. The last house may end beyond W, and the
        // line back to (W, 1500) then runs off the canvas.
        while (x < W)
        {
            float w = 110 + (float)rng.NextDouble() * 90, h = 1180 + (float)rng.NextDouble() * 150;
            roofs.LineTo(x, h); roofs.LineTo(x + w / 2, h - 60); roofs.LineTo(x + w, h);
            x += w;
        }
        roofs.LineTo(W, 1500); roofs.Close();
        using var town = Pen.Fill(Ink.Mix(Ink.Hex("#1b1d3a"), look.Colour, 0.2f));
        c.DrawPath(roofs, town);
        using var lit = Pen.Fill(Ink.Hex("#ffd27a"));
        for (int i = 0; i < 26; i++)
        {
            // Eaves lie above 1330, so windows placed from 1330 down fall on a house front. The
            // lowest can reach 1502, and the floor drawn next at 1500 covers that overhang.
            float wx = (float)rng.NextDouble() * W, wy = 1330 + (float)rng.NextDouble() * 150;
            c.DrawRoundRect(new SKRect(wx, wy, wx + 16, wy + 22), 3, 3, lit);
        }
        Floor(c, 1500, Ink.Mix(Ink.Hex("#6d5a7e"), look.Colour, 0.3f));
    }

    private static void Railing(SKCanvas c, CompanionLook look)
    {
        var metal = Ink.Mix(Ink.Hex("#f4efe9"), look.Colour, 0.15f);
        using var bar = Pen.Stroke(metal, 22);
        using var thin = Pen.Stroke(metal, 12);
        // The bars start and end 20 units outside the canvas, so their ends are not seen.
        c.DrawLine(-20, 1420, W + 20, 1420, bar);
        c.DrawLine(-20, 1700, W + 20, 1700, bar);
        for (int i = 0; i < 12; i++) c.DrawLine(20 + i * 95, 1420, 20 + i * 95, 1700, thin);
        // The pot is painted over the railing, and its leaves follow, fanned from -40 to 40
        // degrees with the odd ones 40 units higher.
        using var pot = Trapezoid(1720, 840, 1000, 1900, 860, 980);
        Pen.Outlined(c, pot, Ink.Hex("#d9825b"), Ink.Hex("#8a4a2e"), 6);
        using var leaf = Pen.Fill(T("#6fbf73", look, 0.1f));
        for (int i = 0; i < 5; i++) MotifPaths.Draw(c, "leaf", 870 + i * 25, 1660 - (i % 2) * 40, 120, -40 + i * 20, leaf);
    }

    private static void Kitchen(SKCanvas c, CompanionLook look, Framing framing)
    {
        Fill(c, Ink.Light(look.Colour, 0.82f), Ink.Light(look.Colour, 0.7f));
        using var tile = Pen.Stroke(Ink.Alpha(SKColors.White, 0.8f), 5);
        // Tiles are 90 units, so 12 fill the width exactly; the height of 1920 takes a little over
        // 21, hence the count up to 22.
        for (int i = 0; i <= 12; i++) c.DrawLine(i * 90, 0, i * 90, H, tile);
        for (int j = 0; j <= 22; j++) c.DrawLine(0, j * 90, W, j * 90, tile);
        // Window with curtains.
        using var sky = Pen.Vertical(180, 620, Ink.Hex("#bfe6ff"), Ink.Hex("#e9f7ff"));
        c.DrawRoundRect(new SKRect(110, 180, 510, 620), 20, 20, sky);
        using var frame = Pen.Stroke(SKColors.White, 20);
        c.DrawRoundRect(new SKRect(110, 180, 510, 620), 20, 20, frame);
        c.DrawLine(310, 180, 310, 620, frame);
        foreach (var s in new[] { 0f, 1f })
        {
            using var curtain = new SKPath();
            float x = 90 + s * 320;
            curtain.MoveTo(x, 150); curtain.LineTo(x + 120, 150); curtain.QuadTo(x + 40 + s * 40, 420, x + 60 + s * 60, 660); curtain.LineTo(x, 660); curtain.Close();
            // For the right curtain Reset empties the path and fixed points replace the ones just
            // added. The formula above therefore shapes the left curtain alone, so a change to the
            // cut has to be made in both places.
            if (s > 0) { curtain.Reset(); curtain.MoveTo(530, 150); curtain.LineTo(410, 150); curtain.QuadTo(470, 420, 470, 660); curtain.LineTo(530, 660); curtain.Close(); }
            Pen.Outlined(c, curtain, Ink.Light(look.Colour, 0.3f), Ink.Dark(look.Colour, 0.3f), 5);
        }
        // Shelf with jars and hanging utensils.
        using var shelf = Pen.Fill(Ink.Hex("#a8744a"));
        c.DrawRect(new SKRect(620, 420, 1020, 445), shelf);
        string[] jars = ["#f7d794", "#f3a683", "#cfe8d5"];
        for (int i = 0; i < 3; i++)
        {
            using var jar = new SKPath();
            // Jars end at y = 420, the top of the shelf, and the lids overlap them by 5 units so
            // that no gap shows.
            jar.AddRoundRect(new SKRect(650 + i * 125, 300, 740 + i * 125, 420), 18, 18);
            Pen.Outlined(c, jar, Ink.Hex(jars[i]), Ink.Hex("#9a7f62"), 5);
            using var lid = Pen.Fill(Ink.Dark(look.Colour, 0.1f));
            c.DrawRoundRect(new SKRect(660 + i * 125, 282, 730 + i * 125, 305), 6, 6, lid);
        }
        using var hook = Pen.Stroke(Ink.Hex("#7d8791"), 10);
        for (int i = 0; i < 3; i++)
        {
            float x = 690 + i * 110;
            c.DrawLine(x, 520, x, 680, hook);
            c.DrawCircle(x, 700, 28, hook);
        }
        // The oven and counter behind a standing figure; in closer pictures the counter comes to the front.
        if (framing == Framing.Full) Counter(c, look, 1180);
        else Floor(c, 1560, Ink.Hex("#d8c3a5"));
        // Counter paints down to the bottom of the canvas, so in Full framing the floor has to
        // follow it and cover everything below 1560; the other way round the cabinets would hide
        // the floor.
        if (framing == Framing.Full) Floor(c, 1560, Ink.Hex("#d8c3a5"));
    }

    /// <summary>
    /// top is the upper edge of the worktop: 1180 from Kitchen, 1500 from Front. The cabinet begins
    /// at top + 40 and the worktop ends at top + 45, so they overlap by 5 units and leave no gap.
    /// </summary>
    private static void Counter(SKCanvas c, CompanionLook look, float top)
    {
        using var cab = Pen.Vertical(top + 40, H, Ink.Light(look.Colour, 0.35f), Ink.Light(look.Colour, 0.2f));
        c.DrawRect(new SKRect(0, top + 40, W, H), cab);
        using var seam = Pen.Stroke(Ink.Dark(look.Colour, 0.25f), 5);
        for (int i = 1; i < 4; i++) c.DrawLine(i * 270, top + 60, i * 270, H, seam);
        using var knob = Pen.Fill(Ink.Hex("#f4e3c1"));
        // Doors are 270 wide, and each knob sits 35 units left of its door's right edge, the first
        // at 235.
        for (int i = 0; i < 4; i++) c.DrawCircle(i * 270 + 235, top + 140, 12, knob);
        using var wood = Pen.Vertical(top, top + 45, Ink.Hex("#d9a66b"), Ink.Hex("#a8744a"));
        c.DrawRoundRect(new SKRect(-20, top, W + 20, top + 45), 10, 10, wood);
        // Cookies come after the wood and reach a little below top, so they seem to lie on it: the
        // first spans top - 54 to top + 14.
        PropPainter.Cookie(c, 130, top - 20, 34);
        PropPainter.Cookie(c, 205, top - 14, 30);
        PropPainter.Cookie(c, 940, top - 18, 32);
    }

    private static void Garden(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, T("#dff3df", look, 0.2f), T("#bfe3c1", look, 0.2f));
        // Greenhouse panes.
        using var pane = Pen.Stroke(Ink.Alpha(SKColors.White, 0.85f), 14);
        c.DrawArc(new SKRect(-200, -200, 1280, 900), 180, 180, false, pane);
        for (int i = 0; i <= 6; i++) c.DrawLine(i * 180, 350, i * 180, 1560, pane);
        c.DrawLine(0, 350, W, 350, pane); c.DrawLine(0, 900, W, 900, pane);
        using var light = Pen.Fill(Ink.Alpha(SKColors.White, 0.18f));
        // The beams slant to the right as they fall; the left side of the first goes from x = 100
        // to 250. Shelves and plants follow, so the light stays behind them.
        for (int i = 0; i < 4; i++)
        {
            using var beam = new SKPath();
            beam.MoveTo(100 + i * 260, 0); beam.LineTo(220 + i * 260, 0); beam.LineTo(420 + i * 260, 1500); beam.LineTo(250 + i * 260, 1500); beam.Close();
            c.DrawPath(beam, light);
        }
        using var shelf = Pen.Fill(Ink.Hex("#a8744a"));
        foreach (var y in new[] { 760f, 1160f })
        {
            c.DrawRect(new SKRect(0, y, W, y + 26), shelf);
            for (int i = 0; i < 6; i++)
            {
                // Each plant takes two random numbers: this one shifts it by up to 30 units, the
                // next varies its leaf tint between 0.12 and 0.22.
                float x = 70 + i * 180 + (float)rng.NextDouble() * 30;
                using var leaf = Pen.Fill(Ink.Mix(Ink.Hex("#5fae5c"), look.Colour, 0.12f + (float)rng.NextDouble() * 0.1f));
                // Five leaves fan from -50 to 50 degrees, the odd ones 35 units higher. The pot is
                // drawn afterwards and covers their lower ends.
                for (int k = 0; k < 5; k++) MotifPaths.Draw(c, "leaf", x - 40 + k * 20, y - 110 - (k % 2) * 35, 90, -50 + k * 25, leaf);
                using var pot = Trapezoid(y - 90, x - 55, x + 55, y, x - 42, x + 42);
                Pen.Outlined(c, pot, Ink.Mix(Ink.Hex("#d9825b"), look.Colour, 0.25f), Ink.Hex("#8a4a2e"), 5);
            }
        }
        Floor(c, 1560, T("#c9b79b", look, 0.1f));
    }

    private static void TeaTable(SKCanvas c, CompanionLook look)
    {
        using var cloth = Pen.Vertical(1600, H, Ink.Light(look.Colour, 0.6f), Ink.Light(look.Colour, 0.35f));
        // Reaches 40 units past the sides and 60 below, which puts the rounded corners outside the
        // canvas and leaves the table edge unbroken.
        c.DrawRoundRect(new SKRect(-40, 1600, W + 40, H + 60), 40, 40, cloth);
        using var lace = Pen.Fill(Ink.Alpha(SKColors.White, 0.7f));
        for (int i = 0; i < 14; i++) c.DrawCircle(i * 80 + 20, 1610, 22, lace);
        using var pot = new SKPath();
        pot.AddOval(new SKRect(760, 1440, 960, 1610));
        Pen.Outlined(c, pot, SKColors.White, Ink.Dark(look.Colour, 0.35f), 6);
        using var spout = Pen.Stroke(Ink.Dark(look.Colour, 0.35f), 16);
        c.DrawLine(770, 1520, 700, 1470, spout);
        using var lidKnob = Pen.Fill(look.Colour);
        c.DrawCircle(860, 1432, 18, lidKnob);
        using var mark = Pen.Fill(look.Colour);
        MotifPaths.Draw(c, look.Motif, 860, 1530, 70, 0, mark);
        // The steam starts just beyond the spout's end at (700, 1470).
        PropPainter.Steam(c, 690, 1450);
    }

    private static void Station(SKCanvas c, CompanionLook look)
    {
        Fill(c, T("#bde0f7", look, 0.12f), T("#eef7ff", look, 0.15f), 0, 1500);
        // The train waiting at the platform.
        using var train = new SKPath();
        // The train runs 60 units past both sides, as much as its corner radius, so the rounded
        // ends are cut off and it seems longer than the picture.
        train.AddRoundRect(new SKRect(-60, 760, 1140, 1420), 60, 60);
        using var body = Pen.Vertical(760, 1420, Ink.Light(look.Colour, 0.15f), Ink.Dark(look.Colour, 0.1f));
        Pen.Outlined(c, train, body, Ink.Dark(look.Colour, 0.5f), 8);
        using var stripe = Pen.Fill(SKColors.White);
        c.DrawRect(new SKRect(-60, 1200, 1140, 1240), stripe);
        using var glass = Pen.Vertical(840, 1120, Ink.Hex("#dff3ff"), Ink.Hex("#9fcbe8"));
        for (int i = 0; i < 4; i++) c.DrawRoundRect(new SKRect(40 + i * 270, 840, 230 + i * 270, 1120), 24, 24, glass);
        using var shine = Pen.Stroke(Ink.Alpha(SKColors.White, 0.7f), 10);
        for (int i = 0; i < 4; i++) c.DrawLine(70 + i * 270, 1000, 140 + i * 270, 870, shine);
        using var mark = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f));
        MotifPaths.Draw(c, look.Motif, 540, 1320, 110, 0, mark);
        // Canopy and clock.
        using var roof = Pen.Fill(Ink.Dark(look.Accent, 0.1f));
        c.DrawRect(new SKRect(0, 0, W, 150), roof);
        using var beam = Pen.Stroke(Ink.Dark(look.Accent, 0.1f), 20);
        for (int i = 0; i < 4; i++) c.DrawLine(90 + i * 300, 150, 90 + i * 300, 760, beam);
        using var face = new SKPath(); face.AddCircle(540, 420, 95);
        Pen.Outlined(c, face, SKColors.White, Ink.Dark(look.Accent, 0.2f), 14);
        using var hand = Pen.Stroke(Ink.Hex("#333333"), 10);
        c.DrawLine(540, 420, 540, 350, hand); c.DrawLine(540, 420, 590, 440, hand);
        // The hanger ends at 325, the top of the clock's face (420 - 95).
        c.DrawLine(540, 150, 540, 325, beam);
        // The platform begins where the train ends, at 1420. The edge stripe has to follow, or the
        // floor would cover it.
        Floor(c, 1420, T("#cfc6bb", look, 0.1f));
        using var edge = Pen.Fill(Ink.Hex("#f2c94c"));
        c.DrawRect(new SKRect(0, 1440, W, 1470), edge);
    }

    private static void Seaside(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, T("#ffc9a8", look, 0.15f), T("#ffeccf", look, 0.1f), 0, 1150);
        // The sun's centre is on the horizon at 1120. The sea is filled from that line afterwards
        // and hides the lower half, so these calls must keep their order.
        Sun(c, 300, 1120, 120, "#ffd67a", 380, "#fff0b8", 0.9f, glowLift: 20);
        Clouds(c, rng, 4, 180, 700, 0.7f);
        Fill(c, T("#6fb9e0", look, 0.1f), T("#2e78b3", look, 0.1f), 1120, 1480);
        using var glitter = Pen.Stroke(Ink.Alpha(Ink.Hex("#ffe9b0"), 0.8f), 6);
        // The glitter widens towards the viewer, from 30 to 162 units on each side of the sun's x
        // = 300.
        for (int i = 0; i < 12; i++) { float y = 1140 + i * 24; float half = 30 + i * 12; c.DrawLine(300 - half, y, 300 + half, y, glitter); }
        Crests(c, rng, 14, 1200, 260, 70, 24, 0.7f, 7);
        using var gull = Pen.Stroke(Ink.Hex("#5b6170"), 6);
        for (int i = 0; i < 3; i++)
        {
            float x = 600 + i * 120, y = 400 + i * 60;
            using var g = new SKPath(); g.MoveTo(x - 30, y); g.QuadTo(x - 15, y - 20, x, y); g.QuadTo(x + 15, y - 20, x + 30, y);
            c.DrawPath(g, gull);
        }
        Fill(c, T("#f6dfa6", look, 0.1f), T("#e6c27f", look, 0.1f), 1480, H);
    }

    private static void Cafe(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, T("#f6e0c6", look, 0.2f), T("#e9c9a5", look, 0.25f));
        // Arched window on the evening street.
        using var frame = Pen.Fill(Ink.Hex("#6b4a33"));
        // The corner radius of 380 is half the width of 760, so the top becomes a full arch. The
        // pane inside is 25 units smaller with radius 355, again half its width.
        c.DrawRoundRect(new SKRect(160, 300, 920, 1300), 380, 380, frame);
        using var dusk = Pen.Vertical(320, 1300, T("#3b3f7a", look, 0.3f), T("#f09c7a", look, 0.2f));
        c.DrawRoundRect(new SKRect(185, 325, 895, 1300), 355, 355, dusk);
        c.Save();
        // Repeats the pane's shape as a clip, so glows and buildings near its edge do not spill
        // onto the frame.
        using var clip = new SKPath(); clip.AddRoundRect(new SKRect(185, 325, 895, 1300), 355, 355);
        c.ClipPath(clip, antialias: true);
        for (int i = 0; i < 22; i++)
        {
            var col = Ink.Hex(new[] { "#ffd27a", "#ffb3a1", "#fff2c4" }[i % 3]);
            float x = 200 + (float)rng.NextDouble() * 680, y = 700 + (float)rng.NextDouble() * 550;
            Glow(c, x, y, 30 + (float)rng.NextDouble() * 30, col, 0.8f);
        }
        // The buildings come after the lights and are half transparent, so lights behind them stay
        // faintly visible.
        using var bldg = Pen.Fill(Ink.Alpha(Ink.Hex("#2a2340"), 0.55f));
        c.DrawRect(new SKRect(185, 1000, 400, 1300), bldg);
        c.DrawRect(new SKRect(700, 940, 895, 1300), bldg);
        c.Restore();
        using var mullion = Pen.Stroke(Ink.Hex("#6b4a33"), 16);
        c.DrawLine(540, 325, 540, 1300, mullion);
        // String of lights along the top.
        using var wire = Pen.Stroke(Ink.Hex("#4a3a30"), 4);
        using var lights = new SKPath(); lights.MoveTo(0, 140); lights.QuadTo(540, 300, W, 140);
        c.DrawPath(lights, wire);
        using var measure = new SKPathMeasure(lights);
        for (int i = 1; i < 12; i++)
        {
            // Measures along the curve, so the bulbs hang at equal lengths of wire and not of x. i
            // runs from 1 to 11 because positions 0 and 12 would be on the canvas edges. Glow and
            // bulb share a centre 22 units below the wire.
            measure.GetPosition(measure.Length * i / 12f, out var pos);
            Glow(c, pos.X, pos.Y + 22, 46, Ink.Hex("#ffe29a"), 0.8f);
            using var bulb = Pen.Fill(Ink.Hex("#fff1c1"));
            c.DrawOval(new SKRect(pos.X - 12, pos.Y + 6, pos.X + 12, pos.Y + 38), bulb);
        }
        Floor(c, 1520, T("#9c6b48", look, 0.1f));
        using var plant = Pen.Fill(T("#5fa65a", look, 0.1f));
        for (int i = 0; i < 6; i++) MotifPaths.Draw(c, "leaf", 60 + i * 18, 1330 - (i % 2) * 50, 130, -40 + i * 18, plant);
        using var pot = Trapezoid(1400, 30, 190, 1540, 50, 170);
        Pen.Outlined(c, pot, Ink.Light(look.Colour, 0.2f), Ink.Dark(look.Colour, 0.4f), 6);
    }

    private static void CafeTable(SKCanvas c, CompanionLook look)
    {
        using var top = new SKPath();
        top.AddOval(new SKRect(120, 1610, 960, 1760));
        using var marble = Pen.Vertical(1610, 1760, Ink.Hex("#fbf7f2"), Ink.Hex("#d9d2c8"));
        Pen.Outlined(c, top, marble, Ink.Hex("#8d8174"), 6);
        using var leg = Pen.Fill(Ink.Hex("#4a3a30"));
        // The leg starts at 1750, 10 units above the table's lowest point at 1760, so no gap opens
        // under the curved edge.
        c.DrawRect(new SKRect(515, 1750, 565, H), leg);
        using var cup = Trapezoid(1590, 700, 800, 1670, 710, 790);
        Pen.Outlined(c, cup, SKColors.White, Ink.Dark(look.Colour, 0.35f), 5);
        using var handle = Pen.Stroke(Ink.Dark(look.Colour, 0.35f), 10);
        c.DrawArc(new SKRect(785, 1605, 830, 1650), -90, 180, false, handle);
        PropPainter.Steam(c, 750, 1580);
    }

    private static void Beach(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, T("#56b6f0", look, 0.1f), T("#c9ecff", look, 0.1f), 0, 1060);
        Sun(c, 820, 260, 100, "#fff0a0", 300, "#fff7c8", 0.95f);
        Clouds(c, rng, 4, 150, 650, 0.95f);
        // The sea starts at 1040 while the sky ends at 1060, so no bare line shows at the horizon.
        // It runs on to 1330, below the waterline's lowest point at 1325, and the sand then covers
        // the excess.
        Fill(c, T("#2fc2d6", look, 0.1f), T("#1f8fbf", look, 0.1f), 1040, 1330);
        Crests(c, rng, 10, 1080, 200, 80, 26, 0.8f, 8);
        // The water's edge: the sand below it, the surf along it.
        static SKPath Waterline()
        {
            // Builds a new path per call: one is closed into the sand's area, the other stays open
            // so that the surf is stroked along the water's edge and not around the sand. Six
            // curves of 180 units span the width, bending up to 1305 and down to 1325 in turn.
            var p = new SKPath();
            p.MoveTo(0, 1320);
            for (int i = 0; i < 6; i++) p.QuadTo(i * 180 + 90, 1290 + (i % 2) * 40, (i + 1) * 180, 1320);
            return p;
        }
        using var shore = Waterline();
        shore.LineTo(W, H); shore.LineTo(0, H); shore.Close();
        using var sand = Pen.Vertical(1300, H, T("#f8e3a8", look, 0.08f), T("#ecc980", look, 0.08f));
        c.DrawPath(shore, sand);
        using var surf = Pen.Stroke(Ink.Alpha(SKColors.White, 0.9f), 12);
        using var surfPath = Waterline();
        c.DrawPath(surfPath, surf);
        using var shell = Pen.Fill(Ink.Hex("#f7a8b8"));
        MotifPaths.Draw(c, "shell", 150, 1800, 70, -15, shell);
        using var starfish = Pen.Fill(Ink.Hex("#f39c5a"));
        MotifPaths.Draw(c, "star", 930, 1780, 80, 12, starfish);
        // The umbrella in her colour.
        using var pole = Pen.Stroke(Ink.Hex("#f4f0ea"), 14);
        // The pole is drawn first so that the canopy hides its upper end.
        c.DrawLine(880, 1000, 940, 1560, pole);
        using var canopy = new SKPath();
        canopy.MoveTo(650, 1100); canopy.QuadTo(860, 850, 1110, 1010); canopy.QuadTo(1020, 1020, 990, 1060); canopy.QuadTo(900, 1040, 850, 1090); canopy.QuadTo(760, 1060, 650, 1100); canopy.Close();
        Pen.Outlined(c, canopy, look.Colour, Ink.Dark(look.Colour, 0.45f), 7);
        // The stripes are wedges from a shared point (880, 900) above the canopy, and the clip
        // keeps the parts that fall on it.
        c.Save(); c.ClipPath(canopy, antialias: true);
        using var stripe = Pen.Fill(Ink.Alpha(SKColors.White, 0.85f));
        for (int i = 0; i < 3; i++)
        {
            using var s = new SKPath(); s.MoveTo(880 + i * 0, 900); s.LineTo(700 + i * 150, 1100); s.LineTo(770 + i * 150, 1100); s.Close();
            c.DrawPath(s, stripe);
        }
        c.Restore();
    }

    private static void SnowyWindow(SKCanvas c, CompanionLook look, Random rng)
    {
        Fill(c, T("#f5e6da", look, 0.25f), T("#e7d2c2", look, 0.3f));
        using var frame = Pen.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(170, 200, 910, 1200), 30, 30, frame);
        using var outside = Pen.Vertical(225, 1180, T("#2b3a6e", look, 0.2f), T("#7d8fc4", look, 0.2f));
        c.DrawRect(new SKRect(195, 225, 885, 1180), outside);
        c.Save();
        // Needed because the row of houses is wider than the pane: the first starts at 180 and the
        // last roof ends at 925, while the glass spans 195 to 885. Flakes near the edge are
        // trimmed too.
        c.ClipRect(new SKRect(195, 225, 885, 1180));
        using var snowRoof = Pen.Fill(Ink.Hex("#f4f8ff"));
        using var house = Pen.Fill(Ink.Alpha(Ink.Hex("#1c2450"), 0.6f));
        for (int i = 0; i < 4; i++)
        {
            float x = 180 + i * 190, h = 930 + (i % 2) * 70;
            c.DrawRect(new SKRect(x, h, x + 160, 1180), house);
            using var r = new SKPath(); r.MoveTo(x - 15, h + 5); r.LineTo(x + 80, h - 70); r.LineTo(x + 175, h + 5); r.Close();
            c.DrawPath(r, snowRoof);
            using var win = Pen.Fill(Ink.Hex("#ffd98a"));
            c.DrawRect(new SKRect(x + 60, h + 60, x + 100, h + 110), win);
        }
        using var ground = Pen.Fill(Ink.Hex("#eef3ff"));
        // The snow follows the houses and buries their lowest 60 units.
        c.DrawRect(new SKRect(195, 1120, 885, 1180), ground);
        using var flake = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f));
        Dots(c, rng, 60, 195, 690, 225, 900, 4, 6, flake);
        c.Restore();
        using var bars = Pen.Stroke(SKColors.White, 22);
        c.DrawLine(540, 225, 540, 1180, bars); c.DrawLine(195, 700, 885, 700, bars);
        foreach (var s in new[] { -1f, 1f })
        {
            using var curtain = new SKPath();
            // s mirrors one curtain around the middle of the canvas: edge - s * 80 gives 200 on
            // the left and 880 on the right, and the upper inner corners are at 300 and 780. Each
            // pair adds up to W.
            float edge = s < 0 ? 120 : 960, inner = s < 0 ? 300 : 780;
            curtain.MoveTo(edge - s * 80, 150); curtain.LineTo(inner, 150); curtain.QuadTo(inner - s * 120, 700, inner - s * 40, 1300); curtain.LineTo(edge - s * 80, 1300); curtain.Close();
            using var cloth = Pen.Vertical(150, 1300, Ink.Light(look.Colour, 0.15f), Ink.Dark(look.Colour, 0.1f));
            Pen.Outlined(c, curtain, cloth, Ink.Dark(look.Colour, 0.4f), 6);
        }
        using var rod = Pen.Stroke(Ink.Hex("#a8744a"), 18);
        // The rod follows the curtains so that it covers their top edge at 150.
        c.DrawLine(20, 150, 1060, 150, rod);
        Floor(c, 1560, T("#b9906c", look, 0.1f));
        using var rug = Pen.Fill(Ink.Alpha(look.Colour, 0.5f));
        c.DrawOval(new SKRect(160, 1620, 920, 1820), rug);
    }

    /// <summary>
    /// y is the sill's upper edge; Front passes 1560, the height of the floor line in SnowyWindow.
    /// The mug's base is at y, and the wall below is filled to the bottom of the canvas, which
    /// hides whatever was drawn there.
    /// </summary>
    private static void Sill(SKCanvas c, CompanionLook look, float y)
    {
        using var sill = Pen.Vertical(y, y + 60, SKColors.White, Ink.Hex("#e6dcd2"));
        c.DrawRoundRect(new SKRect(-20, y, W + 20, y + 60), 12, 12, sill);
        using var below = Pen.Fill(T("#d9c2ad", look, 0.2f));
        c.DrawRect(new SKRect(0, y + 60, W, H), below);
        using var mug = new SKPath();
        mug.AddRoundRect(new SKRect(800, y - 120, 900, y), 20, 20);
        Pen.Outlined(c, mug, look.Colour, Ink.Dark(look.Colour, 0.45f), 6);
        using var mark = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f));
        MotifPaths.Draw(c, look.Motif, 850, y - 60, 50, 0, mark);
        PropPainter.Steam(c, 850, y - 135);
    }
}
