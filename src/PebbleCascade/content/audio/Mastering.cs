using System.Runtime.CompilerServices;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The last steps of every clip: no DC, the loudness of its class (<see cref="SoundMix"/>), a true peak under
/// the ceiling, and edges that start and end at rest.
/// </summary>
internal static class Mastering
{
    /// <summary>Limiting takes off a little loudness; a few rounds of measuring and correcting bring it back.</summary>
    private const int LoudnessRounds = 4;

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

    /// <summary>The finished samples of a one-shot or a loop at the loudness its name is mixed to.</summary>
    public static float[] Finish(float[] samples, int sampleRate, string name, bool loop)
    {
        BlockDc(samples, sampleRate, loop);
        var source = loop ? samples : TrimTail(samples);
        var kind = SoundMix.ClassOf(name);
        var target = SoundMix.TargetOf(name);
        var ceiling = (float)Math.Pow(10, SoundMix.PeakCeiling / 20);
        var measured = Loudness.Measure(source, sampleRate, kind);
        if (measured <= Loudness.Silence) return source;
        var gain = Math.Pow(10, (target - measured) / 20);
        // Each round starts again from the source, in the same two buffers.
        var result = new float[source.Length];
        float[]? padded = null;
        for (var round = 0; ; round++)
        {
            Scale(source, gain, result);
            // Unlimited, the loudness follows the gain exactly; limited, it falls a little and is measured again.
            if (TruePeak.Of(result) <= ceiling) break;
            Limit(result, sampleRate, loop, ref padded);
            measured = Loudness.Measure(result, sampleRate, kind);
            if (round == LoudnessRounds - 1 || Math.Abs(target - measured) < 0.05) break;
            gain *= Math.Pow(10, (target - measured) / 20);
        }
        if (!loop) FadeEdges(result, sampleRate);
        return result;
    }

    private static void Scale(float[] samples, double gain, float[] scaled)
    {
        for (var i = 0; i < samples.Length; i++) scaled[i] = (float)(samples[i] * gain);
    }

    /// <summary>Holds the clip's true peak under the ceiling with the same limiter as the mix; a loop first
    /// feeds it its own end, so the gain at its start matches the gain at its end.</summary>
    private static void Limit(float[] samples, int sampleRate, bool loop, ref float[]? padded)
    {
        var limiter = new MasterLimiter(sampleRate);
        var latency = limiter.Latency;
        if (loop) limiter.Process(samples.AsSpan(Math.Max(0, samples.Length - sampleRate)).ToArray());
        padded ??= new float[samples.Length + latency];
        samples.CopyTo(padded, 0);
        // After the clip, a loop runs on into its own start, a one-shot into silence (the buffer may hold a last round's).
        padded.AsSpan(samples.Length).Clear();
        if (loop) samples.AsSpan(0, Math.Min(latency, samples.Length)).CopyTo(padded.AsSpan(samples.Length));
        limiter.Process(padded);
        padded.AsSpan(latency, samples.Length).CopyTo(samples);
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
