/*
 * Turns linear progress into eased progress with one stateless formula per curve. Progress outside
 * 0 to 1 is clamped before a formula is chosen. The back curves can dip below 0 or pass 1 on the
 * way, so callers must accept results outside that range.
 */
namespace Pizzeria.Platform.Tweens;

/// <summary>The standard easing curves; each is exactly 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.EaseOutQuad => 1f - (1f - t) * (1f - t),
            Ease.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.EaseInCubic => t * t * t,
            Ease.EaseInBounce => 1f - BounceOut(1f - t),
            Ease.EaseInOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            Ease.EaseInBack => BackC3 * t * t * t - BackC1 * t * t,
            Ease.EaseInOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                : (MathF.Pow(2f * t - 2f, 2f) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f,
            _ => t,
        };
    }

    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;

    /// <summary>
    /// Four parabola arcs, which the bounce curves above mirror or halve. At t = 0.5 the second arc
    /// gives 7.5625 * 0.04545 * 0.04545 + 0.75 = 0.7656, so EaseInBounce is 0.2344 there.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
