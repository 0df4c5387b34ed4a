/*
 * Checks Eases.Evaluate in two ways: against a table of worked values inside the range, and at the
 * ends for each member of the Ease enum. The table pins the shape of the curves; the second test
 * holds the rules that tweens lean on, namely an exact start, an exact end and no run beyond them.
 */
namespace PebbleCascade.Engine.Tests.Tweens;

/// <summary>
/// Worked example for in-back at 0.5: t² × (2.70158 × t − 1.70158) is 0.25 × −0.35079, or
/// −0.087698. The back eases leave the range 0 to 1 on purpose, so a value below 0 or above 1 in
/// the table is no slip.
/// </summary>
public class EasesTests
{
    // Expected values worked out apart from the engine, in double precision, from the textbook formulas
    // (back overshoot 1.70158, in-out back 1.70158 × 1.525). Points on both sides of 0.5 reach both branches
    // of the in-out eases, and 0.5 itself checks that the branches meet.
    [Theory]
    [InlineData(Ease.Linear, 0.2f, 0.200000f)]
    [InlineData(Ease.Linear, 0.8f, 0.800000f)]
    [InlineData(Ease.InQuad, 0.2f, 0.040000f)]
    [InlineData(Ease.InQuad, 0.8f, 0.640000f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.360000f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.750000f)]
    [InlineData(Ease.InOutQuad, 0.2f, 0.080000f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuad, 0.8f, 0.920000f)]
    [InlineData(Ease.InSine, 0.2f, 0.048943f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.2f, 0.309017f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.OutSine, 0.8f, 0.951057f)]
    [InlineData(Ease.InOutSine, 0.2f, 0.095492f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutSine, 0.8f, 0.904508f)]
    [InlineData(Ease.InBack, 0.2f, -0.046451f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.InBack, 0.8f, 0.294198f)]
    [InlineData(Ease.OutBack, 0.2f, 0.705802f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087697f)]
    [InlineData(Ease.OutBack, 0.8f, 1.046451f)]
    [InlineData(Ease.InOutBack, 0.2f, -0.092556f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutBack, 0.8f, 1.092556f)]
    [InlineData(Ease.InCubic, 0.2f, 0.008000f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125000f)]
    [InlineData(Ease.OutCubic, 0.2f, 0.488000f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875000f)]
    [InlineData(Ease.InOutCubic, 0.2f, 0.032000f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutCubic, 0.8f, 0.968000f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.302500f)]   // first arc
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]   // second
    [InlineData(Ease.OutBounce, 0.8f, 0.940000f)]   // third
    [InlineData(Ease.OutBounce, 0.95f, 0.984531f)]  // last
    [InlineData(Ease.OutElastic, 0.1f, 1.250000f)]
    [InlineData(Ease.OutElastic, 0.2f, 1.125000f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 0.8f, 1.001953f)]
    public void Each_ease_follows_its_formula(Ease ease, float t, float expected)
    {
        // Compares to four decimals, since the engine works in floats. Out-bounce at 0.5, for
        // instance, is 7.5625 × (0.5 − 1.5 / 2.75)² + 0.75 = 0.765625.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Reads the members from the enum, so a newly added ease is tested at its ends without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        // No tolerance here: a tween must land exactly on its target. The out-elastic formula
        // alone gives about 1.0005 at 1, so the end has to be returned as such.
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Unclamped, in-quad would give 0.25 at −0.5.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
        // Ends that meet their neighbours: no jump just inside either end.
        Assert.InRange(Eases.Evaluate(ease, 0.001f), -0.01f, 0.05f);
        // The upper bound is above 1 because out-back and out-elastic come down to their end from
        // above.
        Assert.InRange(Eases.Evaluate(ease, 0.999f), 0.99f, 1.01f);
    }
}
