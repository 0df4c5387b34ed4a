/*
 * Checks the order in which the engine calls components within a frame, and what creating,
 * destroying, disabling and changing scenes do to that order. Recorder components write their
 * callbacks to a journal shared by the test, and the test compares the journal with the expected
 * sequence. The usual pattern is to set up, step to get past the start callbacks, clear the
 * journal, and then step the frames under test. The scene tests at the end read the engine's state
 * instead.
 */
using System.Collections;

namespace PebbleCascade.Engine.Tests.Core;

/// <summary>Records every callback into a shared journal so the order of a frame can be read back.</summary>
internal sealed class Recorder : Component
{
    public required List<string> Journal { get; init; }
    public string Label { get; set; } = "r";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted()
    {
        // Noted before StartRoutine, as that call runs Body up to its first yield and writes its
        // own entry.
        Note("started");
        StartRoutine(Body());
    }
    protected internal override void Update() => Note("update");
    protected internal override void AfterUpdate() => Note("after");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");

    /// <summary>
    /// Never returns by itself, so missing "routine" entries mean that the engine stopped it.
    /// </summary>
    private IEnumerator Body()
    {
        Note("routine-first");
        while (true)
        {
            yield return null;
            Note("routine");
        }
    }
}

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_start_update_routines_and_after_update_in_that_order()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.Engine.CreateObject("a");
        obj.AddComponent(new Recorder { Journal = journal });
        // Both callbacks run inside AddComponent, before a frame is stepped.
        Assert.Equal(["r.created", "r.enabled"], journal);

        journal.Clear();
        host.Step();
        // The routine starts inside the start callback and runs at once up to its first wait; it resumes one
        // frame later, in the routine step after every update.
        Assert.Equal(["r.started", "r.routine-first", "r.update", "r.after"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["r.update", "r.routine", "r.after"], journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_next_frame_before_its_first_update()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.CreateObject("spawner").AddComponent(new Spawner { Journal = journal });
        host.Step();
        // Created and enabled at once; no start, update or after-update in the frame that added it.
        Assert.Equal(["spawn", "late.created", "late.enabled"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["late.started", "late.routine-first", "late.update", "late.after"], journal);
    }

    private sealed class Spawner : Component
    {
        public required List<string> Journal { get; init; }
        private bool _done;

        protected internal override void Update()
        {
            // Without the flag each frame would add another Recorder, and the second frame's
            // journal would hold more than the one start.
            if (_done) return;
            _done = true;
            Journal.Add("spawn");
            Engine.CreateObject("late").AddComponent(new Recorder { Journal = Journal, Label = "late" });
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_subtree()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.Engine.CreateObject("parent");
        var child = host.Engine.CreateObject("child", parent);
        parent.AddComponent(new Recorder { Journal = journal, Label = "p" });
        child.AddComponent(new Recorder { Journal = journal, Label = "c" });
        host.Step();

        var killer = host.Engine.CreateObject("killer").AddComponent(new Killer { Target = parent, Journal = journal });
        // Uses up the killer's first update; the next step, after the clear, is the one in which
        // it destroys.
        host.Step();
        journal.Clear();
        host.Step();

        // Killer runs after parent and child in update order; all of this frame's updates still run.
        Assert.Contains("p.update", journal);
        Assert.Contains("p.after", journal);
        Assert.Contains("c.after", journal);
        var destroyAt = journal.IndexOf("kill");
        Assert.True(journal.IndexOf("p.after") > destroyAt, "the destroyed object still gets this frame's after-update");
        // The teardown entries come last, child before parent and disabled before destroyed.
        // SkipWhile drops what precedes the first of them, so any update noted after the teardown
        // began would fail the comparison.
        Assert.Equal(["c.disabled", "c.destroyed", "p.disabled", "p.destroyed"], journal.SkipWhile(j => !j.EndsWith("disabled", StringComparison.Ordinal)).ToArray());
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, host.Engine.Roots);

        journal.Clear();
        host.Step();
        // The frame after the destroy must not reach either object through updates or their
        // endless routines.
        Assert.DoesNotContain(journal, j => j.StartsWith("p.", StringComparison.Ordinal) || j.StartsWith("c.", StringComparison.Ordinal));
        _ = killer;
    }

    private sealed class Killer : Component
    {
        public required SceneObject Target { get; init; }
        public required List<string> Journal { get; init; }
        private int _frames;

        protected internal override void Update()
        {
            // The count goes on past 2, so Destroy is called once.
            if (++_frames != 2) return;
            Journal.Add("kill");
            Engine.Destroy(Target);
        }
    }

    [Fact]
    public void Deactivating_an_object_disables_its_components_and_stops_their_routines()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.Engine.CreateObject("a");
        obj.AddComponent(new Recorder { Journal = journal });
        host.Run(2);
        obj.SetActive(false);
        // Drops whatever the deactivation itself wrote, so the check covers the three frames after
        // it.
        journal.Clear();
        host.Run(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        host.Run(2);
        // Enabled again, updates again, but the stopped routine stays stopped and Started never runs twice.
        Assert.Equal(["r.enabled", "r.update", "r.after", "r.update", "r.after"], journal);
    }

    [Fact]
    public void A_disabled_component_skips_its_updates_but_keeps_its_routines()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var rec = host.Engine.CreateObject("a").AddComponent(new Recorder { Journal = journal });
        host.Step();
        journal.Clear();
        rec.Enabled = false;
        host.Run(2);
        // Unlike one on an inactive object, a disabled component loses update and after-update but
        // still gets one routine resume in each of the two frames.
        Assert.Equal(["r.disabled", "r.routine", "r.routine"], journal);
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_scene_load_and_the_rest_is_destroyed()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        SceneObject? built = null;
        engine.Scenes.Register("A", e => e.CreateObject("fromA"));
        engine.Scenes.Register("B", e => built = e.CreateObject("fromB"));
        engine.Scenes.Load("A");
        // Load is followed by a step before the scene's objects are looked up; the builder given
        // to Register makes them.
        host.Step();
        // Made while A is the active scene, so without KeepAcrossScenes it would go the way of
        // fromA.
        var hub = engine.CreateObject("hub");
        engine.KeepAcrossScenes(hub);
        var a = engine.Roots.Single(r => r.Name == "fromA");

        engine.Scenes.Load("B");
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(hub.IsDestroyed);
        Assert.Equal("B", engine.Scenes.ActiveScene);
        Assert.Contains(built, engine.Roots);
    }

    [Fact]
    public void A_fade_reaches_black_before_the_scene_changes_and_clears_after()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Scenes.Register("A", e => e.CreateObject("fromA"));
        engine.Scenes.Register("B", e => e.CreateObject("fromB"));
        engine.Scenes.Load("A");
        host.Step();
        engine.Scenes.LoadWithFade("B");
        // A quarter second in, the fade is about half way to black and A is still active; at 0.55
        // s B is active and the picture still mostly black; at 1.15 s it is clear. That fits about
        // half a second each way.
        host.RunSeconds(0.25);
        Assert.Equal("A", engine.Scenes.ActiveScene);
        Assert.InRange(engine.Scenes.FadeAlpha, 0.4f, 0.6f);
        host.RunSeconds(0.3);
        Assert.Equal("B", engine.Scenes.ActiveScene);
        Assert.True(engine.Scenes.FadeAlpha > 0.8f);
        host.RunSeconds(0.6);
        // Exactly 0, not merely near it: the end of the fade has to land on the value.
        Assert.Equal(0f, engine.Scenes.FadeAlpha);
        Assert.False(engine.Scenes.IsFading);
    }
}
