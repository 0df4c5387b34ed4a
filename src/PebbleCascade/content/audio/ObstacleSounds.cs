using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Covers and obstacles wearing down: bubbles pop, chocolate snaps, cookies crunch, stone cracks, ice rings.</summary>
internal static class ObstacleSounds
{
    /// <summary>A bubble cover bursts: a wet upward pop and a little splash.</summary>
    public static SoundClip IceCover(string name)
    {
        var t = new Track(0.35);
        BubbleBurst(t, 0, 1, 51);
        t.Reverb(0.15, 0.7f);
        return t.ToClip(name, 0.62f);
    }

    /// <summary>The double bubble loses a ring: two bursts, the second higher.</summary>
    public static SoundClip DubbleIce(string name)
    {
        var t = new Track(0.4);
        BubbleBurst(t, 0, 1, 53);
        BubbleBurst(t, 0.075, 1.26, 57);
        t.Reverb(0.15, 0.7f);
        return t.ToClip(name, 0.66f);
    }

    /// <summary>The chocolate shell snaps: a short dry crack over a dull knock.</summary>
    public static SoundClip ChocoCover(string name)
    {
        var t = new Track(0.35);
        t.Noise(0, 0.01, new Hiss(FilterKind.BandPass, 2200, 0.8f) { Q = 0.7, Envelope = Envelope.Strike(0.008, 0.01), Seed = 61 });
        t.Crackle(0.004, 0.09, 1400, 1700, 0.8f, seed: 63, q: 0.8);
        t.Thump(0, 320, 160, 0.03, 0.55f);
        t.Strike(0.002, 520, 0.03, 0.25f, Timbre.Wood);
        return t.ToClip(name, 0.68f);
    }

    /// <summary>A cookie loses a layer: a crunchy bite and its crumbs.</summary>
    public static SoundClip Cookie(string name)
    {
        var t = new Track(0.45);
        Crunch(t, 0, 2300, 1.0f, 71);
        Crunch(t, 0.13, 1900, 0.6f, 73);
        t.Thump(0, 200, 110, 0.03, 0.4f);
        return t.ToClip(name, 0.74f);
    }

    /// <summary>The other cookie bite (every second layer), lower and with a quicker chew, so stages alternate.</summary>
    public static SoundClip Cookie1(string name)
    {
        var t = new Track(0.45);
        Crunch(t, 0, 1600, 1.0f, 77);
        Crunch(t, 0.08, 2600, 0.5f, 79);
        Crunch(t, 0.17, 1400, 0.35f, 83);
        t.Thump(0, 170, 95, 0.035, 0.45f);
        return t.ToClip(name, 0.74f);
    }

    /// <summary>Stone breaks: a sharp crack, a heavy low blow and rubble settling.</summary>
    public static SoundClip Stone(string name)
    {
        var t = new Track(0.75);
        t.Noise(0, 0.006, new Hiss(FilterKind.HighPass, 1500, 1f) { Envelope = Envelope.Strike(0.012, 0.02), Seed = 89 });
        t.Thump(0, 120, 42, 0.16, 1f);
        t.Strike(0, 340, 0.05, 0.45f, Timbre.Wood);
        t.Crackle(0.015, 0.35, 900, 1300, 0.55f, seed: 97, q: 0.7);
        t.Crackle(0.08, 0.55, 120, 600, 0.6f, seed: 101, q: 0.8);
        t.SoftClip(1.8f);
        t.Reverb(0.14, 0.75f, 0.55f);
        return t.ToClip(name, 0.92f);
    }

    /// <summary>Blue ice shatters: a bright crack and crystalline chimes that tinkle away.</summary>
    public static SoundClip Ice(string name)
    {
        var t = new Track(1.05);
        t.Noise(0, 0.01, new Hiss(FilterKind.HighPass, 3000, 0.8f) { Envelope = Envelope.Strike(0.01, 0.015), Seed = 103 });
        t.Arpeggio(0, 0.022, 0.22, 0.4f, Timbre.Glass, Pitch.Hz("E7", "C7", "G7", "B6"));
        t.Crackle(0.02, 0.35, 90, 6500, 0.35f, seed: 107, q: 1.5);
        t.Sparkle(0.05, 0.3, 5, 7, 7, 0.16f, seed: 109);
        t.Reverb(0.28, 0.78f, 0.25f);
        return t.ToClip(name, 0.7f);
    }

    /// <summary>The leaf cluster falls off its ice: a rustle of dry leaves and one small glassy tick.</summary>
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
        t.Strike(0.02, Pitch.Hz("D7"), 0.05, 0.18f, Timbre.Glass);
        return t.ToClip(name, 0.6f);
    }

    /// <summary>The mystery box opens: a magic sparkle over a swelling shimmer.</summary>
    public static SoundClip Mystery(string name)
    {
        var t = new Track(1.4);
        t.Sparkle(0, 0.7, 14, 6, 7, 0.42f, seed: 131, rising: true);
        t.Noise(0, 0.35, new Hiss(FilterKind.BandPass, 5000, 0.18f) { ToFreq = 9500, Q = 2, Envelope = new Envelope(0.25, 0.3, 0.6, 0.4), Seed = 137 });
        foreach (var f in Pitch.Hz("C5", "G5", "E6"))
        {
            t.Tone(0, 0.45, new Note(f, Wave.Sine, 0.16f) { ToFreq = f * 1.06, Envelope = new Envelope(0.3, 0.3, 0.7, 0.45), Vibrato = 0.15 });
        }
        t.Reverb(0.35, 0.84f, 0.3f);
        return t.ToClip(name, 0.7f);
    }

    private static void BubbleBurst(Track t, double at, double pitch, uint seed)
    {
        t.Pop(at, 560 * pitch, 1500 * pitch, 0.7f, decay: 0.03);
        t.Pop(at + 0.012, 900 * pitch, 2200 * pitch, 0.3f, decay: 0.02);
        t.Noise(at + 0.006, 0.02, new Hiss(FilterKind.HighPass, 3500, 0.25f) { Envelope = Envelope.Strike(0.02, 0.03), Seed = seed });
        t.Strike(at + 0.01, 1900 * pitch, 0.06, 0.12f, Timbre.Glass);
    }

    private static void Crunch(Track t, double at, double freq, float gain, uint seed)
    {
        t.Noise(at, 0.05, new Hiss(FilterKind.BandPass, freq, gain)
        {
            Q = 0.75, Grains = 1100, GrainDecay = 0.003, Envelope = new Envelope(0.004, 0.05, 0.2, 0.08), Seed = seed,
        });
        t.Noise(at, 0.004, new Hiss(FilterKind.BandPass, freq * 0.7, gain * 0.6f) { Q = 0.7, Envelope = Envelope.Strike(0.006, 0.008), Seed = seed + 1 });
    }
}
