using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Loudness as the broadcast loudness standard (EBU R128, ITU-R BS.1770) measures it, for one mono channel:
/// the signal is K-weighted (a high shelf for the head, a high-pass for what ears barely hear), its mean power
/// is taken over windows of 400 ms (momentary) and 3 s (short-term), and the integrated loudness averages the
/// 400 ms blocks, overlapping by three quarters, that pass an absolute gate at −70 LUFS and a relative one
/// 10 LU under the first average. A clip shorter than a window is measured as if silence surrounded it.
/// </summary>
public readonly record struct Loudness(double Momentary, double ShortTerm, double Integrated, double TruePeakDb, double Seconds)
{
    /// <summary>What a silent clip measures: far below any gate.</summary>
    public const double Silence = -120;

    private const double MomentarySeconds = 0.4;
    private const double ShortTermSeconds = 3;
    private const double HopSeconds = 0.1;

    /// <summary>Measures a clip: its loudest momentary and short-term values, its integrated loudness and true peak.</summary>
    public static Loudness Of(SoundClip clip) => Of(clip.Samples, clip.SampleRate);

    public static Loudness Of(ReadOnlySpan<float> samples, int sampleRate)
    {
        var power = KWeightedPowerSums(samples, sampleRate);
        var hop = (int)Math.Round(HopSeconds * sampleRate);
        return new Loudness(
            ToLufs(LoudestWindow(power, (int)Math.Round(MomentarySeconds * sampleRate), hop)),
            ToLufs(LoudestWindow(power, (int)Math.Round(ShortTermSeconds * sampleRate), hop)),
            Gated(power, (int)Math.Round(MomentarySeconds * sampleRate), hop),
            TruePeak.Decibels(TruePeak.Of(samples)),
            samples.Length / (double)sampleRate);
    }

    /// <summary>Only the figure a sound of the class is mixed by (cheaper than a full measurement).</summary>
    public static double Measure(ReadOnlySpan<float> samples, int sampleRate, SoundClass kind)
    {
        var power = KWeightedPowerSums(samples, sampleRate);
        var hop = (int)Math.Round(HopSeconds * sampleRate);
        var block = (int)Math.Round(MomentarySeconds * sampleRate);
        return kind == SoundClass.Music ? Gated(power, block, hop) : ToLufs(LoudestWindow(power, block, hop));
    }

    /// <summary>
    /// The running sums of each sample's power after K-weighting (entry i is the sum of the first i samples), which
    /// give every window's mean at once. Summed as they are made: every clip built is measured several times, and
    /// an array of the powers besides would double the garbage of building the sounds.
    /// </summary>
    internal static double[] KWeightedPowerSums(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Stage.HighShelf(sampleRate);
        var highPass = Stage.HighPass(sampleRate);
        var sums = new double[samples.Length + 1];
        for (var i = 0; i < samples.Length; i++)
        {
            var y = highPass.Process(shelf.Process(samples[i]));
            sums[i + 1] = sums[i] + y * y;
        }
        return sums;
    }

    /// <summary>The highest mean power of any window a hop apart, silence counted outside the clip.</summary>
    private static double LoudestWindow(double[] sums, int window, int hop)
    {
        var length = sums.Length - 1;
        var loudest = 0.0;
        // Windows start from one window before the clip to its end, so every part is seen centred once.
        for (var start = -window + hop; start < length; start += hop)
        {
            var from = Math.Clamp(start, 0, length);
            var to = Math.Clamp(start + window, 0, length);
            loudest = Math.Max(loudest, (sums[to] - sums[from]) / window);
        }
        return loudest;
    }

    private static double Gated(double[] sums, int block, int hop)
    {
        var length = sums.Length - 1;
        var blocks = new List<double>();
        // A clip shorter than one block is one block, padded with silence.
        var last = Math.Max(0, length - block);
        for (var start = 0; start <= last; start += hop)
        {
            blocks.Add((sums[Math.Min(start + block, length)] - sums[start]) / block);
        }
        var absolute = FromLufs(-70);
        var passed = blocks.Where(p => p > absolute).ToList();
        if (passed.Count == 0) return Silence;
        var relative = FromLufs(ToLufs(passed.Average()) - 10);
        var kept = passed.Where(p => p > relative).ToList();
        return ToLufs(kept.Average());
    }

    public static double ToLufs(double meanPower) => meanPower > 0 ? Math.Max(Silence, -0.691 + 10 * Math.Log10(meanPower)) : Silence;

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>One biquad of the K-weighting, its coefficients derived for the sample rate at hand.</summary>
    private struct Stage(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1, _z2;

        /// <summary>About +4 dB above 2 kHz: the head's effect on what reaches the ear.</summary>
        public static Stage HighShelf(int sampleRate)
        {
            const double F0 = 1681.974450955533, GainDb = 3.999843853973347, Q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * F0 / sampleRate);
            var vh = Math.Pow(10, GainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / Q + k * k;
            return new Stage((vh + vb * k / Q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / Q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / Q + k * k) / a0);
        }

        /// <summary>A high-pass near 38 Hz: the deepest bass adds little to how loud a sound seems.</summary>
        public static Stage HighPass(int sampleRate)
        {
            const double F0 = 38.13547087602444, Q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * F0 / sampleRate);
            var a0 = 1 + k / Q + k * k;
            return new Stage(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / Q + k * k) / a0);
        }

        public double Process(double x)
        {
            var y = b0 * x + _z1;
            _z1 = b1 * x - a1 * y + _z2;
            _z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
