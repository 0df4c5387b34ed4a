/*
 * Checks when the engine resumes routines, which are IEnumerator methods started on a component.
 * StartRoutine runs the body at once up to its first yield; after that the value yielded decides
 * in which later frame it goes on. The tests start local iterator methods, step a headless host
 * and compare frame counts, counters or a journal. Stopping a routine, destroying its owner and
 * starting one on an inactive object are covered as well.
 */
using System.Collections;

namespace PebbleCascade.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// StartRoutine belongs to a component, so this gives the routines an owner without behaviour
    /// of its own.
    /// </summary>
    private sealed class Owner : Component { }

    private static (HeadlessHost Host, Owner Owner) Setup(float step = 1f / 60f)
    {
        var host = new HeadlessHost(fixedStep: step);
        var owner = host.Engine.CreateObject("owner").AddComponent<Owner>();
        // Steps once so the owner has started before a test reads its starting frame.
        host.Step();
        return (host, owner);
    }

    [Theory]
    [InlineData(1.0, 1f / 60f, 60)]   // exactly on a frame boundary
    [InlineData(0.5, 1f / 60f, 30)]
    [InlineData(0.51, 1f / 60f, 31)]  // between frames: the first frame after
    [InlineData(0.0, 1f / 60f, 1)]    // a zero wait still lets one frame pass
    [InlineData(0.3, 0.1f, 3)]
    public void A_wait_of_t_seconds_ends_at_the_first_frame_at_or_after_t(double seconds, float step, int expectedFrames)
    {
        var (host, owner) = Setup(step);
        var start = host.Engine.Time.Time;
        double? resumedAt = null;
        long startFrame = host.Engine.Time.FrameCount;
        long resumedFrame = 0;
        owner.StartRoutine(Body());
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = host.Engine.Time.Time;
            resumedFrame = host.Engine.Time.FrameCount;
        }
        // Five spare frames let a late resume show up as a wrong count.
        host.Run(expectedFrames + 5);
        Assert.NotNull(resumedAt);
        Assert.Equal(expectedFrames, resumedFrame - startFrame);
        Assert.True(resumedAt!.Value - start >= seconds - 1e-6);
        // One frame earlier must have been too soon: for 0.51 s, 30 frames give 0.5 s. A zero wait
        // ends after one frame, where one frame less gives 0, which is not below 0, hence the
        // exception.
        Assert.True(resumedAt.Value - start - step < seconds - 1e-6 || expectedFrames == 1);
    }

    [Fact]
    public void Seeking_100_seconds_at_60_hertz_resumes_a_one_second_loop_exactly_100_times()
    {
        var (host, owner) = Setup();
        var ticks = 0;
        // One wait object is yielded in each round, so it must be measured anew from each yield.
        var wait = new WaitSeconds(1);
        owner.StartRoutine(Loop());
        IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                ticks++;
            }
        }
        // 6000 frames are 100 s. Were each round one frame late, 61 frames a round would give just
        // 98.
        host.Run(6000);
        Assert.Equal(100, ticks);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var (host, owner) = Setup();
        var resumed = false;
        var routine = owner.StartRoutine(Body());
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.1);
            resumed = true;
        }
        // Two frames are about 0.033 s, well short of the 0.1 s wait, so the stop comes while the
        // routine is waiting.
        host.Run(2);
        owner.StopRoutine(routine);
        host.Run(30);
        Assert.False(resumed);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_die_with_their_owner()
    {
        var (host, owner) = Setup();
        var count = 0;
        owner.StartRoutine(Body());
        IEnumerator Body()
        {
            while (true) { count++; yield return null; }
        }
        host.Run(3);
        host.Engine.Destroy(owner.SceneObject);
        host.Step();
        var afterDestroy = count;
        host.Run(5);
        Assert.Equal(afterDestroy, count);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_resumes_in_a_later_frame()
    {
        var (host, owner) = Setup();
        var steps = new List<(string, long)>();
        owner.StartRoutine(Body());
        IEnumerator Body()
        {
            steps.Add(("first", host.Engine.Time.FrameCount));
            yield return null;
            steps.Add(("second", host.Engine.Time.FrameCount));
        }
        var now = host.Engine.Time.FrameCount;
        Assert.Equal([("first", now)], steps);
        host.Step();
        Assert.Equal(("second", now + 1), steps[1]);
    }

    [Fact]
    public void A_routine_started_by_another_routine_is_first_resumed_in_the_next_frame()
    {
        var (host, owner) = Setup();
        var journal = new List<string>();
        owner.StartRoutine(Outer());
        IEnumerator Outer()
        {
            yield return null;
            journal.Add($"outer@{host.Engine.Time.FrameCount}");
            owner.StartRoutine(Inner());
        }
        IEnumerator Inner()
        {
            journal.Add($"inner-first@{host.Engine.Time.FrameCount}");
            yield return null;
            journal.Add($"inner-second@{host.Engine.Time.FrameCount}");
        }
        var f = host.Engine.Time.FrameCount;
        host.Run(3);
        // Inner starts in the middle of the routine step of frame f + 1, yet is not resumed in
        // that same pass.
        Assert.Equal([$"outer@{f + 1}", $"inner-first@{f + 1}", $"inner-second@{f + 2}"], journal);
    }

    [Fact]
    public void Wait_until_checks_once_per_frame_and_nested_routines_and_handles_are_awaited()
    {
        var (host, owner) = Setup();
        var flag = false;
        var checks = 0;
        var journal = new List<string>();
        var child = owner.StartRoutine(Child());
        owner.StartRoutine(Parent());
        IEnumerator Child()
        {
            yield return Wait.Until(() => { checks++; return flag; });
            journal.Add("child done");
        }
        IEnumerator Parent()
        {
            // Yielding an iterator runs it as part of this wait, while yielding a handle below
            // waits for a routine that runs on its own.
            yield return Nested();
            journal.Add("nested done");
            yield return child;
            journal.Add("parent done");
        }
        IEnumerator Nested()
        {
            yield return null;
            yield return null;
        }
        host.Run(5);
        Assert.Equal(["nested done"], journal);
        // Five checks in five frames: the condition is not tried inside StartRoutine.
        Assert.Equal(5, checks);
        flag = true;
        host.Run(2);
        Assert.Equal(["nested done", "child done", "parent done"], journal);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        var (_, owner) = Setup();
        owner.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Empty()));
        // The yield break makes this an iterator; the exception comes from StartRoutine, not from
        // the body.
        static IEnumerator Empty() { yield break; }
    }
}

public class RoutineSelfStopTests
{
    private sealed class Owner : Component { }

    [Fact]
    public void A_routine_that_stops_its_own_handle_ends_quietly_whether_it_yields_or_returns()
    {
        var host = new HeadlessHost();
        var owner = host.Engine.CreateObject("owner").AddComponent<Owner>();
        host.Step();
        // The body reads this variable after its first yield, by which time StartRoutine has
        // returned and the handle is assigned.
        Routine? self = null;
        var after = 0;
        self = owner.StartRoutine(StopThenReturn());
        IEnumerator StopThenReturn()
        {
            yield return null;
            self!.Stop();
            // Stop does not unwind the running body, so this line still runs.
            after++;
        }
        Routine? second = null;
        second = owner.StartRoutine(StopThenYield());
        IEnumerator StopThenYield()
        {
            yield return null;
            second!.Stop();
            yield return null;
            after += 10;
        }
        host.Run(4);
        // 1 and not 11: the second body reaches its yield after stopping itself and is not resumed
        // to add 10.
        Assert.Equal(1, after);
        Assert.False(self.IsRunning);
        Assert.False(second!.IsRunning);
    }
}
