using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// A particle system that draws its particles as (optionally textured) quads. Emission draws every random
/// quantity from the engine's seeded effect stream (<see cref="Engine.EffectRandom"/>) in a fixed order, so a run repeats with its seed.
/// The particles live in fixed arrays of <see cref="Capacity"/>; a full burst drops what does not fit.
/// </summary>
/// <remarks>
/// Being a renderer, a burst cannot also be an animated component; it adds a small driver component beside
/// itself when it first becomes live, and the driver advances it in the animation step. Particles born in a
/// frame first move in the next one. Particles are cleared when the burst stops being live, so a pooled burst
/// starts clean. With <see cref="DeactivateWhenDone"/> the burst switches its object off once it and the bursts
/// below it have no particles left and emit no more (how a pooled effect goes back to its pool).
/// </remarks>
public sealed class ParticleBurst : Renderer
{
    public const int DefaultCapacity = 64;

    private readonly List<ParticleBurst> _childBursts = [];
    private Particle[] _particles = new Particle[DefaultCapacity];
    private Vertex[] _vertices = new Vertex[DefaultCapacity * 6];
    private int _alive;
    private ParticleDriver? _driver;
    private bool _unscaled;
    private bool _playPending;
    private bool _ranSinceActive;
    private double _emitElapsed;
    private double _emitCarry;

    /// <summary>The most particles alive at once; changing it clears the burst.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _particles.Length) return;
            _particles = new Particle[value];
            _vertices = new Vertex[value * 6];
            _alive = 0;
        }
    }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Units per second at birth.</summary>
    public FloatRange Speed { get; set; } = new(1f, 3f);

    /// <summary>The middle of the emission cone in degrees (0 = right, 90 = up), turned with the object.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>The full width of the emission cone in degrees; 360 sprays all around.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start within this distance of the object's origin.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Width and height of a particle at birth and at death, in units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f, 0.3f);
    public FloatRange EndSize { get; set; } = 0f;

    /// <summary>The colour at birth, taken by each particle when it is emitted.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at death; null fades the start colour to transparent.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Units per second squared, in the simulation space.</summary>
    public Vector2 Gravity { get; set; }

    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Particles stay where they were emitted when the object moves (true), or move with it (false).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>The picture of each particle; none draws plain coloured squares.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second emitted after <see cref="Play"/>, for <see cref="EmitDuration"/> seconds.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Seconds of steady emission after <see cref="Play"/>; 0 or less emits until <see cref="Stop"/>.</summary>
    public float EmitDuration { get; set; }

    /// <summary>Play in the first animation step after the burst becomes live.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Switch the object off when everything is over (see the remarks).</summary>
    public bool DeactivateWhenDone { get; set; }

    public bool UseUnscaledTime
    {
        get => _unscaled;
        set
        {
            _unscaled = value;
            if (_driver != null) _driver.UseUnscaledTime = value;
        }
    }

    public bool IsEmitting { get; private set; }
    public int AliveCount => _alive;

    /// <summary>Whether particles are alive or more will come.</summary>
    public bool IsAlive => _alive > 0 || IsEmitting || _playPending;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Emits <see cref="BurstCount"/> particles now and starts the steady emission, if any.</summary>
    public void Play()
    {
        _playPending = false;
        _ranSinceActive = true;
        Emit(BurstCount);
        IsEmitting = RatePerSecond > 0;
        _emitElapsed = 0;
        _emitCarry = 0;
    }

    /// <summary>Ends the steady emission; live particles play out.</summary>
    public void Stop()
    {
        IsEmitting = false;
        _playPending = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits up to <paramref name="count"/> particles at the object (as many as fit).</summary>
    public void Emit(int count)
    {
        if (SceneObject == null) throw new InvalidOperationException("A particle burst emits only once it is on a scene object.");
        _ranSinceActive = true;
        var random = Engine.EffectRandom;
        var frame = Engine.Time.FrameCount;
        var origin = WorldSpace ? SceneObject.Position : Vector2.Zero;
        var turn = WorldSpace ? SceneObject.Rotation : 0f;
        var n = Math.Min(count, _particles.Length - _alive);
        for (var i = 0; i < n; i++)
        {
            // The draws follow one fixed order so that the same seed gives the same burst.
            var angle = (Direction + turn + (random.Value - 0.5f) * Spread) * (MathF.PI / 180f);
            var speed = Speed.Sample(random);
            var offset = Vector2.Zero;
            if (EmitRadius > 0)
            {
                var a = random.Value * 2f * MathF.PI;
                var r = EmitRadius * MathF.Sqrt(random.Value);
                offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            ref var p = ref _particles[_alive++];
            p.Position = origin + offset;
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0;
            p.Lifetime = MathF.Max(Lifetime.Sample(random), 1e-4f);
            p.StartSize = StartSize.Sample(random);
            p.EndSize = EndSize.Sample(random);
            p.Rotation = StartRotation.Sample(random);
            p.RotationSpeed = RotationSpeed.Sample(random);
            p.StartColor = StartColor;
            p.EndColor = EndColor ?? StartColor.WithAlpha(0f);
            p.BornFrame = frame;
        }
    }

    protected internal override void OnCreated()
    {
        _driver = new ParticleDriver(this) { UseUnscaledTime = _unscaled };
        SceneObject.AddComponent(_driver);
    }

    protected internal override void OnEnabled()
    {
        _ranSinceActive = false;
        if (PlayOnEnable) _playPending = true;
    }

    protected internal override void OnDisabled()
    {
        Clear();
        IsEmitting = false;
        _playPending = false;
    }

    protected internal override void OnDestroyed()
    {
        if (_driver != null) Engine.Destroy(_driver);
    }

    internal void Simulate(float dt)
    {
        var frame = Engine.Time.FrameCount;
        var gravity = Gravity;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            if (p.BornFrame == frame) continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }

        if (_playPending) Play();
        else if (IsEmitting) EmitSteadily(dt);

        if (DeactivateWhenDone && _ranSinceActive && !IsAlive && ChildrenDone()) SceneObject.SetActive(false);
    }

    private void EmitSteadily(float dt)
    {
        _emitElapsed += dt;
        _emitCarry += RatePerSecond * (double)dt;
        var n = (int)_emitCarry;
        if (n > 0)
        {
            _emitCarry -= n;
            Emit(n);
        }
        if (EmitDuration > 0 && _emitElapsed >= EmitDuration - Tween.Epsilon) IsEmitting = false;
    }

    private bool ChildrenDone()
    {
        _childBursts.Clear();
        SceneObject.GetComponentsInChildren(includeInactive: false, _childBursts);
        for (var i = 0; i < _childBursts.Count; i++)
        {
            var b = _childBursts[i];
            if (b != this && b.IsAlive) return false;
        }
        return true;
    }

    protected internal override void Draw(in DrawContext ctx)
    {
        if (_alive == 0) return;
        Matrix3x2 toScreen;
        if (WorldSpace)
        {
            var canvas = Spaces.CanvasOf(SceneObject);
            if (canvas != null) toScreen = canvas.ViewMatrix;
            else if (Engine.MainCamera is { } cam) toScreen = cam.ViewMatrix;
            else return;
        }
        else
        {
            var m = Spaces.ToScreen(SceneObject);
            if (m == null) return;
            toScreen = m.Value;
        }

        var uv0 = Sprite?.Uv(0, 0) ?? Vector2.Zero;
        var uv1 = Sprite?.Uv(1, 0) ?? Vector2.Zero;
        var uv2 = Sprite?.Uv(1, 1) ?? Vector2.Zero;
        var uv3 = Sprite?.Uv(0, 1) ?? Vector2.Zero;
        var tint = Color;
        var v = 0;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var color = p.Color * tint;
            if (color.A <= 0f) continue;
            var half = p.Size * 0.5f;
            if (half <= 0f) continue;
            var rad = p.Rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var c0 = Vector2.Transform(p.Position - ax - ay, toScreen);
            var c1 = Vector2.Transform(p.Position + ax - ay, toScreen);
            var c2 = Vector2.Transform(p.Position + ax + ay, toScreen);
            var c3 = Vector2.Transform(p.Position - ax + ay, toScreen);
            _vertices[v++] = new Vertex(c0, uv0, color);
            _vertices[v++] = new Vertex(c1, uv1, color);
            _vertices[v++] = new Vertex(c2, uv2, color);
            _vertices[v++] = new Vertex(c0, uv0, color);
            _vertices[v++] = new Vertex(c2, uv2, color);
            _vertices[v++] = new Vertex(c3, uv3, color);
        }
        if (v > 0) ctx.Sink.DrawTriangles(Sprite?.Texture, _vertices.AsSpan(0, v), ClipRect(), Blend);
    }
}
