/*
 * Checks components that set a transform frame by frame: an oscillator, a follower that copies its
 * target late in the frame, and a sign that turns with the camera. Each test builds a small scene,
 * advances it by a known number of frames or seconds and compares the transform with a position or
 * direction worked out by hand. The oscillator tests share one helper that starts the swing at a
 * fixed origin away from zero, so a swing about the world origin would show up.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Platform;
using TarlowUtility;

namespace Loomstead.Tests.Utility;

public class OscillatorAndFollowerTests
{
    private static readonly Vector3 Origin = new(1f, 3f, -2f);

    /// <summary>
    /// The swing travels 2 units along Y only, so the expected heights run from 0 to 2 above the
    /// origin, with 1 as the half-way point.
    /// </summary>
    private static (Simulation sim, TarlOscillator osc) Swing(float positive, float negative, float frame)
    {
        var sim = new Simulation(frameTime: frame);
        TarlOscillator osc = null!;
        sim.LoadScene("t", () => osc = new SceneObject("swing", Origin).Add(new TarlOscillator
        {
            movementVector = new Vector3(0f, 2f, 0f), positivePeriod = positive, negativePeriod = negative,
        }));
        return (sim, osc);
    }

    [Theory]
    // periods, seconds, height above the start
    [InlineData(1f, 1f, 0.25f, 2f)]
    [InlineData(1f, 1f, 0.5f, 1f)]
    [InlineData(1f, 1f, 0.75f, 0f)]
    [InlineData(1f, 1f, 1f, 1f)]
    // A rise of 1 s and a fall of 0.5 s: top at 0.5 s, bottom at 1 s, top at 2 s, bottom at 2.5 s.
    [InlineData(2f, 1f, 0.5f, 2f)]
    [InlineData(2f, 1f, 1f, 0f)]
    [InlineData(2f, 1f, 2f, 2f)]
    [InlineData(2f, 1f, 2.5f, 0f)]
    public void The_swing_starts_half_way_rising_and_takes_each_half_at_its_own_period(float positive, float negative, float seconds, float height)
    {
        // Frames of 0.005 s keep the timing error small: a full travel of 2 units in 0.5 s
        // averages 0.02 per frame, which the comparison to one decimal place below tolerates.
        var (sim, osc) = Swing(positive, negative, 0.005f);
        using var _ = sim;
        sim.Run(seconds);
        Assert.Equal(Origin.X, osc.transform.position.X, 4);
        Assert.Equal(Origin.Y + height, osc.transform.position.Y, 1);
    }

    [Fact]
    public void A_paused_swing_stays_put_and_resumes_from_the_same_time()
    {
        var (sim, osc) = Swing(1f, 1f, 0.05f);
        using var _ = sim;
        sim.Step(2);
        osc.SetStatus(false);
        var at = osc.transform.position;
        // Seven paused frames would add 0.35 s if the swing's clock kept running, and the top
        // would then be missed after the resume.
        sim.Step(7);
        Assert.Equal(at, osc.transform.position);
        osc.SetStatus(true);
        sim.Step(3);
        Assert.Equal(Origin.Y + 2f, osc.transform.position.Y, 3);   // 5 frames of 0.05 s in all: the top
    }

    [Fact]
    public void A_zero_period_stops_the_swing_with_one_warning()
    {
        var (sim, osc) = Swing(0f, 1f, 0.05f);
        using var _ = sim;
        // Twenty frames give the warning twenty chances to repeat, yet just one entry may be
        // logged and the object must not leave its origin at all.
        sim.Step(20);
        Assert.Equal(Origin, osc.transform.position);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == TarlOscillator.ZeroPeriodWarning);
    }

    private sealed class Mover : Component, IUpdate
    {
        /// <summary>
        /// Moves a fixed amount per frame whatever the frame time, so the target's place after
        /// three steps is exactly (3, 0, 1.5).
        /// </summary>
        public void Update() => transform.position += new Vector3(1f, 0f, 0.5f);
    }

    [Fact]
    public void The_late_follower_sits_on_its_target_after_the_target_moved_in_the_same_frame()
    {
        using var sim = new Simulation();
        TargetFollowerOnLate onTop = null!, behind = null!;
        Transform target = null!;
        sim.LoadScene("t", () =>
        {
            // The followers come first, so their updates would run before the target's.
            onTop = new SceneObject("on top").Add(new TargetFollowerOnLate());
            behind = new SceneObject("behind").Add(new TargetFollowerOnLate { offset = new Vector3(0f, 3f, -6f) });
            target = new SceneObject("target").Add(new Mover()).transform;
            onTop.target = behind.target = target;
        });
        sim.Step(3);
        Assert.Equal(new Vector3(3f, 0f, 1.5f), target.position);
        // A follower that copied during the ordinary update, ahead of the target, would lag one
        // frame behind at (2, 0, 1).
        Assert.Equal(target.position, onTop.transform.position);
        Assert.Equal(target.position + new Vector3(0f, 3f, -6f), behind.transform.position);
    }

    [Fact]
    public void A_sign_in_front_of_the_camera_faces_along_its_line_of_sight()
    {
        using var sim = new Simulation();
        Camera cam = null!; LookAtCamera sign = null!;
        sim.LoadScene("t", () =>
        {
            var c = new SceneObject("cam") { tag = "MainCamera" };
            c.transform.position = new Vector3(2f, 6f, -8f);
            c.transform.rotation = MathUtil.FromEuler(25f, -15f, 0f);
            cam = c.Add(new Camera());
            sign = new SceneObject("sign").Add(new LookAtCamera());
            // Placed on the camera's own forward axis, so the line of sight from camera to sign
            // equals the camera's forward direction.
            sign.transform.position = c.transform.position + c.transform.forward * 7f;
        });
        sim.Step();
        // The sign must point the same way as the camera, not back at it; 0.9999 allows less than
        // one degree of error. The check on the up vector rules out a sign that is turned upside
        // down.
        Assert.True(Vector3.Dot(cam.transform.forward, sign.transform.forward) > 0.9999f);
        Assert.True(Vector3.Dot(sign.transform.up, Vector3.UnitY) > 0f);
    }
}
