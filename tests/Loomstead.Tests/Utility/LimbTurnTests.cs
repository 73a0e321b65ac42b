/*
 * Checks that LimbTurn.Opposite, given a turn about X and the negated angle, yields the same bits
 * as building that quaternion directly, first for chosen edge angles and then for seeded random
 * ones.
 */
using System.Numerics;
using Xunit;

namespace Loomstead.Tests.Utility;

public class LimbTurnTests
{
    /// <summary>
    /// The factor is worked out first: 3e38 degrees becomes about 5.2e36 radians, while multiplying
    /// by pi first would overflow to infinity.
    /// </summary>
    private static Quaternion Direct(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    public static TheoryData<float> Angles => new()
    {
        0f, -0f,
        1e-42f,         // a subnormal angle
        3e-8f, 0.5f, -17.3f, 38f, 90f, 179.99f, -720.25f, 123456.7f,
        3e38f,          // finite, though its radians are not far from the largest float
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_opposite_turn_is_the_one_worked_out_for_the_opposite_angle_to_the_bit(float degrees)
    {
        var turn = LimbTurn.AboutX(degrees);
        Assert.True(SameBits.Of(Direct(degrees), turn));
        var opposite = LimbTurn.Opposite(turn, -degrees);
        var direct = Direct(-degrees);
        Assert.True(SameBits.Of(direct, opposite), $"{degrees}: {opposite} vs {direct}");
    }

    [Fact]
    public void The_opposite_turn_holds_for_angles_all_over_the_range()
    {
        var random = new Random(5);
        // Even passes spread over magnitudes, with the mask keeping the exponent below the one for
        // infinity and NaN and a second draw giving the sign; odd passes stay within 120 degrees
        // either way.
        for (int i = 0; i < 200_000; i++)
        {
            // Any bit pattern of a finite float, and swings of a walk's size.
            float degrees = i % 2 == 0
                ? BitConverter.Int32BitsToSingle(random.Next() & 0x7f7fffff) * (random.Next(2) == 0 ? 1f : -1f)
                : (float)(random.NextDouble() * 240.0 - 120.0);
            if (!float.IsFinite(degrees)) continue;
            var opposite = LimbTurn.Opposite(LimbTurn.AboutX(degrees), -degrees);
            Assert.True(SameBits.Of(Direct(-degrees), opposite), $"{degrees:R}");
        }
    }
}
