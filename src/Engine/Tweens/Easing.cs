/*
 * Turns a tween's linear progress into eased progress. Tween.EaseOf calls Evaluate when no custom
 * curve supplies a value; Evaluate clamps t, then picks a formula by Ease. Some curves mirror
 * another as 1 - f(1 - t), so a change to InBack also alters OutBack, and one to OutBounce alters
 * all three bounces.
 */
namespace Zintari.Engine;

/// <summary>The easing curves as functions of the linear progress t in [0, 1].</summary>
public static class Easing
{
    /// <summary>The curve a tween uses unless told otherwise: fast start, gentle arrival.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of the scaled progress: with 10t in the sine, one swing takes 3 units, or
    /// 0.3 of t.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress at <paramref name="t"/>; t is clamped to [0, 1] first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // InOut curves join two halves at 0.5: InOutQuad at 0.75 gives 1 - 0.5² / 2 = 0.875. An
        // undefined Ease value falls back to linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Negative until t reaches c / (c + 1), about 0.63 for c = BackOvershoot, which makes the pull
    /// back; at 1 the terms leave exactly the end value, give or take rounding.
    /// </summary>
    private static float InBack(float t) => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;

    private static float InOutBack(float t)
    {
        const float c = BackInOutOvershoot;
        return t < 0.5f
            ? Square(2f * t) * ((c + 1f) * 2f * t - c) / 2f
            : (Square(2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        // The formula misses 0 at the start by about 0.0005, so both ends are returned outright.
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        // Here the formula would end near 1.0005 instead of 1.
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        // At t = 0.5 the angle is -90 degrees and the wave -1, so both branches give 0.5 and meet.
        var wave = MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * wave) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * wave / 2f + 1f;
    }

    /// <summary>
    /// Four parabolas with n = d², so neighbouring arcs meet at 1: at t = 1 / d the first gives n /
    /// d² = 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres t on this arc's lowest point; its edges lie 0.5 / d away, giving 0.25 + 0.75
            // = 1.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
