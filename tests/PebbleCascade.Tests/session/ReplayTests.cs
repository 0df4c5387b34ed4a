using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.host;

public class ReplayTests
{
    [Fact]
    public void A_replay_reads_back_what_it_wrote_in_event_order()
    {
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
        Assert.Equal(replay.Events, back.Events);
    }

    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"version\":2,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1,\"height\":1},\"events\":[]}", "version 2")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"x\",\"screen\":{\"width\":1,\"height\":1},\"events\":[]}", "seed \"x\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1,\"height\":1},\"events\":[{\"frame\":0,\"kind\":\"KeyDown\",\"key\":\"Left\"}]}", "event 0: frame 0")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1,\"height\":1},\"events\":[{\"frame\":3,\"kind\":\"Jump\"}]}", "unknown kind \"Jump\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"screen\":{\"width\":1,\"height\":1},\"events\":[{\"frame\":3,\"kind\":\"KeyDown\",\"key\":\"Tilde\"}]}", "unknown key \"Tilde\"")]
    [InlineData("{\"version\":1,\"level\":1,\"seed\":\"1\",\"events\":[]}", "no \"screen\"")]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Replay.Parse(json));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_recorder_numbers_events_by_the_frame_they_feed_and_catches_resizes()
    {
        var host = new HeadlessHost();
        using var recorder = new ReplayRecorder(host.Engine, 4, 9);
        host.Run(3);
        host.Engine.Input.PressKey(Key.Up);
        host.Engine.Screen.Resize(500, 900);
        host.Step();
        host.Engine.Input.ReleaseKey(Key.Up);
        host.Step();
        var replay = recorder.ToReplay();
        Assert.Equal(
            [new ScriptedEvent(4, ScriptedEventKind.KeyDown, Key: Key.Up), new ScriptedEvent(4, ScriptedEventKind.Resize, new Vector2(500, 900)), new ScriptedEvent(5, ScriptedEventKind.KeyUp, Key: Key.Up)],
            replay.Events);
        Assert.Equal((4, 9UL, 1080, 1920), (replay.Level, replay.Seed, replay.ScreenWidth, replay.ScreenHeight));
    }
}
