/*
 * Checks the pool that lends effect objects, takes them back and hands them out again. The
 * constructor registers two templates: a plain object, and a particle burst that plays when
 * enabled and switches itself off when done. Both count their builds in `_built`, so a test can
 * tell reuse from a new object. xUnit makes a new instance of the class for each test, so the
 * host, the pool and the counter start afresh. Timed checks count frames of 1/60 s.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Effects;

public class EffectPoolTests
{
    private readonly HeadlessHost _host = new();
    private readonly EffectPool _pool;
    private readonly SceneObject _effectLayer;
    private int _built;
    /// <summary>
    /// Holds only the bursts, in the order their template built them, to compare with the order in
    /// which the pool hands them out.
    /// </summary>
    private readonly List<SceneObject> _builtInOrder = [];

    public EffectPoolTests()
    {
        _pool = _host.Engine.CreateObject("EffectPool").AddComponent<EffectPool>();
        _effectLayer = _host.Engine.CreateObject("EffectLayer");
        _pool.AddTemplate(new Template("CrossEffect", engine =>
        {
            _built++;
            var obj = engine.CreateObject("CrossEffect");
            // A scale other than 1 lets a test tell the template's scale from a plain default.
            obj.LocalScale = new Vector2(0.5f, 0.5f);
            return obj;
        }));
        _pool.AddTemplate(new Template("CleanEffect", engine =>
        {
            _built++;
            var obj = engine.CreateObject("CleanEffect");
            _builtInOrder.Add(obj);
            var burst = obj.AddComponent<ParticleBurst>();
            // A quarter of a second is 15 frames, so a run of 20 outlasts the burst.
            burst.Lifetime = 0.25f;
            burst.BurstCount = 8;
            burst.PlayOnEnable = true;
            burst.DeactivateWhenDone = true;
            return obj;
        }));
    }

    [Fact]
    public void Returned_objects_are_handed_out_again_instead_of_building_new_ones()
    {
        var a = _pool.Get("CrossEffect", _effectLayer, new Vector2(3, 4));
        var b = _pool.Get("CrossEffect", _effectLayer);
        Assert.NotSame(a, b);
        Assert.Same(_effectLayer, a.Parent);
        Assert.Equal(new Vector2(3, 4), a.Position);
        Assert.True(a.ActiveInHierarchy);

        // Returning switches the object off and moves it under the pool's own object, away from
        // the effect layer.
        _pool.Return(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(_pool.SceneObject, a.Parent);
        var c = _pool.Get("CrossEffect");
        Assert.Same(a, c);
        // Three requests but two builds: b was built because a was still lent, and the third
        // request got a back.
        Assert.Equal(2, _built);
    }

    [Fact]
    public void A_reused_object_comes_back_with_its_template_scale_and_without_its_old_tweens()
    {
        var a = _pool.Get("CrossEffect", _effectLayer);
        // The tween lasts one second and is cut off after 10 frames. If it outlived the return,
        // the 60 frames run after the reuse would carry the scale on towards 3 instead of leaving
        // it at 0.5.
        var grow = _host.Engine.Tweens.Scale(a, 3f, 1f);
        _host.Run(10);
        _pool.Return(a);
        var again = _pool.Get("CrossEffect", _effectLayer);
        _host.Run(60);
        Assert.Same(a, again);
        Assert.False(grow.IsActive);
        Assert.Equal(new Vector2(0.5f, 0.5f), again.LocalScale);
    }

    [Fact]
    public void An_object_lent_for_a_time_comes_back_at_the_first_frame_at_or_after_it()
    {
        var cross = _pool.Get("CrossEffect", _effectLayer, returnAfter: 1.2f);
        // 1.2 s at 60 frames a second is 72 frames: after 71 the object is still lent, and the
        // next step brings it back.
        _host.Run(71);
        Assert.True(_pool.IsLent(cross));
        _host.Step();
        Assert.False(_pool.IsLent(cross));
        Assert.False(cross.ActiveSelf);
        Assert.Equal(1, _pool.FreeCount("CrossEffect"));
    }

    [Fact]
    public void A_burst_that_switches_itself_off_goes_back_to_the_pool_and_plays_again_when_reused()
    {
        var first = _pool.Get("CleanEffect", _effectLayer, new Vector2(1, 1));
        _host.Step();
        Assert.Equal(8, first.GetComponent<ParticleBurst>()!.AliveCount);
        _host.Run(20);
        // Nobody calls `Return` here: the burst's own switching off is what makes the object free
        // for the next request.
        Assert.False(first.ActiveSelf);

        var second = _pool.Get("CleanEffect", _effectLayer, new Vector2(-1, 0));
        Assert.Same(first, second);
        _host.Step();
        var burst = second.GetComponent<ParticleBurst>()!;
        Assert.Equal(8, burst.AliveCount);
        // One frame after the start the particles must be close to the new place. Any left from
        // the first use would be near (1, 1), more than two units away.
        Assert.All(burst.Particles.ToArray(), p => Assert.True(Vector2.Distance(p.Position, new Vector2(-1, 0)) < 0.2f));
        Assert.Equal(1, _built);
    }

    [Fact]
    public void Prewarm_builds_ahead_so_later_requests_build_nothing()
    {
        _pool.Prewarm("CleanEffect", 3);
        // The number is how many should be ready, not how many to add: three are already free, so
        // asking for two builds nothing.
        _pool.Prewarm("CleanEffect", 2);
        Assert.Equal(3, _built);
        Assert.Equal(3, _pool.FreeCount("CleanEffect"));
        var handedOut = new List<SceneObject>();
        for (var i = 0; i < 3; i++) handedOut.Add(_pool.Get("CleanEffect", _effectLayer));
        Assert.Equal(3, _built);
        // In the order built, as when each is built on demand: bursts then draw their effect stream in that order.
        Assert.Equal(_builtInOrder, handedOut);
        Assert.Equal(0, _pool.FreeCount("CleanEffect"));
        _host.Step();
        // Built while the pool made them ready, the bursts did not play until handed out.
        Assert.All(_effectLayer.Children, c => Assert.Equal(8, c.GetComponent<ParticleBurst>()!.AliveCount));
    }

    [Fact]
    public void An_object_destroyed_while_lent_is_forgotten()
    {
        var a = _pool.Get("CrossEffect", _effectLayer);
        _host.Engine.Destroy(a);
        // A step is run before the count is read. The pool must drop the destroyed object from its
        // lent ones and also not offer it to the next request.
        _host.Step();
        Assert.Equal(0, _pool.LentCount);
        Assert.NotSame(a, _pool.Get("CrossEffect"));
    }

    [Fact]
    public void Unknown_templates_and_foreign_objects_are_refused()
    {
        // Three refusals: a name with no template, with the name quoted in the message; an object
        // the pool did not lend; and a second template under a name already taken.
        var ex = Assert.Throws<ArgumentException>(() => _pool.Get("BoomEffect"));
        Assert.Contains("'BoomEffect'", ex.Message);
        Assert.Throws<ArgumentException>(() => _pool.Return(_effectLayer));
        Assert.Throws<ArgumentException>(() => _pool.AddTemplate(new Template("CrossEffect", e => e.CreateObject("x"))));
    }
}
