using System.Numerics;

namespace PebbleCascade;

/// <summary>
/// The flight of a block's picture into the blue candy's hole: 0.7 s from the block to the hole, easing in and
/// out, through a point that swings round the hole. With D the distance and d = D ÷ 2, that point lies at D ÷ 2
/// from the hole in the direction of the start turned by d × k degrees (k from 7 to 12), reached at 0.7 of the
/// flight. The picture spins up to its turn by 0.8 of the flight and shrinks away from 0.65 of it.
/// </summary>
public sealed class SuckFlightPath
{
    private static readonly KeyedCurve Shrink = new((GameController.SuckShrinkFrom * GameController.SuckFlightTime, 1f), (GameController.SuckFlightTime, 0f));

    private readonly KeyedCurve _x;
    private readonly KeyedCurve _y;

    public SuckFlightPath(Vector2 from, Vector2 hole, int turnFactor)
    {
        var t = GameController.SuckFlightTime;
        var distance = Vector2.Distance(from, hole);
        var half = distance / 2f;
        var away = distance > 0f ? (from - hole) / distance : Vector2.UnitY;
        var angle = half * turnFactor * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var turned = new Vector2(away.X * cos - away.Y * sin, away.X * sin + away.Y * cos);
        Swirl = hole + turned * half;
        _x = new KeyedCurve((0f, from.X), (GameController.SuckSwirlAt * t, Swirl.X), (t, hole.X));
        _y = new KeyedCurve((0f, from.Y), (GameController.SuckSwirlAt * t, Swirl.Y), (t, hole.Y));
    }

    /// <summary>The point the flight swings through.</summary>
    public Vector2 Swirl { get; }

    /// <summary>The picture's place <paramref name="t"/> seconds into the flight.</summary>
    public Vector2 Evaluate(float t) => new(_x.Evaluate(t), _y.Evaluate(t));

    /// <summary>The picture's scale: whole until 0.65 of the flight, gone at its end.</summary>
    public static float ScaleAt(float t) => Shrink.Evaluate(t);

    /// <summary>The picture's turn in degrees: from 0 up to <paramref name="spin"/>, reached at 0.8 of the flight.</summary>
    public static float SpinAt(float t, float spin)
    {
        var end = GameController.SuckSpinAt * GameController.SuckFlightTime;
        var s = Math.Clamp(t / end, 0f, 1f);
        return spin * s * s * (3f - 2f * s);
    }
}
