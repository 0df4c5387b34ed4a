using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The boosters, each a tool with its own sound: a wooden mallet, a synth swap, missiles of fire, the black
/// hole's hum, a cheerful "+1", the magic candy's harp and the slow-down's sagging tape.
/// </summary>
internal static class BoosterSounds
{
    /// <summary>One loop of the black-hole hum; the game raises its pitch and volume while the hole swallows.</summary>
    private const double HoleLoopSeconds = 2.0;

    /// <summary>The overlap of the hum's noise across its loop point.</summary>
    private const double HoleCrossfade = 0.25;

    /// <summary>The hammer strikes: a wooden knock with a crack in it, its weight in the mid band.</summary>
    public static SoundClip Hammer(string name)
    {
        var t = new Track(0.6);
        t.Thump(0, 190, 100, 0.06, 0.7f);
        t.Knock(0, 300, 0.7f, decay: 0.05, seed: 149);
        t.Strike(0, 230, 0.06, 0.6f, Timbre.Wood);
        t.Noise(0, 0.008, new Hiss(FilterKind.BandPass, 2400, 0.9f) { Q = 0.8, Envelope = Envelope.Strike(0.015, 0.02), Seed = 151 });
        t.Crackle(0.01, 0.3, 300, 1100, 0.35f, seed: 157);
        t.SoftClip(1.5f);
        t.Reverb(0.15, 0.72f, 0.5f);
        return t.ToClip(name);
    }

    /// <summary>Two blocks swap places: two tones crossing over a swish.</summary>
    public static SoundClip Switch(string name)
    {
        var t = new Track(0.7);
        t.Tone(0, 0.16, new Note(620, Wave.Triangle, 0.45f) { ToFreq = 930, Envelope = new Envelope(0.015, 0.12, 0.4, 0.1), Cutoff = 2500 });
        t.Tone(0, 0.16, new Note(930, Wave.Triangle, 0.45f) { ToFreq = 620, Envelope = new Envelope(0.015, 0.12, 0.4, 0.1), Cutoff = 2500 });
        t.Whoosh(0, 0.28, 1800, 5000, 0.3f, seed: 163);
        t.Tone(0.17, 0.05, new Note(Pitch.Hz("E5"), Wave.Square, 0.18f) { Envelope = Envelope.Strike(0.08, 0.05), Cutoff = 2200 });
        t.Reverb(0.18, 0.74f);
        return t.ToClip(name);
    }

    /// <summary>A missile takes off: a rising fiery rush with sparks.</summary>
    public static SoundClip TigerFire(string name)
    {
        var t = new Track(0.7);
        t.Whoosh(0, 0.5, 450, 3200, 0.7f, q: 0.8, seed: 167);
        t.Noise(0, 0.25, new Hiss(FilterKind.LowPass, 350, 0.45f) { Envelope = new Envelope(0.05, 0.2, 0.4, 0.2), Seed = 173 });
        t.Crackle(0.02, 0.55, 420, 3000, 0.4f, seed: 179);
        t.Tone(0, 0.3, new Note(300, Wave.Saw, 0.12f) { ToFreq = 900, Envelope = new Envelope(0.05, 0.3, 0.5, 0.15), Cutoff = 1200 });
        return t.ToClip(name);
    }

    /// <summary>
    /// The black hole's hum, made to loop: tones that fit whole cycles into the loop, and a swirl of noise
    /// that overlaps its own beginning so the repeat has no seam.
    /// </summary>
    public static SoundClip BlockHole(string name)
    {
        var t = new Track(HoleLoopSeconds, loop: true);
        // Plain sines: a filter would start cold at the loop point and leave a seam.
        foreach (var (freq, gain) in (ReadOnlySpan<(double, float)>)[(55, 0.6f), (110, 0.3f), (165, 0.14f), (220, 0.08f), (275, 0.04f)])
        {
            t.Tone(0, HoleLoopSeconds, new Note(freq, Wave.Sine, gain) { Envelope = Envelope.Constant });
        }
        t.Mix(HoleSwirl(500, 0, 191), 2.5f);
        t.Mix(HoleSwirl(1300, 0.5, 193), 1.5f);
        return t.ToClip(name);
    }

    /// <summary>One more move: a cheerful "+1" pop and two kalimba notes up a fourth.</summary>
    public static SoundClip ADDmove(string name)
    {
        var t = new Track(0.7);
        t.Pop(0, 500, 1100, 0.55f);
        t.Strike(0.03, Pitch.Hz("G5"), 0.14, 0.5f, Timbre.Kalimba);
        t.Strike(0.09, Pitch.Hz("C6"), 0.2, 0.5f, Timbre.Kalimba);
        t.Reverb(0.18, 0.74f);
        return t.ToClip(name);
    }

    /// <summary>The magic candy: a harp glissando sweeping up two octaves, doubled in a slow chorus, over a held chord.</summary>
    public static SoundClip Magic(string name)
    {
        var t = new Track(1.6);
        var run = Pitch.Hz("C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6");
        for (var i = 0; i < run.Length; i++)
        {
            t.Pluck(i * 0.04, run[i], 0.32f, decay: 0.35);
            t.Pluck(i * 0.04 + 0.012, Pitch.Semitones(run[i], 0.1), 0.16f, decay: 0.3);
        }
        foreach (var f in Pitch.Hz("C4", "E4", "G4", "C5"))
        {
            t.Tone(0.05, 0.6, new Note(f, Wave.Sine, 0.1f) { Envelope = new Envelope(0.3, 0.4, 0.7, 0.5), Vibrato = 0.25, VibratoRate = 5 });
        }
        t.Noise(0.1, 0.4, new Hiss(FilterKind.BandPass, 3000, 0.12f) { ToFreq = 8000, Q = 1.8, Envelope = new Envelope(0.3, 0.3, 0.5, 0.4), Seed = 197 });
        t.Reverb(0.35, 0.84f, 0.3f);
        return t.ToClip(name);
    }

    /// <summary>The slow-down: a tone that sags as if time ran out of breath, and two slowing chimes.</summary>
    public static SoundClip Slow(string name)
    {
        var t = new Track(2.0);
        t.Soft(0, 0.7, 880, 0.5f, attack: 0.04, release: 0.3, vibrato: 0.3);
        t.Tone(0, 0.7, new Note(880, Wave.Triangle, 0.3f) { ToFreq = 260, Envelope = new Envelope(0.04, 0.5, 0.6, 0.3), Vibrato = 0.4, VibratoRate = 4, Cutoff = 1800 });
        t.Strike(0.1, Pitch.Hz("E5"), 0.3, 0.3f, Timbre.MusicBox);
        t.Strike(0.5, Pitch.Hz("C5"), 0.4, 0.28f, Timbre.MusicBox);
        t.Reverb(0.3, 0.82f, 0.35f);
        return t.ToClip(name);
    }

    /// <summary>Band-passed noise over the whole loop whose level circles once per second.</summary>
    private static Track HoleSwirl(double freq, double lfoPhase, uint seed)
    {
        var swirl = new Track(HoleLoopSeconds, loop: true);
        swirl.Noise(0, HoleLoopSeconds, new Hiss(FilterKind.BandPass, freq, 0.5f)
        {
            Q = 2.5, Envelope = Envelope.Swell(HoleCrossfade, HoleCrossfade), Seed = seed,
        });
        var s = swirl.Samples;
        for (var i = 0; i < s.Length; i++)
        {
            var cycle = i / (double)s.Length * HoleLoopSeconds + lfoPhase;
            s[i] *= (float)(0.55 - 0.45 * Math.Cos(Math.Tau * cycle));
        }
        return swirl;
    }
}
