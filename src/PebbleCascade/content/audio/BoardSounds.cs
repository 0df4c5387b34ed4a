using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The falling pair and the board: soft glassy plinks and pops, and the three special balls.</summary>
internal static class BoardSounds
{
    /// <summary>A sideways step; restarted on every step, so it is short and light.</summary>
    public static SoundClip BallMove(string name)
    {
        var t = new Track(0.12);
        t.Strike(0, Pitch.Hz("A6"), 0.025, 0.6f, Timbre.Glass);
        t.Click(0, 5200, 0.35f);
        return t.ToClip(name, 0.42f);
    }

    /// <summary>A turn: a quick upward swirl that lands on a glass tink.</summary>
    public static SoundClip BallRotation(string name)
    {
        var t = new Track(0.2);
        t.Tone(0, 0.05, new Note(900, Wave.Sine, 0.35f) { ToFreq = 1500, Envelope = new Envelope(0.01, 0.03, 0, 0.02) });
        t.Strike(0.035, Pitch.Hz("E7"), 0.035, 0.6f, Timbre.Glass);
        return t.ToClip(name, 0.42f);
    }

    /// <summary>A ball lands: a soft, round "tok" with a glassy edge.</summary>
    public static SoundClip Drop(string name)
    {
        var t = new Track(0.2);
        t.Thump(0, 460, 190, 0.035, 0.9f);
        t.Strike(0, Pitch.Hz("A5"), 0.04, 0.25f, Timbre.Glass);
        t.Noise(0, 0.004, new Hiss(FilterKind.LowPass, 2500, 0.5f) { Envelope = Envelope.Strike(0.004, 0.006) });
        return t.ToClip(name, 0.55f);
    }

    /// <summary>A pair goes into the keep slot: two chimes stepping down, and a soft latch.</summary>
    public static SoundClip Keep(string name)
    {
        var t = new Track(0.75);
        t.Strike(0, Pitch.Hz("E6"), 0.09, 0.55f, Timbre.Glass);
        t.Strike(0.08, Pitch.Hz("B5"), 0.14, 0.6f, Timbre.Glass);
        t.Thump(0.08, 240, 150, 0.04, 0.5f);
        t.Click(0.08, 2600, 0.3f);
        t.Reverb(0.25, 0.72f);
        return t.ToClip(name, 0.6f);
    }

    /// <summary>Three balls clear: a ripple of bubble pops over a glass chord.</summary>
    public static SoundClip Destroy(string name)
    {
        var t = new Track(0.7);
        t.Pop(0, 520, 1150, 0.5f);
        t.Pop(0.035, 610, 1350, 0.45f);
        t.Pop(0.07, 700, 1560, 0.4f);
        t.Arpeggio(0.01, 0.02, 0.16, 0.22f, Timbre.Glass, Pitch.Hz("C6", "E6", "G6"));
        t.Reverb(0.22, 0.75f);
        return t.ToClip(name, 0.68f);
    }

    /// <summary>The wobble before a clear: a faint shimmering glass tone.</summary>
    public static SoundClip AnimClean(string name)
    {
        var t = new Track(0.5);
        t.Tone(0, 0.12, new Note(Pitch.Hz("G6"), Wave.Sine, 0.4f) { Envelope = new Envelope(0.03, 0.1, 0.4, 0.18), Vibrato = 0.5, VibratoRate = 11 });
        t.Tone(0, 0.12, new Note(Pitch.Hz("D7"), Wave.Sine, 0.18f) { Envelope = new Envelope(0.04, 0.08, 0.3, 0.15), Vibrato = 0.4, VibratoRate = 13 });
        t.Reverb(0.2, 0.7f);
        return t.ToClip(name, 0.32f);
    }

    /// <summary>Four merge into a boom ball: a low charge swelling up to a chime.</summary>
    public static SoundClip CreateBoom(string name)
    {
        var t = new Track(1.05);
        t.Tone(0, 0.22, new Note(110, Wave.Saw, 0.5f) { ToFreq = 220, Envelope = new Envelope(0.12, 0.2, 0.6, 0.12), Cutoff = 300, CutoffSwing = 1200 });
        t.Whoosh(0, 0.3, 300, 1800, 0.35f);
        t.Thump(0.22, 180, 70, 0.07, 0.7f);
        t.Strike(0.22, Pitch.Hz("G5"), 0.2, 0.45f, Timbre.Glass);
        t.Reverb(0.2, 0.75f);
        return t.ToClip(name, 0.75f);
    }

    /// <summary>Five merge into a star ball: a fast sparkling run upwards.</summary>
    public static SoundClip CreateStar(string name)
    {
        var t = new Track(1.0);
        t.Arpeggio(0, 0.035, 0.18, 0.5f, Timbre.Glass, Pitch.Hz("C6", "E6", "G6", "C7", "E7"));
        t.Noise(0, 0.2, new Hiss(FilterKind.BandPass, 4000, 0.15f) { ToFreq = 9000, Q = 1.5, Envelope = new Envelope(0.1, 0.2, 0.5, 0.2), Seed = 11 });
        t.Sparkle(0.12, 0.3, 5, 7, 7, 0.2f, seed: 21);
        t.Reverb(0.28, 0.8f);
        return t.ToClip(name, 0.72f);
    }

    /// <summary>Six or more merge into a cross ball: two tones sweeping up in fifths, with rushing air.</summary>
    public static SoundClip CreateCross(string name)
    {
        var t = new Track(0.9);
        t.Tone(0, 0.22, new Note(440, Wave.Square, 0.25f) { ToFreq = 880, Envelope = new Envelope(0.02, 0.2, 0.5, 0.15), Cutoff = 1200, CutoffSwing = 2500 });
        t.Tone(0, 0.22, new Note(660, Wave.Triangle, 0.3f) { ToFreq = 1320, Envelope = new Envelope(0.02, 0.2, 0.5, 0.15) });
        t.Whoosh(0, 0.35, 800, 5000, 0.3f, seed: 13);
        t.Strike(0.22, Pitch.Hz("A6"), 0.15, 0.3f, Timbre.Glass);
        t.Reverb(0.2, 0.75f);
        return t.ToClip(name, 0.7f);
    }

    /// <summary>A boom ball goes off: a deep thump, a low roar and a tail of crackle.</summary>
    public static SoundClip Boom(string name)
    {
        var t = new Track(1.25);
        t.Thump(0, 150, 38, 0.28, 1f);
        t.Tone(0, 0.5, new Note(75, Wave.Triangle, 0.45f) { ToFreq = 32, Glide = 0.4, Envelope = Envelope.Strike(0.3, 0.1) });
        t.Noise(0, 0.08, new Hiss(FilterKind.LowPass, 900, 0.9f) { ToFreq = 250, Envelope = Envelope.Strike(0.12, 0.3), Seed = 17 });
        t.Click(0, 1800, 0.6f);
        t.Crackle(0.02, 0.9, 450, 2400, 0.7f, seed: 19);
        t.Crackle(0.05, 0.6, 160, 900, 0.5f, seed: 23);
        t.SoftClip(1.6f);
        t.Reverb(0.18, 0.8f, 0.5f);
        return t.ToClip(name, 0.95f);
    }

    /// <summary>A star ball fires its fire balls: an ignition whoosh with sparks and a bright chord.</summary>
    public static SoundClip Star(string name)
    {
        var t = new Track(1.0);
        t.Whoosh(0, 0.45, 600, 4200, 0.55f, q: 0.9, seed: 29);
        t.Crackle(0.03, 0.6, 380, 3200, 0.45f, seed: 31);
        t.Arpeggio(0.02, 0.025, 0.2, 0.35f, Timbre.Glass, Pitch.Hz("G6", "B6", "D7"));
        t.Sparkle(0.1, 0.4, 6, 7, 8, 0.18f, seed: 37);
        t.Reverb(0.25, 0.8f);
        return t.ToClip(name, 0.78f);
    }

    /// <summary>A cross ball fires: a fast whoosh out along the row and column, with a falling zap.</summary>
    public static SoundClip Cross(string name)
    {
        var t = new Track(0.9);
        t.Whoosh(0, 0.3, 500, 4500, 0.6f, q: 1.3, seed: 41);
        t.Whoosh(0.18, 0.45, 4000, 700, 0.45f, q: 1.1, seed: 43);
        t.Tone(0, 0.1, new Note(1400, Wave.Saw, 0.3f) { ToFreq = 350, Glide = 0.25, Envelope = Envelope.Strike(0.1, 0.1), Cutoff = 2500 });
        t.Reverb(0.2, 0.78f);
        return t.ToClip(name, 0.78f);
    }

    /// <summary>A piece reaches its collect counter: a two-note pick-up ding.</summary>
    public static SoundClip Collect(string name)
    {
        var t = new Track(1.0);
        t.Strike(0, Pitch.Hz("B5"), 0.12, 0.55f, Timbre.Glass);
        t.Strike(0.065, Pitch.Hz("E6"), 0.22, 0.65f, Timbre.Glass);
        t.Sparkle(0.08, 0.15, 3, 7, 7, 0.15f, seed: 47);
        t.Reverb(0.22, 0.75f);
        return t.ToClip(name, 0.6f);
    }
}
