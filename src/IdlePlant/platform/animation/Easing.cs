/*
 * Turns a tween's linear loop progress into eased progress with one stateless formula per curve;
 * Tween passes the result to Apply as the blend factor.
 */
namespace IdlePlant.Platform.Animation;

public static class Easing
{
    /// <summary>Overshoot of the back eases (the usual 1.70158, about a tenth past the end).</summary>
    private const float BACK = 1.70158f;

    /// <summary>Maps linear progress <paramref name="t"/> in [0, 1] through <paramref name="ease"/>;
    /// 0 and 1 map exactly to 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside the range is pinned here, so the formulas below only see values
        // strictly between 0 and 1, or NaN.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The halves meet at 0.5; 0.25 gives 0.125 and 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            // Negative while t is below BACK / (BACK + 1), about 0.63: 0.5 gives about -0.088, so
            // callers must accept results outside 0 to 1.
            case Ease.InBack: return t * t * ((BACK + 1f) * t - BACK);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + u * u * ((BACK + 1f) * u + BACK);
            }
            default: return t;
        }
    }
}
