namespace PebbleCascade.Engine;

/// <summary>Runs tweens in the animation step of the frame.</summary>
public sealed partial class TweenSystem
{
    private readonly Engine _engine;

    internal TweenSystem(Engine engine) => _engine = engine;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = _engine;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
