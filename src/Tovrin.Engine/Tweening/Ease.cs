/*
 * Turns linear progress into eased progress: Evaluate picks a curve by its Ease value and computes
 * it without keeping any state. Tween calls it with elapsed / Duration and passes the result to
 * Apply, where 0 stands for the start values and 1 for the end values. Each curve gives 0 at 0 and
 * 1 at 1, up to float rounding, so a finished tween rests on its end value.
 */
namespace Tovrin.Engine;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine, InCirc, OutCirc, InOutCirc, InExpo, OutExpo, InBack, OutBack, InOutBack, OutBounce, OutElastic,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Beyond 1 the square roots of the Circ curves would turn negative inside and give NaN.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1; return 1 - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8 * t * t * t * t; var u = t - 1; return 1 - 8 * u * u * u * u; }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - (-2 * t + 2) * (-2 * t + 2)) + 1) / 2;
            // The formula alone gives 2^-10, about 0.001, at t = 0, so the exact start is returned
            // separately.
            case Ease.InExpo: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            // Dips below 0 before rising: t = 0.5 gives 0.25 * (1.35 - 1.70), about -0.09.
            case Ease.InBack: { const float s = 1.70158f; return t * t * ((s + 1) * t - s); }
            case Ease.OutBack: { const float s = 1.70158f; var u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.InOutBack:
            {
                const float s = 1.70158f * 1.525f;
                return t < 0.5f ? (4 * t * t * ((s + 1) * 2 * t - s)) / 2 : ((2 * t - 2) * (2 * t - 2) * ((s + 1) * (t * 2 - 2) + s) + 2) / 2;
            }
            case Ease.OutBounce:
            {
                // Four parabolas, each shifted to its own low point: t = 0.5 falls in the second,
                // becomes about -0.045 and gives about 0.766.
                const float n = 7.5625f, d = 2.75f;
                if (t < 1 / d) return n * t * t;
                if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
                if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
                t -= 2.625f / d; return n * t * t + 0.984375f;
            }
            case Ease.OutElastic:
                return t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: return t;
        }
    }
}
