/*
 * Checks the replay format from both ends: what ToJson writes Parse must read back unchanged, and
 * damaged text must be refused with a message that names the fault. The last test feeds a
 * ReplayRecorder from a live headless host and checks which frame each input is filed under.
 * Frames count from 1, and events of one frame keep the order in which they came, since playing
 * them back depends on both.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.host;

public class ReplayTests
{
    [Fact]
    public void A_replay_reads_back_what_it_wrote_in_event_order()
    {
        // The values are picked to strain the format: the largest seed is beyond what a JSON
        // number read as a double can hold exactly, two events share frame 5 so their order
        // matters, and the text has non-ASCII characters and quotes that must survive escaping.
        var replay = new Replay
        {
            Level = 3,
            Seed = ulong.MaxValue,
            ScreenWidth = 480,
            ScreenHeight = 1040,
            Events =
            [
                new ScriptedEvent(5, ScriptedEventKind.PointerMove, new Vector2(10.5f, 20)),
                new ScriptedEvent(5, ScriptedEventKind.PointerDown, new Vector2(10.5f, 20)),
                new ScriptedEvent(6, ScriptedEventKind.KeyDown, Key: Key.Left),
                new ScriptedEvent(7, ScriptedEventKind.KeyRepeat, Key: Key.Backspace),
                new ScriptedEvent(8, ScriptedEventKind.Text, Text: "名字 \"x\""),
                new ScriptedEvent(9, ScriptedEventKind.Scroll, new Vector2(0, -1.5f)),
                new ScriptedEvent(10, ScriptedEventKind.Resize, new Vector2(720, 960)),
            ],
        };
        var back = Replay.Parse(replay.ToJson());
        Assert.Equal(replay.Level, back.Level);
        Assert.Equal(replay.Seed, back.Seed);
        Assert.Equal((480, 1040), (back.ScreenWidth, back.ScreenHeight));
        // Compares the lists element by element in order, so swapping the two events of frame 5
        // would fail.
        Assert.Equal(replay.Events, back.Events);
    }

    /// <summary>
    /// Each row pairs a text with a fragment its error must contain. Where width and height are
    /// both out of bounds, the width is the one reported. A resize to 100000 passes the general
    /// coordinate limit of 100000 but fails the tighter screen range of 120 to 8192. The key "A,B"
    /// is there because .NET's enum parsing accepts comma-separated names, so a plain parse would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"version\":2,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "version 2")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"x\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "seed \"x\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":0,\"kind\":\"KeyDown\",\"key\":\"Left\"}]}", "event 0: frame 0")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":3,\"kind\":\"Jump\"}]}", "unknown kind \"Jump\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":3,\"kind\":\"KeyDown\",\"key\":\"Tilde\"}]}", "unknown key \"Tilde\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"events\":[]}", "no \"screen\"")]
    // Every field by its type and its bound.
    [InlineData("{\"version\":\"1\",\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "\"version\" must be a whole number, not \"1\"")]
    [InlineData("{\"version\":1,\"level\":\"3\",\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "\"level\" must be a whole number, not \"3\"")]
    [InlineData("{\"version\":1,\"level\":0,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "\"level\" must be from 1 to 1000, not 0")]
    [InlineData("{\"version\":1,\"level\":2.5,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "\"level\" must be a whole number, not 2.5")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":7,\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "\"seed\" must be a whole number written as text, such as \"42\", not 7")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"-3\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[]}", "seed \"-3\" is not a whole number")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":-5,\"height\":10},\"events\":[]}", "screen \"width\" must be from 120 to 8192, not -5")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":100000,\"height\":100000},\"events\":[]}", "screen \"width\" must be from 120 to 8192, not 100000")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":8193},\"events\":[]}", "screen \"height\" must be from 120 to 8192, not 8193")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":3000000000,\"kind\":\"KeyDown\",\"key\":\"Left\"}]}", "event 0: frame 3000000000 is after the last frame a replay may hold")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":\"5\",\"kind\":\"KeyDown\",\"key\":\"Left\"}]}", "event 0: \"frame\" must be a whole number, not \"5\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":5,\"kind\":\"KeyDown\",\"key\":\"A,B\"}]}", "unknown key \"A,B\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":5,\"kind\":3}]}", "\"kind\" must be text, not 3")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":5,\"kind\":\"PointerDown\",\"x\":\"1\",\"y\":2}]}", "\"x\" must be a number from -100000 to 100000, not \"1\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":5,\"kind\":\"PointerMove\",\"x\":1e30,\"y\":2}]}", "\"x\" must be a number from -100000 to 100000, not 1e30")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1080,\"height\":1920},\"events\":[{\"frame\":5,\"kind\":\"Resize\",\"x\":100000,\"y\":100000}]}", "the resize's \"x\" must be from 120 to 8192, not 100000")]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string json, string message)
    {
        // Throws accepts this exact exception type only, so an error of the JSON reader that
        // escapes Parse unwrapped fails the row.
        var e = Assert.Throws<FormatException>(() => Replay.Parse(json));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_recorder_numbers_events_by_the_frame_they_feed_and_catches_resizes()
    {
        var host = new HeadlessHost();
        // The recorder is attached before the first frame, and its 4 and 9 are the level and seed
        // expected back at the end.
        using var recorder = new ReplayRecorder(host.Engine, 4, 9);
        // Three frames are over, so input given now feeds frame 4, the next one to run, and is
        // numbered 4 and not 3.
        host.Run(3);
        host.Engine.Input.PressKey(Key.Up);
        // Goes straight to the screen and not through the input, so the recorder has to notice the
        // new size by itself; it is expected after the key press of the same frame.
        host.Engine.Screen.Resize(500, 900);
        host.Step();
        host.Engine.Input.ReleaseKey(Key.Up);
        // Without this step the release would have no frame to feed; with it, it belongs to frame
        // 5.
        host.Step();
        var replay = recorder.ToReplay();
        Assert.Equal(
            [new ScriptedEvent(4, ScriptedEventKind.KeyDown, Key: Key.Up), new ScriptedEvent(4, ScriptedEventKind.Resize, new Vector2(500, 900)), new ScriptedEvent(5, ScriptedEventKind.KeyUp, Key: Key.Up)],
            replay.Events);
        // The size is the one the recording began with, not 500 by 900: the change is already in
        // the events, and a playback has to start from the old size to repeat it.
        Assert.Equal((4, 9UL, 1080, 1920), (replay.Level, replay.Seed, replay.ScreenWidth, replay.ScreenHeight));
    }
}
