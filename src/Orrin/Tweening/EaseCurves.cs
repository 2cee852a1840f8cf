/*
 * Turns a tween's linear progress into eased progress; Tween.Render calls Evaluate for each step
 * it draws and hands the result to ApplyProgress. Evaluate settles the two end points first, then
 * a switch picks the formula. Outside sine and bounce, a family is written once as its "in" curve,
 * and OutOf and InOutOf derive the other two forms from it. Nothing is stored between calls.
 */
namespace Orrin;

/// <summary>Evaluates an <see cref="Ease"/> at a progress between 0 and 1. Back and elastic curves overshoot.</summary>
public static class EaseCurves
{
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased progress for <paramref name="t"/>; 0 gives 0 and 1 gives 1 for every curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Some formulas miss their ends: InExpo at 0 would give 2^-10, about 0.001. Returning
        // early makes the ends exact and keeps t strictly between 0 and 1 below, where InCirc's
        // square root is defined.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InQuad => t * t,
            Ease.OutQuad => OutOf(InPower, t, 2),
            Ease.InOutQuad => InOutOf(InPower, t, 2),
            Ease.InCubic => InPower(t, 3),
            Ease.OutCubic => OutOf(InPower, t, 3),
            Ease.InOutCubic => InOutOf(InPower, t, 3),
            Ease.InQuart => InPower(t, 4),
            Ease.OutQuart => OutOf(InPower, t, 4),
            Ease.InOutQuart => InOutOf(InPower, t, 4),
            Ease.InQuint => InPower(t, 5),
            Ease.OutQuint => OutOf(InPower, t, 5),
            Ease.InOutQuint => InOutOf(InPower, t, 5),
            Ease.InExpo => InExpo(t, 0),
            Ease.OutExpo => OutOf(InExpo, t, 0),
            Ease.InOutExpo => InOutOf(InExpo, t, 0),
            Ease.InCirc => InCirc(t, 0),
            Ease.OutCirc => OutOf(InCirc, t, 0),
            Ease.InOutCirc => InOutOf(InCirc, t, 0),
            Ease.InBack => InBack(t, 0),
            Ease.OutBack => OutOf(InBack, t, 0),
            Ease.InOutBack => InOutOf(InBack, t, 0),
            Ease.InElastic => InElastic(t, 0),
            Ease.OutElastic => OutOf(InElastic, t, 0),
            Ease.InOutElastic => InOutOf(InElastic, t, 0),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) * 0.5f : (OutBounce((2f * t) - 1f) * 0.5f) + 0.5f,
            _ => t,
        };
    }

    // Every "out" curve is the "in" curve mirrored, and every "in-out" curve is both halves of it joined.
    private static float OutOf(Func<float, int, float> curve, float t, int power) => 1f - curve(1f - t, power);

    /// <summary>
    /// With power 2, t = 0.25 gives 0.25 * 0.5 = 0.125 and t = 0.75 gives 1 - 0.125 = 0.875; the
    /// halves meet at 0.5.
    /// </summary>
    private static float InOutOf(Func<float, int, float> curve, float t, int power) =>
        t < 0.5f ? curve(2f * t, power) * 0.5f : 1f - (curve(2f - (2f * t), power) * 0.5f);

    private static float InPower(float t, int power)
    {
        var result = t;
        for (var i = 1; i < power; i++)
        {
            result *= t;
        }

        return result;
    }

    /// <summary>
    /// The second parameter only makes the signature fit the delegate that OutOf and InOutOf take.
    /// </summary>
    private static float InExpo(float t, int unused) => MathF.Pow(2f, 10f * (t - 1f));

    private static float InCirc(float t, int unused) => 1f - MathF.Sqrt(1f - (t * t));

    /// <summary>
    /// Negative until t is about 0.63, with a low near -0.1, so the value first moves away from its
    /// target.
    /// </summary>
    private static float InBack(float t, int unused) => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);

    /// <summary>
    /// The swing grows as t nears 1; the quarter-period shift puts the sine at -1 there, so the
    /// curve ends on 1.
    /// </summary>
    private static float InElastic(float t, int unused)
    {
        const float period = 0.3f;
        var shifted = t - 1f;
        return -MathF.Pow(2f, 10f * shifted) * MathF.Sin((shifted - (period / 4f)) * (2f * MathF.PI) / period);
    }

    /// <summary>
    /// Four parabolas joined at height 1. Since scale is step squared, the first reaches 1 at t = 1
    /// / step; the later ones dip to 0.75, 0.9375 and 0.984375 before returning to 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float scale = 7.5625f;
        const float step = 2.75f;
        if (t < 1f / step)
        {
            return scale * t * t;
        }

        if (t < 2f / step)
        {
            t -= 1.5f / step;
            return (scale * t * t) + 0.75f;
        }

        if (t < 2.5f / step)
        {
            t -= 2.25f / step;
            return (scale * t * t) + 0.9375f;
        }

        t -= 2.625f / step;
        return (scale * t * t) + 0.984375f;
    }
}
