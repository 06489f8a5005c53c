/*
 * Paints the moving layer of a picture: drifting motifs through FloatingMotifs, and the combinable
 * effects through Draw. Nothing is remembered between frames. Each call builds its random
 * generator afresh from the seed, so a particle gets the same starting values in each frame and
 * only phase moves it. In Draw one generator is handed from effect to effect, so both the order of
 * the effects and the number of values each one takes decide where later particles start.
 */
using SkiaSharp;

namespace Tovrin.Content.Art;

/// <summary>
/// What happens in the air of a picture. Every particle moves with <c>phase</c> (0..1 over a video's loop, 0 for a
/// still picture) and wraps around exactly once per loop, so a looping video has no seam.
/// </summary>
public static class EffectsPainter
{
    private const float W = ScenePainter.W, H = ScenePainter.H;

    /// <summary>
    /// The remainder in C# keeps the sign of v, so a period is added and the remainder taken again:
    /// -30 with period 100 gives -30, then 70. Upward motion relies on this, as it subtracts from
    /// the start.
    /// </summary>
    private static float Wrap(float v, float period) => ((v % period) + period) % period;

    /// <summary>Her motif drifting upwards over the picture, faintly.</summary>
    public static void FloatingMotifs(SKCanvas c, CompanionLook look, int seed, float phase, int count, bool dark)
    {
        // The number of values drawn per motif must not depend on phase, or the motifs would jump
        // about between frames.
        var rng = new Random(seed * 31 + 7);
        var colour = dark ? Ink.Light(look.Colour, 0.5f) : SKColors.White;
        for (int i = 0; i < count; i++)
        {
            float x0 = (float)rng.NextDouble() * W, y0 = (float)rng.NextDouble() * (H + 200);
            float size = 40 + (float)rng.NextDouble() * 50, alpha = 0.35f + (float)rng.NextDouble() * 0.3f;
            float sway = (float)rng.NextDouble() * MathF.PI * 2, spin = (float)rng.NextDouble() * 60 - 30;
            // One or two laps, kept whole so that phase 1 brings y and the sideways sine back to
            // where phase 0 had them.
            int laps = 1 + rng.Next(2);
            // The path is 200 units taller than the picture and shifted up by 100, so y runs from
            // -100 to H + 100 and the jump from top to bottom happens outside the frame.
            float y = Wrap(y0 - phase * laps * (H + 200), H + 200) - 100;
            float x = x0 + MathF.Sin(phase * MathF.PI * 2 * laps + sway) * 30;
            using var p = Pen.Fill(Ink.Alpha(colour, alpha));
            MotifPaths.Draw(c, look.Motif, x, y, size, spin + MathF.Sin(phase * MathF.PI * 2 + sway) * 20, p);
        }
    }

    public static void Draw(SKCanvas c, Effects fx, CompanionLook look, int seed, float phase)
    {
        // Shared by the effects below in this order. Turning on Snow, for example, uses up values
        // first and so moves the hearts and sparkles of the same seed.
        var rng = new Random(seed * 17 + 3);
        // Sunset tints the full area, so it goes first and leaves the effects painted after it
        // untinted. Sparkles come last and lie on top.
        if (fx.HasFlag(Effects.Sunset)) Sunset(c);
        if (fx.HasFlag(Effects.ShootingStar)) ShootingStar(c, phase);
        if (fx.HasFlag(Effects.BigWave)) BigWave(c, look, phase);
        if (fx.HasFlag(Effects.Snow)) Falling(c, rng, phase, 90, (p, x, y, r) => p.DrawCircle(x, y, r, White(0.9f)), 5, 11, 1);
        if (fx.HasFlag(Effects.Rain)) Rain(c, rng, phase);
        if (fx.HasFlag(Effects.FlourPuff)) FlourPuff(c, phase);
        if (fx.HasFlag(Effects.Steam)) PropPainter.Steam(c, 540, 1360 - MathF.Sin(phase * MathF.PI * 2) * 10);
        if (fx.HasFlag(Effects.Hearts)) Rising(c, rng, phase, 12, "heart", Ink.Hex("#ff7fa0"));
        if (fx.HasFlag(Effects.Notes)) Rising(c, rng, phase, 10, "music note", Ink.Dark(look.Colour, 0.35f));
        if (fx.HasFlag(Effects.Confetti)) Confetti(c, rng, look, phase);
        if (fx.HasFlag(Effects.Sparkles)) Sparkles(c, rng, phase);
    }

    private static SKPaint White(float a) => Pen.Fill(Ink.Alpha(SKColors.White, a));

    /// <summary>
    /// Scatters n particles and leaves the drawing of each to the callback, which gets the centre
    /// and a radius from rMin up to rMax. Laps is an int because only whole laps end where they
    /// began.
    /// </summary>
    private static void Falling(SKCanvas c, Random rng, float phase, int n, Action<SKCanvas, float, float, float> draw, float rMin, float rMax, int laps)
    {
        for (int i = 0; i < n; i++)
        {
            float x0 = (float)rng.NextDouble() * W, y0 = (float)rng.NextDouble() * (H + 100), r = rMin + (float)rng.NextDouble() * (rMax - rMin);
            // Runs from -50 to H + 50, so a particle of up to 50 units radius wraps out of sight.
            float y = Wrap(y0 + phase * laps * (H + 100), H + 100) - 50;
            float x = x0 + MathF.Sin(phase * MathF.PI * 4 + i) * 18;
            draw(c, x, y, r);
        }
    }

    private static void Rain(SKCanvas c, Random rng, float phase)
    {
        using var drop = Pen.Stroke(Ink.Alpha(Ink.Hex("#dcecff"), 0.75f), 5);
        for (int i = 0; i < 80; i++)
        {
            float x0 = (float)rng.NextDouble() * W, y0 = (float)rng.NextDouble() * (H + 100);
            // Four whole laps per loop make rain fall four times as fast as the snow. A drop is 50
            // tall and starts at -50 at the highest, so it enters from just above the edge.
            float y = Wrap(y0 + phase * 4 * (H + 100), H + 100) - 50;
            c.DrawLine(x0, y, x0 - 12, y + 50, drop);
        }
    }

    private static void Sunset(SKCanvas c)
    {
        using var glow = Pen.Vertical(0, H, [Ink.Alpha(Ink.Hex("#ff8a5c"), 0.35f), Ink.Alpha(Ink.Hex("#ffb36b"), 0.2f), Ink.Alpha(Ink.Hex("#7a4a9a"), 0.2f)], [0, 0.55f, 1]);
        c.DrawRect(new SKRect(0, 0, W, H), glow);
    }

    private static void ShootingStar(SKCanvas c, float phase)
    {
        float t = Wrap(phase * 1.5f, 1);
        // The head travels 700 left and 380 down. The tail reaches 320 right and 175 up from it,
        // almost the same slope, so it lies along the path already flown.
        float x = 950 - t * 700, y = 120 + t * 380;
        using var tail = new SKPaint
        {
            IsAntialias = true, StrokeWidth = 14, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + 320, y - 175), [Ink.Alpha(Ink.Hex("#fff6c8"), 0.95f), Ink.Alpha(Ink.Hex("#fff6c8"), 0)], SKShaderTileMode.Clamp),
        };
        c.DrawLine(x, y, x + 320, y - 175, tail);
        using var head = Pen.Fill(Ink.Hex("#fffbe6"));
        MotifPaths.Draw(c, "star", x, y, 60, t * 90, head);
    }

    private static void BigWave(SKCanvas c, CompanionLook look, float phase)
    {
        // Raises and lowers the crest, foam and spray together by up to 25 units; at phase 0 it is
        // zero.
        float lift = MathF.Sin(phase * MathF.PI * 2) * 25;
        using var wave = new SKPath();
        wave.MoveTo(W + 40, 1900);
        wave.LineTo(W + 40, 900 + lift);
        wave.CubicTo(900, 820 + lift, 640, 950 + lift, 600, 1180 + lift);
        wave.CubicTo(700, 1060 + lift, 820, 1080 + lift, 840, 1180 + lift);
        // These points carry no lift, so the foot of the wave stays put while the crest moves.
        wave.CubicTo(760, 1250, 520, 1450, 300, 1900);
        wave.Close();
        using var water = Pen.Vertical(820, 1900, Ink.Mix(Ink.Hex("#5fd0e6"), look.Colour, 0.1f), Ink.Mix(Ink.Hex("#1f7fb5"), look.Colour, 0.1f));
        Pen.Outlined(c, wave, water, Ink.Hex("#1a6a99"), 7);
        using var foam = White(0.95f);
        for (int i = 0; i < 9; i++) c.DrawCircle(620 + i * 55, 1165 - MathF.Sin(i * 0.7f) * 60 + lift, 30 - i, foam);
        using var spray = White(0.85f);
        for (int i = 0; i < 14; i++)
        {
            // Spreads the drops over a half circle above the crest, with the radius cycling
            // through 150, 190 and 230 so they don't form a single arc.
            float a = i / 14f * MathF.PI, r = 150 + i % 3 * 40;
            c.DrawCircle(650 + MathF.Cos(a) * r * 0.8f, 1100 - MathF.Sin(a) * r * 0.6f + lift, 12, spray);
        }
    }

    private static void FlourPuff(SKCanvas c, float phase)
    {
        // Swells and shrinks the cloud between 0.95 and 1.05 of its size, around fixed centres.
        float grow = 1 + MathF.Sin(phase * MathF.PI * 2) * 0.05f;
        using var puff = Pen.Soft(Ink.Alpha(SKColors.White, 0.75f), 18);
        foreach (var (x, y, r) in new[] { (380f, 1000f, 120f), (480f, 930f, 100f), (300f, 1080f, 90f), (560f, 1010f, 80f), (420f, 1110f, 70f) })
            c.DrawCircle(x, y, r * grow, puff);
    }

    private static void Rising(SKCanvas c, Random rng, float phase, int n, string motif, SKColor colour)
    {
        for (int i = 0; i < n; i++)
        {
            float x0 = 120 + (float)rng.NextDouble() * 840, y0 = (float)rng.NextDouble() * 1500 + 200;
            // Keeps y between 200 and 1700: a start of 1600 at phase 0 wraps to 100 and is drawn
            // at 300.
            float y = Wrap(y0 - phase * 1500, 1500) + 200;
            // Fades the motif out over the top 500 units, so it has vanished by the time it wraps:
            // y = 450 gives 0.5 * 0.9 = 0.45, and y = 200 gives 0.
            float alpha = Math.Clamp((y - 200) / 500f, 0, 1) * 0.9f;
            using var p = Pen.Fill(Ink.Alpha(colour, alpha));
            MotifPaths.Draw(c, motif, x0 + MathF.Sin(phase * MathF.PI * 2 + i) * 25, y, 55 + i % 3 * 15, (i * 23) % 40 - 20, p);
        }
    }

    private static void Confetti(SKCanvas c, Random rng, CompanionLook look, float phase)
    {
        SKColor[] colours = [look.Colour, Ink.Hex("#ffd54f"), Ink.Hex("#81d4fa"), Ink.Hex("#f48fb1"), SKColors.White];
        for (int i = 0; i < 70; i++)
        {
            float x0 = (float)rng.NextDouble() * W, y0 = (float)rng.NextDouble() * H;
            float y = Wrap(y0 + phase * 2 * H, H);
            c.Save();
            c.Translate(x0 + MathF.Sin(phase * 12 + i) * 20, y);
            // Each piece starts at its own angle and makes two full turns per loop, ending at the
            // angle it began with.
            c.RotateDegrees(i * 37 + phase * 720);
            using var p = Pen.Fill(colours[i % colours.Length]);
            c.DrawRect(new SKRect(-10, -5, 10, 5), p);
            c.Restore();
        }
    }

    private static void Sparkles(SKCanvas c, Random rng, float phase)
    {
        for (int i = 0; i < 16; i++)
        {
            float x = (float)rng.NextDouble() * W, y = (float)rng.NextDouble() * 1500;
            // Swings between 0.1 and 1 twice per loop and drives both opacity and size, so a
            // sparkle shrinks as it dims but never reaches zero scale. The i * 1.7 keeps them out
            // of step.
            float twinkle = 0.55f + 0.45f * MathF.Sin(phase * MathF.PI * 2 * 2 + i * 1.7f);
            using var p = Pen.Fill(Ink.Alpha(SKColors.White, 0.9f * twinkle));
            using var star = MotifPaths.Star(4, 1f, 0.28f);
            c.Save(); c.Translate(x, y); c.Scale((18 + i % 4 * 8) * twinkle); c.DrawPath(star, p); c.Restore();
        }
    }
}
