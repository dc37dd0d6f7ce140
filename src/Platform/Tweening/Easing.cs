/*
 * Maps linear progress to eased progress through one switch, with helpers for the longer curves.
 * Tween.Eased clamps the position before calling, since nothing here does. Results may pass 1 on
 * the way, but every curve ends at 1.
 */
namespace Tapline.Platform.Tweening;

/// <summary>Evaluates easing curves on a linear position from 0 to 1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float p) => ease switch
    {
        Ease.Linear => p,
        Ease.InQuad => p * p,
        Ease.OutQuad => 1f - (1f - p) * (1f - p),
        Ease.InOutQuad => p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p),
        Ease.InCubic => p * p * p,
        Ease.OutCubic => 1f - (1f - p) * (1f - p) * (1f - p),
        Ease.InOutCubic => p < 0.5f ? 4f * p * p * p : 1f - 4f * (1f - p) * (1f - p) * (1f - p),
        Ease.InSine => 1f - MathF.Cos(p * MathF.PI * 0.5f),
        Ease.OutSine => MathF.Sin(p * MathF.PI * 0.5f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * p) - 1f) * 0.5f,
        Ease.OutBack => OutBack(p),
        Ease.OutElastic => OutElastic(p),
        Ease.OutBounce => OutBounce(p),
        _ => p,
    };

    private static float OutBack(float p)
    {
        const float c1 = 1.70158f;
        // One more than c1, so that p = 0 gives 1 - c3 + c1 = 0.
        const float c3 = c1 + 1f;
        float q = p - 1f;
        return 1f + c3 * q * q * q + c1 * q * q;
    }

    private static float OutElastic(float p)
    {
        if (p <= 0f) return 0f;
        // The formula alone would end near 1.0005, as the decaying wave is not quite zero at p =
        // 1.
        if (p >= 1f) return 1f;
        const float c4 = 2f * MathF.PI / 3f;
        return MathF.Pow(2f, -10f * p) * MathF.Sin((p * 10f - 0.75f) * c4) + 1f;
    }

    private static float OutBounce(float p)
    {
        // n1 is d1 squared, so neighbouring arcs meet at 1: at p = 2 / d1 both sides give 1, as
        // 0.25 + 0.75 and 0.0625 + 0.9375.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (p < 1f / d1) return n1 * p * p;
        if (p < 2f / d1)
        {
            p -= 1.5f / d1;
            return n1 * p * p + 0.75f;
        }
        if (p < 2.5f / d1)
        {
            p -= 2.25f / d1;
            return n1 * p * p + 0.9375f;
        }
        p -= 2.625f / d1;
        return n1 * p * p + 0.984375f;
    }
}
