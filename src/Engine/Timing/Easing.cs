namespace FuseOut.Engine;

/// <summary>The easing curves behind <see cref="Ease"/>: progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    const float BackC1 = 1.70158f;
    const float BackC3 = BackC1 + 1f;
    const float ElasticC4 = 2f * MathF.PI / 3f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> (clamped to 0..1). The ends are exact, so a finished
    /// tween sits exactly on its end value even for curves like OutElastic that only approach 1.
    /// Back and elastic curves overshoot in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow3(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => BackC3 * t * t * t - BackC1 * t * t,
            Ease.OutBack => 1f + BackC3 * Pow3(t - 1f) + BackC1 * Pow2(t - 1f),
            Ease.OutBounce => OutBounce(t),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease"),
        };
    }

    static float Pow2(float x) => x * x;
    static float Pow3(float x) => x * x * x;

    static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
