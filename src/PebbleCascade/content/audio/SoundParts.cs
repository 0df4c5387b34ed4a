namespace PebbleCascade;

/// <summary>
/// The gestures the game's sounds are made of (pops, clicks, thumps, whooshes, crackle, sparkles, brass),
/// shared so that sounds of one family feel alike.
/// </summary>
internal static class SoundParts
{
    /// <summary>Pentatonic steps (C D E G A): random sparkles from it never clash with each other.</summary>
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    /// <summary>A bubble pop: a short sine that chirps upwards as it dies.</summary>
    public static void Pop(this Track t, double at, double from, double to, float gain, double decay = 0.035) =>
        t.Tone(at, decay * 4.5, new Note(from, Wave.Sine, gain) { ToFreq = to, Glide = decay * 1.5, Envelope = Envelope.Strike(decay, 0.01) });

    /// <summary>A tiny tick of band-passed noise, the contact of something small and hard.</summary>
    public static void Click(this Track t, double at, double freq, float gain, uint seed = 7) =>
        t.Noise(at, 0.006, new Hiss(FilterKind.BandPass, freq, gain) { Q = 1.2, Envelope = Envelope.Strike(0.0025, 0.004), Seed = seed });

    /// <summary>A falling sine: the body of an impact.</summary>
    public static void Thump(this Track t, double at, double from, double to, double decay, float gain) =>
        t.Tone(at, decay * 4, new Note(from, Wave.Sine, gain) { ToFreq = to, Glide = decay * 1.2, Envelope = Envelope.Strike(decay, 0.03) });

    /// <summary>
    /// The body of a hit in the band small speakers play (200–800 Hz): a falling mid tone and a burst of
    /// band-passed noise around it, so an impact reads as one on a phone as well as on headphones.
    /// </summary>
    public static void Knock(this Track t, double at, double freq, float gain, double decay = 0.05, uint seed = 9)
    {
        t.Tone(at, decay * 4, new Note(freq, Wave.Triangle, gain) { ToFreq = freq * 0.75, Glide = decay * 2, Envelope = Envelope.Strike(decay, 0.03), Cutoff = freq * 3 });
        t.Noise(at, 0.01, new Hiss(FilterKind.BandPass, freq * 1.6, gain * 0.8f) { Q = 1.4, Envelope = Envelope.Strike(decay * 0.8, 0.03), Seed = seed });
    }

    /// <summary>Air moving past: band-passed noise that swells and fades while its band sweeps.</summary>
    public static void Whoosh(this Track t, double at, double length, double from, double to, float gain, double q = 1.1, uint seed = 3) =>
        t.Noise(at, length * 0.45, new Hiss(FilterKind.BandPass, from, gain)
        {
            ToFreq = to, Q = q, Envelope = new Envelope(length * 0.45, 1, 1, length * 0.55), Seed = seed,
        });

    /// <summary>Many small cracks: grains of noise in a band, thinning out as they fade.</summary>
    public static void Crackle(this Track t, double at, double length, double grainsPerSecond, double freq, float gain, uint seed = 5, double q = 0.9) =>
        t.Noise(at, length * 0.3, new Hiss(FilterKind.BandPass, freq, gain)
        {
            Grains = grainsPerSecond, Q = q, Envelope = new Envelope(0.002, length * 0.35, 0, length * 0.7), Seed = seed,
        });

    /// <summary>Plinks at random times and pentatonic pitches between two octaves, bell-like unless told otherwise.</summary>
    public static void Sparkle(this Track t, double at, double length, int count, int lowOctave, int highOctave, float gain, uint seed, bool rising = false, Timbre? timbre = null)
    {
        timbre ??= Timbre.MusicBox;
        var random = new XorShift32(seed);
        var octaves = highOctave - lowOctave + 1;
        for (var i = 0; i < count; i++)
        {
            var when = rising ? length * i / count + random.Range(0, (float)(length / count)) : random.Range(0, (float)length);
            var octave = rising ? lowOctave + Math.Min(octaves - 1, i * octaves / count) : lowOctave + random.Below(octaves);
            var midi = 12 * (octave + 1) + Pentatonic[random.Below(Pentatonic.Length)];
            t.Strike(at + when, Pitch.Midi(midi), random.Range(0.08f, 0.18f), gain * random.Range(0.5f, 1f), timbre);
        }
    }

    /// <summary>A bright brass note: two slightly detuned saws whose low-pass opens with the attack.</summary>
    public static void Brass(this Track t, double at, double hold, double freq, float gain, double release = 0.25)
    {
        var envelope = new Envelope(0.025, 0.35, 0.6, release);
        foreach (var detune in (ReadOnlySpan<double>)[-0.06, 0.06])
        {
            t.Tone(at, hold, new Note(Pitch.Semitones(freq, detune), Wave.Saw, gain * 0.5f)
            {
                Envelope = envelope, Cutoff = freq * 1.2, CutoffSwing = freq * 5, Vibrato = 0.08, VibratoRate = 5.2,
            });
        }
    }

    /// <summary>A soft, warm held note: triangle and sine, gently filtered.</summary>
    public static void Soft(this Track t, double at, double hold, double freq, float gain, double attack = 0.01, double release = 0.2, double vibrato = 0)
    {
        var envelope = new Envelope(attack, 0.4, 0.55, release);
        t.Tone(at, hold, new Note(freq, Wave.Triangle, gain * 0.6f) { Envelope = envelope, Cutoff = freq * 4, Vibrato = vibrato });
        t.Tone(at, hold, new Note(freq, Wave.Sine, gain * 0.5f) { Envelope = envelope, Vibrato = vibrato, Phase = 0.25 });
    }
}
