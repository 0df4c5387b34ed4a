using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// One soft light of the background: it rises slowly, sways, breathes, and comes back in at the bottom when it
/// has left the top. Runs on real time, so the background stays alive while the game is paused; it is motion, so
/// it stops beneath a popup (its own clock stops with it, and it goes on from where it was).
/// </summary>
public sealed class BokehDrift : Component
{
    /// <summary>Upward speed in canvas units per second.</summary>
    public float RiseSpeed { get; set; } = 20f;

    public float SwayAmplitude { get; set; } = 40f;
    public float SwaySeconds { get; set; } = 9f;
    public float BreathSeconds { get; set; } = 5f;
    public float Phase { get; set; }
    public float BaseAlpha { get; set; } = 0.2f;

    private Image? _image;
    private float _baseX;
    private float _y;
    private double _clock;

    protected override void OnStarted()
    {
        _image = GetComponent<Image>();
        _baseX = SceneObject.LocalPosition.X;
        _y = SceneObject.LocalPosition.Y;
        _clock = Engine.Time.UnscaledTime;
    }

    protected override bool IsMotion => true;

    protected override void Update()
    {
        var parent = SceneObject.Parent;
        if (parent == null) return;
        var halfHeight = parent.Size.Y / 2f;
        var reach = SceneObject.Size.Y / 2f;
        var dt = Engine.Time.UnscaledDeltaTime;
        _clock += dt;
        _y += RiseSpeed * dt;
        if (_y - reach > halfHeight) _y = -halfHeight - reach;
        var t = (float)_clock;
        var x = _baseX + SwayAmplitude * MathF.Sin((t / SwaySeconds + Phase) * MathF.Tau);
        SceneObject.LocalPosition = new Vector2(x, _y);
        if (_image != null)
        {
            var breath = 0.75f + 0.25f * MathF.Sin((t / BreathSeconds + Phase * 1.7f) * MathF.Tau);
            _image.Color = _image.Color.WithAlpha(BaseAlpha * breath);
        }
    }
}
