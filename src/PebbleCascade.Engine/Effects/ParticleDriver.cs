namespace PebbleCascade.Engine;

/// <summary>
/// Advances a <see cref="ParticleBurst"/> in the animation step. A renderer cannot also be an animated
/// component, so each burst adds one of these beside itself when it first becomes live and removes it with itself.
/// </summary>
internal sealed class ParticleDriver : AnimatedComponent
{
    private readonly ParticleBurst _burst;

    internal ParticleDriver(ParticleBurst burst) => _burst = burst;

    protected internal override void Animate(float deltaSeconds)
    {
        if (_burst.IsLive) _burst.Simulate(deltaSeconds);
    }
}
