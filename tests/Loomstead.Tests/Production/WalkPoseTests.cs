/*
 * Checks the poses of RunMotion and AnimalWalk bit for bit, in two ways. The twin tests build the
 * same rig twice in one simulation, and Play runs both through Script, knocks the second before
 * each step and compares them after it. The stride tests build a single rig, add up the walking
 * phase themselves and work out each limb's rotation from it. Since the comparison is exact, the
 * order of float operations in the expected values matters as much as the formula.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Xunit;

namespace Loomstead.Tests.Production;

/// <summary>
/// The walk motions write a pose only when it would change. Two twins run the same script; before each
/// frame the second one's parts are knocked askew, so it works out and writes its whole pose afresh every
/// frame. After every frame both must hold the same pose, to the bit.
/// </summary>
public class WalkPoseTests
{
    private static Transform Part(string name, Transform parent, Vector3 at) => new SceneObject(name, at, parent).transform;

    /// <summary>
    /// Turned about all three axes, while the walker's limbs swing about x alone, so it cannot pass
    /// for a pose they were given.
    /// </summary>
    private static readonly Quaternion Askew = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
    /// <summary>
    /// No part of the twin rigs starts at x 0.37, so setting this shifts a part off its starting
    /// place.
    /// </summary>
    private static readonly Vector3 Aside = new(0.37f, -0.21f, 0.05f);

    /// <summary>
    /// Rotation and position are disturbed through separate lists, as a change that a motion does
    /// not write back would stay on the part and fail the comparison.
    /// </summary>
    private static void Knock(IEnumerable<Transform> turned, IEnumerable<Transform> moved)
    {
        foreach (var t in turned) t.localRotation = Askew;
        foreach (var t in moved) t.localPosition = Aside;
    }

    /// <summary>
    /// Pairs the parts by index, so both lists must name the same parts in the same order. Local
    /// values are compared, which leaves the rigs' roots out of it.
    /// </summary>
    private static void AssertSamePose(IReadOnlyList<Transform> a, IReadOnlyList<Transform> b, string when)
    {
        for (int i = 0; i < a.Count; i++)
        {
            Assert.True(SameBits.Of(a[i].localPosition, b[i].localPosition), $"{when}: {a[i].name} at {a[i].localPosition} vs {b[i].localPosition}");
            Assert.True(SameBits.Of(a[i].localRotation, b[i].localRotation), $"{when}: {a[i].name} turned {a[i].localRotation} vs {b[i].localRotation}");
        }
    }

    // What the script does, frame by frame: walk, stop and stand long enough to settle fully, be moved
    // by something else while standing, walk again at another speed, stop again.
    private static IEnumerable<(string what, int frames, Action<Animator, Transform[]> act)> Script(string parameter) => new (string, int, Action<Animator, Transform[]>)[]
    {
        ("stands", 5, (a, p) => { }),
        ("walks", 40, (a, p) => a.SetBool(parameter, true)),
        ("stops", 200, (a, p) => a.SetBool(parameter, false)),
        ("is moved while standing", 3, (a, p) => { p[0].localRotation = Askew; p[^1].localPosition = Aside; }),
        ("stands on", 5, (a, p) => { }),
        ("walks faster", 30, (a, p) => { a.speed = 1.7f; a.SetBool(parameter, true); }),
        ("stops again", 100, (a, p) => a.SetBool(parameter, false)),
    };

    /// <summary>
    /// Drives both twins through the 383 frames of the script. The turned and moved arrays must
    /// hold parts of the fresh twin only: knocking the kept one would make it rewrite its pose too,
    /// and the test would then compare two fresh poses.
    /// </summary>
    private static void Play(Simulation sim, string parameter, Animator kept, Transform[] keptParts, Animator fresh, Transform[] freshParts,
        Transform[] turned, Transform[] moved)
    {
        foreach (var (what, frames, act) in Script(parameter))
        {
            for (int f = 0; f < frames; f++)
            {
                // The act runs on every frame of its stage, not once. In the moved stage both
                // twins are pushed three times, so the kept one has to notice the change while
                // standing and restore its pose.
                act(kept, keptParts); act(fresh, freshParts);
                // Comes after the act and before the step, so that the motion finds the parts
                // askew when the frame runs.
                Knock(turned, moved);
                sim.Step();
                AssertSamePose(keptParts, freshParts, $"{what}, frame {f}");
            }
        }
    }

    [Fact]
    public void A_walker_that_stops_and_starts_again_holds_the_pose_worked_out_afresh()
    {
        using var sim = new Simulation();
        (Animator, Transform[]) Rig(string name)
        {
            var o = new SceneObject(name);
            var animator = o.Add(new Animator());
            var t = o.transform;
            var motion = new RunMotion
            {
                animator = animator, parameter = "Walk",
                leftLeg = Part("LeftLeg", t, new Vector3(-0.1f, 0.8f, 0f)), rightLeg = Part("RightLeg", t, new Vector3(0.1f, 0.8f, 0f)),
                leftArm = Part("LeftArm", t, new Vector3(-0.3f, 1.4f, 0f)), rightArm = Part("RightArm", t, new Vector3(0.3f, 1.4f, 0f)),
                body = Part("Body", t, new Vector3(0f, 1.1f, 0f)),
            };
            o.Add(motion);
            // Limbs first and body last: the script turns the first part and shifts the last, and
            // the call to Play splits the array at 4 into turned limbs and the moved body.
            return (animator, new[] { motion.leftLeg, motion.rightLeg, motion.leftArm, motion.rightArm, motion.body });
        }
        // Loaded before Rig is called, so that both rigs are built into this otherwise empty
        // scene.
        sim.LoadScene("t", () => { });
        var kept = Rig("Kept");
        var fresh = Rig("Fresh");
        sim.Step();
        Play(sim, "Walk", kept.Item1, kept.Item2, fresh.Item1, fresh.Item2, fresh.Item2[..4], fresh.Item2[4..]);
    }

    [Fact]
    public void An_animal_that_stops_and_starts_again_holds_the_pose_worked_out_afresh()
    {
        using var sim = new Simulation();
        (Animator, Transform[]) Rig(string name)
        {
            var o = new SceneObject(name);
            var animator = o.Add(new Animator());
            var t = o.transform;
            var walk = new AnimalWalk
            {
                animator = animator,
                bodies = new[] { Part("Body", t, new Vector3(0f, 0.6f, 0f)), Part("Head", t, new Vector3(0f, 0.9f, 0.5f)) },
                legs = Enumerable.Range(0, 4).Select(i => Part("Leg" + i, t, new Vector3(i % 2 == 0 ? -0.2f : 0.2f, 0.4f, i < 2 ? 0.3f : -0.3f))).ToArray(),
                segments = Enumerable.Range(0, 3).Select(i => Part("Segment" + i, t, new Vector3(0f, 0.1f, -0.4f * i))).ToArray(),
            };
            o.Add(walk);
            // Nine parts: legs 0 to 3, bodies 4 and 5, segments 6 to 8. The script therefore turns
            // Leg0 and shifts Segment2, and parts[2] below is Leg2.
            return (animator, walk.legs.Concat(walk.bodies).Concat(walk.segments).ToArray());
        }
        sim.LoadScene("t", () => { });
        var kept = Rig("Kept");
        var fresh = Rig("Fresh");
        sim.Step();
        var parts = fresh.Item2;
        // Knocking one part of each kind is enough: the whole pose is written when any part is off.
        Play(sim, "Walking", kept.Item1, kept.Item2, fresh.Item1, parts, new[] { parts[2] }, new[] { parts[^1] });
    }
    /// <summary>The limbs' turns as the motions wrote them one by one, each from its own angle.</summary>
    private static Quaternion Turn(float degrees) => Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f)));

    /// <summary>
    /// Legs and arms get different angles, 41 and 27, so a limb that took the other pair's swing
    /// would be caught.
    /// </summary>
    [Fact]
    public void A_walker_in_stride_swings_each_limb_by_its_own_angle_to_the_bit()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var o = new SceneObject("Walker");
        var animator = o.Add(new Animator());
        var t = o.transform;
        var motion = o.Add(new RunMotion
        {
            animator = animator, parameter = "Walk", legSwing = 41f, armSwing = 27f,
            leftLeg = Part("LeftLeg", t, Vector3.Zero), rightLeg = Part("RightLeg", t, Vector3.Zero),
            leftArm = Part("LeftArm", t, Vector3.Zero), rightArm = Part("RightArm", t, Vector3.Zero),
        });
        sim.Step();
        animator.SetBool("Walk", true);
        animator.speed = 1.3f;
        // Starts at zero although one standing frame has already run, so that frame must not have
        // advanced the stride.
        float phase = 0f;
        for (int f = 0; f < 90; f++)
        {
            sim.Step();
            // Added after the step, when Time.deltaTime belongs to the frame just run. Tau turns
            // one stride into a full sine wave, and at speed 1.3 the phase grows 1.3 times as
            // fast. The sum is not wrapped, as wrapping would change its rounding.
            phase += Time.deltaTime * motion.strideRate * animator.speed * MathF.Tau;
            float s = MathF.Sin(phase), a = motion.amount;
            // The left leg swings with the right arm and against the other two. With s 0.5 and a 1
            // the angles are 20.5, -20.5, -13.5 and 13.5 degrees.
            var expected = new[] { Turn(s * 41f * a), Turn(-s * 41f * a), Turn(-s * 27f * a), Turn(s * 27f * a) };
            var limbs = new[] { motion.leftLeg!, motion.rightLeg!, motion.leftArm!, motion.rightArm! };
            for (int i = 0; i < limbs.Length; i++)
                Assert.True(SameBits.Of(expected[i], limbs[i].localRotation), $"frame {f}: {limbs[i].name} {limbs[i].localRotation} vs {expected[i]}");
        }
    }

    [Fact]
    public void An_animal_in_stride_swings_its_even_and_odd_legs_by_opposite_angles_to_the_bit()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var o = new SceneObject("Animal");
        var animator = o.Add(new Animator());
        // Two of the three legs rest turned, about different axes, so the test shows whether the
        // swing is combined with the rest rotation and in which order.
        var rest = new[] { Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f), Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.2f) };
        var legs = rest.Select((r, i) => { var leg = Part("Leg" + i, o.transform, Vector3.Zero); leg.localRotation = r; return leg; }).ToArray();
        rest = legs.Select(l => l.localRotation).ToArray(); // as the legs keep them
        var walk = o.Add(new AnimalWalk { animator = animator, legs = legs, legAngle = 33f });
        sim.Step();
        animator.SetBool("Walking", true);
        float phase = 0f;
        for (int f = 0; f < 60; f++)
        {
            sim.Step();
            phase += Time.deltaTime * walk.stepRate * animator.speed * MathF.Tau;
            // The stride is taken from the motion itself, so this test checks how it is used and
            // not how its value comes about.
            float s = MathF.Sin(phase), stride = walk.stride;
            for (int i = 0; i < legs.Length; i++)
            {
                // With stride 1 and s 0.5, legs 0 and 2 swing by 16.5 degrees and leg 1 by -16.5.
                var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 33f * stride * (i % 2 == 0 ? s : -s) * (MathF.PI / 180f));
                // In this product the swing acts first, in the leg's own axes, and the rest
                // rotation after it. Only the product is normalised, unlike in Turn, because
                // rounding the swing once more could change the last bit.
                var expected = Quaternion.Normalize(rest[i] * swing);
                Assert.True(SameBits.Of(expected, legs[i].localRotation), $"frame {f}: leg {i} {legs[i].localRotation} vs {expected}");
            }
        }
    }
}
