using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The level music: a light, bouncy loop in C at 120 beats a minute with a little swing, 72 bars (2 min 24 s)
/// in six sections so that a long level does not wear it out: an intro that builds, the A tune, a B tune over
/// new chords, a breakdown without drums, A again with a bell counter-line, and a turnaround into the intro.
/// Marimba lead, electric-piano chords, pads, an oom-pah bass, kick, snare and hats, with a fill every eighth bar.
/// </summary>
internal static class LevelMusic
{
    private const double BeatsPerMinute = 120;

    /// <summary>One eighth note, the grid of tunes and chords; drums use sixteenths.</summary>
    private const double Step = 60 / BeatsPerMinute / 2;

    private const int StepsPerBar = 8;

    /// <summary>How late the off-beat eighths come, as a share of a step: the bounce.</summary>
    private const double Swing = 0.14;

    private enum Groove { None, Intro, A, B, Breakdown, Build, Outro }

    /// <summary>One section: its chords (voicing, bass root) bar by bar, its tune, and its drums.</summary>
    private sealed record Section(string Name, string[] Chords, string[] Roots, string? Tune, Groove Drums, bool Bells = false, bool Pads = false);

    private static readonly string[] ChordsA =
    [
        "E4 G4 C5", "E4 A4 C5", "F4 A4 C5", "D4 G4 B4", "E4 G4 C5", "E4 A4 C5", "D4 F4 A4", "D4 G4 B4",
        "F4 A4 C5", "D4 G4 B4", "E4 G4 B4", "E4 A4 C5", "F4 A4 C5", "D4 G4 B4", "E4 G4 C5", "D4 G4 B4",
    ];

    private static readonly string[] RootsA =
        ["C3", "A2", "F2", "G2", "C3", "A2", "D3", "G2", "F2", "G2", "E2", "A2", "F2", "G2", "C3", "G2"];

    private const string TuneA =
        "G5 . E5 . C5 E5 G5 . | A5 . E5 . C5 E5 A5 . | F5 . A5 . C6 - A5 . | G5 . D5 . B4 D5 G5 - | " +
        "E5 . G5 . C6 . E6 . | C6 . A5 . E5 . A5 . | D5 F5 A5 . F5 . D5 . | B4 . D5 . G5 - - . | " +
        "A5 - - C6 A5 . F5 . | G5 - - B5 G5 . D5 . | E5 - G5 . B5 . G5 . | A5 - - . C6 B5 A5 . | " +
        "F5 . A5 . C6 . A5 . | B5 . G5 . D5 . G5 . | C6 . G5 . E5 . G5 . | D5 . G5 . B5 - - .";

    private static readonly string[] ChordsB =
    [
        "F4 A4 C5", "D4 G4 B4", "E4 G4 B4", "E4 A4 C5", "D4 F4 A4", "D4 G4 B4", "E4 G4 C5", "E4 G4 C5",
        "F4 A4 C5", "D4 G4 B4", "E4 G4 B4", "E4 A4 C5", "D4 F4 A4", "E4 G4 B4", "F4 A4 C5", "D4 G4 B4",
    ];

    private static readonly string[] RootsB =
        ["F2", "G2", "E2", "A2", "D3", "G2", "C3", "C3", "F2", "G2", "E2", "A2", "D3", "E2", "F2", "G2"];

    private const string TuneB =
        "C6 . A5 . F5 . A5 C6 | D6 . B5 . G5 - - . | E6 . D6 . B5 . G5 . | A5 - - - E5 . A5 . | " +
        "F5 . A5 . D6 . C6 . | B5 . D6 . G5 . B5 . | C6 - - - G5 . E5 . | C6 - - - - - . . | " +
        "A5 . C6 . F6 . E6 . | D6 . B5 . G5 . D6 . | B5 . G5 . E5 . G5 . | C6 - - - A5 . E5 . | " +
        "D6 . F6 . A5 . D6 . | B5 . E6 . G5 . B5 . | A5 . C6 . F6 - E6 . | D6 - - - B5 . G5 .";

    private static readonly string[] ChordsBreak =
        ["E4 A4 C5", "F4 A4 C5", "E4 G4 C5", "D4 G4 B4", "E4 A4 C5", "F4 A4 C5", "E4 G4 C5", "D4 G4 B4"];

    private static readonly string[] RootsBreak = ["A2", "F2", "C3", "G2", "A2", "F2", "C3", "G2"];

    private const string TuneBreak =
        "E5 - - - - - . . | C5 - - - - - . . | G5 - - - E5 - . . | D5 - - - - - . . | " +
        "E5 - - - A5 - . . | F5 - - - C6 - . . | G5 - - - E5 - - . | D5 - - - B4 - - .";

    private static readonly Section[] Sections =
    [
        new("Intro", ChordsA[..8], RootsA[..8], null, Groove.Intro, Pads: true),
        new("A", ChordsA, RootsA, TuneA, Groove.A),
        new("B", ChordsB, RootsB, TuneB, Groove.B),
        new("Breakdown", ChordsBreak, RootsBreak, TuneBreak, Groove.Breakdown, Bells: true, Pads: true),
        new("A again", ChordsA, RootsA, TuneA, Groove.A, Bells: true),
        new("Turnaround", ChordsB[8..], RootsB[8..], null, Groove.Outro, Pads: true),
    ];

    // Drum bars in sixteenths.
    private const string KickA = "x . . . . . . . x . . . . . o .";
    private const string KickB = "x . . . . . x . x . . . . . . .";
    private const string KickFloor = "x . . . x . . . x . . . x . . .";
    private const string KickHalf = "x . . . . . . . . . . . . . . .";
    private const string SnareA = ". . . . x . . . . . . . x . . .";
    private const string SnareGhost = ". . . . x . . o . . . . x . . o";
    private const string SnareB = ". . . . x . . . . . . . x . . o";
    private const string FillA = ". . . . x . . . . . x . x o x x";
    private const string FillB = ". . . . x . . . x . x . x x x x";
    private const string Roll = "o . o . o . o . x . x . x x x x";
    private const string HatsEighths = "x . o . x . o . x . o . x . o .";
    private const string HatsSixteenths = "x o o o x o o o x o o o x o o o";
    private const string HatsSoft = "o . o . o . o . o . o . o . o .";
    private const string OpenHatB = ". . . . . . . . . . . . . . x .";

    public static SoundClip Build(string name) => Compose().Mix(name);

    /// <summary>The whole loop as separate parts (the report measures them).</summary>
    public static MusicStems Compose()
    {
        var bars = Sections.Sum(s => s.Chords.Length);
        var stems = new MusicStems(bars * StepsPerBar * Step);
        var lead = stems.Part("lead", 1f, 0.3f);
        var chords = stems.Part("chords", 1f, 0.25f);
        var pads = stems.Part("pads", 1f, 0.5f);
        var bells = stems.Part("bells", 1f, 0.45f);
        var bass = stems.Part("bass", 1f, 0);
        var kick = stems.Part("kick", 1f, 0);
        var snare = stems.Part("snare", 2f, 0.12f);
        var hats = stems.Part("hats", 2f, 0.05f);

        var firstBar = 0;
        foreach (var section in Sections)
        {
            for (var b = 0; b < section.Chords.Length; b++)
            {
                var bar = firstBar + b;
                var first = bar * StepsPerBar;
                var chord = Pitch.Hz(section.Chords[b].Split(' '));
                var root = Pitch.Hz(section.Roots[b]);
                var phraseEnd = b % 8 == 7;

                // Chords: electric-piano stabs on the off-beats (softer in the breakdown, where pads carry them).
                var stab = section.Drums == Groove.Breakdown ? 0.09f : 0.15f;
                for (var s = 1; s < StepsPerBar; s += 2)
                {
                    foreach (var f in chord) chords.Keys(At(first + s), f, stab * (s == 3 ? 1.1f : 1f));
                }
                if (section.Pads)
                {
                    foreach (var f in chord) pads.Pad(At(first), StepsPerBar * Step - 0.3, f * 0.5, 0.08f, attack: 0.5, release: 0.9);
                }

                Bass(bass, section, first, root);
                Drums(section, b, bar, kick, snare, hats);
                if (phraseEnd && section.Drums is Groove.A or Groove.B) kick.Kick(At(first + 7), 0.3f);
            }

            if (section.Tune != null)
            {
                foreach (var note in PebbleCascade.Roll.Notes(section.Tune))
                {
                    var at = At(firstBar * StepsPerBar + note.Step);
                    if (section.Drums == Groove.Breakdown) bells.MusicBox(at, note.Freq, 0.28f, ring: 0.6 + 0.2 * note.Steps);
                    else lead.MarimbaLead(at, note.Steps * Step, note.Freq, 0.3f);
                    // The second A answers the tune with bells an octave up, on the strong notes only.
                    if (section.Bells && section.Drums != Groove.Breakdown && note.Step % 4 == 0)
                    {
                        bells.MusicBox(at, note.Freq * 2, 0.09f, ring: 0.5);
                    }
                }
            }
            firstBar += section.Chords.Length;
        }
        return stems;
    }

    private static void Bass(Track bass, Section section, int first, double root)
    {
        if (section.Drums == Groove.Breakdown)
        {
            bass.Bass(At(first), StepsPerBar * Step * 0.9, root, 0.3f);
            return;
        }
        for (var s = 0; s < StepsPerBar; s += 2)
        {
            // Oom-pah: root on the beat, fifth on the back beats; the B section walks up to its fifth through the sixth.
            var freq = s % 4 == 0 ? root : section.Drums == Groove.B && s == 6 ? root * 1.6818 : root * 1.5;
            bass.Bass(At(first + s), Step * 0.9, freq, s == 0 ? 0.36f : 0.28f);
        }
    }

    private static void Drums(Section section, int barInSection, int bar, Track kick, Track snare, Track hats)
    {
        var last = barInSection == section.Chords.Length - 1;
        var phraseEnd = barInSection % 8 == 7;
        var (kickBar, snareBar, hatBar, openHat) = section.Drums switch
        {
            Groove.Intro => (barInSection >= 4 ? KickHalf : null, barInSection == 7 ? Roll : null, HatsSoft, null),
            Groove.A => (KickA, phraseEnd ? (bar % 16 == 15 ? FillB : FillA) : barInSection % 4 == 3 ? SnareGhost : SnareA, HatsEighths, null),
            Groove.B => (KickB, phraseEnd ? FillB : SnareB, HatsSixteenths, OpenHatB),
            Groove.Breakdown => (barInSection >= 4 ? KickFloor : null, last ? Roll : null, barInSection >= 4 ? HatsSoft : null, null),
            Groove.Outro => (barInSection < 6 ? KickA : KickHalf, barInSection < 6 ? SnareA : null, HatsEighths, barInSection < 6 ? OpenHatB : null),
            _ => ((string?)null, (string?)null, (string?)null, (string?)null),
        };
        var first = bar * StepsPerBar * 2;
        if (kickBar != null) foreach (var hit in PebbleCascade.Roll.Hits(kickBar)) kick.Kick(At16(first + hit.Step), 0.5f * hit.Velocity);
        if (snareBar != null)
        {
            foreach (var hit in PebbleCascade.Roll.Hits(snareBar))
            {
                // A roll grows towards the downbeat it leads into.
                var swell = snareBar == Roll ? 0.5f + 0.5f * hit.Step / 16f : 1f;
                snare.Snare(At16(first + hit.Step), 0.22f * hit.Velocity * swell, (uint)(first + hit.Step + 1));
            }
        }
        if (hatBar != null) foreach (var hit in PebbleCascade.Roll.Hits(hatBar)) hats.Hat(At16(first + hit.Step), 0.16f * hit.Velocity, (uint)(first + hit.Step + 500));
        if (openHat != null) foreach (var hit in PebbleCascade.Roll.Hits(openHat)) hats.OpenHat(At16(first + hit.Step), 0.12f, (uint)(first + hit.Step + 900));
    }

    /// <summary>The time of an eighth, off-beats swung late.</summary>
    private static double At(int step) => (step + (step % 2 == 1 ? Swing : 0)) * Step;

    /// <summary>The time of a sixteenth: on the swung eighths, the odd ones half-way between.</summary>
    private static double At16(int step) => step % 2 == 0 ? At(step / 2) : (At(step / 2) + At(step / 2 + 1)) / 2;
}
