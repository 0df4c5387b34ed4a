/*
 * Checks how SoundClip converts float samples to 16-bit PCM and rejects values that cannot be
 * converted.
 */
namespace PebbleCascade.Engine.Tests.Audio;

public class SoundClipTests
{
    [Fact]
    public void Float_samples_are_kept_in_16_bits_rounded_and_held_to_full_scale()
    {
        var clip = new SoundClip("test", [0f, 1f, -1f, 0.5f, 1.7f, -3f, 1e-6f], 22050);

        // Samples are scaled by 32767 and clamped: 0.5 gives 16383.5, rounded to 16384, and −3
        // gives −32767, not −32768.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, clip.Pcm);
        Assert.Equal(7 / 22050.0, clip.Length, 9);
        Assert.InRange(clip.Samples[3] - 0.5f, -1f / 32767, 1f / 32767);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sample_that_is_not_a_number_is_refused_with_the_sounds_name(float bad)
    {
        var e = Assert.Throws<ArgumentException>(() => new SoundClip("broken", [0f, bad]));

        Assert.Contains("'broken'", e.Message, StringComparison.Ordinal);
    }
}
