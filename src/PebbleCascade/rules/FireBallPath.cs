using System.Numerics;

namespace PebbleCascade;

/// <summary>
/// The curved path of a star's fire ball: ease-in-out curves for x and y from the star to the target, bent by
/// two added keys that swing the ball out to one side (further the longer the flight) and back to the target.
/// </summary>
public sealed class FireBallPath
{
    /// <summary>Seconds of every flight, whatever its length.</summary>
    public const float FlightTime = 0.45f;

    /// <summary>Where the two added keys sit, as parts of the flight time.</summary>
    public const float FirstKeyAt = 0.23f;
    public const float SecondKeyAt = 0.45f;

    /// <summary>Degrees of swing per unit of distance at the first key and at the second.</summary>
    public const float FirstKeyTurn = 10f;
    public const float SecondKeyTurn = 5f;

    /// <summary>How far out the second key lies, as a part of the distance.</summary>
    public const float SecondKeyReach = 1.2f;

    private readonly KeyedCurve _x;
    private readonly KeyedCurve _y;

    /// <param name="offestFactor">+1 or −1: the side the path swings to (left of the flight for +1).</param>
    public FireBallPath(Vector2 from, Vector2 target, float offestFactor)
    {
        var offset = target - from;
        var d = offset.Length();
        FirstKey = from + Rotate(offset, FirstKeyTurn * d * offestFactor);
        SecondKey = from + Rotate(offset, SecondKeyTurn * d * offestFactor) * SecondKeyReach;
        float t1 = FirstKeyAt * FlightTime, t2 = SecondKeyAt * FlightTime;
        _x = new KeyedCurve((0f, from.X), (t1, FirstKey.X), (t2, SecondKey.X), (FlightTime, target.X));
        _y = new KeyedCurve((0f, from.Y), (t1, FirstKey.Y), (t2, SecondKey.Y), (FlightTime, target.Y));
    }

    /// <summary>The points the path passes at 0.23 and at 0.45 of the flight time.</summary>
    public Vector2 FirstKey { get; }
    public Vector2 SecondKey { get; }

    /// <summary>The point at <paramref name="t"/> seconds into the flight (held at its ends outside it).</summary>
    public Vector2 Evaluate(float t) => new(_x.Evaluate(t), _y.Evaluate(t));

    /// <summary>Turns a vector by degrees, counter-clockwise (about the axis out of the screen).</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
