/*
 * Paints the tile pictures in code, by stacking fills: areas are described as Sdf shapes and
 * coloured back to front, so a later fill covers an earlier one and the order of the calls is part
 * of each picture. Icon makes a canvas and passes it to the drawing method of the kind, which
 * paints on it in place; the other public methods make and return a canvas of their own. No state
 * is kept between calls, so they can run in any order. Coordinates are pixels with y growing
 * downwards, so a growing angle turns clockwise and -Pi / 2 points up.
 */
namespace Tovrin.Tools.Art;

/// <summary>
/// The board's pictures, drawn from shapes: sixteen kind icons (160×160, transparent), the tile face,
/// its shadow, the changing-tile badge and the empty slot of the staging row.
/// </summary>
public static class TileArt
{
    /// <summary>
    /// The icon methods use literal coordinates meant for a 160-pixel canvas, with 80 as the
    /// middle. A new value here would change the canvas but not the drawings on it.
    /// </summary>
    public const int IconSize = 160;
    /// <summary>
    /// Outline width in pixels. Where an icon does not use FillOutlined, the same look comes from
    /// filling the shape grown by this amount in a dark colour, then the shape itself on top.
    /// </summary>
    private const float Line = 5f;
    private const float Pi = MathF.PI;

    /// <summary>Icon of a tile kind (GridType value 1..16).</summary>
    public static Raster Icon(int kind)
    {
        var r = new Raster(IconSize, IconSize);
        // The number ties a picture to its kind, and ArtCommand also puts it into the file name,
        // so swapping two cases swaps the contents of two files. A number outside 1..16 throws
        // instead of returning an empty picture.
        switch (kind)
        {
            case 1: Gem(r); break;
            case 2: Flower(r); break;
            case 3: Heart(r); break;
            case 4: Sun(r); break;
            case 5: Moon(r); break;
            case 6: Wind(r); break;
            case 7: Snowflake(r); break;
            case 8: Board(r); break;
            case 9: Sparkle(r); break;
            case 10: Two(r); break;
            case 11: Seven(r); break;
            case 12: Pie(r); break;
            case 13: Cake(r); break;
            case 14: Fish(r); break;
            case 15: Plus(r); break;
            case 16: DoublePlus(r); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "tile kinds are 1..16");
        }
        return r;
    }

    /// <summary>Outlined, top-lit fill with a soft gloss on its upper part: the common look of the icons.</summary>
    private static void Glossy(Raster r, Shape s, Rgba c, float top, float bottom, float outline = Line)
    {
        // The values top and bottom should be the y range of the shape, as both the lighting and
        // the gloss are placed from them. For the heart, 28 and 140 put the gloss centre at y 48.2
        // with a half height of 33.6, fading out at y 84.
        r.FillOutlined(s, Paints.Lit(c, top, bottom), c.Shade(-0.6f), outline);
        // Shrinking the shape by 0.9 of the outline keeps the gloss off the edge: 4.5 pixels at
        // the default width. The ellipse's x centre is fixed at 62, left of the middle, wherever
        // the shape lies.
        var gloss = Sdf.Intersect(Sdf.Grow(s, -outline * 0.9f), Sdf.Ellipse(62, top + (bottom - top) * 0.18f, 58, (bottom - top) * 0.3f));
        r.Fill(gloss, Paints.Linear(0, top, 0, top + (bottom - top) * 0.5f, new Rgba(1, 1, 1, 0.45f), new Rgba(1, 1, 1, 0f)));
    }

    private static void Gem(Raster r)
    {
        var c = Rgba.Hex("2563eb");
        // Table corners tl/tr, girdle ends gl/gr, inner girdle points il/ir, culet at the bottom.
        float tlx = 46, trx = 114, ty = 30, gl = 14, gr = 146, gy = 62, il = 62, ir = 98, cx = 80, cy = 142;
        // The whole silhouette goes down first, 5 pixels larger and dark. The facets then cover
        // all but its rim, which stays visible as the outline.
        r.Fill(Sdf.Grow(Sdf.Polygon(tlx, ty, trx, ty, gr, gy, cx, cy, gl, gy), Line), c.Shade(-0.65f));
        // Six facets share the corner points above, so they meet without gaps; move a point
        // through its variable, not in one polygon. Shades fall from left to right, which makes
        // the light seem to come from the upper left.
        r.Fill(Sdf.Polygon(tlx, ty, il, gy, gl, gy), c.Shade(0.35f));
        r.Fill(Sdf.Polygon(tlx, ty, trx, ty, ir, gy, il, gy), c.Shade(0.55f));
        r.Fill(Sdf.Polygon(trx, ty, gr, gy, ir, gy), c.Shade(0.15f));
        r.Fill(Sdf.Polygon(gl, gy, il, gy, cx, cy), c.Shade(0.05f));
        r.Fill(Sdf.Polygon(il, gy, ir, gy, cx, cy), c.Shade(-0.15f));
        r.Fill(Sdf.Polygon(ir, gy, gr, gy, cx, cy), c.Shade(-0.4f));
        var edges = new Rgba(1, 1, 1, 0.55f);
        r.Fill(Sdf.Polyline(1.2f, gl, gy, gr, gy), edges);
        // One stroke draws all the inner edges: from the left table corner down to the culet and
        // back up to the right one.
        r.Fill(Sdf.Polyline(1.2f, tlx, ty, il, gy, cx, cy, ir, gy, trx, ty), edges);
        r.Fill(Sdf.Star(58, 45, 4, 12, 2.5f), new Rgba(1, 1, 1, 0.95f));
    }

    private static void Flower(Raster r)
    {
        var c = Rgba.Hex("ec4899");
        var petals = new Shape[5];
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart, the first straight up at (80, 46). Neighbouring
            // centres are about 42 pixels apart, less than two radii of 30, so the petals overlap.
            // The second loop repeats this formula and must stay equal to it, or the highlights
            // leave their petals.
            float a = -Pi / 2 + i * 2 * Pi / 5;
            petals[i] = Sdf.Circle(80 + MathF.Cos(a) * 36, 82 + MathF.Sin(a) * 36, 30);
        }
        r.Fill(Sdf.Grow(Sdf.Union(petals), Line), c.Shade(-0.6f));
        for (int i = 0; i < 5; i++)
        {
            float a = -Pi / 2 + i * 2 * Pi / 5;
            float px = 80 + MathF.Cos(a) * 36, py = 82 + MathF.Sin(a) * 36;
            // The thin dark edge falls partly on the petal painted before, which is what separates
            // the overlapping petals. The outline under the union only marks the outside.
            r.Fill(Sdf.Grow(petals[i], 1.5f), c.Shade(-0.45f));
            // The gradient is centred on the flower, not on the petal, so all five darken towards
            // the same middle.
            r.Fill(petals[i], Paints.Radial(80, 82, 70, c.Shade(-0.1f), c.Shade(0.45f)));
            r.Fill(Sdf.Circle(px - 6, py - 8, 7), new Rgba(1, 1, 1, 0.35f), 6);
        }
        var centre = Sdf.Circle(80, 82, 21);
        r.FillOutlined(centre, Paints.Radial(74, 76, 24, Rgba.Hex("fff3a0"), Rgba.Hex("f5b800")), Rgba.Hex("b45309"), 3.5f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * Pi / 3;
            r.Fill(Sdf.Circle(80 + MathF.Cos(a) * 10, 82 + MathF.Sin(a) * 10, 2.6f), Rgba.Hex("c2410c", 0.8f));
        }
    }

    private static void Heart(Raster r)
    {
        var c = Rgba.Hex("dc2626");
        float k = 33, cy = 62;
        var left = Sdf.Circle(80 - 29, cy, k);
        var right = Sdf.Circle(80 + 29, cy, k);
        // Tangent lines from both circles down to the point.
        var tip = Sdf.Polygon(80 - 29 - k * 0.92f, cy + k * 0.4f, 80 + 29 + k * 0.92f, cy + k * 0.4f, 80, 140);
        var heart = Sdf.Union(left, right, tip, Sdf.Polygon(51, cy, 109, cy, 80, 120));
        Glossy(r, heart, c, 28, 140);
        r.Fill(Sdf.Ellipse(54, 52, 10, 7), new Rgba(1, 1, 1, 0.85f));
    }

    private static void Sun(Raster r)
    {
        var c = Rgba.Hex("f59e0b");
        var rays = Sdf.Star(80, 80, 12, 72, 46);
        r.FillOutlined(rays, Paints.Radial(80, 80, 72, Rgba.Hex("fde047"), c.Shade(-0.1f)), Rgba.Hex("9a3412"), Line);
        var core = Sdf.Circle(80, 80, 40);
        // The dark rim reaches radius 43.5 and the valleys between the rays 46, so a narrow band
        // of ray colour stays visible around the core.
        r.Fill(Sdf.Grow(core, 3.5f), Rgba.Hex("9a3412"));
        r.Fill(core, Paints.Radial(68, 66, 52, Rgba.Hex("fff7c2"), Rgba.Hex("fb923c")));
        r.Fill(Sdf.Ellipse(66, 62, 14, 9), new Rgba(1, 1, 1, 0.6f), 6);
    }

    private static void Moon(Raster r)
    {
        var disc = Sdf.Circle(80, 80, 66);
        r.FillOutlined(disc, Paints.Linear(0, 14, 0, 146, Rgba.Hex("3b4fc4"), Rgba.Hex("111c58")), Rgba.Hex("0b1035"), Line);
        // The cutting circle is shifted 22 right and 14 up, about 26 pixels. It passes the moon's
        // edge at the upper right and opens the crescent there, while at the lower left about 32
        // pixels remain.
        var crescent = Sdf.Subtract(Sdf.Circle(72, 82, 42), Sdf.Circle(94, 68, 36));
        r.FillOutlined(crescent, Paints.Linear(0, 40, 0, 124, Rgba.Hex("fff59d"), Rgba.Hex("f5b400")), Rgba.Hex("7a4a00"), 3);
        r.Fill(Sdf.Star(112, 98, 5, 14, 6), Rgba.Hex("fde68a"));
        r.Fill(Sdf.Star(104, 44, 4, 8, 2.5f), Rgba.Hex("fef3c7"));
        r.Fill(Sdf.Star(128, 66, 4, 6, 2f), Rgba.Hex("fef3c7"));
    }

    private static Shape WindStrokes(float w)
    {
        // Each curl starts where its line ends: angle Pi / 2 on the circle around (96, 38) with
        // radius 18 is (96, 56). Moving a centre or changing a radius needs the same change in the
        // line. The lowest curl hangs below its line, so it starts at -Pi / 2.
        var top = Sdf.Union(Sdf.Segment(18, 56, 96, 56, w), Sdf.Arc(96, 38, 18, Pi / 2, -Pi, w));
        var mid = Sdf.Union(Sdf.Segment(14, 86, 118, 86, w), Sdf.Arc(118, 66, 20, Pi / 2, -Pi * 0.9f, w));
        var low = Sdf.Union(Sdf.Segment(28, 114, 90, 114, w), Sdf.Arc(90, 130, 16, -Pi / 2, Pi * 0.95f, w));
        return Sdf.Union(top, mid, low);
    }

    private static void Wind(Raster r)
    {
        var c = Rgba.Hex("0d9488");
        var s = WindStrokes(8);
        r.Fill(Sdf.Grow(s, Line), c.Shade(-0.65f));
        r.Fill(s, Paints.Lit(c, 20, 146, 0.45f, -0.15f));
    }

    private static void Snowflake(Raster r)
    {
        var c = Rgba.Hex("38bdf8");
        var arms = new List<Shape>();
        for (int i = 0; i < 6; i++)
        {
            // Six arms, 60 degrees apart, the first ending at (80, 18). Each carries two twigs of
            // length 20, which leave it 38 pixels from the centre at 45 degrees to either side.
            float a = -Pi / 2 + i * Pi / 3;
            float ex = 80 + MathF.Cos(a) * 62, ey = 80 + MathF.Sin(a) * 62;
            arms.Add(Sdf.Segment(80, 80, ex, ey, 7));
            float bx = 80 + MathF.Cos(a) * 38, by = 80 + MathF.Sin(a) * 38;
            foreach (float side in new[] { -1f, 1f })
            {
                float b = a + side * Pi / 4;
                arms.Add(Sdf.Segment(bx, by, bx + MathF.Cos(b) * 20, by + MathF.Sin(b) * 20, 6));
            }
        }
        arms.Add(Sdf.Star(80, 80, 6, 22, 14, Pi / 6));
        // All strokes become one shape before painting, so the dark outline runs around the flake
        // as a whole and no seams show where strokes cross.
        var flake = Sdf.Union(arms.ToArray());
        r.Fill(Sdf.Grow(flake, Line), Rgba.Hex("0c3d6b"));
        r.Fill(flake, Paints.Radial(80, 80, 64, Rgba.Hex("f0fbff"), c));
    }

    private static void Board(Raster r)
    {
        var frame = Rgba.Hex("475569");
        var outer = Sdf.RoundRect(80, 80, 60, 62, 14);
        r.FillOutlined(outer, Paints.Lit(frame, 18, 142, 0.3f, -0.3f), Rgba.Hex("1e293b"), Line);
        var inner = Sdf.RoundRect(80, 80, 44, 46, 6);
        r.Fill(Sdf.Grow(inner, 2.5f), Rgba.Hex("1e293b"));
        r.Fill(inner, Paints.Linear(36, 34, 124, 126, Rgba.Hex("ffffff"), Rgba.Hex("dbe4ee")));
        // Both glints are slanted bands whose corners lie on the sides of the inner panel (x
        // 36..124, y 34..126). The intersection trims them at its rounded corners.
        r.Fill(Sdf.Intersect(inner, Sdf.Polygon(36, 70, 70, 34, 96, 34, 36, 94)), new Rgba(1, 1, 1, 0.9f));
        r.Fill(Sdf.Intersect(inner, Sdf.Polygon(60, 126, 124, 62, 124, 80, 80, 126)), Rgba.Hex("c7d2fe", 0.7f));
    }

    private static void Sparkle(Raster r)
    {
        var c = Rgba.Hex("9333ea");
        var big = Sdf.Star(74, 82, 4, 64, 17);
        // The star's centre at y 82 and its radius of 64 give the range 18..146 passed here.
        Glossy(r, big, c, 18, 146);
        r.FillOutlined(Sdf.Star(126, 34, 4, 20, 6), Paints.Solid(Rgba.Hex("d8b4fe")), c.Shade(-0.6f), 3.5f);
        r.Fill(Sdf.Circle(74, 82, 9), new Rgba(1, 1, 1, 0.8f), 8);
    }

    private static Shape TwoStrokes(float w) => Sdf.Union(
        Sdf.Arc(80, 56, 28, Pi + 0.25f, 2 * Pi + 0.75f, w),
        Sdf.Segment(80 + 28 * MathF.Cos(0.75f), 56 + 28 * MathF.Sin(0.75f), 46, 124, w),
        Sdf.Segment(46, 124, 116, 124, w));

    private static void Two(Raster r)
    {
        var c = Rgba.Hex("16a34a");
        var s = TwoStrokes(12);
        r.Fill(Sdf.Grow(s, Line), c.Shade(-0.65f));
        r.Fill(s, Paints.Lit(c, 16, 140, 0.5f, -0.2f));
        // The highlight follows the same circle as the digit's bow but is thinner and covers only
        // its upper left, so it stays within the stroke.
        r.Fill(Sdf.Arc(80, 56, 28, Pi + 0.5f, Pi * 1.5f, 3.5f), new Rgba(1, 1, 1, 0.55f));
    }

    private static void Seven(Raster r)
    {
        var c = Rgba.Hex("c026d3");
        var s = Sdf.Union(Sdf.Polyline(12, 44, 34, 116, 34, 70, 128), Sdf.Segment(62, 82, 104, 82, 9));
        r.Fill(Sdf.Grow(s, Line), c.Shade(-0.65f));
        r.Fill(s, Paints.Lit(c, 20, 140, 0.5f, -0.2f));
        r.Fill(Sdf.Segment(50, 31, 96, 31, 3), new Rgba(1, 1, 1, 0.55f));
    }

    private static void Pie(Raster r)
    {
        var crust = Rgba.Hex("d99a4e");
        var bumps = new List<Shape> { Sdf.Circle(80, 80, 58) };
        for (int i = 0; i < 16; i++)
        {
            float a = i * Pi / 8;
            // Sixteen bumps of radius 10 sit about 22.6 pixels apart on the edge of the disc, so
            // they do not touch each other and the rim looks scalloped. They reach radius 68,
            // hence the lighting range 12..148.
            bumps.Add(Sdf.Circle(80 + MathF.Cos(a) * 58, 80 + MathF.Sin(a) * 58, 10));
        }
        var rim = Sdf.Union(bumps.ToArray());
        r.FillOutlined(rim, Paints.Lit(crust, 12, 148, 0.35f, -0.25f), Rgba.Hex("6b3a12"), Line);
        var filling = Sdf.Circle(80, 80, 46);
        r.Fill(Sdf.Grow(filling, 2), Rgba.Hex("6b3a12"));
        r.Fill(filling, Paints.Radial(66, 66, 64, Rgba.Hex("ff6b6b"), Rgba.Hex("a61b2b")));
        var strips = new List<Shape>();
        for (int i = -1; i <= 1; i++)
        {
            // Three upright bars at x 52, 80 and 108 are turned 45 degrees each way around the
            // pie's centre. Their half length of 60 exceeds the filling's radius of 46, so the
            // intersection below, not the bar ends, shapes the lattice's edge.
            strips.Add(Sdf.Rotate(Sdf.RoundRect(80 + i * 28, 80, 7.5f, 60, 3), 80, 80, Pi / 4));
            strips.Add(Sdf.Rotate(Sdf.RoundRect(80 + i * 28, 80, 7.5f, 60, 3), 80, 80, -Pi / 4));
        }
        var lattice = Sdf.Intersect(Sdf.Union(strips.ToArray()), filling);
        r.Fill(Sdf.Grow(lattice, 1.5f), Rgba.Hex("6b3a12", 0.8f));
        r.Fill(lattice, Paints.Lit(crust, 34, 126, 0.45f, -0.1f));
        r.Fill(Sdf.Ellipse(60, 40, 18, 6), new Rgba(1, 1, 1, 0.4f), 5);
    }

    private static void Cake(Raster r)
    {
        var sponge = Rgba.Hex("8b4a2b");
        var body = Sdf.Polygon(14, 100, 142, 60, 142, 130, 14, 130);
        r.FillOutlined(body, Paints.Lit(sponge, 60, 130, 0.25f, -0.3f), Rgba.Hex("3b1d0e"), Line);
        var cream = Sdf.Intersect(body, Sdf.Polygon(0, 112, 160, 88, 160, 100, 0, 124));
        r.Fill(cream, Rgba.Hex("fff1e0"));
        // The icing line repeats the slanted top edge of the body, from (14, 100) to (142, 60).
        // The three circles are centred 4 to 5 pixels below that line and look like drips.
        var icing = Sdf.Union(Sdf.Segment(14, 100, 142, 60, 9), Sdf.Circle(40, 96, 9), Sdf.Circle(74, 86, 9), Sdf.Circle(108, 75, 9));
        r.Fill(Sdf.Grow(icing, 3), Rgba.Hex("3b1d0e"));
        r.Fill(icing, Paints.Lit(Rgba.Hex("f9a8d4"), 50, 110, 0.5f, -0.1f));
        var cherry = Sdf.Circle(118, 46, 14);
        // The stem is painted before the cherry, which hides its lower end: the stem starts at y
        // 34 and the cherry's top is at y 32.
        r.Fill(Sdf.Segment(118, 34, 130, 14, 2.5f), Rgba.Hex("3f6212"));
        r.FillOutlined(cherry, Paints.Radial(112, 40, 20, Rgba.Hex("f87171"), Rgba.Hex("b91c1c")), Rgba.Hex("450a0a"), 3.5f);
        r.Fill(Sdf.Circle(113, 41, 4), new Rgba(1, 1, 1, 0.8f), 3);
    }

    private static void Fish(Raster r)
    {
        var c = Rgba.Hex("f97316");
        var bodyS = Sdf.Ellipse(68, 82, 54, 40);
        var tail = Sdf.Polygon(106, 82, 152, 44, 142, 82, 152, 120);
        var fin = Sdf.Polygon(48, 48, 92, 28, 98, 56);
        var fish = Sdf.Union(bodyS, tail, fin);
        r.FillOutlined(fish, Paints.Lit(c, 34, 118, 0.35f, -0.2f), Rgba.Hex("431407"), Line);
        foreach (var (sx, w) in new[] { (54f, 7f), (86f, 6f) })
        {
            // The arc's centre lies 40 pixels right of sx with radius 40, so sx is the leftmost x
            // of the stripe, and the angles spread evenly around Pi, the left side. Clipping to
            // the slightly shrunk body keeps the stripe off the fin and the tail.
            var stripe = Sdf.Intersect(Sdf.Grow(bodyS, -1), Sdf.Arc(sx + 40, 82, 40, Pi * 0.72f, Pi * 1.28f, w));
            r.Fill(Sdf.Grow(stripe, 2), Rgba.Hex("431407"));
            r.Fill(stripe, Rgba.Hex("fffaf0"));
        }
        r.Fill(Sdf.Circle(42, 74, 9), Rgba.Hex("431407"));
        r.Fill(Sdf.Circle(42, 74, 6.5f), Rgba.Hex("ffffff"));
        // The pupil sits 2 pixels left of the eye's centre, so the fish looks the way it swims,
        // away from its tail.
        r.Fill(Sdf.Circle(40, 74, 4), Rgba.Hex("111111"));
        r.Fill(Sdf.Arc(34, 94, 8, 0.2f, 1.4f, 2), Rgba.Hex("431407"));
        r.Fill(Sdf.Ellipse(66, 60, 22, 7), new Rgba(1, 1, 1, 0.4f), 5);
    }

    /// <summary>
    /// Both half and thick are measured from the centre: half 60 and thick 19 give arms 38 wide,
    /// reaching from 20 to 140. Those are the bounds Plus passes to Glossy.
    /// </summary>
    private static Shape Cross(float cx, float cy, float half, float thick) =>
        Sdf.Union(Sdf.RoundRect(cx, cy, thick, half, thick * 0.45f), Sdf.RoundRect(cx, cy, half, thick, thick * 0.45f));

    private static void Plus(Raster r) => Glossy(r, Cross(80, 80, 60, 19), Rgba.Hex("84cc16"), 20, 140);

    private static void DoublePlus(Raster r)
    {
        var c = Rgba.Hex("4f46e5");
        Glossy(r, Cross(62, 92, 46, 15), c, 46, 138);
        r.FillOutlined(Cross(118, 44, 28, 9), Paints.Lit(c.Shade(0.25f), 16, 72), c.Shade(-0.6f), 4);
    }

    /// <summary>The tile face: a warm ivory block, bevelled, with a darker rim at the bottom for thickness.</summary>
    public static Raster Face(int w = 140, int h = 150)
    {
        var r = new Raster(w, h);
        // The rim and the other insets are fixed pixels and do not scale with w and h. At the
        // default size the block covers y 2..148 and the top face y 2..136, so 12 pixels of the
        // darker block stay visible below.
        float rim = 12, pad = 2;
        var block = Sdf.RoundRect(w / 2f, h / 2f, w / 2f - pad, h / 2f - pad, 22);
        r.Fill(block, Paints.Linear(0, h - rim * 2.5f, 0, h, Rgba.Hex("c9a56a"), Rgba.Hex("8c6a3a")));
        var top = Sdf.RoundRect(w / 2f, (h - rim) / 2f, w / 2f - pad, (h - rim) / 2f - pad, 22);
        r.Fill(Sdf.Grow(top, 1), Rgba.Hex("b08a50"));
        r.Fill(top, Paints.Linear(0, pad, 0, h - rim, Rgba.Hex("fffdf5"), Rgba.Hex("f1e3c4")));
        // Bevel: a light band inside the upper-left edge, a soft shade inside the lower-right.
        var band = Sdf.Subtract(top, Sdf.Move(Sdf.Grow(top, -5), 3, 3));
        r.Fill(band, new Rgba(1, 1, 1, 0.85f));
        var shade = Sdf.Subtract(top, Sdf.Move(Sdf.Grow(top, -4), -3, -3));
        r.Fill(shade, Rgba.Hex("c8ad7c", 0.6f));
        r.Fill(Sdf.Ring(block, 2.5f), Rgba.Hex("7a5a2e", 0.9f));
        return r;
    }

    /// <summary>Soft dark blur under a tile.</summary>
    public static Raster Shadow(int w = 160, int h = 170)
    {
        var r = new Raster(w, h);
        // The dark area stops 16 pixels short of the canvas edge, which leaves room for the blur
        // of 22 to spread. The default canvas is 20 pixels larger each way than the default Face.
        r.Fill(Sdf.RoundRect(w / 2f, h / 2f, w / 2f - 16, h / 2f - 16, 20), new Rgba(0.1f, 0.06f, 0.02f, 0.55f), 22);
        return r;
    }

    /// <summary>Changing-tile badge: two chasing arrows on a purple disc.</summary>
    public static Raster RandomBadge(int size = 48)
    {
        var r = new Raster(size, size);
        // The radii and widths are written for a 48-pixel badge and multiplied by k: size 96 gives
        // k = 2 and a disc radius of 42.
        float c = size / 2f, k = size / 48f;
        var disc = Sdf.Circle(c, c, 21 * k);
        r.FillOutlined(disc, Paints.Lit(Rgba.Hex("8b5cf6"), 2, size - 2, 0.35f, -0.3f), Rgba.Hex("2e1065"), 2 * k);
        var white = new Rgba(1, 1, 1, 1);
        float rad = 11 * k, w = 2.6f * k;
        // The second arc is the first one turned by half a circle. Each spans 144 degrees, which
        // leaves two gaps of 36 degrees for the arrow heads.
        r.Fill(Sdf.Arc(c, c, rad, -Pi * 0.95f, -Pi * 0.15f, w), white);
        r.Fill(Sdf.Arc(c, c, rad, Pi * 0.05f, Pi * 0.85f, w), white);
        foreach (float a in new[] { -Pi * 0.1f, Pi * 0.9f })
        {
            float hx = c + MathF.Cos(a) * rad, hy = c + MathF.Sin(a) * rad;
            float tx = -MathF.Sin(a), ty = MathF.Cos(a); // direction of travel (clockwise on screen)
            float nx = MathF.Cos(a), ny = MathF.Sin(a);
            float s = 6.5f * k;
            // The tip lies s ahead along the tangent and the base corners 0.9 s to either side
            // along the radius. At size 48 the head is 6.5 pixels long and 11.7 wide.
            r.Fill(Sdf.Polygon(hx + tx * s, hy + ty * s, hx - nx * s * 0.9f, hy - ny * s * 0.9f, hx + nx * s * 0.9f, hy + ny * s * 0.9f), white);
        }
        r.Fill(Sdf.Ellipse(c - 5 * k, c - 12 * k, 9 * k, 4 * k), new Rgba(1, 1, 1, 0.3f), 3);
        return r;
    }

    /// <summary>An empty slot of the staging row: an inset rounded well.</summary>
    public static Raster Slot(int w = 140, int h = 150)
    {
        var r = new Raster(w, h);
        var well = Sdf.RoundRect(w / 2f, h / 2f, w / 2f - 3, h / 2f - 3, 20);
        r.Fill(Sdf.Grow(well, 1.5f), Rgba.Hex("fff7e6", 0.7f));
        // The well is partly transparent, so what the slot is drawn over shows through, more at
        // the bottom than at the top.
        r.Fill(well, Paints.Linear(0, 0, 0, h, Rgba.Hex("5b3d24", 0.75f), Rgba.Hex("8a6440", 0.55f)));
        // Inner shadow along the top edge: the well is sunk below the row.
        r.Fill(Sdf.Subtract(well, Sdf.Move(well, 0, 8)), new Rgba(0.12f, 0.07f, 0.03f, 0.45f), 6);
        return r;
    }
}
