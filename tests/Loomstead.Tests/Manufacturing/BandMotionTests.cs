/*
 * Runs a small band scene frame by frame and compares its slats and rollers, bit for bit, with
 * places and turns worked out in the test. The frame test reads the scroll speed back after each
 * step and keeps its own running offset and twin rollers. The two remaining tests check
 * BandMotion.Wrap alone against the % operator, first on chosen edge cases and then on random
 * lengths and places.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Xunit;

namespace Loomstead.Tests.Manufacturing;

public class BandMotionTests
{
    [Fact]
    public void A_running_band_moves_its_slats_round_hides_them_over_the_open_part_and_turns_every_roller_a_step()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var band = new SceneObject("Band");
        var belt = band.Add(new MeshRenderer());
        // Five slats 0.7 apart make a loop of 3.5, longer than the 3.2 at which the band ends.
        var motion = band.Add(new BandMotion { bandRenderer = belt, startX = 0f, endX = 3.2f, openFrom = 2f, openTo = 2.6f, spacing = 0.7f });
        for (int i = 0; i < 5; i++) motion.slats.Add(new SceneObject("Slat" + i, new Vector3(i * 0.7f, 1f, 0.25f), band.transform).transform);
        // Rollers already turned differently, as a turn on top of its own must keep each one's.
        var rests = new[] { MathUtil.FromEuler(90f, 0f, 0f), MathUtil.FromEuler(90f, 30f, 0f), MathUtil.FromEuler(10f, 0f, 45f) };
        var rollers = rests.Select((r, i) => { var t = new SceneObject("Roller" + i, Vector3.Zero, band.transform).transform; t.localRotation = r; return t; }).ToArray();
        motion.rollers.AddRange(rollers);
        // Twins turned the long way, by each roller's own Rotate.
        var twins = rests.Select((r, i) => { var t = new SceneObject("Twin" + i).transform; t.localRotation = r; return t; }).ToArray();
        sim.Step();
        belt.material.SetFloat(ResourceMachine.ScrollParameter, 0.4f);

        float offset = 0f, length = 0.7f * 5;
        for (int f = 0; f < 120; f++)
        {
            if (f == 60) belt.material.SetFloat(ResourceMachine.ScrollParameter, -0.25f); // the band runs back
            sim.Step();
            float travel = belt.material.GetFloat(ResourceMachine.ScrollParameter) * motion.unitsPerScroll * Time.deltaTime;
            // Summed and wrapped once per frame, because adding up the travel in another order
            // could round differently and fail the bit comparison.
            offset = (offset + travel) % length;
            foreach (var twin in twins) twin.Rotate(0f, -travel * motion.rollerDegreesPerUnit, 0f);
            for (int i = 0; i < rollers.Length; i++)
                Assert.True(SameBits.Of(twins[i].localRotation, rollers[i].localRotation), $"frame {f}: roller {i} {rollers[i].localRotation} vs {twins[i].localRotation}");
            for (int i = 0; i < 5; i++)
            {
                var slat = motion.slats[i];
                // A slat past the end waits there until the loop brings it round: at offset 0.5
                // the last one reaches 2.8 + 0.5 = 3.3 and is held at 3.2.
                float x = MathF.Min((i * 0.7f + offset) % length, 3.2f);
                Assert.True(SameBits.Of(new Vector3(x, 1f, 0.25f), slat.localPosition), $"frame {f}: slat {i} at {slat.localPosition}, not x {x}");
                // Both bounds are strict, so a slat exactly at 2 or 2.6 stays active.
                Assert.Equal(!(x > 2f && x < 2.6f), slat.sceneObject.activeSelf);
            }
        }
    }
    /// <summary>
    /// Covers both sides of one and two lengths, signed zero, subnormals, negative places, zero and
    /// negative lengths, NaN and infinity. Twice 2e38 overflows a float.
    /// </summary>
    public static TheoryData<float, float> Places => new()
    {
        { 0f, 3.5f }, { -0f, 3.5f }, { 1e-44f, 3.5f }, { 3.4999998f, 3.5f }, { 3.5f, 3.5f }, { 3.5000002f, 3.5f },
        { 6.9999995f, 3.5f }, { 7f, 3.5f }, { 12.25f, 3.5f }, { -0.1f, 3.5f }, { -7.3f, 3.5f },
        { 1.5f, 0f }, { 1.5f, -2f }, { 2.5f, -2f }, { float.NaN, 3.5f }, { 1f, float.NaN },
        { float.PositiveInfinity, 3.5f }, { 2.5f, float.PositiveInfinity }, { 3e38f, 2e38f }, { 1e-40f, 1e-41f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_slat_place_wraps_round_the_band_as_the_remainder_does_to_the_bit(float place, float length)
    {
        float expected = place % length, wrapped = BandMotion.Wrap(place, length);
        Assert.True(SameBits.Of(expected, wrapped), $"{place:R} % {length:R}: {wrapped:R}, not {expected:R}");
    }

    [Fact]
    public void Slat_places_short_of_twice_the_length_wrap_as_the_remainder_does_all_over_the_range()
    {
        var random = new Random(3);
        for (int i = 0; i < 200_000; i++)
        {
            // Drawing the bit pattern spreads lengths evenly over the exponents of positive normal
            // floats below 2^127, so twice the length stays finite.
            float length = BitConverter.Int32BitsToSingle(random.Next(0x00800000, 0x7f000000));
            // The factor runs to 2.2, so about one place in eleven lies past twice the length.
            float place = length * (float)(random.NextDouble() * 2.2);
            Assert.True(SameBits.Of(place % length, BandMotion.Wrap(place, length)), $"{place:R} % {length:R}");
        }
    }
}
