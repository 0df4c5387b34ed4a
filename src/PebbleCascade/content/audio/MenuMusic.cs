using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The menu music, a piece of its own: calm and dreamy, in F at 76 beats a minute, 24 bars (about 76 s) in
/// three sections: the music-box tune over pads, a middle section in the relative minor with a soft flute
/// line, and the tune again with the arpeggio turned around and the flute answering it.
/// </summary>
internal static class MenuMusic
{
    private const double BeatsPerMinute = 76;
    private const double Step = 60 / BeatsPerMinute / 2;
    private const int StepsPerBar = 8;

    /// <summary>Pad voicings, one chord a bar. A: Fmaj7 Am7 Bbmaj7 C6 Dm7 Am7 Bbmaj7 C7sus4; B: Dm Bb F/A C, Gm7 Bb Csus4 C.</summary>
    private static readonly string[] ChordsA =
    [
        "F3 A3 C4 E4", "G3 A3 C4 E4", "Bb3 D4 F4 A4", "G3 C4 E4 A4",
        "A3 C4 D4 F4", "G3 A3 C4 E4", "A3 Bb3 D4 F4", "G3 Bb3 C4 F4",
    ];

    private static readonly string[] RootsA = ["F2", "A2", "Bb2", "C3", "D3", "A2", "Bb2", "C3"];

    private static readonly string[] ChordsB =
    [
        "A3 D4 F4 A4", "Bb3 D4 F4 A4", "A3 C4 F4 A4", "G3 C4 E4 G4",
        "Bb3 D4 F4 G4", "Bb3 D4 F4 A4", "G3 C4 F4 G4", "G3 Bb3 C4 E4",
    ];

    private static readonly string[] RootsB = ["D3", "Bb2", "A2", "C3", "G2", "Bb2", "C3", "C3"];

    private const string TuneA =
        "A5 - - - G5 - F5 - | E5 - - - C5 - E5 - | D5 - F5 - A5 - - - | G5 - - - E5 - - - | " +
        "F5 - A5 - C6 - - - | E6 - - - C6 - A5 - | D6 - - - A5 - F5 - | G5 - - - F5 - - -";

    private const string TuneAnswer =
        "A5 - - - C6 - F6 - | E6 - - - C6 - G5 - | F5 - A5 - D6 - - - | C6 - - - G5 - - - | " +
        "A5 - C6 - F6 - - - | G6 - - - E6 - C6 - | F6 - - - D6 - Bb5 - | C6 - - - - - . .";

    private const string FluteB =
        "D5 - - - - - F5 - | F5 - - - D5 - - - | C5 - - - F5 - A5 - | G5 - - - - - . . | " +
        "Bb4 - - - D5 - G5 - | F5 - - - D5 - - - | C5 - - - F5 - E5 - | E5 - - - - - . .";

    private const string FluteAnswer =
        ". . . . . . . . | . . . . C5 - E5 - | . . . . . . . . | . . . . C5 - B4 - | " +
        ". . . . . . . . | . . . . E5 - G5 - | . . . . . . . . | . . . . A4 - - -";

    /// <summary>Which chord tone the arpeggio plays on each eighth of a bar; the last section turns it around.</summary>
    private static readonly int[] ArpeggioUp = [0, 1, 2, 3, 2, 1, 2, 3];
    private static readonly int[] ArpeggioDown = [3, 2, 1, 2, 0, 2, 1, 3];

    private const string KickBeat = "x . . . . . o .";
    private const string ShakerBeat = ". o . x . o . x";

    public static SoundClip Build(string name) => Compose().Mix(name, roomSize: 0.86);

    public static MusicStems Compose()
    {
        var sections = new[] { (ChordsA, RootsA), (ChordsB, RootsB), (ChordsA, RootsA) };
        var bars = sections.Sum(s => s.Item1.Length);
        var stems = new MusicStems(bars * StepsPerBar * Step);
        var tune = stems.Part("music box", 1f, 0.45f);
        var flute = stems.Part("flute", 1f, 0.45f);
        var pads = stems.Part("pads", 1f, 0.55f);
        var arpeggio = stems.Part("arpeggio", 1.8f, 0.4f);
        var bass = stems.Part("bass", 1f, 0.05f);
        var kick = stems.Part("kick", 1f, 0);
        var shaker = stems.Part("shaker", 2.5f, 0.1f);

        for (var section = 0; section < sections.Length; section++)
        {
            var (chords, roots) = sections[section];
            var order = section == 2 ? ArpeggioDown : ArpeggioUp;
            for (var b = 0; b < chords.Length; b++)
            {
                var bar = section * 8 + b;
                var barStart = bar * StepsPerBar * Step;
                var chord = Pitch.Hz(chords[b].Split(' '));
                foreach (var f in chord) pads.Pad(barStart, StepsPerBar * Step - 0.2, f, 0.085f, attack: 0.9, release: 1.4);
                for (var s = 0; s < StepsPerBar; s++)
                {
                    arpeggio.Pluck(barStart + s * Step, chord[order[s]] * 2, s % 2 == 0 ? 0.14f : 0.1f, decay: 0.3);
                }

                var root = Pitch.Hz(roots[b]);
                bass.Bass(barStart, 3 * Step, root, 0.34f);
                bass.Bass(barStart + 4 * Step, 3 * Step, root * 1.5, 0.22f);

                // The middle section drops the kick for a lighter, floating feel; the shaker keeps time.
                if (section != 1) foreach (var hit in Roll.Hits(KickBeat)) kick.Kick(barStart + hit.Step * Step, 0.22f * hit.Velocity);
                foreach (var hit in Roll.Hits(ShakerBeat)) shaker.Shaker(barStart + hit.Step * Step, 0.09f * hit.Velocity, (uint)(bar * 16 + hit.Step + 1));
            }
        }

        var sectionSteps = 8 * StepsPerBar;
        foreach (var note in Roll.Notes(TuneA)) tune.MusicBox(note.Step * Step, note.Freq, 0.3f, ring: 0.5 + 0.15 * note.Steps);
        foreach (var note in Roll.Notes(FluteB)) flute.Flute((sectionSteps + note.Step) * Step, note.Steps * Step, note.Freq, 0.16f);
        foreach (var note in Roll.Notes(TuneAnswer)) tune.MusicBox((2 * sectionSteps + note.Step) * Step, note.Freq, 0.26f, ring: 0.5 + 0.15 * note.Steps);
        foreach (var note in Roll.Notes(FluteAnswer)) flute.Flute((2 * sectionSteps + note.Step) * Step, note.Steps * Step, note.Freq, 0.13f);
        return stems;
    }
}
