/*
 * Paints a whole picture from its description, either as an encoded still or as the raw frames of
 * a loop. Jpeg, Png and Frames each make a drawing surface and pass its canvas to Draw, which
 * paints from back to front by calling the scene, prop, figure, effects and lettering painters.
 * The class keeps no state between calls: a picture follows from the spec, the size, the thumbnail
 * flag and the phase, which is null for stills.
 */
using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>
/// Composes a picture from its <see cref="PictureSpec"/>: the scene, her motif drifting in the air, the figure at
/// the chosen framing, the scene's foreground, effects and lettering. Everything is drawn on a 1080 × 1920 design
/// canvas scaled to the output, so pictures, video frames and thumbnails come out equally crisp.
/// </summary>
public static class PicturePainter
{
    private const float W = ScenePainter.W, H = ScenePainter.H;

    /// <summary>Draws one picture; <paramref name="phase"/> (0..1) is the moment of a looping video, or null for a still.</summary>
    public static void Draw(SKCanvas c, PictureSpec spec, int width, int height, float? phase = null, bool thumbnail = false)
    {
        var look = new CompanionLook(spec.Companion);
        float t = phase ?? 0;
        c.Save();
        // Width and height scale separately, so 540 × 960 gives 0.5 both ways, while a size of
        // other proportions stretches the picture.
        c.Scale(width / W, height / H);
        c.Clear(Ink.Light(look.Colour, 0.7f));

        c.Save();
        if (phase.HasValue)
        {
            // A slow breathing zoom keeps a video alive without a seam at its loop.
            float s = 1.035f + 0.025f * MathF.Sin(t * MathF.PI * 2);
            // The zoom runs from 1.01 to 1.06 about the centre. It stays above 1, so the scene's
            // edges are not pulled into view.
            c.Scale(s, s, W / 2, H / 2);
        }
        // A generator made anew from the seed repeats the same numbers for every frame, so
        // randomly placed scenery does not jump during a video.
        ScenePainter.Back(c, spec.Scene, look, spec.Framing, new Random(spec.Seed));
        if (spec.Scene != Scene.MotifSky)
            EffectsPainter.FloatingMotifs(c, look, spec.Seed, t, phase.HasValue ? 12 : 8, ScenePainter.IsDark(spec.Scene));
        else if (phase.HasValue)
            EffectsPainter.FloatingMotifs(c, look, spec.Seed, t, 10, false);

        // A standing prop is painted before the figure, so she overlaps it.
        if (!PropPainter.IsHeld(spec.Prop) && spec.Prop != Prop.None) StandingProp(c, spec, look);
        Figure(c, spec, look, phase);
        ScenePainter.Front(c, spec.Scene, look, spec.Framing);
        EffectsPainter.Draw(c, spec.Effects, look, spec.Seed, t);
        // Ends the zoom, so the vignette and lettering hold still in a video.
        c.Restore();

        Vignette(c, look);
        if (thumbnail)
        {
            if (spec.ShowName) Lettering.Ribbon(c, look, look.Name, W / 2, H - 230, 150);
            if (spec.Caption != null) Lettering.Ribbon(c, look, spec.Caption, W / 2, 220, 120);
        }
        else
        {
            if (spec.ShowName) Lettering.Ribbon(c, look, look.Name, W / 2, 170, 86);
            if (spec.Caption != null) Lettering.Caption(c, look, spec.Caption, H - 70, 56);
        }
        c.Restore();
    }

    private static void StandingProp(SKCanvas c, PictureSpec spec, CompanionLook look)
    {
        // The left and right positions mirror each other about the middle: each pair adds up to
        // 1080, as 215 + 865 does.
        bool left = spec.Flip;
        switch (spec.Framing)
        {
            case Framing.Full: PropPainter.DrawStanding(c, spec.Prop, left ? 215 : 865, ScenePainter.Ground + 10, 0.95f, look); break;
            case Framing.Waist: PropPainter.DrawStanding(c, spec.Prop, left ? 165 : 915, H - 40, 1.05f, look); break;
            default: PropPainter.DrawStanding(c, spec.Prop, left ? 140 : 940, H - 20, 0.85f, look); break;
        }
    }

    private static void Figure(SKCanvas c, PictureSpec spec, CompanionLook look, float? phase)
    {
        // For the full figure the head is placed so that a point 962 figure units below it lands
        // on the ground line. The 0.8 stands in both values and must change in both.
        var (scale, headY) = spec.Framing switch
        {
            Framing.Full => (0.8f, ScenePainter.Ground - 0.8f * 962),
            Framing.Waist => (1.22f, 800f),
            _ => (1.85f, 830f),
        };
        var motion = FigureMotion.Still;
        if (phase is float p)
        {
            // The sines complete two, three and one whole cycles, so the motion ends where it
            // began. The eyes close twice; with 100 frames, in frames 31 to 33 and 79 to 81.
            bool blink = p is > 0.30f and < 0.335f or > 0.78f and < 0.815f;
            motion = new FigureMotion(
                Bob: 9 * MathF.Sin(p * MathF.PI * 4),
                Swing: 18 * MathF.Sin(p * MathF.PI * 6),
                Tilt: 3 * MathF.Sin(p * MathF.PI * 2),
                Blink: blink);
        }
        if (spec.Framing == Framing.Full)
        {
            using var shadow = Pen.Soft(Ink.Alpha(SKColors.Black, 0.2f), 14);
            c.DrawOval(new SKRect(W / 2 - 150, ScenePainter.Ground - 25, W / 2 + 150, ScenePainter.Ground + 25), shadow);
        }
        c.Save();
        c.Translate(W / 2, headY);
        c.Scale(scale);
        FigurePainter.Draw(c, look, spec.Pose, spec.Expression, spec.Prop, motion, spec.Flip);
        c.Restore();
    }

    private static void Vignette(SKCanvas c, CompanionLook look)
    {
        // Clear out to 62% of the radius, then darkening. The bottom corners lie at about 86%, so
        // they get an alpha near 0.18 rather than the full 0.28.
        using var v = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.45f), H * 0.72f,
                [SKColors.Transparent, SKColors.Transparent, Ink.Alpha(Ink.Dark(look.Colour, 0.6f), 0.28f)], [0, 0.62f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 0, W, H), v);
    }

    /// <summary>A still picture as JPEG (the image codec of the game reads it; it is far smaller than PNG for painted pictures).</summary>
    public static byte[] Jpeg(PictureSpec spec, int width, int height, int quality, bool thumbnail = false)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new ContentBuildException($"cannot make a {width}×{height} drawing surface");
        Draw(surface.Canvas, spec, width, height, null, thumbnail);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    public static byte[] Png(PictureSpec spec, int width, int height, bool thumbnail = false)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new ContentBuildException($"cannot make a {width}×{height} drawing surface");
        Draw(surface.Canvas, spec, width, height, null, thumbnail);
        using var image = surface.Snapshot();
        // PNG is lossless, so the 100 does not affect the pixels.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The frames of a looping video, each handed over as tightly packed RGBA rows (the buffer is reused).</summary>
    public static void Frames(PictureSpec spec, int width, int height, int frames, Action<byte[]> frame, CancellationToken ct)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new ContentBuildException($"cannot make a {width}×{height} drawing surface");
        var buffer = new byte[width * height * 4];
        // ReadPixels writes to a raw address, so the array must not be moved by the garbage
        // collector until the handle is freed.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(buffer, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                ct.ThrowIfCancellationRequested();
                // The phase stops short of 1: four frames give 0, 0.25, 0.5 and 0.75, so the first
                // picture is not repeated at the loop. Draw clears the canvas and restores its
                // transform, which lets one surface serve all frames.
                Draw(surface.Canvas, spec, width, height, (float)i / frames);
                surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0);
                frame(buffer);
            }
        }
        finally { handle.Free(); }
    }
}
