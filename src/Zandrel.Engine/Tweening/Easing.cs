/*
 * Maps a progress value to an eased one by switching on the curve. A family is defined by one
 * ease-in function, from which Out and InOut derive the other two forms; bounce is the exception,
 * defined by its ease-out and mirrored back. Back and elastic curves leave the 0..1 range on the
 * way, so callers must tolerate overshoot.
 */
namespace Zandrel.Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(EaseType ease, float t)
    {
        // Beyond 1, CircIn would take the root of a negative number and return NaN.
        t = Math.Mathf.Clamp01(t);
        // A value outside the enum falls through to linear.
        return ease switch
        {
            EaseType.Linear => t,
            EaseType.EaseInQuad => t * t,
            EaseType.EaseOutQuad => Out(t, x => x * x),
            EaseType.EaseInOutQuad => InOut(t, x => x * x),
            EaseType.EaseInCubic => t * t * t,
            EaseType.EaseOutCubic => Out(t, x => x * x * x),
            EaseType.EaseInOutCubic => InOut(t, x => x * x * x),
            EaseType.EaseInQuart => t * t * t * t,
            EaseType.EaseOutQuart => Out(t, x => x * x * x * x),
            EaseType.EaseInOutQuart => InOut(t, x => x * x * x * x),
            EaseType.EaseInQuint => t * t * t * t * t,
            EaseType.EaseOutQuint => Out(t, x => x * x * x * x * x),
            EaseType.EaseInOutQuint => InOut(t, x => x * x * x * x * x),
            EaseType.EaseInSine => SineIn(t),
            EaseType.EaseOutSine => Out(t, SineIn),
            EaseType.EaseInOutSine => InOut(t, SineIn),
            EaseType.EaseInExpo => ExpoIn(t),
            EaseType.EaseOutExpo => Out(t, ExpoIn),
            EaseType.EaseInOutExpo => InOut(t, ExpoIn),
            EaseType.EaseInCirc => CircIn(t),
            EaseType.EaseOutCirc => Out(t, CircIn),
            EaseType.EaseInOutCirc => InOut(t, CircIn),
            EaseType.EaseInBack => BackIn(t),
            EaseType.EaseOutBack => Out(t, BackIn),
            EaseType.EaseInOutBack => InOut(t, BackIn),
            EaseType.EaseInElastic => ElasticIn(t),
            EaseType.EaseOutElastic => Out(t, ElasticIn),
            EaseType.EaseInOutElastic => InOut(t, ElasticIn),
            EaseType.EaseInBounce => Out(t, BounceOut),
            EaseType.EaseOutBounce => BounceOut(t),
            EaseType.EaseInOutBounce => InOut(t, x => 1f - BounceOut(1f - x)),
            _ => t,
        };
    }

    /// <summary>
    /// Flips the ease-in on both axes: quadratic at 0.25 gives 1 - 0.75 * 0.75 = 0.4375.
    /// </summary>
    private static float Out(float t, Func<float, float> easeIn) => 1f - easeIn(1f - t);

    /// <summary>
    /// Runs the ease-in at double speed and half height, then its mirror image: quadratic at 0.75
    /// gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    private static float InOut(float t, Func<float, float> easeIn) =>
        t < 0.5f ? easeIn(t * 2f) / 2f : 1f - easeIn((1f - t) * 2f) / 2f;

    private static float SineIn(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    /// <summary>
    /// The power alone would give 2^-10, about 0.001, at 0, so the start is returned exactly.
    /// </summary>
    private static float ExpoIn(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    private static float CircIn(float t) => 1f - MathF.Sqrt(1f - t * t);

    /// <summary>
    /// Dips below 0 first: at 0.5 it gives 0.25 * (1.35079 - 1.70158), about -0.088.
    /// </summary>
    private static float BackIn(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    private static float ElasticIn(float t) =>
        t is <= 0f or >= 1f ? t : -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * MathF.PI) / 0.3f);

    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // The assignment shifts t before the last factor reads it, which squares the shifted
        // value: 0.5 becomes about -0.04545, giving 0.015625 + 0.75 = 0.765625.
        if (t < 2f / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
