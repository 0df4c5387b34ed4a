/*
 * Checks that a running scene allocates no managed memory per frame. It sets up fifty endless
 * tweens of five kinds, an animator, a particle burst and a frame clip, then lets them warm up and
 * measures the thread's allocated bytes over 600 steps and renders. Objects and delegates are
 * created before the measurement starts, so what is counted is the work of the engine's own frame.
 * The last assertions show that the scene was alive while it was measured.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Tweens;

public class SteadyStateAllocationTests
{
    /// <summary>
    /// Discards what it is given, so that the count covers the engine's render walk and not the
    /// storing of its output.
    /// </summary>
    private sealed class NullSink : IDrawSink
    {
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip) { }
        public void DrawText(in TextDraw text) { }
    }

    private float _sink;

    [Fact]
    public void Fifty_looping_tweens_and_running_animations_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var camera = engine.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        // One delegate shared by the value tweens, made here and not inside the loop of frames.
        Action<float> write = v => _sink = v;
        for (var i = 0; i < 50; i++)
        {
            var obj = engine.CreateObject($"ball{i}");
            // The remainder of i by 5 gives ten tweens of each kind, and the fifth kind is a
            // sequence of 0.55 s per pass.
            Tween tween = (i % 5) switch
            {
                0 => engine.Tweens.Move(obj, new Vector2(i, 3), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack),
                1 => engine.Tweens.Scale(obj, 1.4f, 0.3f + i * 0.01f).SetLoops(-1).SetEase(Ease.OutBounce),
                2 => engine.Tweens.Value(0f, 1f, 0.45f, write).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime(),
                3 => engine.Tweens.Color(obj.AddComponent<SpriteRenderer>(), Color.Red, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic),
                _ => engine.Tweens.Sequence()
                    .Append(engine.Tweens.RotateLocal(obj, 90f, 0.2f))
                    .AppendInterval(0.1f)
                    .AppendCallback(() => _sink++)
                    .Append(engine.Tweens.MoveLocal(obj, new Vector2(0, -1), 0.25f).SetEase(Ease.InOutSine))
                    .SetLoops(-1),
            };
            // None of them may finish: a completed tween would leave the system and make the later
            // frames cheaper.
            Assert.Equal(-1, tween.Loops);
        }

        var block = engine.CreateObject("block");
        var animator = block.AddComponent<Animator>();
        animator.AddState("Idle", 0.4f, loop: true, sampler: t => block.LocalScale = new Vector2(1 + 0.1f * t, 1 - 0.1f * t))
            .AddEvent(0.5f, "bounce", () => _sink++);
        animator.DefaultState = "Idle";
        var events = 0;
        animator.EventRaised += _ => events++;

        var sparks = engine.CreateObject("sparks").AddComponent<ParticleBurst>();
        // 120 a second living 0.5 s settles at about 60 particles, with births and deaths
        // balancing in each measured stretch.
        sparks.RatePerSecond = 120f;
        sparks.Lifetime = 0.5f;
        sparks.Play();

        var page = engine.CreateObject("guide");
        page.AddComponent<SpriteRenderer>();
        var texture = new Texture("frames", 4, 1);
        var clip = new FrameClip("loop", Enumerable.Range(0, 4).Select(i => new Sprite($"f{i}", texture, new RectF(i, 0, 1, 1))).ToArray(), 12f);
        page.AddComponent<ClipPlayer>().Play(clip);

        var sink = new NullSink();
        // Two seconds of warm-up let first-time work, such as compiling methods and growing
        // buffers, happen before counting. Particles reach their steady number and the loops have
        // turned at least once.
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            engine.Render(sink);
        }

        // Counts this thread only, so tests running on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            engine.Render(sink);
        }
        // Taken before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Inner tweens of the sequences are not counted, so 50 means that each tween made in the
        // loop is still running. Without these checks an idle scene would pass with zero bytes
        // too.
        Assert.Equal(50, engine.Tweens.Count);
        Assert.True(events > 0);
        Assert.True(sparks.AliveCount > 0);
    }
}
