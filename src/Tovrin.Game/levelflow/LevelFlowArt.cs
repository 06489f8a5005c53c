using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>Drawn pictures of the level's panels, cached by name.</summary>
public static class LevelFlowArt
{
    /// <summary>A sunburst of soft rays, fading towards the rim (behind the level-complete card).</summary>
    public static Texture Rays() => Shapes.Cached("levelflow-rays", () =>
    {
        const int size = 256, rays = 14;
        var p = new ShapePainter(size, size);
        var c = new Vector2(size / 2f);
        for (int i = 0; i < rays; i++)
        {
            float a0 = MathF.Tau * i / rays, a1 = a0 + MathF.Tau / rays * 0.45f;
            var tip0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * size * 0.7f;
            var tip1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * size * 0.7f;
            p.Polygon(Theme.RayLight, c, tip0, tip1);
        }
        // The rays fade out before the square's edge, so the picture has no corners.
        return Fade(p.ToTexture("levelflow-rays"));
    });

    /// <summary>The placeholder of a reward still loading: a cream card with a faint picture glyph.</summary>
    public static Texture Placeholder() => Shapes.Cached("levelflow-placeholder", () =>
        new ShapePainter(128, 180)
            .Box(0, 0, 128, 180, 0, Theme.CreamDeep)
            .Box(28, 56, 100, 116, 8, Theme.Caramel.WithAlpha(0.35f))
            .Polygon(Theme.Cream, new Vector2(34, 110), new Vector2(56, 80), new Vector2(70, 96), new Vector2(80, 86), new Vector2(94, 110))
            .Disc(82, 70, 7, Theme.Cream)
            .ToTexture("levelflow-placeholder"));

    /// <summary>Fades a picture's alpha towards its rim (radially); colours stay.</summary>
    private static Texture Fade(Texture t)
    {
        var px = t.Pixels.ToArray();
        float cx = t.Width / 2f, cy = t.Height / 2f, max = MathF.Min(cx, cy);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / max;
                float k = Math.Clamp(1.15f - d, 0, 1);
                int i = (y * t.Width + x) * 4;
                px[i + 3] = (byte)(px[i + 3] * k);
            }
        t.Update(t.Width, t.Height, px);
        return t;
    }
}
