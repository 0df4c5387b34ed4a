using System.Runtime.CompilerServices;

namespace PebbleCascade;

/// <summary>The last steps of every clip: no DC, a chosen peak level, and edges that start and end at rest.</summary>
internal static class Mastering
{
    /// <summary>Trailing samples below this fraction of the peak are cut.</summary>
    private const float TailFloor = 0.0005f;
    private const double FadeIn = 0.001;
    private const double FadeOut = 0.012;

    /// <summary>Beyond this input a saturated sample stays at full level.</summary>
    private const float ClipLimit = 3f;

    /// <summary>A 10 Hz high-pass settles well within this, so a loop warms it up on its last half second.</summary>
    private const double DcWarmUpSeconds = 0.5;

    /// <summary>Saturates gently: loud parts are rounded off, quiet parts pass nearly unchanged.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(float[] samples, float drive)
    {
        var norm = 1 / Saturate(drive);
        for (var i = 0; i < samples.Length; i++) samples[i] = Saturate(samples[i] * drive) * norm;
    }

    /// <summary>A rational stand-in for tanh (within 2 % of it), much cheaper to evaluate.</summary>
    private static float Saturate(float x)
    {
        x = Math.Clamp(x, -ClipLimit, ClipLimit);
        var x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    /// <summary>Removes any offset from zero with a 10 Hz high-pass; a loop first runs it over its own end, so it has no start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlockDc(float[] samples, int sampleRate, bool loop)
    {
        var r = 1 - (float)(Math.Tau * 10 / sampleRate);
        float x1 = 0, y1 = 0;
        var warmFrom = loop ? Math.Max(0, samples.Length - (int)(DcWarmUpSeconds * sampleRate)) : samples.Length;
        for (var i = warmFrom; i < samples.Length; i++)
        {
            y1 = samples[i] - x1 + r * y1;
            x1 = samples[i];
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            y1 = x - x1 + r * y1;
            x1 = x;
            samples[i] = y1;
        }
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>The finished samples of a one-shot or a loop at the given peak level.</summary>
    public static float[] Finish(float[] samples, int sampleRate, float peak, bool loop)
    {
        BlockDc(samples, sampleRate, loop);
        if (!loop) samples = TrimTail(samples);
        Normalise(samples, peak);
        if (!loop) FadeEdges(samples, sampleRate);
        return samples;
    }

    private static float[] TrimTail(float[] samples)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        var end = samples.Length;
        while (end > 1 && Math.Abs(samples[end - 1]) < max * TailFloor) end--;
        return end == samples.Length ? samples : samples[..end];
    }

    private static void FadeEdges(float[] samples, int sampleRate)
    {
        var fadeIn = Math.Min(samples.Length / 2, (int)(FadeIn * sampleRate));
        for (var i = 0; i < fadeIn; i++) samples[i] *= (float)i / fadeIn;
        var fadeOut = Math.Min(samples.Length / 2, (int)(FadeOut * sampleRate));
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= (float)i / fadeOut;
    }
}
