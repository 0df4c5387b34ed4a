/*
 * Turns linear progress into eased progress through one stateless function, Evaluate, which picks
 * a formula by Ease value. Sequence passes its cycle progress through it before scaling by the
 * duration, and skips the call for Linear. Inputs at or beyond the ends return exactly 0 or 1
 * before a formula runs. A new Ease member needs its own case in the switch, or Evaluate throws
 * for it.
 */
namespace PebbleCascade.Engine;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBounce,
    OutElastic,
}

/// <summary>The standard easing formulas: each maps 0 to 0 and 1 to 1; back and elastic overshoot on the way.</summary>
public static class Eases
{
    /// <summary>How far the back eases pull past their ends (the usual 10 % overshoot).</summary>
    public const float BackOvershoot = 1.70158f;

    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float BounceStrength = 7.5625f;
    private const float BounceSpan = 2.75f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    /// <summary>The eased progress at <paramref name="t"/>; t is clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        // The elastic formula gives about 1.0005 at t = 1, so this return is what lands it exactly
        // on 1.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
                return t < 0.5f
                    ? Square(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                    : (Square(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            // The ends return earlier, so an undefined ease gives no error at t = 0 or 1, only in
            // between.
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// Four parabolas share one steepness, 2.75 squared, so that they meet at height 1. At t =
    /// 1/2.75 the first reaches 7.5625 * t * t = 1, and the second starts there at 0.25 + 0.75 = 1.
    /// The constants 0.75, 0.9375 and 0.984375 are the low points of the later pieces.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan) return BounceStrength * t * t;
        if (t < 2f / BounceSpan)
        {
            t -= 1.5f / BounceSpan;
            return BounceStrength * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceStrength * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSpan;
        return BounceStrength * t * t + 0.984375f;
    }

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;
}
