/*
 * Checks how a particle burst emits, moves, ages, draws and ends. `Setup` builds a host with a
 * chosen seed, a fixed clock, a main camera and one burst at (1, 2); the tests then override
 * single settings. Particles emitted through `Emit` exist at once, while `PlayOnEnable` waits for
 * a step, and ageing happens as the host runs frames of 1/60 s. Drawing tests render into
 * `RecordingSink`, which keeps what it is given instead of showing it.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Effects;

public class ParticleBurstTests
{
    private sealed class RecordingSink : IDrawSink
    {
        public readonly List<(Texture? Texture, Vertex[] Vertices)> Calls = [];
        public readonly List<BlendMode> Blends = [];
        /// <summary>
        /// Passes on to the fuller overload as alpha blending, so that `Calls` and `Blends` get one
        /// entry each per draw and stay in step.
        /// </summary>
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip) => DrawTriangles(texture, vertices, clip, BlendMode.Alpha);

        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip, BlendMode blend)
        {
            // The span may be used only during the call and cannot be stored in a field, so its
            // vertices are copied.
            Calls.Add((texture, vertices.ToArray()));
            Blends.Add(blend);
        }
        public void DrawText(in TextDraw text) { }
    }

    private static (HeadlessHost Host, ParticleBurst Burst) Setup(ulong seed)
    {
        // The clock is pinned to one moment, which leaves the seed as the only input that differs
        // between two hosts.
        var host = new HeadlessHost(new EngineOptions { Seed = seed, Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) });
        var camera = host.Engine.CreateObject("Main Camera");
        // The drawing tests render through this camera and read it back as `MainCamera` to compute
        // the expected screen points.
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var obj = host.Engine.CreateObject("CleanEffect");
        obj.Position = new Vector2(1, 2);
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Lifetime = new FloatRange(0.4f, 0.8f);
        burst.Speed = new FloatRange(1f, 4f);
        burst.StartSize = new FloatRange(0.1f, 0.3f);
        burst.RotationSpeed = new FloatRange(-90f, 90f);
        burst.EmitRadius = 0.2f;
        burst.Gravity = new Vector2(0, -9.8f);
        return (host, burst);
    }

    private static Particle[] RunBurst(ulong seed)
    {
        var (host, burst) = Setup(seed);
        burst.Emit(30);
        // Ten frames are about 0.17 s, long enough for speed, spin and gravity to act but well
        // short of the shortest life.
        host.Run(10);
        return burst.Particles.ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_another_seed_another()
    {
        var a = RunBurst(7);
        var b = RunBurst(7);
        var c = RunBurst(8);
        Assert.Equal(30, a.Length); // nobody dies before 0.4 s
        // Whole particles are compared here, so the same seed must repeat each value they compare
        // by. For the other seed, different positions are enough.
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
    }

    [Fact]
    public void Particles_start_within_the_radius_and_the_cone_and_fall_under_gravity()
    {
        var (host, burst) = Setup(3);
        burst.Direction = 90f;
        // The spread is the full width of the cone, half to each side: 90 ± 30 gives 60 to 120
        // degrees. The bounds are a little wider to allow for rounding.
        burst.Spread = 60f;
        burst.Emit(50);
        foreach (var p in burst.Particles)
        {
            Assert.InRange(Vector2.Distance(p.Position, new Vector2(1, 2)), 0f, 0.2001f);
            var angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(angle, 59.99f, 120.01f);
            Assert.InRange(p.Velocity.Length(), 0.999f, 4.001f);
        }
        var before = burst.Particles.ToArray();
        // Six frames are 0.1 s, so each vertical speed drops by 9.8 × 0.1 = 0.98. Nobody dies in
        // that time, so index i still means the same particle before and after.
        host.Run(6);
        for (var i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i].Velocity.Y - 9.8f * 0.1f, burst.Particles[i].Velocity.Y, 3);
        }
    }

    [Fact]
    public void A_full_burst_drops_what_does_not_fit_and_particles_die_at_their_lifetime()
    {
        var (host, burst) = Setup(1);
        burst.Capacity = 16;
        burst.Lifetime = 0.5f;
        // Of the 100 asked for, 16 fit and the rest are dropped without an error.
        burst.Emit(100);
        Assert.Equal(16, burst.AliveCount);
        // A life of 0.5 s is 30 frames: all are alive after 29 and gone on the 30th.
        host.Run(29);
        Assert.Equal(16, burst.AliveCount);
        host.Step();
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_life()
    {
        var (host, burst) = Setup(1);
        burst.Lifetime = 1f;
        burst.StartSize = 0.4f;
        burst.EndSize = 0f;
        burst.StartColor = Color.Red;
        burst.Emit(1);
        // Thirty frames are half of the one-second life, so the size is halfway from 0.4 to 0 and
        // the opacity is down to 0.5, while red stays at full.
        host.Run(30);
        var p = burst.Particles[0];
        Assert.Equal(0.2f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);  // no end colour: the start colour fades out
        Assert.Equal(1f, p.Color.R);
    }

    [Fact]
    public void Play_on_enable_waits_for_the_animation_step_and_steady_emission_follows_its_rate()
    {
        var (host, burst) = Setup(1);
        // The object is switched off first so that switching it on, with the settings in place, is
        // what triggers the play.
        burst.SceneObject.SetActive(false);
        burst.BurstCount = 5;
        burst.RatePerSecond = 30f;
        burst.EmitDuration = 0.5f;
        burst.Lifetime = 10f;
        burst.PlayOnEnable = true;
        burst.SceneObject.SetActive(true);
        Assert.Equal(0, burst.AliveCount);
        host.Step();
        Assert.Equal(5, burst.AliveCount);
        host.Run(60);
        // The burst of 5 is joined by 30 per second × 0.5 s = 15. The ten-second life keeps them
        // all alive to be counted, and the run goes well past the end of emission to show that it
        // stops.
        Assert.Equal(5 + 15, burst.AliveCount);
        Assert.False(burst.IsEmitting);
    }

    [Fact]
    public void A_burst_that_deactivates_when_done_waits_for_the_bursts_below_it()
    {
        var (host, burst) = Setup(1);
        burst.Lifetime = 0.2f;
        burst.BurstCount = 4;
        burst.DeactivateWhenDone = true;
        var spark = host.Engine.CreateObject("Spark", burst.SceneObject).AddComponent<ParticleBurst>();
        spark.Lifetime = 0.5f;
        burst.Play();
        spark.Emit(3);

        // The parent's particles live 12 frames and the spark's 30. After 20 the parent is empty
        // but must stay on, because switching it off would cut the spark short; by frame 31 both
        // are done.
        host.Run(20);
        Assert.Equal(0, burst.AliveCount);
        Assert.True(burst.SceneObject.ActiveSelf);
        host.Run(11);
        Assert.False(burst.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Live_particles_are_drawn_as_quads_in_one_call_with_the_sprite_texture()
    {
        var (host, burst) = Setup(1);
        var texture = new Texture("spark", 8, 8);
        burst.Sprite = new Sprite("spark", texture);
        burst.Emit(5);
        host.Step();
        var sink = new RecordingSink();
        host.Engine.Render(sink);
        var call = Assert.Single(sink.Calls);
        Assert.Same(texture, call.Texture);
        // Five quads of two triangles with three vertices each make 30.
        Assert.Equal(30, call.Vertices.Length);
        // Each quad is centred on its particle: the screen centre of its corners is the particle's screen point.
        var cam = host.Engine.MainCamera!;
        var first = burst.Particles[0];
        // Vertices 0 and 2 are opposite corners of the quad, so their midpoint is its centre,
        // whatever its rotation.
        var centre = (call.Vertices[0].Position + call.Vertices[2].Position) / 2;
        var expected = cam.WorldToScreenPoint(first.Position);
        Assert.Equal(expected.X, centre.X, 2);
        Assert.Equal(expected.Y, centre.Y, 2);
    }

    [Theory]
    [InlineData(BlendMode.Alpha)]
    [InlineData(BlendMode.Additive)]
    public void A_burst_draws_with_its_blend_mode(BlendMode blend)
    {
        var (host, burst) = Setup(1);
        burst.Blend = blend;
        burst.Emit(3);
        host.Step();
        var sink = new RecordingSink();
        host.Engine.Render(sink);
        // `Single` also demands that the three particles go out in one draw call.
        Assert.Equal(blend, Assert.Single(sink.Blends));
    }

    [Fact]
    public void Particles_clear_when_the_burst_is_switched_off()
    {
        var (host, burst) = Setup(1);
        burst.Emit(10);
        host.Step();
        // Switching off drops the particles at once, without a step, so none can reappear when the
        // object is switched on again.
        burst.SceneObject.SetActive(false);
        Assert.Equal(0, burst.AliveCount);
    }
}
