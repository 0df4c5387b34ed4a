/*
 * Checks the pure calculations behind the suck effect without starting a game: positions along
 * SuckFlightPath, the picture's scale and spin over the flight, and the delays from
 * BlueCandyDelays. Times are written as fractions of SuckFlightTime, so these checks follow that
 * constant if it changes.
 */
using System.Numerics;

namespace PebbleCascade.Tests.rules;

/// <summary>The flight of a block's picture into the black hole: its keys, its swing round the hole, its spin and shrink.</summary>
public class SuckFlightPathTests
{
    /// <summary>
    /// Each row is the block's offset from the hole and the turn factor. For (3, 0) with 7, the
    /// half distance is 1.5 and the key is turned by 10.5 degrees.
    /// </summary>
    public static TheoryData<float, float, int> Flights => new()
    {
        { 3f, 0f, 7 },
        { -2f, 4f, 12 },
        { 0.5f, -6f, 9 },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void The_flight_starts_at_the_block_swings_through_its_key_and_ends_in_the_hole(float dx, float dy, int turn)
    {
        var hole = new Vector2(4f, 6f);
        var from = hole + new Vector2(dx, dy);
        var path = new SuckFlightPath(from, hole, turn);
        var t = GameController.SuckFlightTime;

        VectorAssert.Near(from, path.Evaluate(0f));
        VectorAssert.Near(hole, path.Evaluate(t));
        VectorAssert.Near(path.Swirl, path.Evaluate(GameController.SuckSwirlAt * t));

        // The key lies half the distance from the hole, the start's direction turned by d × k degrees (d half the distance).
        var distance = Vector2.Distance(from, hole);
        Assert.Equal(distance / 2f, Vector2.Distance(path.Swirl, hole), 3);
        var away = Vector2.Normalize(from - hole);
        var toKey = Vector2.Normalize(path.Swirl - hole);
        // Atan2 of the cross and dot products gives a signed angle between -180 and 180, so the
        // expected angle is brought into that range below; 200 would become -160.
        var turned = MathF.Atan2(away.X * toKey.Y - away.Y * toKey.X, Vector2.Dot(away, toKey)) * 180f / MathF.PI;
        var expected = (distance / 2f * turn) % 360f;
        if (expected > 180f) expected -= 360f;
        Assert.Equal(expected, turned, 1);
    }

    [Fact]
    public void The_picture_keeps_its_size_until_0_65_of_the_flight_then_shrinks_away_and_spins_to_its_turn_by_0_8()
    {
        var t = GameController.SuckFlightTime;
        Assert.Equal(1f, SuckFlightPath.ScaleAt(0f));
        Assert.Equal(1f, SuckFlightPath.ScaleAt(0.65f * t));
        Assert.InRange(SuckFlightPath.ScaleAt(0.85f * t), 0.01f, 0.99f);
        Assert.Equal(0f, SuckFlightPath.ScaleAt(t));

        Assert.Equal(0f, SuckFlightPath.SpinAt(0f, 200f));
        Assert.InRange(SuckFlightPath.SpinAt(0.4f * t, 200f), 1f, 199f);
        Assert.Equal(200f, SuckFlightPath.SpinAt(0.8f * t, 200f));
        Assert.Equal(200f, SuckFlightPath.SpinAt(t, 200f));
    }

    [Fact]
    public void The_delays_of_the_taken_blocks_follow_the_shrinking_gap()
    {
        var delays = GameController.BlueCandyDelays(20);
        Assert.Equal(0.68f, delays[0], 3);
        Assert.Equal(0.94f, delays[1], 3);
        // The largest delay is 2.5 while index 19 has 2.2, so the delays do not simply rise with
        // the index.
        Assert.Equal(2.5f, delays.Max(), 3);
        Assert.Equal(2.2f, delays[19], 3);
    }
}
