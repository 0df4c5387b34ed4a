/*
 * Checks the animator's clock, events and changes of state by stepping a headless engine by hand.
 * The constructor builds a host with a fixed step, one object and its animator, and logs the name
 * of each event the animator raises. A test adds states, plays one, steps the host and compares
 * the normalised time, the pose or the log. At the usual step of 1/60 s frames turn straight into
 * time: 30 frames are 0.5 s, half of a one second state.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly HeadlessHost _host;
    private readonly SceneObject _sprite;
    private readonly Animator _animator;
    private static readonly string[] StartAndMid = ["start", "mid"];
    /// <summary>
    /// Filled by the EventRaised handler and, in some tests, by event callbacks as well, so its
    /// order shows which of them ran first.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// xUnit creates the class through its public constructor. The private one lets a test inside
    /// the class build a second set with another step.
    /// </summary>
    public AnimatorTests() : this(1f / 60f) { }

    private AnimatorTests(float step)
    {
        _host = new HeadlessHost(fixedStep: step);
        // The name is checked in the message of the test for unknown states.
        _sprite = _host.Engine.CreateObject("ballSprite");
        _animator = _sprite.AddComponent<Animator>();
        _animator.EventRaised += name => _log.Add(name);
    }

    private long Frame => _host.Engine.Time.FrameCount;

    [Fact]
    public void The_current_state_is_known_by_name_on_layer_0()
    {
        _animator.AddState("Idle", 1f, loop: true);
        _animator.AddState("DropDown", 0.3f);
        // Nothing is played at this point: the default state is the current one after the first
        // step.
        _animator.DefaultState = "Idle";
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentStateName);

        _animator.Play("DropDown");
        Assert.True(_animator.IsName("DropDown"));
        Assert.False(_animator.IsName("Idle"));
        Assert.Equal("DropDown", _animator.GetCurrentStateName(layer: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.GetCurrentStateName(layer: 1));
    }

    [Fact]
    public void An_unknown_state_is_refused_naming_the_object_and_the_state()
    {
        _animator.AddState("AnimClean", 0.5f);
        var ex = Assert.Throws<ArgumentException>(() => _animator.Play("AnimClaen"));
        Assert.Contains("'ballSprite'", ex.Message);
        Assert.Contains("'AnimClaen'", ex.Message);
        // The refused name is spelled differently, so this only passes if the message also names a
        // state that does exist.
        Assert.Contains("AnimClean", ex.Message);
    }

    [Theory]
    [InlineData(false, 30, 0.5f)]
    [InlineData(false, 90, 1f)]    // a state that does not loop stops at its end
    [InlineData(true, 90, 1.5f)]   // a looping one counts its passes
    [InlineData(true, 150, 2.5f)]
    public void Normalised_time_grows_with_the_passes_of_a_looping_state_and_stops_at_1_otherwise(bool loop, int frames, float expected)
    {
        _animator.AddState("S", 1f, loop);
        _animator.Play("S");
        _host.Run(frames);
        Assert.Equal(expected, _animator.NormalizedTime, 3);
        // Only a state that does not loop reaches its end: a looping one at 1.5 is past 1 and
        // still not there.
        Assert.Equal(!loop && expected >= 1f, _animator.IsAtEnd);
    }

    [Fact]
    public void Playing_from_a_point_shows_that_pose_at_once_and_goes_on_from_there()
    {
        var poses = new List<float>();
        _animator.AddState("AnimClean", 2f, loop: true, sampler: poses.Add);
        _animator.Play("AnimClean", 0.75f);
        // Play calls the sampler itself, so the pose is there before any step.
        Assert.Equal([0.75f], poses);
        _host.Run(30);
        // 30 frames are 0.5 s, a quarter of the 2 s state, which takes 0.75 to 1. After 30 more
        // the sampler is given 0.25, the point within the second pass and not the running total.
        Assert.Equal(1f, _animator.NormalizedTime, 3);
        _host.Run(30);
        Assert.Equal(0.25f, poses[^1], 3);
    }

    [Fact]
    public void The_sampler_applies_the_pose_such_as_a_squash_on_landing()
    {
        _animator.AddState("DropDown", 0.5f, sampler: t => _sprite.LocalScale = new Vector2(1 + 0.2f * MathF.Sin(MathF.PI * t), 1 - 0.2f * MathF.Sin(MathF.PI * t)));
        _animator.Play("DropDown");
        _host.Run(15);
        // 15 frames are 0.25 s, half of the state, where sin(π / 2) = 1 gives the full squash of
        // 1.2 by 0.8. At the end sin(π) brings the scale back to 1.
        Assert.Equal(1.2f, _sprite.LocalScale.X, 4);
        Assert.Equal(0.8f, _sprite.LocalScale.Y, 4);
        _host.Run(15);
        Assert.Equal(1f, _sprite.LocalScale.X, 4);
    }

    [Fact]
    public void Events_fire_once_per_pass_in_time_order()
    {
        var state = _animator.AddState("Loop", 0.5f, loop: true);
        // 'a' is added after 'b' but fires first because its time is earlier. 'b' and 'c' share a
        // time and keep the order in which they were added.
        state.AddEvent(0.75f, "b").AddEvent(0.25f, "a").AddEvent(0.75f, "c");
        _animator.Play("Loop");
        _host.Run(120); // 2 s: four passes
        Assert.Equal(["a", "b", "c", "a", "b", "c", "a", "b", "c", "a", "b", "c"], _log);
    }

    [Fact]
    public void Events_keep_their_order_when_one_long_frame_passes_several_of_them()
    {
        // The step is fixed when the host is built, so a longer one needs a second instance, with
        // its own animator and log.
        var slow = new AnimatorTests(0.3f);
        var state = slow._animator.AddState("Loop", 0.25f, loop: true);
        state.AddEvent(0f, "start").AddEvent(0.5f, "mid");
        slow._animator.Play("Loop");
        slow._host.Run(5); // 1.5 s in steps of 0.3: six passes
        // The first step alone covers 0.3 / 0.25 = 1.2 passes: start, mid and the next start. The
        // sixth pass ends exactly at 1.5 s, so the seventh has just begun and adds one more
        // "start".
        Assert.Equal(Enumerable.Range(0, 6).SelectMany(_ => StartAndMid).Append("start"), slow._log);
    }

    [Fact]
    public void An_event_runs_its_callback_before_the_event_is_raised_and_at_the_start_in_the_first_step()
    {
        var state = _animator.AddState("ADD", 1f);
        state.AddEvent(0f, "begin", () => _log.Add($"callback@{Frame}"));
        state.AddEvent(1f, "AddOneMove", () => _log.Add($"last callback@{Frame}"));
        _animator.Play("ADD");
        _host.Run(100);
        // Play fires nothing by itself: the event at 0 waits for the first step. The one at 1
        // falls on frame 60 and does not repeat in the 40 frames after it, as the state stays at
        // its end.
        Assert.Equal(["callback@1", "begin", "last callback@60", "AddOneMove"], _log);
    }

    [Fact]
    public void A_state_that_ends_goes_on_to_its_next_state_with_the_time_left_over()
    {
        _animator.AddState("Hammer", 0.25f, next: "Completed").AddEvent(1f, "hit");
        _animator.AddState("Completed", 1f, loop: true);
        long completedAt = 0;
        _animator.Play("Hammer");
        // Zero means not yet, as the frame is at least 1 after a step. The bound of 100 ends the
        // loop if the change never comes.
        for (var i = 0; i < 100 && completedAt == 0; i++)
        {
            _host.Step();
            if (_animator.IsName("Completed")) completedAt = Frame;
        }
        // 0.25 s is 15 steps, and the event at 1 still fires before the state is left. Another 15
        // steps then make a quarter of the one second state that follows.
        Assert.Equal(15, completedAt);
        Assert.Equal(["hit"], _log);
        _host.Run(15);
        Assert.Equal(0.25f, _animator.NormalizedTime, 3);
    }

    [Fact]
    public void Playing_another_state_from_an_event_ends_the_pass_it_came_from()
    {
        _animator.AddState("B", 1f);
        var a = _animator.AddState("A", 1f);
        a.AddEvent(0.5f, "switch", () => _animator.Play("B"));
        a.AddEvent(0.5f, "after");
        a.AddEvent(0.9f, "late");
        _animator.Play("A");
        _host.Run(120);
        // "switch" is still raised although its callback has already changed the state, while
        // "after" at the same point and "late" are dropped with the rest of the pass.
        Assert.Equal(["switch"], _log);
        Assert.True(_animator.IsName("B"));
    }

    [Fact]
    public void Speed_scales_the_pace_and_a_disabled_animator_holds()
    {
        _animator.AddState("S", 1f);
        _animator.Speed = 2f;
        _animator.Play("S");
        _host.Run(15);
        // 15 frames are 0.25 s, which double speed turns into 0.5 s of the state.
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
        _animator.Enabled = false;
        _host.Run(15);
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.Speed = -1f);
    }

    [Fact]
    public void Rebind_restores_the_rest_pose_and_the_default_state_returns_on_enable()
    {
        _animator.AddState("Idle", 1f, loop: true);
        // This pose is the same at any time, so the scale stays away from 1 until BindPose sets it
        // back.
        _animator.AddState("DropDown", 0.5f, sampler: t => _sprite.LocalScale = new Vector2(1.3f, 0.7f));
        _animator.DefaultState = "Idle";
        _animator.BindPose = () => _sprite.LocalScale = Vector2.One;
        _animator.Play("DropDown");
        _host.Run(5);

        _animator.Rebind();
        // The order matters: disabling alone holds a state where it is, as the test of speed
        // shows. After the rebind there is none to hold, so the name is null until enabling brings
        // back the default.
        _animator.Enabled = false;
        Assert.Null(_animator.CurrentStateName);
        Assert.Equal(Vector2.One, _sprite.LocalScale);

        _animator.Enabled = true;
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Bad_states_are_refused()
    {
        _animator.AddState("S", 1f);
        Assert.Throws<ArgumentException>(() => _animator.AddState("S", 2f));
        // A loop without length would never use up the time of a step.
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.AddState("Spin", 0f, loop: true));
        // Points in a state run from 0 to 1, for its events and, in the next check, for the start
        // of play.
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.GetState("S").AddEvent(1.5f, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.Play("S", 2f));
    }
}
