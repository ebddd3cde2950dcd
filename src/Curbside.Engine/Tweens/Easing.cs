/*
 * Maps a tween's progress to an eased fraction with one closed-form formula per curve, holding no
 * state. Evaluate clamps the progress, then picks the formula; only the bounce curve, being
 * piecewise, goes on to Bounce, which relies on that clamp.
 */
namespace Curbside.Engine.Tweens;

/// <summary>Evaluates <see cref="Ease"/> curves: 0 at t = 0 and 1 at t = 1; back and elastic curves leave 0..1 between.</summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves (Penner's 1.70158, about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The curve's value at t (t is clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        const float c1 = BackOvershoot;
        const float c2 = c1 * 1.525f;
        const float c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // The formula alone ends at 1 - 2^-10, about 0.999, so t = 1 is returned exactly.
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InBack: return (c3 * t * t * t) - (c1 * t * t);
            case Ease.OutBack:
            {
                // u runs from -1 to 0, so the start gives 1 - c3 + c1 = 0 and the end gives 1.
                float u = t - 1f;
                return 1f + (c3 * u * u * u) + (c1 * u * u);
            }

            // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * (((c2 + 1f) * 2f * t) - c2) / 2f
                    : ((MathF.Pow((2f * t) - 2f, 2f) * (((c2 + 1f) * ((t * 2f) - 2f)) + c2)) + 2f) / 2f;
            case Ease.OutElastic:
                // Without the exact ends, t = 1 would give about 1.0005, since the sine is still
                // 0.5 there.
                return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case Ease.OutBounce: return Bounce(t);
            // Linear lands here, as does any undefined enum value.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness; n1 is d1 squared, so each meets the next at height 1.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Centres the parabola on its low point: at t = 2 / d1 the offset is 0.5 / d1, giving
            // 0.25 + 0.75 = 1.
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
