using System.Numerics;

namespace PebbleCascade;

/// <summary>
/// The flight of a collected block to its counter: a dip first, a swing out to the side, an overshoot past the
/// counter and a drop onto it. It lasts 1 s up to a distance of 14 and goes at 14 units a second beyond.
/// </summary>
public sealed class CollectFlightPath
{
    /// <summary>Distance up to which a flight takes one second; beyond it the flight keeps this speed.</summary>
    public const float FlightSpeed = 14f;

    /// <summary>The dip below the start, and when it is deepest (part of the flight).</summary>
    public const float DipDepth = 1.85f;
    public const float DipAt = 0.15f;

    /// <summary>The swing out: its least reach, the part of the horizontal distance it gives up, and when.</summary>
    public const float MinSwing = 3f;
    public const float SwingShortening = 2.15f;
    public const float SwingAt = 0.3f;

    /// <summary>The overshoot past the counter across, and when.</summary>
    public const float Overshoot = 0.75f;
    public const float OvershootAt = 0.75f;

    /// <summary>How far above the counter the block comes down from, and when.</summary>
    public const float Lift = 0.3f;
    public const float LiftAt = 0.84f;

    private readonly KeyedCurve _x;
    private readonly KeyedCurve _y;

    /// <param name="isFormLeft">Swings the other way, for blocks that start on the right of the board.</param>
    public CollectFlightPath(Vector2 from, Vector2 target, bool isFormLeft)
    {
        Duration = DurationOf(Vector2.Distance(from, target));
        var side = isFormLeft ? -1f : 1f;
        var swing = MathF.Max(MathF.Abs(target.X - from.X) - SwingShortening, MinSwing);
        var t = Duration;
        _x = new KeyedCurve((0f, from.X), (SwingAt * t, from.X + side * swing), (OvershootAt * t, target.X + side * Overshoot), (t, target.X));
        _y = new KeyedCurve((0f, from.Y), (DipAt * t, from.Y - DipDepth), (LiftAt * t, target.Y + Lift), (t, target.Y));
    }

    /// <summary>Seconds of the flight.</summary>
    public float Duration { get; }

    /// <summary>1 s up to a distance of 14, D ÷ 14 beyond; a flight of no distance takes its second too instead of dividing by zero.</summary>
    public static float DurationOf(float distance) => distance <= FlightSpeed ? 1f : distance / FlightSpeed;

    /// <summary>The point <paramref name="t"/> seconds into the flight (held at the ends).</summary>
    public Vector2 Evaluate(float t) => new(_x.Evaluate(t), _y.Evaluate(t));
}
