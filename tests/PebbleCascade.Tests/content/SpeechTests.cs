/*
 * Tests the speech synthesiser by analysing what Track.Say renders, since formants cannot be read
 * directly from samples. The vowel test passes a steady stretch to EnvelopePeaks, which fits a
 * linear-prediction filter and lists the peaks of its response; the hiss test compares energy
 * shares in a high band.
 */
namespace PebbleCascade.Tests.content;

public sealed class SpeechTests
{
    private const int Rate = 44100;

    /// <summary>Formants of an adult voice as written; the synthesiser's announcer sits 10 % above them.</summary>
    private const double VoiceScale = 1.1;

    [Theory]
    [InlineData(730, 1100, 2440)]
    [InlineData(460, 1900, 2550)]
    [InlineData(380, 900, 2300)]
    public void A_held_vowel_has_its_resonances_where_its_formants_are_set(double f1, double f2, double f3)
    {
        var t = new Track(0.4);
        t.Say(0, 1f, [(0, 140), (1, 150)], new Phone(0.4, f1, f2, f3));
        // Takes 40 ms starting at 0.1 s, well inside the 0.4 s phone, so its onset and ending do
        // not blur the resonances.
        var peaks = EnvelopePeaks(t.Samples.AsSpan(Rate / 10, Rate / 25));
        foreach (var f in new[] { f1, f2, f3 })
        {
            // A formant written as 730 Hz is expected at 803 Hz, and a peak within about 80 Hz of
            // that counts.
            var expected = f * VoiceScale;
            Assert.True(peaks.Any(p => Math.Abs(p - expected) < expected * 0.1), $"No resonance near {expected:F0} Hz; found {string.Join(", ", peaks)}.");
        }
    }

    [Fact]
    public void A_hissed_phone_puts_its_energy_in_its_band_and_a_voiced_one_does_not()
    {
        var hiss = new Track(0.3);
        hiss.Say(0, 1f, [(0, 150)], new Phone(0.3, 320, 1500, 2600, Voicing: 0, Frication: 0.5f, FricationHz: 6500, FricationQ: 1.8));
        var vowel = new Track(0.3);
        vowel.Say(0, 1f, [(0, 150)], new Phone(0.3, 730, 1100, 2440));
        Assert.True(Spectrum.BandShare(hiss.Samples, Rate, 4000, 10000) > 0.7);
        Assert.True(Spectrum.BandShare(vowel.Samples, Rate, 4000, 10000) < 0.05);
    }

    /// <summary>Peaks of the linear-prediction envelope of a stretch of sound, in Hz (the usual way to read formants).</summary>
    private static List<double> EnvelopePeaks(ReadOnlySpan<float> samples, int order = 44)
    {
        var n = samples.Length;
        var x = new double[n];
        for (var i = 0; i < n; i++)
        {
            // Subtracting most of the previous sample lifts the high frequencies, so the weaker
            // upper formants still shape the fit.
            var emphasised = samples[i] - (i > 0 ? 0.97 * samples[i - 1] : 0);
            // A Hamming window tapers the edges to 0.08, so the cut ends do not smear the
            // spectrum.
            x[i] = emphasised * (0.54 - 0.46 * Math.Cos(Math.Tau * i / (n - 1)));
        }
        var r = new double[order + 1];
        for (var k = 0; k <= order; k++) for (var i = 0; i + k < n; i++) r[k] += x[i] * x[i + k];
        var a = new double[order + 1];
        a[0] = 1;
        // Levinson-Durbin recursion: each pass adds one coefficient and shrinks the prediction
        // error. It divides by that error, so the stretch must not be silent.
        var error = r[0];
        for (var i = 1; i <= order; i++)
        {
            var acc = r[i];
            for (var j = 1; j < i; j++) acc += a[j] * r[i - j];
            var k = -acc / error;
            // The update reads coefficients from both ends of the array, so it needs the values
            // from before this pass.
            var previous = (double[])a.Clone();
            for (var j = 1; j < i; j++) a[j] = previous[j] + k * previous[i - j];
            a[i] = k;
            error *= 1 - k * k;
        }
        var levels = new List<(double Hz, double Db)>();
        for (var hz = 100.0; hz < 5000; hz += 10)
        {
            var w = Math.Tau * hz / Rate;
            double re = 0, im = 0;
            for (var j = 0; j <= order; j++)
            {
                re += a[j] * Math.Cos(w * j);
                im -= a[j] * Math.Sin(w * j);
            }
            // The envelope is one over the squared filter response, hence the minus sign: a dip in
            // the filter becomes a peak here.
            levels.Add((hz, -10 * Math.Log10(re * re + im * im)));
        }
        var peaks = new List<double>();
        for (var i = 1; i < levels.Count - 1; i++)
        {
            if (levels[i].Db > levels[i - 1].Db && levels[i].Db > levels[i + 1].Db) peaks.Add(levels[i].Hz);
        }
        return peaks;
    }
}
