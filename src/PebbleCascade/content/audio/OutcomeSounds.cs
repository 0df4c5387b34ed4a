using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The end of a level: the brass win fanfare, three star bells that climb in pitch and loudness, and gentle
/// falling tones for losing, kept smaller and quieter than any win.
/// </summary>
internal static class OutcomeSounds
{
    /// <summary>A bright fanfare: a triplet call, a held major chord with timpani and a glassy flourish on top.</summary>
    public static SoundClip WinEffect(string name)
    {
        var t = new Track(2.6);
        const double Beat = 0.13;
        var g4 = Pitch.Hz("G4");
        for (var i = 0; i < 3; i++) t.Brass(i * Beat, 0.08, g4, 0.3f, release: 0.05);
        t.Brass(3 * Beat, 0.22, Pitch.Hz("C5"), 0.32f, release: 0.08);
        t.Brass(3 * Beat + 0.3, 0.1, Pitch.Hz("G4"), 0.28f, release: 0.05);
        const double Chord = 3 * Beat + 0.45;
        foreach (var f in Pitch.Hz("C4", "G4", "C5", "E5", "G5", "C6")) t.Brass(Chord, 0.8, f, 0.2f, release: 0.6);
        t.Thump(0, 110, 70, 0.12, 0.35f);
        t.Thump(3 * Beat, 110, 70, 0.12, 0.35f);
        t.Thump(Chord, 98, 50, 0.25, 0.6f);
        t.Noise(Chord, 0.2, new Hiss(FilterKind.HighPass, 5500, 0.1f) { Envelope = Envelope.Strike(0.4, 0.3), Seed = 241 });
        t.Arpeggio(Chord, 0.05, 0.35, 0.28f, Timbre.Bell, Pitch.Hz("C5", "E5", "G5", "C6", "E6", "G6"));
        t.Sparkle(Chord + 0.3, 0.8, 10, 6, 7, 0.13f, seed: 251, timbre: Timbre.Bell);
        t.Reverb(0.3, 0.85f);
        return t.ToClip(name);
    }

    /// <summary>The first star: a chime on C.</summary>
    public static SoundClip Star1(string name) => StarChime(name, 0, sparkles: 3);

    /// <summary>The second star: the chime a third higher.</summary>
    public static SoundClip Star2(string name) => StarChime(name, 4, sparkles: 5);

    /// <summary>The third star: a fifth higher again, with the most sparkle.</summary>
    public static SoundClip Star3(string name) => StarChime(name, 7, sparkles: 8);

    /// <summary>Out of moves or out of room: three soft notes falling, a little wistful.</summary>
    public static SoundClip Lose1(string name)
    {
        var t = new Track(1.55);
        var notes = Pitch.Hz("E5", "C5", "A4");
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            t.Soft(i * 0.19, last ? 0.4 : 0.14, notes[i], 0.5f, attack: 0.015, release: last ? 0.45 : 0.12, vibrato: last ? 0.12 : 0);
        }
        t.Reverb(0.3, 0.8f, 0.4f);
        return t.ToClip(name);
    }

    /// <summary>The level is lost: a slower minor phrase that sinks and sighs on its last note.</summary>
    public static SoundClip Lose2(string name)
    {
        var t = new Track(2.35);
        var notes = Pitch.Hz("D5", "C5", "A4", "F4");
        for (var i = 0; i < notes.Length - 1; i++) t.Soft(i * 0.27, 0.2, notes[i], 0.5f, attack: 0.02, release: 0.18);
        t.Tone(3 * 0.27, 0.6, new Note(notes[3], Wave.Triangle, 0.32f)
        {
            ToFreq = Pitch.Semitones(notes[3], -1), Glide = 0.6, Envelope = new Envelope(0.02, 0.5, 0.6, 0.5), Vibrato = 0.15, Cutoff = 1400,
        });
        t.Tone(3 * 0.27, 0.6, new Note(notes[3], Wave.Sine, 0.3f) { ToFreq = Pitch.Semitones(notes[3], -1), Glide = 0.6, Envelope = new Envelope(0.02, 0.5, 0.6, 0.5) });
        t.Soft(0, 1.2, Pitch.Hz("D4"), 0.12f, attack: 0.3, release: 0.6);
        t.Reverb(0.32, 0.82f, 0.45f);
        return t.ToClip(name);
    }

    /// <summary>A soft swoosh backwards with a wooden tap, for cards sliding away.</summary>
    public static SoundClip Back(string name)
    {
        var t = new Track(0.6);
        t.Whoosh(0, 0.3, 2400, 500, 0.5f, q: 0.9, seed: 257);
        t.Strike(0.2, Pitch.Hz("G4"), 0.05, 0.35f, Timbre.Wood);
        t.Strike(0.2, Pitch.Hz("D5"), 0.07, 0.12f, Timbre.Kalimba);
        t.Reverb(0.15, 0.72f);
        return t.ToClip(name);
    }

    /// <summary>A star bell <paramref name="semitones"/> above C5: a pick-up, the note with its octave and fifth, and sparkles.</summary>
    private static SoundClip StarChime(string name, int semitones, int sparkles)
    {
        var t = new Track(1.6);
        var root = Pitch.Semitones(Pitch.Hz("C5"), semitones);
        t.Strike(0, Pitch.Semitones(root, -5), 0.12, 0.35f, Timbre.Bell);
        t.Strike(0.06, root, 0.4, 0.6f, Timbre.Bell);
        t.Strike(0.06, root * 2, 0.3, 0.22f, Timbre.Bell);
        t.Strike(0.06, root * 1.5, 0.25, 0.12f, Timbre.MusicBox);
        t.Tone(0.06, 0.05, new Note(root, Wave.Sine, 0.06f) { Envelope = new Envelope(0.01, 0.3, 0.5, 0.5), Vibrato = 0.1 });
        t.Sparkle(0.1, 0.4, sparkles, 6, 7, 0.08f, seed: 263 + (uint)semitones, timbre: Timbre.Bell);
        t.Reverb(0.3, 0.82f);
        return t.ToClip(name);
    }
}
