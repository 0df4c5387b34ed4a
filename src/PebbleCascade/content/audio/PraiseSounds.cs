using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The praise "voices". We have no recorded voices, so each word gets its own short musical flourish, growing
/// with the burst it rewards: "Bravo" a ta-da, "Amazing" a climbing arpeggio, "Awesome" a run into a full
/// brass chord. "GreatJob" opens happy time with a fanfare-like call.
/// </summary>
internal static class PraiseSounds
{
    /// <summary>7 to 9 removals: a quick pick-up note into a bright major stab.</summary>
    public static SoundClip Bravo(string name)
    {
        var t = new Track(1.4);
        t.Brass(0, 0.07, Pitch.Hz("G4"), 0.35f, release: 0.06);
        foreach (var f in Pitch.Hz("C5", "E5", "G5")) t.Brass(0.1, 0.22, f, 0.3f, release: 0.3);
        t.Strike(0.1, Pitch.Hz("C6"), 0.3, 0.35f, Timbre.Glass);
        t.Strike(0.1, Pitch.Hz("G6"), 0.25, 0.2f, Timbre.Glass);
        t.Reverb(0.25, 0.8f);
        return t.ToClip(name, 0.74f);
    }

    /// <summary>10 to 13 removals: a climbing marimba arpeggio that blooms into a shimmering chord.</summary>
    public static SoundClip Amazing(string name)
    {
        var t = new Track(1.6);
        t.Arpeggio(0, 0.06, 0.3, 0.55f, Timbre.Marimba, Pitch.Hz("C5", "E5", "G5", "B5", "D6"));
        foreach (var f in Pitch.Hz("C5", "E5", "G5", "B5", "D6"))
        {
            t.Tone(0.28, 0.3, new Note(f, Wave.Triangle, 0.12f) { Envelope = new Envelope(0.03, 0.3, 0.6, 0.5), Cutoff = f * 3, Vibrato = 0.12 });
        }
        t.Strike(0.3, Pitch.Hz("E7"), 0.3, 0.2f, Timbre.Glass);
        t.Sparkle(0.3, 0.45, 6, 6, 7, 0.16f, seed: 211);
        t.Reverb(0.3, 0.82f);
        return t.ToClip(name, 0.8f);
    }

    /// <summary>14 or more removals: a fast run up two octaves into a big brass chord with a low hit and sparkle.</summary>
    public static SoundClip Awesome(string name)
    {
        var t = new Track(1.8);
        t.Arpeggio(0, 0.035, 0.2, 0.4f, Timbre.Glass, Pitch.Hz("C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6"));
        const double Hit = 0.32;
        foreach (var f in Pitch.Hz("C4", "G4", "C5", "E5", "G5")) t.Brass(Hit, 0.45, f, 0.26f, release: 0.45);
        t.Thump(Hit, 110, 50, 0.18, 0.7f);
        t.Noise(Hit, 0.1, new Hiss(FilterKind.HighPass, 6000, 0.12f) { Envelope = Envelope.Strike(0.3, 0.25), Seed = 223 });
        t.Sparkle(Hit, 0.8, 10, 6, 7, 0.18f, seed: 227);
        t.Reverb(0.3, 0.84f);
        return t.ToClip(name, 0.88f);
    }

    /// <summary>Happy time begins: a rising call into a held, bright chord.</summary>
    public static SoundClip GreatJob(string name)
    {
        var t = new Track(1.6);
        var call = Pitch.Hz("G4", "C5", "E5");
        for (var i = 0; i < call.Length; i++) t.Brass(i * 0.09, 0.06, call[i], 0.32f, release: 0.06);
        const double Hold = 0.3;
        foreach (var f in Pitch.Hz("F4", "A4", "C5", "F5")) t.Brass(Hold, 0.5, f, 0.26f, release: 0.4);
        t.Arpeggio(Hold, 0.05, 0.25, 0.25f, Timbre.Glass, Pitch.Hz("C6", "F6", "A6", "C7"));
        t.Thump(Hold, 100, 55, 0.12, 0.4f);
        t.Reverb(0.28, 0.82f);
        return t.ToClip(name, 0.84f);
    }
}
