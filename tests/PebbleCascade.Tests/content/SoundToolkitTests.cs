/*
 * Pins down the building blocks the sounds are written with: note names, roll and beat lines,
 * tracks and envelopes. Each test feeds in a tiny input whose result can be worked out by hand,
 * and needs neither the library fixture nor any other test. The two loop tests build the same
 * material on a looping and a plain track, so that wrapping is the one difference between them.
 */
namespace PebbleCascade.Tests.content;

public sealed class SoundToolkitTests
{
    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 at 440 Hz. C4 lies nine below, so 440 *
    /// 2^(-9/12) gives 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#4", 369.994)]
    [InlineData("Bb3", 233.082)]
    [InlineData("c#6", 1108.731)]
    public void Note_names_give_equal_tempered_pitches(string name, double hz) =>
        Assert.Equal(hz, Pitch.Hz(name), 3);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    public void A_name_that_is_no_note_is_refused(string name) =>
        Assert.Throws<FormatException>(() => Pitch.Hz(name));

    [Fact]
    public void A_roll_line_reads_notes_holds_and_rests_by_step()
    {
        // Each mark takes one step and the bar line takes none. C5 starts at 0 and its hold makes
        // it 2 long, step 2 rests, E5 falls on 3, and G5 starts at 4 with two holds for a length
        // of 3.
        var notes = Roll.Notes("C5 - . E5 | G5 - -");
        Assert.Equal(
            [new(0, 2, Pitch.Hz("C5")), new(3, 1, Pitch.Hz("E5")), new(4, 3, Pitch.Hz("G5"))],
            notes);
        // A hold straight after a rest has no note to lengthen.
        Assert.Throws<FormatException>(() => Roll.Notes("C5 . - E5"));
    }

    [Fact]
    public void A_beat_line_reads_full_and_soft_hits()
    {
        var hits = Roll.Hits("x . o | . x");
        Assert.Equal([0, 2, 4], hits.Select(h => h.Step));
        Assert.Equal(1f, hits[0].Velocity);
        Assert.True(hits[1].Velocity is > 0 and < 1);
        Assert.Throws<FormatException>(() => Roll.Hits("x - x"));
    }

    [Fact]
    public void A_note_that_rings_past_the_end_of_a_loop_comes_round_to_its_start()
    {
        var loop = new Track(1, loop: true);
        var once = new Track(1);
        var note = new Note(440) { Envelope = Envelope.Swell(0.01, 0.2) };
        // A note of 0.3 s starting at 0.9 s overruns the one-second track by at least 0.2 s, which
        // covers the 0.1 s checked at the start.
        loop.Tone(0.9, 0.3, note);
        once.Tone(0.9, 0.3, note);

        var start = SoundLibrary.SampleRate / 10;
        Assert.True(loop.Samples[..start].Max(Math.Abs) > 0.5f);
        Assert.All(once.Samples[..start], s => Assert.Equal(0f, s));
        // Wrapping must only add to the start and leave the end as it was.
        Assert.Equal(loop.Samples[^start..], once.Samples[^start..]);
    }

    [Fact]
    public void The_room_of_a_loop_carries_its_end_into_its_start()
    {
        var loop = new Track(1, loop: true);
        var once = new Track(1);
        foreach (var t in new[] { loop, once })
        {
            t.Ring(0.9, 880, 0.01, 1f);
            t.Reverb(0.5, 0.85);
        }
        var start = SoundLibrary.SampleRate / 10;
        Assert.True(loop.Samples[..start].Max(Math.Abs) > 0.01f);
        Assert.All(once.Samples[..start], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void An_envelope_rises_from_silence_to_full_level_and_falls_back_to_silence()
    {
        var cursor = new EnvelopeCursor(new Envelope(0.01, 0.05, 0.5, 0.1), 0.2, 1000);
        // Five reads beyond the length check that the cursor stays at zero once finished.
        var levels = new float[cursor.Length + 5];
        for (var i = 0; i < levels.Length; i++) levels[i] = cursor.Next();

        // At 1000 samples a second, 0.2 s held and 0.1 s of fall make 300.
        Assert.Equal(300, cursor.Length);
        Assert.Equal(0f, levels[0]);
        Assert.Equal(1f, levels[10], 3);
        Assert.InRange(levels[199], 0.5f, 0.52f);
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));
        Assert.All(levels[300..], l => Assert.Equal(0f, l));
    }
}
