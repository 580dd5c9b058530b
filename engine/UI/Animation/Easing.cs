/*
 * Maps progress to eased progress with one closed formula per curve, keeping no state; Linear and
 * unknown values fall through to the clamped input.
 */
namespace Backcountry.Engine.UI.Animation;

/// <summary>Ease curves over t in 0..1 (0 at the start, 1 at the end; back and elastic overshoot between).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Sets how far the back curves overshoot: InBack dips to about -0.1 near t = 0.42, and
        // OutBack mirrors it, peaking near 1.1.
        const float back = 1.70158f;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => (back + 1f) * t * t * t - back * t * t,
            Ease.OutBack => 1f + (back + 1f) * MathF.Pow(t - 1f, 3f) + back * MathF.Pow(t - 1f, 2f),
            Ease.OutBounce => Bounce(t),
            Ease.OutElastic => t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            _ => t,
        };
    }

    private static float Bounce(float t)
    {
        // Four parabolas of equal steepness, each shifted to its own low point. As n equals d
        // squared, they meet at height 1: at t = 2 / d the second gives 0.25 + 0.75 and the third
        // 0.0625 + 0.9375.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
