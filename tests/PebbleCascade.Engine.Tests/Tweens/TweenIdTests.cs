/*
 * Checks how tweens are selected by target object, by id, or by both. The constructor starts five
 * one-second tweens that share two ids across two objects, and each test calls the tween system
 * with one selection, then looks at the returned count, the surviving tweens or the values they
 * reached.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Tweens;

public class TweenIdTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _button;
    private readonly SceneObject _other;
    private readonly Tween _open;
    private readonly Tween _open2;
    private readonly Tween _close;
    private readonly Tween _colour;
    private readonly Tween _elsewhere;

    public TweenIdTests()
    {
        var tweens = _host.Engine.Tweens;
        _button = _host.Engine.CreateObject("button");
        _other = _host.Engine.CreateObject("other");
        var image = _button.AddComponent<SpriteRenderer>();
        // The two tweens with auto-kill off stay listed after they end, which the last test relies
        // on.
        _open = tweens.MoveLocal(_button, new Vector2(5, 0), 1f).SetId("open").SetAutoKill(false);
        _open2 = tweens.Scale(_button, 2f, 1f).SetId("open").SetAutoKill(false);
        _close = tweens.RotateLocal(_button, 90f, 1f).SetId("close");
        // This tween targets the renderer and not the button itself, so it shows that selecting by
        // object also covers its components.
        _colour = tweens.Color(image, Color.Red, 1f).SetId("open");
        _elsewhere = tweens.MoveLocal(_other, new Vector2(5, 0), 1f).SetId("open");
    }

    [Fact]
    public void Kill_by_object_and_id_touches_only_those_tweens_including_the_object_components()
    {
        // Three match: the move, the scale and the colour tween of the button.
        Assert.Equal(3, _host.Engine.Tweens.Kill(_button, "open"));
        Assert.False(_open.IsActive);
        Assert.False(_open2.IsActive);
        Assert.False(_colour.IsActive);
        Assert.True(_close.IsActive);
        Assert.True(_elsewhere.IsActive);
    }

    [Fact]
    public void Kill_by_id_alone_reaches_every_object_and_kill_by_object_every_id()
    {
        // Four are the button's three "open" tweens plus the one on the other object; only "close"
        // is left for the next kill.
        Assert.Equal(4, _host.Engine.Tweens.KillById("open"));
        Assert.True(_close.IsActive);
        Assert.Equal(1, _host.Engine.Tweens.Kill(_button));
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void Play_backward_and_forward_by_id_steer_the_matching_tweens()
    {
        _host.Run(30);
        // Half a second in, the "open" tweens turn round and need the same 30 frames to get back,
        // while "close" uses them to finish at 90 degrees.
        _host.Engine.Tweens.PlayBackward(_button, "open");
        _host.Run(30);
        Assert.Equal(Vector2.Zero, _button.LocalPosition);
        Assert.Equal(Vector2.One, _button.LocalScale);
        Assert.Equal(90f, _button.LocalRotation, 3); // the "close" tween went on
        Assert.Equal(new Vector2(5, 0), _other.LocalPosition); // another object: untouched by the call

        _host.Engine.Tweens.PlayForward(_button, "open");
        _host.Run(60);
        Assert.Equal(new Vector2(5, 0), _button.LocalPosition);
        Assert.True(_host.Engine.Tweens.IsTweening(_button, "open")); // kept: auto-kill is off
        Assert.False(_host.Engine.Tweens.IsTweening(_button, "close"));
    }
}
