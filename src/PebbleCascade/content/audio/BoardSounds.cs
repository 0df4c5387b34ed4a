using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The falling pair and the board. The pieces are pebbles: round wooden marimba knocks and bubbly pops. The
/// special balls have a voice of their own, bells and swept synths, so a player hears at once that something
/// bigger happened.
/// </summary>
internal static class BoardSounds
{
    /// <summary>A sideways step; restarted on every step, so it is short and light: a soft pebble tick.</summary>
    public static SoundClip BallMove(string name)
    {
        var t = new Track(0.12);
        t.Strike(0, Pitch.Hz("E5"), 0.03, 0.6f, Timbre.Marimba);
        t.Knock(0, 520, 0.25f, decay: 0.018, seed: 201);
        return t.ToClip(name);
    }

    /// <summary>A turn: a quick two-note marimba flick upwards.</summary>
    public static SoundClip BallRotation(string name)
    {
        var t = new Track(0.22);
        t.Strike(0, Pitch.Hz("G5"), 0.03, 0.45f, Timbre.Marimba);
        t.Strike(0.04, Pitch.Hz("D6"), 0.05, 0.55f, Timbre.Marimba);
        t.Whoosh(0, 0.08, 1500, 3500, 0.12f, seed: 203);
        return t.ToClip(name);
    }

    /// <summary>A ball lands: a round "tok" with its body in the middle of the band, where every speaker plays it.</summary>
    public static SoundClip Drop(string name)
    {
        var t = new Track(0.2);
        t.Thump(0, 420, 210, 0.035, 0.8f);
        t.Knock(0, 380, 0.5f, decay: 0.03, seed: 205);
        t.Strike(0, Pitch.Hz("A4"), 0.04, 0.3f, Timbre.Marimba);
        return t.ToClip(name);
    }

    /// <summary>A pair goes into the keep slot: two marimba notes stepping down, and a soft wooden latch.</summary>
    public static SoundClip Keep(string name)
    {
        var t = new Track(0.6);
        t.Strike(0, Pitch.Hz("E5"), 0.09, 0.55f, Timbre.Marimba);
        t.Strike(0.08, Pitch.Hz("B4"), 0.14, 0.6f, Timbre.Marimba);
        t.Knock(0.08, 300, 0.4f, decay: 0.03, seed: 207);
        t.Strike(0.08, 900, 0.02, 0.25f, Timbre.Wood);
        t.Reverb(0.2, 0.72f);
        return t.ToClip(name);
    }

    /// <summary>Three balls clear: a ripple of bubble pops over a marimba chord.</summary>
    public static SoundClip Destroy(string name)
    {
        var t = new Track(0.7);
        t.Pop(0, 520, 1150, 0.5f);
        t.Pop(0.035, 610, 1350, 0.45f);
        t.Pop(0.07, 700, 1560, 0.4f);
        t.Arpeggio(0.01, 0.02, 0.16, 0.3f, Timbre.Marimba, Pitch.Hz("C5", "E5", "G5"));
        t.Reverb(0.22, 0.75f);
        return t.ToClip(name);
    }

    /// <summary>The wobble before a clear: a faint shimmering tone.</summary>
    public static SoundClip AnimClean(string name)
    {
        var t = new Track(0.5);
        t.Tone(0, 0.12, new Note(Pitch.Hz("G5"), Wave.Sine, 0.4f) { Envelope = new Envelope(0.03, 0.1, 0.4, 0.18), Vibrato = 0.5, VibratoRate = 11 });
        t.Tone(0, 0.12, new Note(Pitch.Hz("D6"), Wave.Sine, 0.18f) { Envelope = new Envelope(0.04, 0.08, 0.3, 0.15), Vibrato = 0.4, VibratoRate = 13 });
        t.Reverb(0.2, 0.7f);
        return t.ToClip(name);
    }

    /// <summary>Four merge into a boom ball: a low synth charge swelling up into a bell and a thud.</summary>
    public static SoundClip CreateBoom(string name)
    {
        var t = new Track(1.05);
        t.Tone(0, 0.22, new Note(110, Wave.Saw, 0.5f) { ToFreq = 220, Envelope = new Envelope(0.12, 0.2, 0.6, 0.12), Cutoff = 300, CutoffSwing = 1200 });
        t.Whoosh(0, 0.3, 300, 1800, 0.35f);
        t.Thump(0.22, 180, 90, 0.07, 0.5f);
        t.Knock(0.22, 320, 0.5f, decay: 0.06, seed: 209);
        t.Strike(0.22, Pitch.Hz("G4"), 0.3, 0.4f, Timbre.Bell);
        t.Reverb(0.2, 0.75f);
        return t.ToClip(name);
    }

    /// <summary>Five merge into a star ball: a fast run of bells upwards with a bright swirl.</summary>
    public static SoundClip CreateStar(string name)
    {
        var t = new Track(1.0);
        t.Arpeggio(0, 0.035, 0.2, 0.45f, Timbre.Bell, Pitch.Hz("C5", "E5", "G5", "C6", "E6"));
        t.Noise(0, 0.2, new Hiss(FilterKind.BandPass, 4000, 0.15f) { ToFreq = 9000, Q = 1.5, Envelope = new Envelope(0.1, 0.2, 0.5, 0.2), Seed = 11 });
        t.Sparkle(0.12, 0.3, 5, 6, 7, 0.18f, seed: 21, timbre: Timbre.Bell);
        t.Reverb(0.28, 0.8f);
        return t.ToClip(name);
    }

    /// <summary>Six or more merge into a cross ball: two synth tones sweeping up in fifths, with rushing air.</summary>
    public static SoundClip CreateCross(string name)
    {
        var t = new Track(0.9);
        t.Tone(0, 0.22, new Note(440, Wave.Square, 0.25f) { ToFreq = 880, Envelope = new Envelope(0.02, 0.2, 0.5, 0.15), Cutoff = 1200, CutoffSwing = 2500 });
        t.Tone(0, 0.22, new Note(660, Wave.Triangle, 0.3f) { ToFreq = 1320, Envelope = new Envelope(0.02, 0.2, 0.5, 0.15) });
        t.Whoosh(0, 0.35, 800, 5000, 0.3f, seed: 13);
        t.Strike(0.22, Pitch.Hz("A5"), 0.2, 0.3f, Timbre.Bell);
        t.Reverb(0.2, 0.75f);
        return t.ToClip(name);
    }

    /// <summary>A boom ball goes off: a thump, a mid-band blast that small speakers carry, a roar and crackle.</summary>
    public static SoundClip Boom(string name)
    {
        var t = new Track(1.25);
        t.Thump(0, 140, 60, 0.12, 0.45f);
        t.Knock(0, 260, 1f, decay: 0.12, seed: 211);
        t.Knock(0.015, 480, 0.6f, decay: 0.08, seed: 213);
        t.Noise(0, 0.08, new Hiss(FilterKind.LowPass, 1400, 0.9f) { ToFreq = 400, Envelope = Envelope.Strike(0.14, 0.3), Seed = 17 });
        t.Click(0, 1800, 0.6f);
        t.Crackle(0.02, 0.9, 450, 2400, 0.7f, seed: 19);
        t.Crackle(0.05, 0.6, 160, 700, 0.6f, seed: 23);
        t.SoftClip(1.6f);
        t.Reverb(0.18, 0.8f, 0.5f);
        return t.ToClip(name);
    }

    /// <summary>A star ball fires its fire balls: an ignition whoosh with sparks and a bright bell chord.</summary>
    public static SoundClip Star(string name)
    {
        var t = new Track(1.0);
        t.Whoosh(0, 0.45, 600, 4200, 0.55f, q: 0.9, seed: 29);
        t.Crackle(0.03, 0.6, 380, 3200, 0.45f, seed: 31);
        t.Arpeggio(0.02, 0.025, 0.25, 0.35f, Timbre.Bell, Pitch.Hz("G5", "B5", "D6"));
        t.Sparkle(0.1, 0.4, 6, 6, 7, 0.16f, seed: 37, timbre: Timbre.Bell);
        t.Reverb(0.25, 0.8f);
        return t.ToClip(name);
    }

    /// <summary>A cross ball fires: a fast whoosh out along the row and column, with a falling synth zap.</summary>
    public static SoundClip Cross(string name)
    {
        var t = new Track(0.9);
        t.Whoosh(0, 0.3, 500, 4500, 0.6f, q: 1.3, seed: 41);
        t.Whoosh(0.18, 0.45, 4000, 700, 0.45f, q: 1.1, seed: 43);
        t.Tone(0, 0.1, new Note(1400, Wave.Saw, 0.3f) { ToFreq = 350, Glide = 0.25, Envelope = Envelope.Strike(0.1, 0.1), Cutoff = 2500 });
        t.Reverb(0.2, 0.78f);
        return t.ToClip(name);
    }

    /// <summary>A piece reaches its collect counter: a two-note kalimba pick-up.</summary>
    public static SoundClip Collect(string name)
    {
        var t = new Track(0.9);
        t.Strike(0, Pitch.Hz("B5"), 0.12, 0.55f, Timbre.Kalimba);
        t.Strike(0.065, Pitch.Hz("E6"), 0.25, 0.65f, Timbre.Kalimba);
        t.Pop(0, 600, 1300, 0.25f);
        t.Reverb(0.2, 0.75f);
        return t.ToClip(name);
    }
}
