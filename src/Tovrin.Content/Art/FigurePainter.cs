/*
 * Paints the figure from back to front, each layer covering the joins of the ones before: back
 * hair, legs, neck, dress, arms, hands, sleeves, face and front hair. Draw runs the sequence and
 * keeps nothing between calls. The look gives colours and hair style, the pose is turned into
 * elbow and hand points by Joints, and the motion adds bob, swing, tilt and blink. The parts fit
 * together only through the fixed coordinates written in each method, so a change to one outline
 * has to be checked against its neighbours.
 */
using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>
/// Draws the companion as a friendly stylised figure in local units: the head's centre at the origin, about 300
/// units wide, the feet near y = 960. The caller places and scales it (see <see cref="PicturePainter"/>).
/// </summary>
public static class FigurePainter
{
    /// <summary>
    /// Limbs are stroked twice, and the lower stroke is wider by twice this value because half of
    /// the extra falls on each side.
    /// </summary>
    private const float OutlineWidth = 7f;
    /// <summary>
    /// The shoulder on the picture's right, where x is positive. The left one is the same point
    /// with x negated.
    /// </summary>
    private static readonly SKPoint ShoulderR = new(118, 228);

    /// <summary>
    /// Works inside its own Save and Restore, so the caller's transform is unchanged afterwards.
    /// Flip matters only to the waving pose, where it picks the arm.
    /// </summary>
    public static void Draw(SKCanvas c, CompanionLook look, Pose pose, Expression expression, Prop prop, FigureMotion motion, bool flip)
    {
        c.Save();
        c.Translate(0, motion.Bob);
        // Both conditions are needed: with another pose, or a prop that is not a held one, no prop
        // is drawn here.
        bool held = pose == Pose.Hold && PropPainter.IsHeld(prop);

        c.Save();
        // The pivot lies inside the neck, which spans y 120 to 215, so the head turns on it. The
        // face and front hair are rotated separately further down with the same angle and pivot;
        // if the two differed, the hair would come apart from the head.
        c.RotateDegrees(motion.Tilt, 0, 170);
        BackHair(c, look);
        c.Restore();

        Legs(c, look);
        Neck(c, look);
        Dress(c, look);

        var (rightElbow, rightHand, leftElbow, leftHand) = Joints(pose, motion.Swing, flip);
        Arm(c, look, new SKPoint(-ShoulderR.X, ShoulderR.Y), leftElbow, leftHand);
        Arm(c, look, ShoulderR, rightElbow, rightHand);
        if (held)
        {
            // The prop goes over the arms but under the hands, which makes the fingers seem to
            // grip it. Its centre at y = 385 belongs with the Hold hands at (78, 420) and (-78,
            // 420).
            PropPainter.DrawHeld(c, prop, 0, 385, look);
            Hand(c, look, leftHand);
            Hand(c, look, rightHand);
        }
        else
        {
            Hand(c, look, leftHand);
            Hand(c, look, rightHand);
        }
        // Sleeves come after the arms to hide their bare upper ends at the shoulders.
        Sleeve(c, look, -1);
        Sleeve(c, look, 1);

        c.Save();
        c.RotateDegrees(motion.Tilt, 0, 170);
        Face(c, look, expression, motion.Blink);
        FrontHair(c, look);
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Gives elbow and hand for the right arm, then for the left, where right means positive x. M
    /// mirrors a point across the body's centre line. Poses without a case of their own get both
    /// arms hanging relaxed.
    /// </summary>
    private static (SKPoint re, SKPoint rh, SKPoint le, SKPoint lh) Joints(Pose pose, float swing, bool flip)
    {
        SKPoint M(SKPoint p) => new(-p.X, p.Y);
        SKPoint relaxedE = new(172, 400), relaxedH = new(182, 545);
        switch (pose)
        {
            case Pose.Wave:
            {
                var e = new SKPoint(262, 175);
                // Since y grows downwards, a negative angle points up. With no swing, -78 degrees
                // and a forearm of 175 put the hand at about (298, 4), beside the head. Working
                // from an angle keeps the forearm's length constant as it swings.
                float a = (-78 + swing) * MathF.PI / 180;
                var h = new SKPoint(e.X + MathF.Cos(a) * 175, e.Y + MathF.Sin(a) * 175);
                return flip ? (relaxedE, relaxedH, M(e), M(h)) : (e, h, M(relaxedE), M(relaxedH));
            }
            case Pose.Cheer:
            {
                var e = new SKPoint(250, 150);
                float a = (-62 + swing * 0.5f) * MathF.PI / 180;
                var h = new SKPoint(e.X + MathF.Cos(a) * 170, e.Y + MathF.Sin(a) * 170);
                // The left arm takes the opposite half swing and is then mirrored, so both
                // forearms sway the same way on the picture: a swing of 10 gives -57 degrees on
                // the right and -67 on the left.
                float b = (-62 - swing * 0.5f) * MathF.PI / 180;
                var h2 = new SKPoint(e.X + MathF.Cos(b) * 170, e.Y + MathF.Sin(b) * 170);
                return (e, h, M(e), M(h2));
            }
            case Pose.Hold:
                return (new SKPoint(190, 410), new SKPoint(78, 420), new SKPoint(-190, 410), new SKPoint(-78, 420));
            case Pose.Clasp:
                return (new SKPoint(182, 395), new SKPoint(26, 318), new SKPoint(-182, 395), new SKPoint(-26, 318));
            default:
                return (relaxedE, relaxedH, M(relaxedE), M(relaxedH));
        }
    }

    /// <summary>
    /// Starts from a circle common to all styles and adds the shape for the chosen one. Its half
    /// width of 176 equals that of the cap in FrontHair, so the two layers meet at the sides.
    /// </summary>
    private static void BackHair(SKCanvas c, CompanionLook look)
    {
        using var p = new SKPath();
        p.AddCircle(0, -18, 176);
        switch (look.HairStyle)
        {
            case HairStyle.Long:
                p.MoveTo(-176, -30);
                p.CubicTo(-205, 150, -225, 380, -195, 500);
                p.QuadTo(0, 545, 195, 500);
                p.CubicTo(225, 380, 205, 150, 176, -30);
                p.Close();
                break;
            case HairStyle.Wavy:
                p.MoveTo(-176, -30);
                p.CubicTo(-215, 120, -190, 260, -225, 420);
                p.QuadTo(-190, 480, -140, 450);
                p.QuadTo(-95, 500, -45, 462);
                p.QuadTo(0, 505, 45, 462);
                p.QuadTo(95, 500, 140, 450);
                p.QuadTo(190, 480, 225, 420);
                p.CubicTo(190, 260, 215, 120, 176, -30);
                p.Close();
                break;
            case HairStyle.Bob:
                p.AddRoundRect(new SKRect(-186, -20, 186, 150), 70, 70);
                break;
            case HairStyle.TwinTails:
                // One tail is described and s mirrors it to the other side.
                foreach (var s in new[] { -1f, 1f })
                {
                    p.MoveTo(s * 150, -95);
                    p.CubicTo(s * 300, -60, s * 300, 170, s * 250, 330);
                    p.QuadTo(s * 235, 400, s * 205, 440);
                    p.CubicTo(s * 215, 300, s * 160, 140, s * 140, -10);
                    p.Close();
                }
                break;
            case HairStyle.Ponytail:
                p.MoveTo(110, -150);
                p.CubicTo(280, -170, 320, 60, 265, 250);
                p.QuadTo(245, 320, 205, 360);
                p.CubicTo(240, 200, 215, 20, 150, -70);
                p.Close();
                break;
            case HairStyle.Bun:
                p.AddCircle(0, -210, 82);
                break;
        }
        // The added shape overlaps the circle, so both go through Merge and are then filled and
        // outlined as a single path.
        using var union = MotifPaths.Merge(p);
        using var fill = Pen.Vertical(-200, 500, Ink.Light(look.Hair, 0.08f), Ink.Dark(look.Hair, 0.18f));
        Pen.Outlined(c, union, fill, Ink.Dark(look.Hair, 0.45f), OutlineWidth);
        if (look.HairStyle is HairStyle.TwinTails or HairStyle.Ponytail)
        {
            // Hair ties in her colour.
            var ties = look.HairStyle == HairStyle.TwinTails ? new[] { new SKPoint(-160, -88), new SKPoint(160, -88) } : [new SKPoint(138, -128)];
            // The ties sit on the roots of the tails, for instance (160, -88) over the tail that
            // starts at (150, -95), and cover the join.
            foreach (var t in ties)
            {
                using var tie = new SKPath();
                tie.AddCircle(t.X, t.Y, 30);
                Pen.Outlined(c, tie, look.Colour, Ink.Dark(look.Colour, 0.45f), 6);
                using var dot = Pen.Fill(Ink.Alpha(SKColors.White, 0.7f));
                c.DrawCircle(t.X - 9, t.Y - 9, 8, dot);
            }
        }
    }

    private static void Legs(SKCanvas c, CompanionLook look)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            // The wide stroke lies beneath the skin-coloured one: 58 + 14 = 72 leaves a rim of 7
            // on each side. The legs start at y = 690, above the hem, so the dress painted later
            // hides their tops.
            using var outline = Pen.Stroke(Ink.Dark(look.Skin, 0.35f), 58 + OutlineWidth * 2);
            using var leg = Pen.Stroke(look.Skin, 58);
            c.DrawLine(s * 52, 690, s * 56, 915, outline);
            c.DrawLine(s * 52, 690, s * 56, 915, leg);
            // The butt cap cuts the sock off flat at y = 880. At 60 wide it just covers the 58 of
            // the leg, and the shoe, from y = 905, hides its lower end.
            using var sock = Pen.Stroke(SKColors.White, 60, SKStrokeCap.Butt);
            c.DrawLine(s * 56, 880, s * 56, 915, sock);
            using var shoe = new SKPath();
            shoe.AddOval(new SKRect(s * 60 - 55, 905, s * 60 + 55, 968));
            var shoeColour = Ink.Dark(look.Accent, 0.1f);
            Pen.Outlined(c, shoe, shoeColour, Ink.Dark(shoeColour, 0.5f), 6);
            using var shine = Pen.Fill(Ink.Alpha(SKColors.White, 0.35f));
            // Not mirrored: the shine sits left of centre on both shoes, as the larger glint does
            // in both eyes, so the light comes from one side.
            c.DrawOval(new SKRect(s * 60 - 30, 915, s * 60 + 5, 932), shine);
        }
    }

    private static void Neck(SKCanvas c, CompanionLook look)
    {
        using var p = new SKPath();
        // Longer than what shows: the head reaches down to y = 162 and the dress begins at 186,
        // and both are painted later over the ends.
        p.AddRoundRect(new SKRect(-36, 120, 36, 215), 16, 16);
        Pen.Outlined(c, p, Ink.Dark(look.Skin, 0.06f), Ink.Dark(look.Skin, 0.35f), OutlineWidth);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. The right half repeats the left in reverse
    /// order with x negated, so a change to one side needs the same change on the other to stay
    /// symmetrical.
    /// </summary>
    private static SKPath DressPath()
    {
        var p = new SKPath();
        p.MoveTo(-58, 186);
        p.CubicTo(-108, 190, -136, 204, -142, 252);
        p.LineTo(-114, 470);
        p.CubicTo(-150, 560, -212, 646, -240, 712);
        p.QuadTo(-180, 748, -120, 730);
        p.QuadTo(-60, 760, 0, 738);
        p.QuadTo(60, 760, 120, 730);
        p.QuadTo(180, 748, 240, 712);
        p.CubicTo(212, 646, 150, 560, 114, 470);
        p.LineTo(142, 252);
        p.CubicTo(136, 204, 108, 190, 58, 186);
        p.Close();
        return p;
    }

    private static void Dress(SKCanvas c, CompanionLook look)
    {
        using var dress = DressPath();
        using var fill = Pen.Vertical(190, 740, Ink.Light(look.Dress, 0.12f), Ink.Dark(look.Dress, 0.12f));
        Pen.Outlined(c, dress, fill, Ink.Dark(look.Dress, 0.5f), OutlineWidth);

        // Her motif scattered over the skirt, faintly, and once on the chest as an emblem.
        c.Save();
        // Cuts motifs near the edge, such as the one at (-200, 705), off at the dress outline. The
        // clip has to end before the belt, which at 116 is slightly wider than the waist at 114
        // and would lose its edges.
        c.ClipPath(dress, antialias: true);
        using var faint = Pen.Fill(Ink.Alpha(SKColors.White, 0.28f));
        var spots = new (float x, float y, float r)[] { (-150, 650, 0), (-60, 600, 25), (40, 680, -20), (130, 610, 15), (-10, 540, 40), (190, 690, -10), (-200, 705, 30) };
        foreach (var (x, y, r) in spots) MotifPaths.Draw(c, look.Motif, x, y, 52, r, faint);
        using var shade = Pen.Fill(Ink.Alpha(Ink.Dark(look.Dress, 0.5f), 0.16f));
        // The belt covers this strip down to y = 486, so only the last 14 units remain visible as
        // its shadow on the skirt.
        c.DrawRect(new SKRect(-160, 470, 160, 500), shade);
        c.Restore();

        var ribbon = Ink.Light(look.Accent, 0.15f);
        using var belt = new SKPath();
        belt.AddRoundRect(new SKRect(-116, 452, 116, 486), 10, 10);
        Pen.Outlined(c, belt, ribbon, Ink.Dark(ribbon, 0.45f), 5);
        using var bow = new SKPath();
        bow.MoveTo(0, 469); bow.LineTo(-52, 440); bow.QuadTo(-62, 469, -52, 498); bow.Close();
        bow.MoveTo(0, 469); bow.LineTo(52, 440); bow.QuadTo(62, 469, 52, 498); bow.Close();
        Pen.Outlined(c, bow, ribbon, Ink.Dark(ribbon, 0.45f), 5);
        // Covers the point at (0, 469) where the two loops of the bow meet.
        using var knot = new SKPath(); knot.AddCircle(0, 469, 14);
        Pen.Outlined(c, knot, Ink.Light(ribbon, 0.15f), Ink.Dark(ribbon, 0.45f), 5);

        using var collar = new SKPath();
        collar.AddOval(new SKRect(-92, 180, -4, 240));
        collar.AddOval(new SKRect(4, 180, 92, 240));
        Pen.Outlined(c, collar, SKColors.White, Ink.Dark(look.Dress, 0.45f), 5);

        using var emblem = Pen.Fill(Ink.Alpha(SKColors.White, 0.92f));
        MotifPaths.Draw(c, look.Motif, 66, 330, 58, 0, emblem);
    }

    /// <summary>
    /// Both strokes follow the whole path from shoulder to hand, so the outline runs round the bent
    /// arm and no line crosses the elbow.
    /// </summary>
    private static void Arm(SKCanvas c, CompanionLook look, SKPoint shoulder, SKPoint elbow, SKPoint hand)
    {
        using var path = new SKPath();
        path.MoveTo(shoulder); path.LineTo(elbow); path.LineTo(hand);
        using var outline = Pen.Stroke(Ink.Dark(look.Skin, 0.35f), 56 + OutlineWidth * 2);
        using var arm = Pen.Stroke(look.Skin, 56);
        c.DrawPath(path, outline);
        c.DrawPath(path, arm);
    }

    private static void Hand(SKCanvas c, CompanionLook look, SKPoint hand)
    {
        using var p = new SKPath();
        // A radius of 37 is more than half the outlined arm's width of 70, so the hand covers the
        // arm's end.
        p.AddCircle(hand.X, hand.Y, 37);
        Pen.Outlined(c, p, Ink.Light(look.Skin, 0.05f), Ink.Dark(look.Skin, 0.35f), OutlineWidth);
    }

    /// <summary>
    /// Side must be -1 or 1, as it multiplies the shoulder's x.
    /// </summary>
    private static void Sleeve(SKCanvas c, CompanionLook look, float side)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(side * ShoulderR.X - 60, ShoulderR.Y - 48, side * ShoulderR.X + 60, ShoulderR.Y + 52));
        using var fill = Pen.Vertical(ShoulderR.Y - 48, ShoulderR.Y + 52, Ink.Light(look.Dress, 0.2f), Ink.Dark(look.Dress, 0.05f));
        Pen.Outlined(c, p, fill, Ink.Dark(look.Dress, 0.5f), OutlineWidth);
        using var trim = Pen.Stroke(Ink.Alpha(SKColors.White, 0.85f), 9);
        // Angles run clockwise from the right, so 30 to 150 degrees traces the lower edge of the
        // sleeve.
        c.DrawArc(new SKRect(side * ShoulderR.X - 52, ShoulderR.Y - 40, side * ShoulderR.X + 52, ShoulderR.Y + 44), 30, 120, false, trim);
    }

    private static void Face(SKCanvas c, CompanionLook look, Expression expression, bool blink)
    {
        using var head = new SKPath();
        head.AddOval(new SKRect(-150, -150, 150, 162));
        using var skin = Pen.Radial(-35, -30, 230, Ink.Light(look.Skin, 0.12f), Ink.Dark(look.Skin, 0.06f));
        Pen.Outlined(c, head, skin, Ink.Dark(look.Skin, 0.35f), OutlineWidth);

        using var blush = Pen.Soft(Ink.Alpha(Ink.Hex("#ff7b8a"), 0.45f), 8);
        c.DrawOval(new SKRect(-128, 62, -62, 92), blush);
        c.DrawOval(new SKRect(62, 62, 128, 92), blush);

        // A blink shuts both eyes whatever the expression.
        bool closed = blink || expression is Expression.Laugh or Expression.Calm;
        var lid = Ink.Dark(look.Eye, 0.35f);
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = side * 62, ey = 28;
            // Wink closes only the eye on the picture's right.
            bool shut = closed || (expression == Expression.Wink && side > 0);
            if (shut)
            {
                using var arc = Pen.Stroke(lid, 10);
                using var p = new SKPath();
                // Laugh and Wink bend the closed lid upwards; Calm, and a blink during any
                // expression, let it sag. The pattern covers both expressions before the blink
                // test applies, so a laughing face that blinks switches to the sagging lid for
                // those frames.
                if (expression is Expression.Laugh or Expression.Wink && !blink)
                {
                    p.MoveTo(ex - 26, ey + 8); p.QuadTo(ex, ey - 24, ex + 26, ey + 8);
                }
                else
                {
                    p.MoveTo(ex - 26, ey); p.QuadTo(ex, ey + 20, ex + 26, ey);
                }
                c.DrawPath(p, arc);
                continue;
            }
            float ry = expression == Expression.Surprised ? 38 : 34;
            using var iris = Pen.Vertical(ey - ry, ey + ry, Ink.Dark(look.Eye, 0.2f), Ink.Light(Ink.Mix(look.Eye, look.Colour, 0.5f), 0.1f));
            c.DrawOval(new SKRect(ex - 26, ey - ry, ex + 26, ey + ry), iris);
            using var pupil = Pen.Fill(Ink.Dark(look.Eye, 0.55f));
            c.DrawOval(new SKRect(ex - 13, ey - ry * 0.45f, ex + 13, ey + ry * 0.45f), pupil);
            using var white = Pen.Fill(SKColors.White);
            c.DrawCircle(ex - 9, ey - 13, 10, white);
            c.DrawCircle(ex + 9, ey + 14, 5, white);
            using var lash = Pen.Stroke(lid, 9);
            // Sweeps from 200 to 340 degrees, the upper rim of the eye, so the lash follows the
            // taller eye of Surprised too. The brows use the same angles.
            c.DrawArc(new SKRect(ex - 31, ey - ry - 2, ex + 31, ey + ry), 200, 140, false, lash);
        }

        using var brow = Pen.Stroke(Ink.Dark(look.Hair, 0.2f), 8);
        // Surprise lifts the brows by 12 units.
        float by = expression == Expression.Surprised ? -50 : -38;
        c.DrawArc(new SKRect(-92, by, -34, by + 22), 200, 140, false, brow);
        c.DrawArc(new SKRect(34, by, 92, by + 22), 200, 140, false, brow);

        using var nose = Pen.Fill(Ink.Alpha(Ink.Dark(look.Skin, 0.3f), 0.6f));
        c.DrawOval(new SKRect(-6, 62, 6, 70), nose);

        var mouthLine = Ink.Dark(Ink.Mix(look.Skin, Ink.Hex("#b03a48"), 0.7f), 0.25f);
        switch (expression)
        {
            case Expression.Laugh:
            {
                using var m = new SKPath();
                m.MoveTo(-36, 92); m.QuadTo(0, 98, 36, 92); m.QuadTo(30, 138, 0, 140); m.QuadTo(-30, 138, -36, 92); m.Close();
                Pen.Outlined(c, m, Ink.Hex("#9c2f3e"), mouthLine, 6);
                // The tongue's oval reaches y = 150 but the mouth ends at 140, so it is clipped to
                // the mouth.
                c.Save(); c.ClipPath(m, antialias: true);
                using var tongue = Pen.Fill(Ink.Hex("#f27b8a"));
                c.DrawOval(new SKRect(-22, 116, 22, 150), tongue);
                c.Restore();
                break;
            }
            case Expression.Surprised:
            {
                using var m = new SKPath();
                m.AddOval(new SKRect(-15, 96, 15, 128));
                Pen.Outlined(c, m, Ink.Hex("#9c2f3e"), mouthLine, 6);
                break;
            }
            // Smile, Wink and Calm share this closed curve and differ only in the eyes.
            default:
            {
                using var m = Pen.Stroke(mouthLine, 8);
                using var p = new SKPath();
                p.MoveTo(-30, 96); p.QuadTo(0, 122, 30, 96);
                c.DrawPath(p, m);
                break;
            }
        }
    }

    /// <summary>
    /// Cuts a face opening out of an oval cap, adds side locks for the styles that have them, then
    /// lays shine and a hair clip on top. The opening runs down to y = 260, past the cap's lower
    /// edge at 150, so no hair is left across the chin.
    /// </summary>
    private static void FrontHair(SKCanvas c, CompanionLook look)
    {
        using var cap = new SKPath();
        cap.AddOval(new SKRect(-176, -196, 176, 150));
        using var window = new SKPath();
        window.MoveTo(-142, 260);
        window.LineTo(-142, 10);
        // The fringe: locks that come to soft points across the forehead.
        float[] xs = [-142, -95, -40, 18, 72, 142];
        // Each pair of neighbouring xs makes one arch of the opening, rising to y = -78 midway.
        // Where two arches meet at y = -18 the hair left above forms the tip of a lock: six values
        // give five arches and four tips. The last arch ends at y = 10 instead, level with the
        // start on the left.
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            float x0 = xs[i], x1 = xs[i + 1], mid = (x0 + x1) / 2;
            window.QuadTo(x0 + (x1 - x0) * 0.15f, -70, mid, -78);
            window.QuadTo(x1 - (x1 - x0) * 0.15f, -70, x1, i + 2 == xs.Length ? 10 : -18);
        }
        window.LineTo(142, 260);
        window.Close();
        // Op returns null if the cut fails, and the cap is then used whole. It is copied because
        // locks may be added to hair, and because cap and hair are each disposed on their own.
        using var hair = cap.Op(window, SKPathOp.Difference) ?? new SKPath(cap);
        if (look.HairStyle is HairStyle.Long or HairStyle.Wavy or HairStyle.Bob)
        {
            // The front locks of a Bob stop at 150, level with the bottom of its back hair; Long
            // and Wavy come down to 250, over the shoulders.
            float bottom = look.HairStyle == HairStyle.Bob ? 150 : 250;
            foreach (var s in new[] { -1f, 1f })
            {
                using var lockPath = new SKPath();
                // Starts at the cap's widest point, 176, and returns at 138, just inside the
                // opening's edge at 142, so the lock overlaps the cap without a gap.
                lockPath.MoveTo(s * 176, -20);
                lockPath.CubicTo(s * 190, 80, s * 182, bottom - 60, s * 165, bottom);
                lockPath.QuadTo(s * 140, bottom - 70, s * 138, 20);
                lockPath.Close();
                hair.AddPath(lockPath);
            }
        }
        using var merged = MotifPaths.Merge(hair);
        using var fill = Pen.Vertical(-196, 200, Ink.Light(look.Hair, 0.12f), Ink.Dark(look.Hair, 0.1f));
        Pen.Outlined(c, merged, fill, Ink.Dark(look.Hair, 0.45f), OutlineWidth);

        // A band of shine across the crown.
        c.Save();
        c.ClipPath(merged, antialias: true);
        using var shine = Pen.Stroke(Ink.Alpha(look.HairLight, 0.75f), 16);
        // The first arc ends at 245 degrees and the second starts at 262, which breaks the shine
        // into a long and a short streak.
        c.DrawArc(new SKRect(-128, -160, 128, 40), 205, 40, false, shine);
        c.DrawArc(new SKRect(-128, -160, 128, 40), 262, 22, false, shine);
        c.Restore();

        // Her motif as a hair clip.
        using var clipPath = new SKPath(MotifPaths.Get(look.Motif));
        // Transform alters the path in place, hence the copy of what Get returned. A point (1, 0)
        // of the motif ends up at (146, -118): scaled by 34, then moved to the side of the head.
        clipPath.Transform(SKMatrix.CreateScaleTranslation(34, 34, 112, -118));
        Pen.Outlined(c, clipPath, Ink.Light(look.Colour, 0.35f), Ink.Dark(look.Colour, 0.45f), 5);
    }
}
