namespace PebbleCascade.Engine;

/// <summary>
/// Finds the peaks a sound reaches between its samples once a player's converter smooths them: the samples are
/// resampled four times over by a windowed-sinc filter and the largest magnitude of the result is the true peak.
/// </summary>
public static class TruePeak
{
    /// <summary>Resampling steps per input sample.</summary>
    public const int Factor = 4;

    /// <summary>Input samples each resampled value is made from.</summary>
    public const int TapsPerPhase = 12;

    /// <summary>The filter split into its <see cref="Factor"/> phases: <c>Phases[p][j]</c> weighs input sample n − j
    /// for the value p / <see cref="Factor"/> of a sample after sample n − <see cref="TapsPerPhase"/> / 2.</summary>
    internal static readonly float[][] Phases = BuildPhases();

    /// <summary>The largest magnitude between and on the samples (1 = full scale).</summary>
    public static float Of(ReadOnlySpan<float> samples)
    {
        var finder = new PeakFinder();
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, finder.Next(s));
        // Run the filter out past the last sample, so a peak just before the end is seen whole.
        for (var i = 0; i < TapsPerPhase; i++) peak = Math.Max(peak, finder.Next(0));
        return peak;
    }

    public static double Decibels(float linear) => 20 * Math.Log10(Math.Max(linear, 1e-10f));

    private static float[][] BuildPhases()
    {
        const int Length = Factor * TapsPerPhase;
        var taps = new double[Length];
        for (var i = 0; i < Length; i++)
        {
            // Centred on a tap, so phase 0 returns the samples themselves; the cut-off is the input's Nyquist frequency.
            var t = (i - Length / 2.0) / Factor;
            var sinc = Math.Abs(t) < 1e-9 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
            var u = (i - Length / 2.0) / Length;
            var window = 0.42 + 0.5 * Math.Cos(Math.Tau * u) + 0.08 * Math.Cos(2 * Math.Tau * u);
            taps[i] = sinc * window;
        }
        var phases = new float[Factor][];
        for (var p = 0; p < Factor; p++)
        {
            phases[p] = new float[TapsPerPhase];
            var sum = 0.0;
            for (var j = 0; j < TapsPerPhase; j++) sum += taps[j * Factor + p];
            // Each phase passes a steady level unchanged.
            for (var j = 0; j < TapsPerPhase; j++) phases[p][j] = (float)(taps[j * Factor + p] / sum);
        }
        return phases;
    }
}

/// <summary>A running true-peak estimate: fed one sample at a time, it returns the largest resampled
/// magnitude in the step just after the sample it was fed <see cref="TruePeak.TapsPerPhase"/> / 2 samples ago.</summary>
internal struct PeakFinder
{
    private readonly float[] _history;
    private int _at;

    public PeakFinder() => _history = new float[TruePeak.TapsPerPhase];

    /// <summary>How many samples the estimate lags behind the input.</summary>
    public const int Delay = TruePeak.TapsPerPhase / 2;

    public float Next(float sample)
    {
        _history[_at] = sample;
        var peak = 0f;
        foreach (var phase in TruePeak.Phases)
        {
            var v = 0f;
            var k = _at;
            for (var j = 0; j < phase.Length; j++)
            {
                v += phase[j] * _history[k];
                if (--k < 0) k = _history.Length - 1;
            }
            peak = Math.Max(peak, Math.Abs(v));
        }
        if (++_at == _history.Length) _at = 0;
        return peak;
    }
}
