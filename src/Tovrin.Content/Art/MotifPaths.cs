/*
 * Turns a motif name into a vector silhouette, builds it once and draws it at the wanted place,
 * size and angle. Draw asks Get for the path; Get looks in a locked cache and calls Make on a
 * miss, which picks one builder by name. The builders lay out curves in a space where y grows
 * downwards, turn strokes into fills through Outline, and join or cut shapes with path operations.
 * Merge splits a path through Contours and joins the pieces through Union. Paths from Get stay in
 * the cache, while the public builders and helpers hand out new paths that belong to the caller.
 */
using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>
/// The companions' motifs as filled silhouettes about two units across, centred on the origin: the patterns,
/// hair clips and emblems are drawn from them. Unknown motif names fall back to a star.
/// </summary>
public static class MotifPaths
{
    /// <summary>
    /// Keys are the names as passed in, compared without case: "Moon" and "moon" share one path,
    /// while " moon " gets its own entry because trimming happens only on the way to Make. Entries
    /// are not removed, so a path from Get must not be disposed by its caller.
    /// </summary>
    private static readonly Dictionary<string, SKPath> cache = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object gate = new();

    /// <summary>The motif's path (shared; callers copy it before changing it).</summary>
    public static SKPath Get(string motif)
    {
        // Building happens inside the lock, so two threads asking for the same new motif get one
        // path instead of each building their own. An unknown name is cached too, as its own star.
        lock (gate)
        {
            if (!cache.TryGetValue(motif, out var p)) cache[motif] = p = Make(motif.Trim().ToLowerInvariant());
            return p;
        }
    }

    /// <summary>Draws the motif centred at (x, y), <paramref name="size"/> units across, turned by degrees.</summary>
    public static void Draw(SKCanvas canvas, string motif, float x, float y, float size, float degrees, SKPaint paint)
    {
        // The calls apply to the path in reverse: it is scaled about its origin, turned, then
        // moved to (x, y). Half the size is the factor because motifs span about two units, so
        // size 100 scales by 50. The paint's stroke width is scaled as well: 0.1 becomes 5 units.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        canvas.Scale(size / 2f);
        canvas.DrawPath(Get(motif), paint);
        canvas.Restore();
    }

    /// <summary>
    /// The names match only in lower case and without outer spaces, which Get takes care of. A new
    /// motif needs a line here and a builder that returns a path of its own, since the cache keeps
    /// it.
    /// </summary>
    private static SKPath Make(string motif) => motif switch
    {
        "moon" => Moon(),
        "cherry blossom" => Blossom(),
        "wave" => Wave(),
        "star" => Star(5, 1f, 0.45f),
        "leaf" => Leaf(),
        "flame" => Flame(),
        "snowflake" => Snowflake(),
        "music note" => Note(),
        "butterfly" => Butterfly(),
        "sun" => Sun(),
        "raindrop" => Raindrop(),
        "feather" => Feather(),
        "shell" => Shell(),
        "heart" => Heart(),
        "cloud" => Cloud(),
        "clover" => Clover(),
        "crystal" => Crystal(),
        "rose" => Rose(),
        "bell" => Bell(),
        "lantern" => Lantern(),
        _ => Star(5, 1f, 0.45f),
    };

    /// <summary>
    /// A crescent: a smaller circle, shifted right and up, is cut from the larger one, which leaves
    /// the thick side at the lower left. Op gives null when it fails, and then the moon is an empty
    /// path.
    /// </summary>
    private static SKPath Moon()
    {
        using var a = new SKPath(); a.AddCircle(0, 0, 0.95f);
        using var b = new SKPath(); b.AddCircle(0.42f, -0.28f, 0.78f);
        return a.Op(b, SKPathOp.Difference) ?? new SKPath();
    }

    public static SKPath Star(int points, float outer, float inner)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // The outline has two corners per point, alternating between outer and inner radius,
            // starting straight up. With 5 points the step is 36 degrees: i = 0 lies at -90
            // degrees on the outer radius, (0, -1), and i = 1 at -54 degrees on the inner one,
            // about (0.26, -0.36).
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            if (i == 0) p.MoveTo(MathF.Cos(a) * r, MathF.Sin(a) * r); else p.LineTo(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        p.Close();
        // Rounded tips read friendlier than sharp ones.
        using var paint = new SKPaint { Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 0.16f, StrokeJoin = SKStrokeJoin.Round };
        // Stroke and fill together widen the star by half the stroke width, 0.08, so a tip at
        // radius 1 ends near 1.08.
        return Outline(p, paint);
    }

    /// <summary>
    /// Five notched petals, each built pointing up and then turned by a multiple of 72 degrees. The
    /// notch circle reaches down to y = -0.87, so it bites 0.13 into the petal's tip at -1.
    /// </summary>
    private static SKPath Blossom()
    {
        var result = new SKPath();
        for (int i = 0; i < 5; i++)
        {
            using var petal = new SKPath();
            petal.AddOval(new SKRect(-0.36f, -1f, 0.36f, -0.05f));
            using var notch = new SKPath();
            notch.AddCircle(0, -1.04f, 0.17f);
            using var cut = petal.Op(notch, SKPathOp.Difference) ?? new SKPath();
            cut.Transform(SKMatrix.CreateRotationDegrees(i * 72));
            using var next = result.Op(cut, SKPathOp.Union) ?? new SKPath();
            result.Dispose();
            // The union is disposed at the end of each pass, so the running result has to be a
            // copy of it.
            result = new SKPath(next);
        }
        // The petals begin 0.05 from the centre, so a hole of radius 0.16 trims all their inner
        // ends into one round eye.
        using var eye = new SKPath(); eye.AddCircle(0, 0, 0.16f);
        return result.Op(eye, SKPathOp.Difference) ?? result;
    }

    /// <summary>
    /// One closed outline: up the back of the wave, over the crest, round the hollow under it and
    /// out to the right, then down and back along the flat base at y = 0.75.
    /// </summary>
    private static SKPath Wave()
    {
        var p = new SKPath();
        p.MoveTo(-1f, 0.75f);
        p.CubicTo(-0.95f, -0.1f, -0.35f, -0.9f, 0.35f, -0.85f);
        p.CubicTo(0.85f, -0.8f, 1.05f, -0.35f, 0.85f, -0.05f);
        p.CubicTo(0.7f, -0.35f, 0.35f, -0.45f, 0.12f, -0.3f);
        p.CubicTo(-0.1f, -0.15f, -0.05f, 0.2f, 0.25f, 0.3f);
        p.CubicTo(0.5f, 0.38f, 0.75f, 0.3f, 1f, 0.2f);
        p.LineTo(1f, 0.75f);
        p.Close();
        return p;
    }

    private static SKPath Leaf()
    {
        var p = new SKPath();
        p.MoveTo(0, -1f);
        p.CubicTo(0.75f, -0.55f, 0.7f, 0.45f, 0.05f, 0.8f);
        p.CubicTo(-0.7f, 0.45f, -0.75f, -0.55f, 0, -1f);
        p.Close();
        using var stemPaint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.12f, StrokeCap = SKStrokeCap.Round };
        using var stem = new SKPath(); stem.MoveTo(0.02f, 0.6f); stem.QuadTo(0.05f, 0.85f, 0.2f, 1f);
        // Path operations work on filled areas, so an open line such as the stem must become an
        // outline before it can be joined or cut out.
        using var stemFill = Outline(stem, stemPaint);
        using var vein = new SKPath(); vein.MoveTo(0, -0.7f); vein.QuadTo(0.08f, 0f, 0.03f, 0.6f);
        using var veinPaint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.07f, StrokeCap = SKStrokeCap.Round };
        using var veinFill = Outline(vein, veinPaint);
        using var withStem = p.Op(stemFill, SKPathOp.Union) ?? p;
        // The stem is joined first and the vein cut afterwards. The vein stays visible because it
        // is a gap in the fill, whatever colour the motif is painted in. The fallback is a copy
        // because withStem is disposed on return.
        return withStem.Op(veinFill, SKPathOp.Difference) ?? new SKPath(withStem);
    }

    private static SKPath Flame()
    {
        var p = new SKPath();
        p.MoveTo(0.05f, -1f);
        p.CubicTo(0.55f, -0.45f, 0.85f, 0f, 0.7f, 0.45f);
        p.CubicTo(0.55f, 0.95f, -0.55f, 0.95f, -0.7f, 0.45f);
        p.CubicTo(-0.8f, 0.05f, -0.5f, -0.15f, -0.35f, -0.45f);
        p.CubicTo(-0.2f, -0.2f, -0.05f, -0.25f, 0.05f, -1f);
        p.Close();
        using var inner = new SKPath();
        inner.MoveTo(0.02f, -0.15f);
        inner.CubicTo(0.35f, 0.15f, 0.4f, 0.45f, 0.3f, 0.6f);
        inner.CubicTo(0.15f, 0.8f, -0.15f, 0.8f, -0.3f, 0.6f);
        inner.CubicTo(-0.4f, 0.4f, -0.15f, 0.2f, 0.02f, -0.15f);
        inner.Close();
        // The inner flame becomes a hole. If the cut fails, the plain outer shape is returned, so
        // p must not be disposed here.
        return p.Op(inner, SKPathOp.Difference) ?? p;
    }

    private static SKPath Snowflake()
    {
        using var s = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // Each of the six arms is described once, pointing up, and Line maps both end points
            // through this turn before adding them. An arm has a spine and two pairs of side
            // twigs, five lines in all.
            var m = SKMatrix.CreateRotationDegrees(i * 60);
            void Line(float x0, float y0, float x1, float y1)
            {
                var a = m.MapPoint(x0, y0); var b = m.MapPoint(x1, y1);
                s.MoveTo(a); s.LineTo(b);
            }
            Line(0, 0, 0, -0.95f);
            Line(0, -0.5f, 0.28f, -0.72f);
            Line(0, -0.5f, -0.28f, -0.72f);
            Line(0, -0.25f, 0.18f, -0.38f);
            Line(0, -0.25f, -0.18f, -0.38f);
        }
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.14f, StrokeCap = SKStrokeCap.Round };
        // The lines are gathered as one open path and only get their width here; the round caps
        // add 0.07 beyond the arm's end at 0.95. Outline returns a separate path, so s may be
        // disposed.
        return Outline(s, paint);
    }

    private static SKPath Note()
    {
        var p = new SKPath();
        using var head = new SKPath();
        head.AddOval(new SKRect(-0.62f, 0.38f, 0.08f, 0.9f));
        // The pivot (-0.27, 0.64) is the middle of the oval, so the head tilts in place and still
        // overlaps the stem. Changing the oval means changing the pivot too.
        head.Transform(SKMatrix.CreateRotationDegrees(-20, -0.27f, 0.64f));
        using var stem = new SKPath();
        stem.AddRect(new SKRect(-0.04f, -0.95f, 0.1f, 0.62f));
        using var flag = new SKPath();
        flag.MoveTo(0.06f, -0.95f);
        flag.CubicTo(0.25f, -0.6f, 0.75f, -0.55f, 0.6f, 0.05f);
        flag.CubicTo(0.55f, -0.3f, 0.3f, -0.4f, 0.06f, -0.45f);
        flag.Close();
        using var a = head.Op(stem, SKPathOp.Union) ?? new SKPath();
        // Head and stem are joined first, then the flag. The fallback copies a because a is
        // disposed on return.
        var r = a.Op(flag, SKPathOp.Union) ?? new SKPath(a);
        p.Dispose();
        return r;
    }

    private static SKPath Butterfly()
    {
        var p = new SKPath();
        // Each wing is an oval given by centre and radii, turned about its own centre and added to
        // p. The left and right calls mirror each other: the sign of cx and of the angle flips.
        void Wing(float cx, float cy, float rx, float ry, float deg)
        {
            using var w = new SKPath();
            w.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
            w.Transform(SKMatrix.CreateRotationDegrees(deg, cx, cy));
            p.AddPath(w);
        }
        Wing(-0.48f, -0.32f, 0.45f, 0.55f, -30); Wing(0.48f, -0.32f, 0.45f, 0.55f, 30);
        Wing(-0.38f, 0.45f, 0.3f, 0.38f, 25); Wing(0.38f, 0.45f, 0.3f, 0.38f, -25);
        p.AddRoundRect(new SKRect(-0.09f, -0.6f, 0.09f, 0.75f), 0.09f, 0.09f);
        // Wings and body overlap, so they are merged into one outline before the antennae are
        // added. The antennae start at y = -0.55, inside the body whose top is -0.6, and so join
        // it without a gap.
        using var union = Merge(p);
        p.Dispose();
        using var antennae = new SKPath();
        antennae.MoveTo(-0.04f, -0.55f); antennae.QuadTo(-0.15f, -0.9f, -0.35f, -0.98f);
        antennae.MoveTo(0.04f, -0.55f); antennae.QuadTo(0.15f, -0.9f, 0.35f, -0.98f);
        using var ap = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.07f, StrokeCap = SKStrokeCap.Round };
        using var af = Outline(antennae, ap);
        return union.Op(af, SKPathOp.Union) ?? new SKPath(union);
    }

    private static SKPath Sun()
    {
        var p = new SKPath();
        p.AddCircle(0, 0, 0.52f);
        for (int i = 0; i < 8; i++)
        {
            using var ray = new SKPath();
            // A ray covers radius 0.66 to 1 while the disc ends at 0.52, which leaves a ring of
            // 0.14 between them. The rays therefore remain separate contours after the merge.
            ray.AddRoundRect(new SKRect(-0.09f, -1f, 0.09f, -0.66f), 0.09f, 0.09f);
            ray.Transform(SKMatrix.CreateRotationDegrees(i * 45));
            p.AddPath(ray);
        }
        var s = Merge(p);
        p.Dispose();
        return s;
    }

    private static SKPath Raindrop()
    {
        var p = new SKPath();
        p.MoveTo(0, -1f);
        p.CubicTo(0.35f, -0.5f, 0.7f, -0.05f, 0.7f, 0.3f);
        p.CubicTo(0.7f, 0.72f, 0.38f, 0.98f, 0, 0.98f);
        p.CubicTo(-0.38f, 0.98f, -0.7f, 0.72f, -0.7f, 0.3f);
        p.CubicTo(-0.7f, -0.05f, -0.35f, -0.5f, 0, -1f);
        p.Close();
        // The highlight on the left is cut out as a hole, so the background shows through it. The
        // uncut drop is the fallback.
        using var shine = new SKPath();
        shine.AddOval(new SKRect(-0.45f, 0.05f, -0.22f, 0.5f));
        return p.Op(shine, SKPathOp.Difference) ?? p;
    }

    private static SKPath Feather()
    {
        var p = new SKPath();
        p.MoveTo(0.55f, -1f);
        p.CubicTo(0.95f, -0.45f, 0.45f, 0.35f, -0.35f, 0.62f);
        p.CubicTo(-0.45f, 0.1f, -0.05f, -0.7f, 0.55f, -1f);
        p.Close();
        using var quill = new SKPath();
        quill.MoveTo(0.5f, -0.9f); quill.QuadTo(0.1f, 0f, -0.75f, 0.98f);
        using var qp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.09f, StrokeCap = SKStrokeCap.Round };
        using var qf = Outline(quill, qp);
        using var notches = new SKPath();
        notches.MoveTo(0.58f, -0.2f); notches.LineTo(0.28f, -0.25f);
        notches.MoveTo(-0.1f, 0.5f); notches.LineTo(-0.05f, 0.25f);
        using var np = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.07f };
        using var nf = Outline(notches, np);
        // The notches are cut before the quill is joined. In the other order they could also cut
        // into the quill where they meet it.
        using var body = p.Op(nf, SKPathOp.Difference) ?? p;
        return body.Op(qf, SKPathOp.Union) ?? new SKPath(body);
    }

    private static SKPath Shell()
    {
        var p = new SKPath();
        p.MoveTo(0, 0.85f);
        p.LineTo(-0.35f, 0.6f);
        p.CubicTo(-1.1f, 0.3f, -1.05f, -0.75f, 0, -0.85f);
        p.CubicTo(1.05f, -0.75f, 1.1f, 0.3f, 0.35f, 0.6f);
        p.Close();
        using var ridges = new SKPath();
        // Five grooves fan out from (0, 0.6), each starting 0.15 from that pivot so that they do
        // not run together there. The outer pair ends near x = ±1, beyond the rim at about ±0.85,
        // and so cuts through the edge, while the middle one stops short of it.
        foreach (var a in new[] { -50f, -25f, 0f, 25f, 50f })
        {
            var m = SKMatrix.CreateRotationDegrees(a, 0, 0.6f);
            ridges.MoveTo(m.MapPoint(0, 0.45f)); ridges.LineTo(m.MapPoint(0, -0.7f));
        }
        using var rp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.07f, StrokeCap = SKStrokeCap.Round };
        using var rf = Outline(ridges, rp);
        return p.Op(rf, SKPathOp.Difference) ?? p;
    }

    /// <summary>
    /// Builds a new path on each call, apart from the cache, so the caller may change and must
    /// dispose it; Clover transforms its hearts in place.
    /// </summary>
    public static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(0, 0.9f);
        p.CubicTo(-0.35f, 0.6f, -1f, 0.2f, -1f, -0.3f);
        p.CubicTo(-1f, -0.75f, -0.6f, -0.95f, -0.35f, -0.95f);
        p.CubicTo(-0.15f, -0.95f, -0.02f, -0.8f, 0, -0.6f);
        p.CubicTo(0.02f, -0.8f, 0.15f, -0.95f, 0.35f, -0.95f);
        p.CubicTo(0.6f, -0.95f, 1f, -0.75f, 1f, -0.3f);
        p.CubicTo(1f, 0.2f, 0.35f, 0.6f, 0, 0.9f);
        p.Close();
        return p;
    }

    public static SKPath Cloud()
    {
        var p = new SKPath();
        p.AddCircle(-0.45f, 0.15f, 0.42f);
        p.AddCircle(0.05f, -0.15f, 0.55f);
        p.AddCircle(0.55f, 0.15f, 0.4f);
        p.AddRoundRect(new SKRect(-0.85f, 0.1f, 0.9f, 0.57f), 0.25f, 0.25f);
        // Three circles on a rounded bar overlap, and the merge leaves a single outline, so a
        // stroked cloud shows no inner edges.
        var s = Merge(p);
        p.Dispose();
        return s;
    }

    private static SKPath Clover()
    {
        var p = new SKPath();
        for (int i = 0; i < 4; i++)
        {
            using var h = Heart();
            // The heart shrinks to 0.42 and moves up by as much, which puts its tip at 0.9 × 0.42
            // - 0.42 = -0.042, just above the origin. The turns by 45, 135, 225 and 315 degrees
            // then set the leaves on the diagonals around that point, leaving room below for the
            // stem.
            h.Transform(SKMatrix.CreateScaleTranslation(0.42f, 0.42f, 0, -0.42f));
            h.Transform(SKMatrix.CreateRotationDegrees(i * 90 + 45));
            p.AddPath(h);
        }
        using var stem = new SKPath(); stem.MoveTo(0.05f, 0.1f); stem.QuadTo(0.15f, 0.6f, 0.45f, 0.95f);
        using var sp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.12f, StrokeCap = SKStrokeCap.Round };
        using var sf = Outline(stem, sp);
        p.AddPath(sf);
        var s = Merge(p);
        p.Dispose();
        return s;
    }

    private static SKPath Crystal()
    {
        var p = new SKPath();
        p.MoveTo(0, -1f); p.LineTo(0.6f, -0.45f); p.LineTo(0.6f, 0.45f); p.LineTo(0, 1f); p.LineTo(-0.6f, 0.45f); p.LineTo(-0.6f, -0.45f); p.Close();
        using var facets = new SKPath();
        facets.MoveTo(-0.6f, -0.45f); facets.LineTo(0, -0.1f); facets.LineTo(0.6f, -0.45f);
        // The grooves start at the two upper corners, meet at (0, -0.1) and run to the bottom tip,
        // so cutting them out divides the gem into three faces.
        facets.MoveTo(0, -0.1f); facets.LineTo(0, 1f);
        using var fp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.07f, StrokeJoin = SKStrokeJoin.Round };
        using var ff = Outline(facets, fp);
        return p.Op(ff, SKPathOp.Difference) ?? p;
    }

    private static SKPath Rose()
    {
        var p = new SKPath();
        // Star returns a new path, so it may be moved in place; a path from Get may not. Six
        // points with close radii, 0.72 and 0.58, give a softly scalloped bloom.
        using var bloom = Star(6, 0.72f, 0.58f);
        bloom.Transform(SKMatrix.CreateTranslation(0, -0.28f));
        p.AddPath(bloom);
        using var leafL = new SKPath(); leafL.AddOval(new SKRect(-0.75f, 0.35f, -0.1f, 0.68f)); leafL.Transform(SKMatrix.CreateRotationDegrees(-25, -0.42f, 0.5f));
        using var leafR = new SKPath(); leafR.AddOval(new SKRect(0.1f, 0.35f, 0.75f, 0.68f)); leafR.Transform(SKMatrix.CreateRotationDegrees(25, 0.42f, 0.5f));
        p.AddPath(leafL); p.AddPath(leafR);
        p.AddRoundRect(new SKRect(-0.06f, 0.2f, 0.06f, 1f), 0.06f, 0.06f);
        using var s = Merge(p);
        p.Dispose();
        using var swirl = new SKPath();
        swirl.MoveTo(0.02f, -0.3f);
        // Both arcs continue the current contour, so a straight line links the end of the small
        // one to the start of the large one. The large arc begins at 300 degrees, where the small
        // one stopped, and the two read as one spiral.
        swirl.ArcTo(new SKRect(-0.18f, -0.48f, 0.18f, -0.12f), 0, 300, false);
        swirl.ArcTo(new SKRect(-0.38f, -0.66f, 0.38f, 0.08f), 300, 240, false);
        using var wp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.08f, StrokeCap = SKStrokeCap.Round };
        using var wf = Outline(swirl, wp);
        // The swirl is cut after the merge because Merge would fill a hole that was already there.
        return s.Op(wf, SKPathOp.Difference) ?? new SKPath(s);
    }

    private static SKPath Bell()
    {
        var p = new SKPath();
        p.MoveTo(0, -0.85f);
        p.CubicTo(0.5f, -0.85f, 0.55f, -0.3f, 0.6f, 0.15f);
        p.CubicTo(0.63f, 0.45f, 0.85f, 0.55f, 0.85f, 0.65f);
        p.LineTo(-0.85f, 0.65f);
        p.CubicTo(-0.85f, 0.55f, -0.63f, 0.45f, -0.6f, 0.15f);
        p.CubicTo(-0.55f, -0.3f, -0.5f, -0.85f, 0, -0.85f);
        p.Close();
        p.AddCircle(0, 0.8f, 0.18f);
        p.AddCircle(0, -0.92f, 0.1f);
        // The clapper overlaps the body by 0.03 at its top, and so does the knob at its bottom.
        // Moving either one further out would detach it.
        var s = Merge(p);
        p.Dispose();
        return s;
    }

    private static SKPath Lantern()
    {
        var p = new SKPath();
        p.AddOval(new SKRect(-0.62f, -0.7f, 0.62f, 0.72f));
        p.AddRoundRect(new SKRect(-0.3f, -0.88f, 0.3f, -0.62f), 0.08f, 0.08f);
        p.AddRoundRect(new SKRect(-0.3f, 0.64f, 0.3f, 0.9f), 0.08f, 0.08f);
        using var s = Merge(p);
        p.Dispose();
        using var ribs = new SKPath();
        // The ribs run between the inner edges of the two caps, y = -0.62 and 0.64, so the slots
        // mark the body and leave the caps nearly whole. They are cut after the merge for the same
        // reason as the rose's swirl.
        ribs.MoveTo(-0.2f, -0.62f); ribs.QuadTo(-0.45f, 0, -0.2f, 0.64f);
        ribs.MoveTo(0.2f, -0.62f); ribs.QuadTo(0.45f, 0, 0.2f, 0.64f);
        using var rp = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.07f };
        using var rf = Outline(ribs, rp);
        return s.Op(rf, SKPathOp.Difference) ?? new SKPath(s);
    }

    /// <summary>The area a paint would cover when drawing the path (strokes turned into fills).</summary>
    private static SKPath Outline(SKPath path, SKPaint paint)
    {
        // The filled stroke can overlap itself, for instance where the snowflake's lines meet, so
        // it is simplified before use in other operations. The result is a copy that the caller
        // disposes; neither path nor paint is changed.
        var fill = new SKPath();
        paint.GetFillPath(path, fill);
        using var s = Simplify(fill);
        fill.Dispose();
        return new SKPath(s);
    }

    /// <summary>
    /// Falls back to a copy rather than p itself, so the caller can dispose input and result
    /// separately.
    /// </summary>
    private static SKPath Simplify(SKPath p) => p.Simplify() ?? new SKPath(p);

    /// <summary>The union of closed shapes, whatever the winding of each (adding paths into one would cut holes
    /// where a clockwise and a counter-clockwise piece overlap).</summary>
    public static SKPath Union(IEnumerable<SKPath> parts)
    {
        var result = new SKPath();
        foreach (var part in parts)
        {
            // Each part is simplified alone, which settles its own overlaps before it meets the
            // others. The parts stay with the caller.
            using var piece = part.Simplify() ?? new SKPath(part);
            var next = result.Op(piece, SKPathOp.Union);
            // A part whose union fails is left out and the shape so far is kept. With no parts at
            // all the result is an empty path.
            if (next == null) continue;
            result.Dispose();
            result = next;
        }
        return result;
    }

    /// <summary>The separate closed contours of a path, each as its own path.</summary>
    public static List<SKPath> Contours(SKPath path)
    {
        var list = new List<SKPath>();
        using var it = path.CreateRawIterator();
        SKPath? current = null;
        var pts = new SKPoint[4];
        SKPathVerb verb;
        while ((verb = it.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                // Every move starts a new path in the list, so the sun's disc and eight rays give
                // nine. The caller disposes them.
                case SKPathVerb.Move: current = new SKPath(); list.Add(current); current.MoveTo(pts[0]); break;
                // For the drawing verbs the iterator puts the current point in pts[0], which the
                // new path already has, so only the points from index 1 on are added. A contour
                // without a close verb stays open.
                case SKPathVerb.Line: current?.LineTo(pts[1]); break;
                case SKPathVerb.Quad: current?.QuadTo(pts[1], pts[2]); break;
                case SKPathVerb.Conic: current?.ConicTo(pts[1], pts[2], it.ConicWeight()); break;
                case SKPathVerb.Cubic: current?.CubicTo(pts[1], pts[2], pts[3]); break;
                case SKPathVerb.Close: current?.Close(); break;
            }
        }
        return list;
    }

    /// <summary>A path built from several pieces (each contour its own shape), merged without winding holes.</summary>
    public static SKPath Merge(SKPath pieces)
    {
        // Contours are joined as solid shapes, so a ring of two circles would come out as a full
        // disc; cut holes after merging. The temporary contours are disposed even if Union throws,
        // but pieces remains the caller's to dispose.
        var parts = Contours(pieces);
        try { return Union(parts); }
        finally { foreach (var p in parts) p.Dispose(); }
    }
}
