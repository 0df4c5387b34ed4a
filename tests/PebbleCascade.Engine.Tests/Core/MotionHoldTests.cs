using System.Numerics;

namespace PebbleCascade.Engine.Tests.Core;

/// <summary>
/// A subtree that holds its motion: its tweens, animators and motion components wait, everything else runs, and
/// letting go goes on from where each stood.
/// </summary>
public class MotionHoldTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public int Afters;
        public bool Motion { get; init; }

        protected internal override bool IsMotion => Motion;
        protected internal override void Update() => Updates++;
        protected internal override void AfterUpdate() => Afters++;
    }

    /// <summary>What lives in the held subtree (under a child of the held object) and beside it.</summary>
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Held;
        public readonly SceneObject Inner;
        public readonly SceneObject Beside;
        public readonly Counter Motion;
        public readonly Counter Rules;
        public readonly Counter MotionBeside;
        public readonly Animator Animator;

        public Scene()
        {
            var e = Host.Engine;
            Held = e.CreateObject("level");
            Inner = e.CreateObject("ball", Held);
            Beside = e.CreateObject("popup");
            Motion = Inner.AddComponent(new Counter { Motion = true }) as Counter ?? throw new InvalidOperationException();
            Rules = Inner.AddComponent(new Counter()) as Counter ?? throw new InvalidOperationException();
            MotionBeside = Beside.AddComponent(new Counter { Motion = true }) as Counter ?? throw new InvalidOperationException();
            Animator = Inner.AddComponent<Animator>();
            Animator.AddState("Spin", 10f, loop: true);
            Animator.Play("Spin");
            e.Tweens.Move(Inner, new Vector2(100f, 0f), 10f);
            e.Tweens.Move(Beside, new Vector2(100f, 0f), 10f);
            Host.Run(3);
        }
    }

    [Fact]
    public void While_held_only_the_subtrees_motion_waits_and_let_go_it_goes_on_from_where_it_stood()
    {
        var s = new Scene();
        var inner = s.Inner.LocalPosition.X;
        var beside = s.Beside.LocalPosition.X;
        var spin = s.Animator.NormalizedTime;
        var (motion, rules, besideMotion) = (s.Motion.Updates, s.Rules.Updates, s.MotionBeside.Updates);
        Assert.True(inner > 0f && spin > 0f);

        s.Held.HoldsMotion = true;
        Assert.True(s.Inner.IsMotionHeld);
        Assert.False(s.Beside.IsMotionHeld);
        s.Host.Run(30);
        // The held tween, animator and motion component stand; the rules' component and what is beside run.
        Assert.Equal(inner, s.Inner.LocalPosition.X);
        Assert.Equal(spin, s.Animator.NormalizedTime);
        Assert.Equal(motion, s.Motion.Updates);
        Assert.Equal(s.Motion.Updates, s.Motion.Afters);
        Assert.Equal(rules + 30, s.Rules.Updates);
        Assert.Equal(besideMotion + 30, s.MotionBeside.Updates);
        Assert.True(s.Beside.LocalPosition.X > beside);

        s.Held.HoldsMotion = false;
        s.Host.Step();
        // One frame on from where it stood: 100 units over 10 s is under a unit a frame.
        Assert.InRange(s.Inner.LocalPosition.X - inner, 0.01f, 1f);
        Assert.InRange(s.Animator.NormalizedTime - spin, 0.0001f, 0.01f);
        Assert.Equal(motion + 1, s.Motion.Updates);
    }

    [Fact]
    public void A_held_object_destroyed_holds_nothing_any_more()
    {
        var s = new Scene();
        var e = s.Host.Engine;
        s.Held.HoldsMotion = true;
        var other = e.CreateObject("other");
        var counter = other.AddComponent(new Counter { Motion = true }) as Counter ?? throw new InvalidOperationException();
        e.Destroy(s.Held);
        s.Host.Run(2);
        Assert.False(s.Held.HoldsMotion);
        Assert.False(e.HoldsAnyMotion);
        // Setting a destroyed object holding counts nothing either.
        s.Held.HoldsMotion = true;
        Assert.False(e.HoldsAnyMotion);
        Assert.True(counter.Updates >= 1);
    }
}
