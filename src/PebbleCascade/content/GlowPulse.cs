using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>Turns the glow of a special ball slowly and lets it breathe, so a special ball reads at a glance.</summary>
public sealed class GlowPulse : Component
{
    public const float DegreesPerSecond = 36f;
    public const float BreathSeconds = 1.3f;
    public const float BreathScale = 0.08f;

    private SpriteRenderer? _renderer;
    private float _phase;
    // Its own clock, which stops while the level is held beneath a popup.
    private double _clock;

    protected override void OnStarted()
    {
        _renderer = GetComponent<SpriteRenderer>();
        // Neighbouring glows breathe out of step; taken from the place, not the game's random source, which is the rules'.
        var p = SceneObject.Position;
        _phase = p.X * 0.37f + p.Y * 0.61f;
        _clock = Engine.Time.Time;
    }

    protected override bool IsMotion => true;

    protected override void Update()
    {
        var obj = SceneObject;
        var dt = Engine.Time.DeltaTime;
        _clock += dt;
        obj.LocalRotation = (obj.LocalRotation + DegreesPerSecond * dt) % 360f;
        var breath = MathF.Sin(((float)_clock / BreathSeconds + _phase) * MathF.Tau);
        obj.LocalScale = new Vector2(1f + BreathScale * breath);
        if (_renderer != null) _renderer.Color = Color.White.WithAlpha(0.8f + 0.2f * breath);
    }
}
