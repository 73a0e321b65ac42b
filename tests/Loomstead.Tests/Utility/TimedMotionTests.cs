/*
 * Checks movements that run as sequences over many frames: hovering, rotating, and straight or
 * curved camera moves. A shared helper builds a scene with one object at height 2 and steps it
 * once, then a test starts a sequence on a component of that object and steps until the motion
 * should be done. StartSequence runs a sequence up to its first pause at once, so the first piece
 * of motion is in place before the next step, and the frame counts below include it. Settings that
 * could not finish a motion must end the sequence with a single logged warning and leave the
 * object alone.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using TarlowUtility;
using TarlowUtility.UtilityMovement.Hover;

namespace Loomstead.Tests.Utility;

public class TimedMotionTests
{
    /// <summary>
    /// Has no behaviour of its own; sequences need a component to be started on.
    /// </summary>
    private sealed class Host : Component { }

    private static (Simulation sim, Host host) Scene(float frameTime, int seed = 1)
    {
        var sim = new Simulation(seed: seed, frameTime: frameTime);
        Host host = null!;
        sim.LoadScene("t", () => host = new SceneObject("o", new Vector3(0f, 2f, 0f)).Add(new Host()));
        sim.Step();
        return (sim, host);
    }

    [Theory]
    [InlineData(1, 0.5f, 3f, 0.8f)]
    [InlineData(2, 1f, 2f, 0.5f)]
    public void A_hover_swings_a_distance_either_way_and_comes_back_to_its_height(int seed, float distance, float speed, float slow)
    {
        var (sim, host) = Scene(1f / 60f, seed);
        using var _ = sim;
        host.StartSequence(UtilityHover.Hover(host.transform, distance, speed, slow));
        float min = float.MaxValue, max = float.MinValue; int returns = 0; bool away = false;
        // 3600 frames of 1/60 s make one minute of hovering. The away flag is set beyond half the
        // distance and cleared on a return, so several frames spent near the start height count as
        // one return.
        for (int i = 0; i < 60 * 60; i++)
        {
            sim.Step();
            float y = host.transform.position.Y - 2f;
            min = MathF.Min(min, y); max = MathF.Max(max, y);
            if (MathF.Abs(y) > distance * 0.5f) away = true;
            else if (away && MathF.Abs(y) < 1e-4f) { returns++; away = false; }
        }
        // Both extremes must be reached to four decimals, so a swing that stops short or
        // overshoots by a frame's movement fails.
        Assert.Equal(distance, max, 4);
        Assert.Equal(-distance, min, 4);
        Assert.True(returns >= 4, $"back at its height {returns} times");
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(1f, 3f)]
    public void A_hover_that_could_never_finish_a_part_is_refused_with_one_warning(float distance, float slow)
    {
        var (sim, host) = Scene(1f / 60f);
        using var _ = sim;
        var hover = host.StartSequence(UtilityHover.Hover(host.transform, distance, 5f, slow));
        sim.Step(30);
        Assert.False(hover.isRunning);
        Assert.Equal(2f, host.transform.position.Y);
        // Comparing the whole list of warnings also rules out a repeat or any other warning during
        // the 30 steps.
        Assert.Equal(new[] { UtilityHover.NeverEndingWarning }, Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void Rotating_by_ninety_degrees_turns_exactly_that_in_about_half_a_second(float frame)
    {
        var (sim, host) = Scene(frame);
        using var _ = sim;
        // The starting tilt makes the order of rotations matter: multiplying the turn on the right
        // of the old rotation means it goes about the object's own axes, not the world's.
        host.transform.rotation = MathUtil.FromEuler(0f, 0f, 20f);
        var before = host.transform.localRotation;
        float start = Time.time;
        var turn = host.StartSequence(UtilityRotation.RotateTheObject(host.transform, new Vector3(0f, 90f, 0f), 2f));
        while (turn.isRunning) sim.Step();
        // A speed of 2 gives 1 / 2 = 0.5 s, met to within one frame. With 0.3 s frames that allows
        // 0.2 to 0.8 s, yet the final angle must still be 90 degrees with no overshoot.
        Assert.InRange(Time.time - start, 0.5f - frame - 1e-4f, 0.5f + frame + 1e-4f);
        Assert.True(MathUtil.Angle(before * MathUtil.FromEuler(0f, 90f, 0f), host.transform.localRotation) < 1e-2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Rotating_with_no_speed_is_refused_with_one_warning(float speed)
    {
        var (sim, host) = Scene(0.1f);
        using var _ = sim;
        var turn = host.StartSequence(UtilityRotation.RotateTheObject(host.transform, new Vector3(0f, 90f, 0f), speed));
        sim.Step(5);
        Assert.False(turn.isRunning);
        Assert.Equal(Quaternion.Identity, host.transform.rotation);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == UtilityRotation.NoSpeedWarning);
    }

    [Fact]
    public void Timed_and_endless_rotations_turn_per_frame_and_the_rotator_stops_its_own()
    {
        var (sim, host) = Scene(0.1f);
        using var _ = sim;
        // The last argument is the time limit; with 0 the sequence is over before StartSequence
        // returns and has turned nothing.
        var none = host.StartSequence(UtilityRotation.RotateTheObjectByTime(host.transform, Vector3.UnitY, 5f, 1f, 0f));
        Assert.False(none.isRunning);
        Assert.Equal(Quaternion.Identity, host.transform.rotation);

        Rotator limited = null!, endless = null!;
        // The two rotators are created outside LoadScene, so this simulation's world is made
        // current first.
        sim.World.MakeCurrent();
        limited = new SceneObject("limited").Add(new Rotator { direction = Vector3.UnitY, rotationSpeed = 2f, timeSpeed = 1f, rotationTime = 1f });
        endless = new SceneObject("endless").Add(new Rotator { infiteRotation = true, direction = Vector3.UnitY, rotationSpeed = 3f });
        // The speeds are degrees per frame, not per second: 10 turns of 2 make 20, and 1 + 20
        // turns of 3 make 63. The limited one stands still for the last ten frames.
        sim.Step(20);
        // Ten steps of 0.1 s reach the limit of 1; the endless one turned when it started and at the end of each frame.
        Assert.Equal(20f, limited.transform.eulerAngles.Y, 2);
        Assert.Equal(63f, endless.transform.eulerAngles.Y, 2);
        endless.StopRotation();
        sim.Step(5);
        Assert.Equal(63f, endless.transform.eulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(0.2f, 5)]
    [InlineData(2f, 1)]
    public void A_camera_move_lands_on_its_target_on_the_step_where_its_timer_reaches_one(float frame, int steps)
    {
        var (sim, host) = Scene(frame);
        using var _ = sim;
        // Raising the cap lets the 2 s frame through uncut, and the step after it makes that frame
        // time current before the sequences take their first piece.
        Time.maximumDeltaTime = 2f;
        sim.Step();
        var cam = host.sceneObject.Add(new CameraManager());
        var target = new Vector3(10f, 4f, -3f);
        var goal = MathUtil.FromEuler(20f, 180f, 0f);
        var move = cam.StartSequence(cam.ChangePositionInTime(target, 5f));
        var turn = cam.StartSequence(cam.ChangeRotationInTime(goal, 5f));
        // Starting the sequences already made the first of the expected steps, so the loop adds
        // steps - 1 more. At 0.25 s that is 0.25 at the start and three steps up to 1.
        for (int i = 1; i < steps; i++)
        {
            Assert.NotEqual(target, cam.transform.position);
            sim.Step();
        }
        Assert.True(Vector3.Distance(target, cam.transform.position) < 1e-4f);
        Assert.True(MathUtil.Angle(goal, cam.transform.rotation) < 1e-2f);
        // The sequences land on the target but finish only when resumed once more, hence the extra
        // step before isRunning is checked.
        sim.Step();
        Assert.False(move.isRunning);
        Assert.False(turn.isRunning);
    }

    [Fact]
    public void The_curved_camera_move_bends_towards_the_direction_and_uses_the_origin_without_one()
    {
        var (sim, host) = Scene(0.25f);
        using var _ = sim;
        var cam = host.sceneObject.Add(new CameraManager());
        cam.SetCameraPositionAndRotation(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var target = new Vector3(0f, 0f, 10f);
        cam.StartSequence(cam.ChangePositionRotationInTime(target, Quaternion.Identity, 1f, Vector3.Zero));
        // First step, t = 0.25, control at the origin.
        var a = new Vector3(10f, 0f, 0f);
        // Two rounds of interpolation give a point on a quadratic curve: (7.5, 0, 0) and (0, 0,
        // 2.5) lead to (5.625, 0, 0.625).
        var expected = Vector3.Lerp(Vector3.Lerp(a, Vector3.Zero, 0.25f), Vector3.Lerp(Vector3.Zero, target, 0.25f), 0.25f);
        Assert.True(Vector3.Distance(expected, cam.transform.position) < 1e-4f);
        sim.Step(3);
        Assert.True(Vector3.Distance(target, cam.transform.position) < 1e-4f);

        // With a direction, the control point is direction x (distance / root 2): the path bows out.
        cam.SetCameraPositionAndRotation(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        cam.StartSequence(cam.ChangePositionRotationInTime(target, Quaternion.Identity, 1f, Vector3.UnitY));
        // The distance is 10 x root 2, so the control point is (0, 10, 0) and the height at t =
        // 0.25 is 2 x 0.25 x 0.75 x 10 = 3.75. With the control at the origin it would stay 0.
        Assert.True(cam.transform.position.Y > 0.5f);
    }
}
