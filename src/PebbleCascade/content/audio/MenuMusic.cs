using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The menu music: a calm, dreamy eight-bar loop in F at 72 beats a minute (about 27 seconds): slow pads,
/// a music-box tune, a flowing plucked arpeggio, a round bass and a whisper of percussion.
/// </summary>
internal static class MenuMusic
{
    private const double BeatsPerMinute = 72;
    private const double Step = 60 / BeatsPerMinute / 2;
    private const int StepsPerBar = 8;

    /// <summary>Pad voicings, one chord a bar: Fmaj7, Am7, Bbmaj7, C6, Dm7, Am7, Bbmaj7, C7sus4.</summary>
    private static readonly string[] Chords =
    [
        "F3 A3 C4 E4", "G3 A3 C4 E4", "Bb3 D4 F4 A4", "G3 C4 E4 A4",
        "A3 C4 D4 F4", "G3 A3 C4 E4", "A3 Bb3 D4 F4", "G3 Bb3 C4 F4",
    ];

    private static readonly string[] BassRoots = ["F2", "A2", "Bb2", "C3", "D3", "A2", "Bb2", "C3"];

    private const string Tune =
        "A5 - - - G5 - F5 - | E5 - - - C5 - E5 - | D5 - F5 - A5 - - - | G5 - - - E5 - - - | " +
        "F5 - A5 - C6 - - - | E6 - - - C6 - A5 - | D6 - - - A5 - F5 - | G5 - - - F5 - - -";

    /// <summary>Which chord tone the arpeggio plays on each eighth of a bar.</summary>
    private static readonly int[] ArpeggioOrder = [0, 1, 2, 3, 2, 1, 2, 3];

    private const string KickBeat = "x . . . . . o .";
    private const string ShakerBeat = ". o . x . o . x";

    public static SoundClip Build(string name)
    {
        var bars = Chords.Length;
        var seconds = bars * StepsPerBar * Step;
        var dry = new Track(seconds, loop: true, SoundLibrary.MusicSampleRate);
        var wet = new Track(seconds, loop: true, SoundLibrary.MusicSampleRate);

        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * StepsPerBar * Step;
            var chord = Pitch.Hz(Chords[bar].Split(' '));
            foreach (var f in chord) wet.Pad(barStart, StepsPerBar * Step - 0.2, f, 0.07f, attack: 0.9, release: 1.4);
            for (var s = 0; s < StepsPerBar; s++)
            {
                wet.Pluck(barStart + s * Step, chord[ArpeggioOrder[s]] * 2, s % 2 == 0 ? 0.12f : 0.08f, decay: 0.3);
            }

            var root = Pitch.Hz(BassRoots[bar]);
            dry.Bass(barStart, 3 * Step, root, 0.34f);
            dry.Bass(barStart + 4 * Step, 3 * Step, root * 1.5, 0.22f);

            foreach (var hit in Roll.Hits(KickBeat)) dry.Kick(barStart + hit.Step * Step, 0.22f * hit.Velocity);
            foreach (var hit in Roll.Hits(ShakerBeat)) dry.Shaker(barStart + hit.Step * Step, 0.06f * hit.Velocity, (uint)(bar * 16 + hit.Step + 1));
        }

        foreach (var note in Roll.Notes(Tune))
        {
            wet.MusicBox(note.Step * Step, note.Freq, 0.3f, ring: 0.5 + 0.15 * note.Steps);
        }

        wet.Reverb(0.4f, 0.86f, 0.4f);
        dry.Mix(wet, 1f);
        dry.SoftClip(1.2f);
        return dry.ToClip(name, 0.8f);
    }
}
