using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in the burst's simulation space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float EndSize;
    public float Rotation;
    public float RotationSpeed;
    public Color StartColor;
    public Color EndColor;

    /// <summary>The frame it was born in; it first moves in the next one.</summary>
    internal long BornFrame;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? MathF.Min(Age / Lifetime, 1f) : 1f;

    public readonly float Size => StartSize + (EndSize - StartSize) * LifeFraction;

    public readonly Color Color => Color.Lerp(StartColor, EndColor, LifeFraction);
}
