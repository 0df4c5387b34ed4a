namespace PebbleCascade.Tests.content;

public sealed class LoudnessTests
{
    private static float[] Sine(double hz, double amplitude, double seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = (float)(amplitude * Math.Sin(Math.Tau * hz * i / rate));
        return s;
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    [InlineData(22050)]
    public void A_full_scale_1_kHz_sine_measures_minus_3_LUFS_at_any_rate(int rate)
    {
        // The standard's own calibration point: K-weighting passes 1 kHz nearly untouched.
        var loudness = Loudness.Of(Sine(1000, 1, 5, rate), rate);
        Assert.Equal(-3.01, loudness.Integrated, 1);
        Assert.Equal(-3.01, loudness.Momentary, 1);
        Assert.Equal(-3.01, loudness.ShortTerm, 1);
        Assert.Equal(0, loudness.TruePeakDb, 1);
    }

    [Fact]
    public void Deep_bass_counts_for_less_and_presence_for_more_than_the_same_level_at_1_kHz()
    {
        var at1k = Loudness.Of(Sine(1000, 0.5, 3, 44100), 44100).Integrated;
        Assert.True(Loudness.Of(Sine(25, 0.5, 3, 44100), 44100).Integrated < at1k - 6);
        Assert.True(Loudness.Of(Sine(4000, 0.5, 3, 44100), 44100).Integrated > at1k + 3);
    }

    [Fact]
    public void Silence_inside_a_sound_is_gated_out_of_its_integrated_loudness()
    {
        var tone = Sine(1000, 0.1, 4, 44100);
        var withGap = tone.Concat(new float[44100 * 4]).Concat(tone).ToArray();
        var alone = Loudness.Of(tone, 44100).Integrated;
        // Ungated, a third of silence would pull it down by 1.8 dB; only the blocks across the edges count a little.
        Assert.InRange(Loudness.Of(withGap, 44100).Integrated, alone - 0.5, alone);
        Assert.Equal(Loudness.Silence, Loudness.Of(new float[44100], 44100).Integrated);
    }

    [Fact]
    public void A_short_click_is_measured_over_a_whole_window_of_silence_around_it()
    {
        // 100 ms of tone in a 400 ms window: a quarter of the power, 6 dB under the tone held.
        var held = Loudness.Of(Sine(1000, 0.5, 1, 44100), 44100).Momentary;
        var click = Loudness.Of(Sine(1000, 0.5, 0.1, 44100), 44100);
        Assert.Equal(held - 6.02, click.Momentary, 1);
        Assert.Equal(held - 14.77, click.ShortTerm, 1);
        Assert.Equal(0.1, click.Seconds, 3);
    }
}
