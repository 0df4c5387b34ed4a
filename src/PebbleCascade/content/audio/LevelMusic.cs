using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The level music: a light, bouncy sixteen-bar loop in C at 120 beats a minute (32 seconds) with a little
/// swing: a marimba tune, off-beat chord plucks, an oom-pah bass and soft drums.
/// </summary>
internal static class LevelMusic
{
    private const double BeatsPerMinute = 120;
    private const double Step = 60 / BeatsPerMinute / 2;
    private const int StepsPerBar = 8;

    /// <summary>How late the off-beat eighths come, as a share of a step: the bounce.</summary>
    private const double Swing = 0.14;

    /// <summary>Chord-pluck voicings, one chord a bar.</summary>
    private static readonly string[] Chords =
    [
        "E4 G4 C5", "E4 A4 C5", "F4 A4 C5", "D4 G4 B4", "E4 G4 C5", "E4 A4 C5", "D4 F4 A4", "D4 G4 B4",
        "F4 A4 C5", "D4 G4 B4", "E4 G4 B4", "E4 A4 C5", "F4 A4 C5", "D4 G4 B4", "E4 G4 C5", "D4 G4 B4",
    ];

    private static readonly string[] BassRoots =
        ["C3", "A2", "F2", "G2", "C3", "A2", "D3", "G2", "F2", "G2", "E2", "A2", "F2", "G2", "C3", "G2"];

    private const string Tune =
        "G5 . E5 . C5 E5 G5 . | A5 . E5 . C5 E5 A5 . | F5 . A5 . C6 - A5 . | G5 . D5 . B4 D5 G5 - | " +
        "E5 . G5 . C6 . E6 . | C6 . A5 . E5 . A5 . | D5 F5 A5 . F5 . D5 . | B4 . D5 . G5 - - . | " +
        "A5 - - C6 A5 . F5 . | G5 - - B5 G5 . D5 . | E5 - G5 . B5 . G5 . | A5 - - . C6 B5 A5 . | " +
        "F5 . A5 . C6 . A5 . | B5 . G5 . D5 . G5 . | C6 . G5 . E5 . G5 . | D5 . G5 . B5 - - .";

    private const string KickBeat = "x . . . x . . o";
    private const string SnareBeat = ". . x . . . x .";
    private const string SnareFill = ". . x . x . x x";
    private const string HatBeat = "o x o x o x o x";

    public static SoundClip Build(string name)
    {
        var bars = Chords.Length;
        var seconds = bars * StepsPerBar * Step;
        var dry = new Track(seconds, loop: true, SoundLibrary.MusicSampleRate);
        var wet = new Track(seconds, loop: true, SoundLibrary.MusicSampleRate);

        for (var bar = 0; bar < bars; bar++)
        {
            var first = bar * StepsPerBar;
            var chord = Pitch.Hz(Chords[bar].Split(' '));
            for (var s = 1; s < StepsPerBar; s += 2)
            {
                foreach (var f in chord) wet.Pluck(At(first + s), f, 0.07f, decay: 0.09);
            }

            var root = Pitch.Hz(BassRoots[bar]);
            for (var s = 0; s < StepsPerBar; s += 2)
            {
                dry.Bass(At(first + s), Step * 0.9, s % 4 == 0 ? root : root * 1.5, s == 0 ? 0.36f : 0.28f);
            }

            foreach (var hit in Roll.Hits(KickBeat)) dry.Kick(At(first + hit.Step), 0.45f * hit.Velocity);
            var snare = bar % 8 == 7 ? SnareFill : SnareBeat;
            foreach (var hit in Roll.Hits(snare)) dry.Snare(At(first + hit.Step), 0.2f * hit.Velocity, (uint)(first + hit.Step + 1));
            foreach (var hit in Roll.Hits(HatBeat)) dry.Hat(At(first + hit.Step), 0.09f * hit.Velocity, (uint)(first + hit.Step + 500));
        }

        foreach (var note in Roll.Notes(Tune))
        {
            wet.MarimbaLead(At(note.Step), note.Steps * Step, note.Freq, 0.3f);
        }

        wet.Reverb(0.25f, 0.8f, 0.4f);
        dry.Mix(wet, 1f);
        dry.SoftClip(1.3f);
        return dry.ToClip(name, 0.8f);
    }

    /// <summary>The time of a step, off-beats swung late.</summary>
    private static double At(int step) => (step + (step % 2 == 1 ? Swing : 0)) * Step;
}
