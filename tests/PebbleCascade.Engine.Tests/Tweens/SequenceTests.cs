/*
 * Plays tween sequences on a headless host and checks positions, scales and logged callbacks at
 * chosen frames. The host advances 60 frames a second, so Run(15) is a quarter of a second and a
 * callback at 0.75 s logs frame 45. Most tests either use the timeline from Build or lay out a
 * shorter one, then step to a frame where the expected value is easy to work out. Tweens made here
 * are linear unless told otherwise, which is why half the time gives half the distance.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the frame count starts at 0 and the log is
    /// empty in each one.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _obj;
    private readonly List<string> _log = [];

    public SequenceTests() => _obj = _host.Engine.CreateObject("star");

    private TweenSystem Tweens => _host.Engine.Tweens;
    private long Frame => _host.Engine.Time.FrameCount;

    /// <summary>x to 1 with a scale to 2 beside it (0–0.5 s), a pause, a callback at 0.75 s, then x to 3 (0.75–1.25 s).</summary>
    private Sequence Build() =>
        Tweens.Sequence()
            .Append(Tweens.MoveLocal(_obj, new Vector2(1, 0), 0.5f))
            .Join(Tweens.Scale(_obj, 2f, 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => _log.Add($"cb@{Frame}"))
            .Append(Tweens.MoveLocal(_obj, new Vector2(3, 0), 0.5f));

    [Fact]
    public void Append_join_interval_and_callback_lay_out_one_timeline()
    {
        var seq = Build().OnComplete(() => _log.Add($"done@{Frame}"));
        // 0.5 + 0.25 + 0.5: the joined scale runs beside the move and the callback takes no time,
        // so neither adds to the length.
        Assert.Equal(1.25f, seq.Duration);

        _host.Run(15);
        Assert.Equal(0.5f, _obj.LocalPosition.X, 3);
        Assert.Equal(1.5f, _obj.LocalScale.X, 3); // joined: runs alongside
        _host.Run(15);
        Assert.Equal(new Vector2(1, 0), _obj.LocalPosition);
        // Stops at frame 44, one short of the callback and of the second move.
        _host.Run(14);
        Assert.Equal(new Vector2(1, 0), _obj.LocalPosition); // the interval holds
        _host.Step();
        _host.Run(15);
        // The last move read its start (1) when the timeline reached it, not 0 when it was made.
        Assert.Equal(2f, _obj.LocalPosition.X, 3);
        _host.Run(30);
        Assert.Equal(new Vector2(3, 0), _obj.LocalPosition);
        // 45 and 75 frames are 0.75 s and 1.25 s; the extra frames run above must not add a second
        // call.
        Assert.Equal(["cb@45", "done@75"], _log);
    }

    [Fact]
    public void Insert_places_a_tween_at_a_time_of_the_timeline()
    {
        var value = 0f;
        Tweens.Sequence()
            .Append(Tweens.MoveLocal(_obj, new Vector2(1, 0), 1f))
            .Insert(0.2f, Tweens.Value(0f, 1f, 0.5f, v => value = v));
        // 12 frames are 0.2 s, just where the inserted tween starts. 15 more put it 0.25 s into
        // its 0.5 s, hence 0.5. The appended move runs on beside it.
        _host.Run(12);
        Assert.Equal(0f, value, 4);
        _host.Run(15);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void Callbacks_at_one_time_run_in_the_order_they_were_added_after_the_tweens_that_end_there()
    {
        var seq = Tweens.Sequence();
        seq.Append(Tweens.MoveLocal(_obj, new Vector2(1, 0), 0.5f).OnComplete(() => _log.Add("move done")));
        seq.AppendCallback(() => _log.Add("first"));
        // Lands at 0.5 s, the same time as the appended callback, so only the order of adding
        // separates them. The one at 0.1 s is added last yet runs first, as time comes before
        // order.
        seq.InsertCallback(0.5f, () => _log.Add("second"));
        seq.InsertCallback(0.1f, () => _log.Add("early"));
        _host.Run(40);
        Assert.Equal(["early", "move done", "first", "second"], _log);
    }

    [Fact]
    public void Played_backward_the_timeline_unwinds_in_reverse_to_its_start()
    {
        // Without SetAutoKill(false) the sequence would be removed on completion and could not be
        // played back.
        var seq = Build().SetAutoKill(false).OnRewind(() => _log.Add($"rewound@{Frame}"));
        _host.Run(75);
        Assert.True(seq.IsComplete);
        _log.Clear();

        seq.PlayBackward();
        // 30 frames back from 1.25 s is 0.75 s: the last move is undone, while the scale, which
        // ended at 0.5 s, is still untouched.
        _host.Run(30);
        Assert.Equal(new Vector2(1, 0), _obj.LocalPosition); // the last move is undone first
        Assert.Equal(2f, _obj.LocalScale.X, 3);
        _host.Run(45);
        Assert.Equal(Vector2.Zero, _obj.LocalPosition);
        Assert.Equal(Vector2.One, _obj.LocalScale);
        // Frames keep counting up while the timeline runs down: 75 + 30 = 105 at the callback, 75
        // + 75 = 150 at the start.
        Assert.Equal(["cb@105", "rewound@150"], _log); // the callback runs again when passed going back
    }

    [Fact]
    public void Played_backward_from_midway_it_returns_from_where_it_is()
    {
        var seq = Build();
        _host.Run(60); // 1 s: x = 2
        seq.PlayBackward();
        // From 1 s back to 0.75 s, where the second move began at x = 1. The 45 frames after that
        // unwind the rest to 0.
        _host.Run(15);
        Assert.Equal(1f, _obj.LocalPosition.X, 3);
        _host.Run(45);
        Assert.Equal(Vector2.Zero, _obj.LocalPosition);
        Assert.Equal(Vector2.One, _obj.LocalScale);
    }

    [Fact]
    public void A_restart_loop_replays_from_a_reset_start_and_runs_its_callbacks_each_time()
    {
        Tweens.Sequence()
            .AppendCallback(() => _log.Add("start"))
            .Append(Tweens.MoveLocal(_obj, new Vector2(1, 0), 0.5f))
            .AppendCallback(() => _log.Add("end"))
            .SetLoops(3);
        // 40 frames are 0.667 s, so the second pass is 0.167 s old: a third of its 0.5 s. Starting
        // from where the first pass ended would leave x at 1.
        _host.Run(40);
        Assert.Equal(1f / 3f, _obj.LocalPosition.X, 3); // back at the start, a third into the second pass
        _host.Run(100);
        Assert.Equal(["start", "end", "start", "end", "start", "end"], _log);
        Assert.Equal(new Vector2(1, 0), _obj.LocalPosition);
    }

    [Fact]
    public void A_yoyo_loop_turns_at_each_end_without_repeating_the_callbacks_there()
    {
        Tweens.Sequence()
            .AppendCallback(() => _log.Add("at 0"))
            .Append(Tweens.MoveLocal(_obj, new Vector2(1, 0), 0.5f))
            .AppendCallback(() => _log.Add("at end"))
            .SetLoops(3, LoopType.Yoyo);
        // 0.75 s is 0.25 s into the second, backward pass.
        _host.Run(45);
        Assert.Equal(0.5f, _obj.LocalPosition.X, 3); // on the way back
        _host.Run(60);
        // Three passes meet four ends: the start, then one after each pass. A callback at a
        // turning point counts for both passes that touch it, so there are four entries, not six.
        Assert.Equal(["at 0", "at end", "at 0", "at end"], _log);
        Assert.Equal(new Vector2(1, 0), _obj.LocalPosition);
    }

    [Fact]
    public void A_tween_inside_takes_the_time_of_its_delay_and_all_its_cycles()
    {
        var seq = Tweens.Sequence()
            .Append(Tweens.Scale(_obj, 2f, 0.25f).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo))
            .AppendCallback(() => _log.Add($"after@{Frame}"));
        // 0.1 s of delay plus two cycles of 0.25 s. The callback therefore falls on frame 36.
        Assert.Equal(0.6f, seq.Duration, 5);
        _host.Run(21);
        Assert.Equal(2f, _obj.LocalScale.X, 3); // end of the first cycle
        // Frame 30 is 0.5 s, and the way back began at 0.35 s: 2 − 0.15 / 0.25 = 1.4.
        _host.Run(9);
        Assert.Equal(1.4f, _obj.LocalScale.X, 3); // 0.15 s into the 0.25 s way back
        _host.Run(30);
        Assert.Equal(1f, _obj.LocalScale.X, 4);
        Assert.Equal(["after@36"], _log);
    }

    [Fact]
    public void The_star_pop_scales_up_and_back_within_half_a_second()
    {
        Tweens.Sequence()
            .Append(Tweens.Scale(_obj, 1.5f, 0.25f))
            .Append(Tweens.Scale(_obj, 1f, 0.25f));
        _host.Run(15);
        Assert.Equal(1.5f, _obj.LocalScale.X, 4);
        _host.Run(15);
        Assert.Equal(1f, _obj.LocalScale.X, 4);
        // The finished sequence has left the system, and its inner tweens are not left behind
        // either.
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void When_a_tween_inside_loses_its_target_the_rest_of_the_timeline_goes_on()
    {
        var doomed = _host.Engine.CreateObject("doomed");
        var completed = false;
        Tweens.Sequence()
            .Append(Tweens.MoveLocal(doomed, new Vector2(5, 0), 0.5f))
            .Append(Tweens.MoveLocal(_obj, new Vector2(1, 0), 0.5f))
            .OnComplete(() => completed = true);
        _host.Run(10);
        // Frame 10 is a third of the way through the first move. Its loss must neither stop the
        // timeline nor keep OnComplete from running.
        _host.Engine.Destroy(doomed);
        _host.Run(60);
        Assert.True(completed);
        Assert.Equal(new Vector2(1, 0), _obj.LocalPosition);
    }

    [Fact]
    public void Killing_a_sequence_stops_everything_in_it()
    {
        var seq = Build();
        _host.Run(10);
        var x = _obj.LocalPosition.X;
        seq.Kill();
        // Runs well past the callback at frame 45 and the end at frame 75, so anything still alive
        // would move the object or write to the log.
        _host.Run(100);
        Assert.Equal(x, _obj.LocalPosition.X);
        Assert.Empty(_log);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_sequence_refuses_what_it_could_not_play()
    {
        var started = Tweens.MoveLocal(_obj, Vector2.One, 1f);
        // One step is enough to start the tween, and a started tween can no longer be placed on a
        // timeline.
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        // An endless tween has no length, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Tweens.Scale(_obj, 2f, 1f).SetLoops(-1)));

        var inner = Tweens.Scale(_obj, 2f, 1f);
        Tweens.Sequence().Append(inner);
        // A tween belongs to one sequence at most; two would both write its position in time.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => inner.PlayBackward()); // the sequence drives it

        var seq = Tweens.Sequence().Append(Tweens.Scale(_obj, 3f, 1f));
        // A sequence cannot contain itself.
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        _host.Step();
        // Once the sequence has started its timeline is fixed.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
