using System.Runtime.CompilerServices;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A mono buffer that voices are rendered into at times in seconds. A looping track wraps whatever spills
/// past its end onto its start, so a note that rings across the loop point is heard whole and the loop
/// joins itself without a seam.
/// </summary>
internal sealed class Track
{
    /// <summary>Filter coefficients of sweeping voices are recomputed this often (in samples).</summary>
    private const int SweepBlock = 32;

    public Track(double seconds, bool loop = false, int sampleRate = SoundLibrary.SampleRate)
    {
        SampleRate = sampleRate;
        Loop = loop;
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }

    /// <summary>How many of a voice's samples land in the buffer: a one-shot drops what runs past its end.</summary>
    private int Audible(int start, int length) => Loop ? length : Math.Clamp(Samples.Length - start, 0, length);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put(int index, float value)
    {
        if (index < Samples.Length)
        {
            if (index >= 0) Samples[index] += value;
        }
        else if (Loop)
        {
            Samples[index % Samples.Length] += value;
        }
    }

    /// <summary>Plays a note at <paramref name="at"/> seconds, held for <paramref name="hold"/> seconds, then released.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(double at, double hold, in Note note)
    {
        var envelope = new EnvelopeCursor(note.Envelope, hold, SampleRate);
        var start = (int)Math.Round(at * SampleRate);
        var count = Audible(start, envelope.Length);
        var step = note.Freq / SampleRate;
        var glideSamples = Math.Max(1, (int)((note.Glide > 0 ? note.Glide : hold) * SampleRate));
        var glideFactor = note.ToFreq > 0 ? Math.Pow(note.ToFreq / note.Freq, 1.0 / glideSamples) : 1;
        var vibratoStep = note.VibratoRate / SampleRate;
        var vibratoDepth = note.Vibrato * Math.Log(2) / 12;
        var filtered = note.Cutoff > 0;
        var lowA = new OnePole(note.Cutoff, SampleRate);
        var lowB = lowA;
        var phase = note.Phase - Math.Floor(note.Phase);
        var vibratoPhase = 0.0;
        for (var k = 0; k < count; k++)
        {
            var level = envelope.Next();
            var current = step;
            if (vibratoDepth > 0)
            {
                current *= 1 + vibratoDepth * SineTable.At(vibratoPhase);
                vibratoPhase += vibratoStep;
            }
            var v = Oscillator.Sample(note.Wave, phase, current);
            if (filtered)
            {
                if (note.CutoffSwing > 0 && (k & 15) == 0)
                {
                    var cutoff = note.Cutoff + note.CutoffSwing * level;
                    lowA.SetCutoff(cutoff, SampleRate);
                    lowB.SetCutoff(cutoff, SampleRate);
                }
                v = lowB.Process(lowA.Process(v));
            }
            Put(start + k, v * level * note.Gain);
            phase += current;
            if (phase >= 1) phase -= 1;
            if (k < glideSamples) step *= glideFactor;
        }
    }

    /// <summary>Plays a noise voice at <paramref name="at"/> seconds, held for <paramref name="hold"/> seconds, then released.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(double at, double hold, in Hiss hiss)
    {
        var envelope = new EnvelopeCursor(hiss.Envelope, hold, SampleRate);
        var start = (int)Math.Round(at * SampleRate);
        var count = Audible(start, envelope.Length);
        var random = new XorShift32(hiss.Seed * 2654435761u + 12345);
        var freq = hiss.Freq;
        var sweep = hiss.ToFreq > 0 ? Math.Pow(hiss.ToFreq / hiss.Freq, 1.0 / envelope.Length) : 1;
        var sweepBlock = Math.Pow(sweep, SweepBlock);
        var filter = new Biquad(hiss.Filter, freq, hiss.Q, SampleRate);
        var grainChance = hiss.Grains / SampleRate;
        var grainFall = (float)Math.Exp(-1 / (hiss.GrainDecay * SampleRate));
        var grain = 0f;
        for (var k = 0; k < count; k++)
        {
            if (sweep != 1 && k % SweepBlock == 0)
            {
                filter.Set(hiss.Filter, freq, hiss.Q, SampleRate);
                freq *= sweepBlock;
            }
            var source = random.NextSigned();
            if (grainChance > 0)
            {
                if (random.NextUnit() < grainChance) grain = random.Range(0.3f, 1f);
                source *= grain;
                grain *= grainFall;
            }
            Put(start + k, filter.Process(source) * envelope.Next() * hiss.Gain);
        }
    }

    /// <summary>A struck body: one decaying sine per partial of the timbre.</summary>
    public void Strike(double at, double freq, double decay, float gain, Timbre timbre)
    {
        var n = 0;
        foreach (var (ratio, level, decayScale) in timbre.Partials)
        {
            var f = freq * ratio;
            if (f >= SampleRate * 0.45) continue;
            Ring(at, f, decay * decayScale, gain * level, 0.13 * n++);
        }
    }

    /// <summary>
    /// One exponentially decaying sine, stepped as a rotating, shrinking phasor (a few multiplications a
    /// sample). It rises over 1.5 ms, rings for four time constants and then fades out over half of one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Ring(double at, double freq, double decay, float gain, double phase = 0)
    {
        var start = (int)Math.Round(at * SampleRate);
        var rise = Math.Max(1, (int)(0.0015 * SampleRate));
        var ring = (int)(decay * 4 * SampleRate);
        var fade = Math.Max(1, (int)(decay * 0.5 * SampleRate));
        var count = Audible(start, ring + fade);
        var w = Math.Tau * freq / SampleRate;
        var shrink = Math.Exp(-1 / (decay * SampleRate));
        var c = Math.Cos(w) * shrink;
        var s = Math.Sin(w) * shrink;
        var re = Math.Cos(Math.Tau * phase) * gain;
        var im = Math.Sin(Math.Tau * phase) * gain;
        for (var k = 0; k < count; k++)
        {
            var v = (float)im;
            if (k < rise) v *= SineTable.At(0.25 * k / rise);
            else if (k >= ring) v *= (float)(ring + fade - k) / fade;
            Put(start + k, v);
            var next = re * c - im * s;
            im = re * s + im * c;
            re = next;
        }
    }

    /// <summary>Struck notes one after another, <paramref name="spacing"/> seconds apart.</summary>
    public void Arpeggio(double at, double spacing, double decay, float gain, Timbre timbre, params double[] freqs)
    {
        for (var i = 0; i < freqs.Length; i++) Strike(at + i * spacing, freqs[i], decay, gain, timbre);
    }

    /// <summary>Adds another track's samples, scaled, from the start.</summary>
    public void Mix(Track other, float gain)
    {
        for (var i = 0; i < other.Samples.Length; i++) Put(i, other.Samples[i] * gain);
    }

    public void Reverb(double wet, double size = 0.8, double damping = 0.35) =>
        PebbleCascade.Reverb.Apply(Samples, SampleRate, (float)wet, (float)size, (float)damping, Loop);

    public void Echo(double delay, double feedback, double wet) =>
        PebbleCascade.Reverb.Echo(Samples, SampleRate, delay, (float)feedback, (float)wet);

    public void SoftClip(float drive) => Mastering.SoftClip(Samples, drive);

    /// <summary>The finished clip, mixed to the loudness of its name's class.</summary>
    public SoundClip ToClip(string name) =>
        new(name, Mastering.Finish(Samples, SampleRate, name, Loop), SampleRate);
}
