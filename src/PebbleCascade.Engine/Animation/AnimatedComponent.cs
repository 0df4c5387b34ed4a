namespace PebbleCascade.Engine;

/// <summary>Components advanced in the animation step of the frame (after routines, before after-updates).</summary>
public abstract class AnimatedComponent : Component
{
    /// <summary>Advance by real time rather than game time (for interface motion during a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    protected internal abstract void Animate(float deltaSeconds);

    /// <summary>Animators, clips and particles are motion: they wait while their object's motion is held.</summary>
    protected internal override bool IsMotion => true;
}
