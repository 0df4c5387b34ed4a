/*
 * Pins down the timing of tweens to the frame: durations, delays, easing, loops, reversal,
 * pausing, killing and callbacks. Each test builds its own host, creates a tween, advances a known
 * number of frames and compares the value with one worked out by hand. The expected numbers rest
 * on 60 frames a second, so 0.5 s is 30 frames, and on a new tween making its first progress in
 * the frame after it was made.
 */
using System.Collections;
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// An empty component is enough here, as a routine needs a component to start it.
    /// </summary>
    private sealed class Owner : Component { }

    /// <summary>
    /// A fresh host for each call keeps frame counts starting from zero, which the absolute frame
    /// numbers in the tests need.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Obj) Setup()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.CreateObject("pebble");
        return (host, obj);
    }

    /// <summary>Steps until the tween is no longer playing and returns how many frames that took.</summary>
    private static int FramesUntilDone(HeadlessHost host, Tween tween, int limit = 10_000)
    {
        // Counting from 1 makes the result the number of frames stepped, including the one in
        // which playing stopped. The limit turns a tween that never stops into a failure instead
        // of a hang.
        for (var i = 1; i <= limit; i++)
        {
            host.Step();
            if (!tween.IsPlaying) return i;
        }
        throw new InvalidOperationException("The tween never ended.");
    }

    /// <summary>
    /// The frame count is the duration times 60, rounded up, and at least 1: 0.51 s is 30.6 frames
    /// and so ends in frame 31, and a zero duration still needs one frame to run.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.51f, 31)]  // between frames: the first frame after
    [InlineData(0f, 1)]
    public void A_tween_of_t_seconds_reaches_its_end_at_the_first_frame_at_or_after_t(float seconds, int frames)
    {
        var (host, obj) = Setup();
        long completedFrame = 0;
        var tween = host.Engine.Tweens.Move(obj, new Vector2(10, 0), seconds)
            .OnComplete(() => completedFrame = host.Engine.Time.FrameCount);

        host.Run(frames - 1);
        // With a single expected frame nothing has been stepped yet, so there is no earlier
        // position worth checking.
        if (frames > 1) Assert.True(obj.Position.X < 10f, $"already at {obj.Position.X} after {frames - 1} frames");
        host.Step();

        Assert.Equal(new Vector2(10, 0), obj.Position);
        Assert.Equal(frames, completedFrame);
        Assert.False(tween.IsActive); // auto-killed
    }

    [Fact]
    public void A_tween_made_inside_a_frame_counts_its_time_from_the_next_frame()
    {
        var (host, obj) = Setup();
        var owner = obj.AddComponent<Owner>();
        host.Run(4);
        Tween? tween = null;
        long completedFrame = 0;
        // The routine is started after frame 4, so the tween is born inside frame 5 and its 60
        // frames end at 65. At frame 35 it has had 30 of them and stands at half of 4.
        owner.StartRoutine(MakeInFrame5());
        IEnumerator MakeInFrame5()
        {
            yield return null; // resumes in the routine step of frame 5, before the tween step
            tween = host.Engine.Tweens.MoveLocal(obj, new Vector2(0, 4), 1f)
                .OnComplete(() => completedFrame = host.Engine.Time.FrameCount);
        }
        host.Step();
        Assert.Equal(Vector2.Zero, obj.LocalPosition); // not moved in the frame it was made in
        host.Run(30);
        Assert.Equal(2f, obj.LocalPosition.Y, 4);
        host.Run(40);
        Assert.Equal(65, completedFrame);
    }

    /// <summary>
    /// At half the time InQuad gives 0.5 squared, or 0.25 of the way, and OutQuad gives 1 - 0.25 =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    public void The_ease_shapes_the_way_between_the_ends(Ease ease, float halfway)
    {
        var (host, obj) = Setup();
        host.Engine.Tweens.Move(obj, new Vector2(10, 0), 1f).SetEase(ease);
        host.Run(30);
        Assert.Equal(halfway, obj.Position.X, 3);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_first_runs_not_when_it_is_made()
    {
        var (host, obj) = Setup();
        host.Engine.Tweens.Move(obj, new Vector2(10, 0), 1f).SetDelay(0.5f);
        obj.Position = new Vector2(6, 0); // moved by someone else during the delay
        // Thirty frames of delay, then half the duration from 6 to 10 gives 8. A start read at
        // creation would have given 5.
        host.Run(30 + 30);
        Assert.Equal(8f, obj.Position.X, 3);
    }

    [Fact]
    public void The_delay_holds_the_tween_and_is_not_part_of_its_duration()
    {
        var (host, obj) = Setup();
        var tween = host.Engine.Tweens.Move(obj, new Vector2(10, 0), 1f).SetDelay(0.5f);
        host.Run(29);
        Assert.Equal(0f, obj.Position.X);
        host.Step();
        Assert.Equal(0f, obj.Position.X, 4); // the delay ends with this frame
        // Frame 31 is the first with progress, one sixtieth of the way.
        host.Step();
        Assert.Equal(10f / 60f, obj.Position.X, 4);
        // One of the 60 moving frames was used by the step above, so 59 remain and the 1 makes up
        // the whole duration.
        Assert.Equal(60, FramesUntilDone(host, tween) + 1);
    }

    [Fact]
    public void Restart_loops_repeat_from_the_start_and_complete_after_the_last()
    {
        var host = new HeadlessHost();
        // The start of -1 lies outside the tween's range, so a setter that never ran could not
        // pass for a result.
        var value = -1f;
        var steps = new List<long>();
        var completions = 0;
        host.Engine.Tweens.Value(0f, 1f, 0.5f, v => value = v)
            .SetLoops(3)
            .OnStepComplete(() => steps.Add(host.Engine.Time.FrameCount))
            .OnComplete(() => completions++);

        host.Run(45);
        Assert.Equal(0.5f, value, 3); // halfway through the second cycle
        host.Run(100);
        // Each cycle lasts 30 frames, and the last one reports its step as well as the single
        // completion. The value then stays at 1 and does not wrap to 0.
        Assert.Equal([30L, 60L, 90L], steps);
        Assert.Equal(1, completions);
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// Cycles take 30 frames. Frame 40 is 10 into the way back, 1 - 10/30 = 2/3, and frame 75 is 15
    /// into the third cycle, which runs forward again.
    /// </summary>
    [Theory]
    [InlineData(40, 2f / 3f)]  // on the way back
    [InlineData(60, 0f)]       // back at the start after two cycles
    [InlineData(75, 0.5f)]     // out again in the third
    public void Yoyo_loops_go_back_the_way_they_came(int frames, float expected)
    {
        var host = new HeadlessHost();
        var value = -1f;
        host.Engine.Tweens.Value(0f, 1f, 0.5f, v => value = v).SetLoops(-1, LoopType.Yoyo);
        host.Run(frames);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Played_backward_from_midway_it_retraces_its_eased_path_to_the_start_and_pauses_there()
    {
        var (host, obj) = Setup();
        var completed = 0;
        long rewoundAt = 0;
        var tween = host.Engine.Tweens.Move(obj, new Vector2(10, 0), 1f).SetEase(Ease.OutQuad)
            .OnComplete(() => completed++)
            .OnRewind(() => rewoundAt = host.Engine.Time.FrameCount);
        host.Run(15);
        // Equal time is a quarter of the duration on both passes, so the position at frame 15 must
        // return at frame 45, 15 frames after the turn at 30. This holds only if the ease is
        // evaluated on the reversed time and not restarted from the turning point.
        var at15 = obj.Position.X;
        host.Run(15);
        tween.PlayBackward();

        host.Run(15);
        Assert.Equal(at15, obj.Position.X, 3);
        host.Run(15);
        Assert.Equal(0f, obj.Position.X, 4);
        Assert.Equal(60, rewoundAt);
        Assert.False(tween.IsPlaying);
        // Reaching the start only pauses the tween: it stays active even though auto-kill was not
        // switched off, and the completion callback does not run.
        Assert.True(tween.IsActive);

        host.Run(100);
        Assert.Equal(0, completed);
        Assert.Equal(0f, obj.Position.X, 4);
    }

    [Fact]
    public void A_kept_tween_can_be_played_back_from_its_end_and_forward_again()
    {
        var (host, obj) = Setup();
        var completions = 0;
        // Auto-kill has to be off, or the tween would be gone at its end with nothing left to play
        // backward.
        var tween = host.Engine.Tweens.Scale(obj, 2f, 0.5f).SetAutoKill(false).OnComplete(() => completions++);
        host.Run(30);
        Assert.True(tween.IsComplete);
        tween.PlayBackward();
        Assert.Equal(30, FramesUntilDone(host, tween));
        Assert.Equal(Vector2.One, obj.LocalScale);
        tween.PlayForward();
        Assert.Equal(30, FramesUntilDone(host, tween));
        Assert.Equal(new Vector2(2, 2), obj.LocalScale);
        // The two forward arrivals count; the backward one in between does not.
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Restart_jumps_to_the_start_at_once_and_plays_the_whole_tween_again_with_its_delay()
    {
        var (host, obj) = Setup();
        var tween = host.Engine.Tweens.MoveLocal(obj, new Vector2(3, 0), 0.5f).SetDelay(0.25f).SetAutoKill(false);
        // Fifteen frames of delay and 15 of movement leave the object halfway, so the jump to zero
        // is a visible change.
        host.Run(30);
        tween.Restart();
        Assert.Equal(Vector2.Zero, obj.LocalPosition);
        // The delay runs again: 15 + 30 = 45 frames.
        Assert.Equal(45, FramesUntilDone(host, tween));
        Assert.Equal(new Vector2(3, 0), obj.LocalPosition);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        var (host, obj) = Setup();
        var tween = host.Engine.Tweens.Move(obj, new Vector2(10, 0), 1f);
        host.Run(30);
        tween.Pause();
        host.Run(100);
        // The 100 paused frames do not count towards the duration, so after Play only the
        // remaining 30 are needed.
        Assert.Equal(5f, obj.Position.X, 3);
        tween.Play();
        Assert.Equal(30, FramesUntilDone(host, tween));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion_once()
    {
        var (host, obj) = Setup();
        var completions = 0;
        var tween = host.Engine.Tweens.Move(obj, new Vector2(10, 0), 1f).OnComplete(() => completions++);
        host.Run(10);
        tween.Kill(complete: true);
        // The extra frames would expose a killed tween that still ran to its natural end and
        // completed a second time.
        host.Run(100);
        Assert.Equal(new Vector2(10, 0), obj.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Completing_an_endless_loop_ends_it_at_the_end_of_its_cycle()
    {
        var host = new HeadlessHost();
        var value = 0f;
        var completions = 0;
        var tween = host.Engine.Tweens.Value(0f, 1f, 1f, v => value = v).SetLoops(-1).OnComplete(() => completions++);
        // Frame 200 is 20 frames into the fourth cycle, where the value is about a third, so
        // Complete has to jump to reach 1.
        host.Run(200);
        tween.Complete();
        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Destroying the renderer alone must end the tween just as destroying the whole object does,
    /// since the renderer is its target.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_dies_with_its_target_without_completing(bool removeRendererOnly)
    {
        var (host, obj) = Setup();
        var renderer = obj.AddComponent<SpriteRenderer>();
        var completions = 0;
        var tween = host.Engine.Tweens.Color(renderer, Color.Red, 1f).OnComplete(() => completions++);
        host.Run(10);
        if (removeRendererOnly) host.Engine.Destroy(renderer);
        else host.Engine.Destroy(obj);
        host.Run(2);
        // The colour is sampled once the destruction has had two frames to take effect; the
        // following 100 frames then show that nothing writes to the renderer again.
        var colourAtDeath = renderer.Color;
        host.Run(100);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(colourAtDeath, renderer.Color);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused_and_scaled_ones_hold()
    {
        var (host, obj) = Setup();
        var other = host.Engine.CreateObject("board piece");
        // At time scale 0 scaled time stands still, so only the tween set to unscaled time can
        // advance.
        host.Engine.Time.TimeScale = 0f;
        var ui = host.Engine.Tweens.Scale(obj, 0f, 1f).SetUnscaledTime();
        var game = host.Engine.Tweens.Scale(other, 0f, 1f);
        Assert.Equal(60, FramesUntilDone(host, ui));
        Assert.Equal(Vector2.Zero, obj.LocalScale);
        Assert.Equal(Vector2.One, other.LocalScale);
        Assert.True(game.IsPlaying);
    }

    [Fact]
    public void Tweens_made_or_killed_by_a_callback_during_the_walk_change_nothing_until_after_it()
    {
        var (host, obj) = Setup();
        var other = host.Engine.CreateObject("other");
        var late = host.Engine.CreateObject("late");
        Tween? made = null;
        var victim = host.Engine.Tweens.MoveLocal(other, new Vector2(0, 10), 10f);
        // Both the kill and the creation happen in the completion at frame 30, while the tween
        // list is being walked. The new tween must not move in that frame and so ends at frame 60.
        host.Engine.Tweens.MoveLocal(obj, new Vector2(1, 0), 0.5f).OnComplete(() =>
        {
            victim.Kill();
            made = host.Engine.Tweens.MoveLocal(late, new Vector2(5, 0), 0.5f);
        });
        // The victim comes first in the list: it moved this frame before the kill, and no more after it.
        host.Run(30);
        var victimY = other.LocalPosition.Y;
        Assert.True(victimY > 0);
        Assert.NotNull(made);
        Assert.Equal(Vector2.Zero, late.LocalPosition);
        host.Run(30);
        Assert.Equal(victimY, other.LocalPosition.Y);
        Assert.Equal(new Vector2(5, 0), late.LocalPosition);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_clear_message()
    {
        var (host, obj) = Setup();
        var tweens = host.Engine.Tweens;
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Move(obj, Vector2.One, -1f));
        // NaN needs its own case because it is neither below nor above zero, so a plain check for
        // negative values would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Move(obj, Vector2.One, float.NaN));
        // Zero loops are refused, whereas the loop tests use -1 for endless looping.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Move(obj, Vector2.One, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Move(obj, Vector2.One, 1f).SetDelay(-0.1f));
    }
}
