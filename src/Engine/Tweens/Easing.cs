/*
 * Turns progress into an eased fraction, and text into the EaseType that selects the curve. A
 * tween passes Evaluate 0 when it starts, its position in the run or loop cycle on later frames
 * and 1 when it finishes, and interpolates by the result. Evaluate cleans the progress once, so
 * the private helpers rely on a t within 0 to 1. Back, elastic and spring curves leave that range
 * on the way, so code applying the result must cope with overshoot.
 */
namespace Engine.Tweens;

/// <summary>The standard ease curves over progress 0 to 1; every curve gives 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves swing past their ends; with this value EaseOutBack peaks near
    /// 1.1.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that EaseInBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// Gives a sine over t * 10 a period of 3, which is one swing per 0.3 of progress.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>The curve of a name such as "easeOutExpo"; false for an unknown name.</summary>
    public static bool TryParse(string? name, out EaseType ease)
    {
        // Enum.TryParse also reads numbers, so a leading digit is turned away first; the blank
        // check must precede the [0] index.
        if (!string.IsNullOrWhiteSpace(name) && !char.IsDigit(name.Trim()[0])
            && Enum.TryParse(name.Trim(), ignoreCase: true, out ease) && Enum.IsDefined(ease))
        {
            return true;
        }

        // Overwrites whatever a failed parse left, including a value that IsDefined rejected.
        ease = EaseType.Linear;
        return false;
    }

    /// <summary>The curve of a name; unknown names fall back to linear with a warning.</summary>
    public static EaseType Parse(string? name)
    {
        if (TryParse(name, out EaseType ease))
        {
            return ease;
        }

        Log.Warning($"Unknown ease '{name}'; using linear.");
        return EaseType.Linear;
    }

    public static float Evaluate(EaseType ease, float t)
    {
        // Math.Clamp lets NaN through, so it is caught first; the clamp also keeps the square
        // roots of the circ curves off negative numbers.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        // The expo and elastic arms return their ends explicitly where the power alone would miss
        // them: 2^-10 is about 0.001, not 0.
        return ease switch
        {
            EaseType.Linear => t,
            EaseType.Spring => Spring(t),
            EaseType.EaseInQuad => PowIn(t, 2),
            EaseType.EaseOutQuad => PowOut(t, 2),
            EaseType.EaseInOutQuad => PowInOut(t, 2),
            EaseType.EaseInCubic => PowIn(t, 3),
            EaseType.EaseOutCubic => PowOut(t, 3),
            EaseType.EaseInOutCubic => PowInOut(t, 3),
            EaseType.EaseInQuart => PowIn(t, 4),
            EaseType.EaseOutQuart => PowOut(t, 4),
            EaseType.EaseInOutQuart => PowInOut(t, 4),
            EaseType.EaseInQuint => PowIn(t, 5),
            EaseType.EaseOutQuint => PowOut(t, 5),
            EaseType.EaseInOutQuint => PowInOut(t, 5),
            EaseType.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            EaseType.EaseInExpo => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
            EaseType.EaseOutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            EaseType.EaseInOutExpo => t <= 0f ? 0f : t >= 1f ? 1f
                : t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            EaseType.EaseInCirc => 1f - MathF.Sqrt(1f - (t * t)),
            EaseType.EaseOutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            EaseType.EaseInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
            EaseType.EaseInBack => (BackC3 * t * t * t) - (BackC1 * t * t),
            EaseType.EaseOutBack => 1f + (BackC3 * MathF.Pow(t - 1f, 3f)) + (BackC1 * MathF.Pow(t - 1f, 2f)),
            EaseType.EaseInOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * (((BackC2 + 1f) * 2f * t) - BackC2) / 2f
                : ((MathF.Pow((2f * t) - 2f, 2f) * (((BackC2 + 1f) * ((t * 2f) - 2f)) + BackC2)) + 2f) / 2f,
            EaseType.EaseInElastic => t <= 0f ? 0f : t >= 1f ? 1f
                : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticC4),
            EaseType.EaseOutElastic => t <= 0f ? 0f : t >= 1f ? 1f
                : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticC4)) + 1f,
            EaseType.EaseInOutElastic => t <= 0f ? 0f : t >= 1f ? 1f
                : t < 0.5f
                    ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5)) / 2f
                    : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5) / 2f) + 1f,
            EaseType.EaseInBounce => 1f - BounceOut(1f - t),
            EaseType.EaseOutBounce => BounceOut(t),
            EaseType.EaseInOutBounce => t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    private static float PowIn(float t, int n) => MathF.Pow(t, n);

    /// <summary>
    /// PowIn mirrored in both axes: t = 0.25 with n = 2 gives 1 - 0.5625 = 0.4375.
    /// </summary>
    private static float PowOut(float t, int n) => 1f - MathF.Pow(1f - t, n);

    /// <summary>
    /// The factor 2^(n-1) makes both halves meet at 0.5: for n = 3, 4 * 0.125 = 0.5.
    /// </summary>
    private static float PowInOut(float t, int n) =>
        t < 0.5f ? MathF.Pow(2f, n - 1) * MathF.Pow(t, n) : 1f - (MathF.Pow((-2f * t) + 2f, n) / 2f);

    // A damped overshoot that settles on the end value.
    private static float Spring(float t) =>
        ((MathF.Sin(t * MathF.PI * (0.2f + (2.5f * t * t * t))) * MathF.Pow(1f - t, 2.2f)) + t) * (1f + (1.2f * (1f - t)));

    /// <summary>
    /// Four parabolas of equal steepness, joined where they touch 1. As n1 is d1 squared, the first
    /// reaches exactly 1 at t = 1 / d1.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Centres t on this arc's low point, 0.75: t = 0.5 gives 0.015625 + 0.75 = 0.765625.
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
