using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

// Small motions of the boosters' effect pictures. They read only the clock, never the game's random source,
// which belongs to the rules: each its own, from the deltas it is given, so that it stops where it is while the
// level is held beneath a popup and goes on from there.

/// <summary>Lets its object breathe: its scale swings around its size, and its picture's alpha with it.</summary>
public sealed class Breathe : Component
{
    public float Seconds { get; set; } = 0.8f;
    public float Amount { get; set; } = 0.08f;
    public float BaseScale { get; set; } = 1f;

    private Renderer? _renderer;
    private double _age;

    protected override bool IsMotion => true;

    protected override void OnEnabled()
    {
        _renderer = GetComponent<Renderer>();
        _age = 0;
    }

    protected override void Update()
    {
        _age += Engine.Time.DeltaTime;
        var wave = MathF.Sin((float)(_age / Seconds) * MathF.Tau);
        SceneObject.LocalScale = new Vector2(BaseScale * (1f + Amount * wave));
        if (_renderer != null) _renderer.Color = _renderer.Color.WithAlpha(0.85f + 0.15f * wave);
    }
}

/// <summary>Bobs its object up and down around where it stands.</summary>
public sealed class Hover : Component
{
    public float Height { get; set; } = 0.12f;
    public float Seconds { get; set; } = 1.2f;

    private Vector2 _home;
    private double _age;

    protected override bool IsMotion => true;

    protected override void OnEnabled()
    {
        _home = SceneObject.LocalPosition;
        _age = 0;
    }

    protected override void Update()
    {
        _age += Engine.Time.DeltaTime;
        var wave = MathF.Sin((float)(_age / Seconds) * MathF.Tau);
        SceneObject.LocalPosition = _home + new Vector2(0f, Height * wave);
    }
}

/// <summary>
/// A picture that grows from one scale to another and fades out over its time, then removes its object: the
/// flash and the shock ring of an impact, or one ripple of a slow-down.
/// </summary>
public sealed class GrowFade : Component
{
    public float From { get; set; } = 0.3f;
    public float To { get; set; } = 1.6f;
    public float Seconds { get; set; } = 0.4f;
    public float Delay { get; set; }
    public float StartAlpha { get; set; } = 1f;

    /// <summary>Starts again instead of removing its object (a ripple that keeps coming).</summary>
    public bool Repeat { get; set; }

    private Renderer? _renderer;
    // Seconds since the growth began (negative during the delay).
    private double _age;

    protected override bool IsMotion => true;

    protected override void OnEnabled()
    {
        _renderer = GetComponent<Renderer>();
        _age = -Delay;
        Apply(0f);
    }

    protected override void Update()
    {
        _age += Engine.Time.DeltaTime;
        var t = (float)(_age / Seconds);
        if (t < 0f) return;
        if (t >= 1f)
        {
            if (Repeat)
            {
                _age -= Seconds;
                t -= 1f;
            }
            else
            {
                Engine.Destroy(SceneObject);
                return;
            }
        }
        Apply(t);
    }

    private void Apply(float t)
    {
        var eased = 1f - (1f - t) * (1f - t);
        SceneObject.LocalScale = new Vector2(From + (To - From) * eased);
        if (_renderer != null) _renderer.Color = _renderer.Color.WithAlpha(StartAlpha * (1f - t));
    }
}

/// <summary>Pops its object in from nothing with an overshoot when it is shown.</summary>
public sealed class PopIn : Component
{
    public float Seconds { get; set; } = 0.35f;
    public float Scale { get; set; } = 1f;

    protected override void OnEnabled()
    {
        SceneObject.LocalScale = Vector2.Zero;
        Engine.Tweens.Scale(SceneObject, Scale, Seconds).SetEase(Ease.OutBack);
    }
}
