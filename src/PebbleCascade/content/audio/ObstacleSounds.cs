using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Covers and obstacles wearing down, each by its material: bubbles pop, chocolate snaps, cookies crunch,
/// stone cracks with a heavy knock, ice rings like glass, leaves rustle, and the mystery box asks a question.
/// </summary>
internal static class ObstacleSounds
{
    /// <summary>A bubble cover bursts: a wet upward pop and a little splash.</summary>
    public static SoundClip IceCover(string name)
    {
        var t = new Track(0.35);
        BubbleBurst(t, 0, 1, 51);
        t.Pop(0.05, 700, 1600, 0.35f, decay: 0.04);
        t.Reverb(0.15, 0.7f);
        return t.ToClip(name);
    }

    /// <summary>The double bubble loses a ring: two bursts, the second higher.</summary>
    public static SoundClip DubbleIce(string name)
    {
        var t = new Track(0.4);
        BubbleBurst(t, 0, 1, 53);
        BubbleBurst(t, 0.075, 1.26, 57);
        t.Reverb(0.15, 0.7f);
        return t.ToClip(name);
    }

    /// <summary>The chocolate shell snaps: a dry crack over a dull knock, and a few flakes falling.</summary>
    public static SoundClip ChocoCover(string name)
    {
        var t = new Track(0.4);
        t.Noise(0, 0.012, new Hiss(FilterKind.BandPass, 2200, 0.8f) { Q = 0.7, Envelope = Envelope.Strike(0.01, 0.01), Seed = 61 });
        t.Crackle(0.004, 0.18, 900, 1700, 0.8f, seed: 63, q: 0.8);
        t.Knock(0, 340, 0.6f, decay: 0.05, seed: 65);
        t.Strike(0.002, 520, 0.05, 0.3f, Timbre.Wood);
        t.Crackle(0.09, 0.2, 120, 2600, 0.35f, seed: 67);
        return t.ToClip(name);
    }

    /// <summary>A cookie loses a layer: a crunchy bite with a biscuit's hollow body, and its crumbs.</summary>
    public static SoundClip Cookie(string name)
    {
        var t = new Track(0.5);
        Crunch(t, 0, 2300, 1.0f, 71);
        Crunch(t, 0.13, 1900, 0.7f, 73);
        t.Knock(0, 360, 0.45f, decay: 0.045, seed: 75);
        t.Knock(0.13, 330, 0.3f, decay: 0.04, seed: 76);
        return t.ToClip(name);
    }

    /// <summary>The other cookie bite (every second layer), lower and with a quicker chew, so stages alternate.</summary>
    public static SoundClip Cookie1(string name)
    {
        var t = new Track(0.5);
        Crunch(t, 0, 1600, 1.0f, 77);
        Crunch(t, 0.08, 2600, 0.6f, 79);
        Crunch(t, 0.17, 1400, 0.45f, 83);
        t.Knock(0, 300, 0.45f, decay: 0.045, seed: 85);
        return t.ToClip(name);
    }

    /// <summary>Stone breaks: a sharp crack, a heavy rock knock in the mid band, and rubble settling.</summary>
    public static SoundClip Stone(string name)
    {
        var t = new Track(0.75);
        t.Noise(0, 0.006, new Hiss(FilterKind.HighPass, 1500, 1f) { Envelope = Envelope.Strike(0.012, 0.02), Seed = 89 });
        t.Thump(0, 140, 70, 0.1, 0.6f);
        t.Strike(0, 240, 0.07, 0.8f, Timbre.Rock);
        t.Knock(0, 420, 0.6f, decay: 0.06, seed: 91);
        t.Crackle(0.015, 0.35, 900, 1300, 0.55f, seed: 97, q: 0.7);
        t.Crackle(0.08, 0.55, 120, 600, 0.6f, seed: 101, q: 0.8);
        t.SoftClip(1.8f);
        t.Reverb(0.14, 0.75f, 0.55f);
        return t.ToClip(name);
    }

    /// <summary>Blue ice shatters: a bright crack and crystalline chimes that tinkle away.</summary>
    public static SoundClip Ice(string name)
    {
        var t = new Track(1.05);
        t.Noise(0, 0.01, new Hiss(FilterKind.HighPass, 3000, 0.8f) { Envelope = Envelope.Strike(0.01, 0.015), Seed = 103 });
        t.Arpeggio(0, 0.022, 0.22, 0.4f, Timbre.Glass, Pitch.Hz("E7", "C7", "G7", "B6"));
        t.Crackle(0.02, 0.35, 90, 6500, 0.35f, seed: 107, q: 1.5);
        t.Sparkle(0.05, 0.3, 5, 7, 7, 0.16f, seed: 109, timbre: Timbre.Glass);
        t.Reverb(0.28, 0.78f, 0.25f);
        return t.ToClip(name);
    }

    /// <summary>The leaf cluster falls off its ice: a rustle of dry leaves and a soft twig snap.</summary>
    public static SoundClip Leaf(string name)
    {
        var t = new Track(0.6);
        t.Noise(0, 0.12, new Hiss(FilterKind.BandPass, 3000, 0.9f)
        {
            ToFreq = 5500, Q = 0.9, Grains = 1800, GrainDecay = 0.0015, Envelope = new Envelope(0.06, 0.15, 0.3, 0.3), Seed = 113,
        });
        t.Noise(0.03, 0.1, new Hiss(FilterKind.BandPass, 1800, 0.45f)
        {
            ToFreq = 1200, Q = 0.8, Grains = 700, GrainDecay = 0.002, Envelope = new Envelope(0.05, 0.12, 0.2, 0.25), Seed = 127,
        });
        t.Strike(0.02, 1300, 0.03, 0.25f, Timbre.Wood);
        return t.ToClip(name);
    }

    /// <summary>The mystery box opens: a music-box "hm?" asking upwards, a wobble, and a pop as it shows what it held.</summary>
    public static SoundClip Mystery(string name)
    {
        var t = new Track(1.1);
        t.Strike(0, Pitch.Hz("E5"), 0.25, 0.5f, Timbre.MusicBox);
        t.Strike(0.16, Pitch.Hz("A5"), 0.25, 0.5f, Timbre.MusicBox);
        t.Tone(0.16, 0.3, new Note(Pitch.Hz("A4"), Wave.Triangle, 0.22f) { Envelope = new Envelope(0.05, 0.3, 0.7, 0.2), Vibrato = 0.9, VibratoRate = 7, Cutoff = 1800 });
        t.Pop(0.45, 420, 1200, 0.6f, decay: 0.04);
        t.Strike(0.47, Pitch.Hz("C#6"), 0.3, 0.35f, Timbre.MusicBox);
        t.Reverb(0.25, 0.8f, 0.35f);
        return t.ToClip(name);
    }

    private static void BubbleBurst(Track t, double at, double pitch, uint seed)
    {
        t.Pop(at, 560 * pitch, 1500 * pitch, 0.7f, decay: 0.03);
        t.Pop(at + 0.012, 900 * pitch, 2200 * pitch, 0.3f, decay: 0.02);
        t.Noise(at + 0.006, 0.02, new Hiss(FilterKind.HighPass, 3500, 0.25f) { Envelope = Envelope.Strike(0.02, 0.03), Seed = seed });
        t.Pop(at + 0.03, 1200 * pitch, 2400 * pitch, 0.15f, decay: 0.015);
    }

    private static void Crunch(Track t, double at, double freq, float gain, uint seed)
    {
        t.Noise(at, 0.05, new Hiss(FilterKind.BandPass, freq, gain)
        {
            Q = 0.75, Grains = 1600, GrainDecay = 0.003, Envelope = new Envelope(0.004, 0.06, 0.3, 0.09), Seed = seed,
        });
        t.Noise(at, 0.004, new Hiss(FilterKind.BandPass, freq * 0.7, gain * 0.6f) { Q = 0.7, Envelope = Envelope.Strike(0.006, 0.008), Seed = seed + 1 });
    }
}
