/*
 * Steers the two swerve movements through an overridden joystick and checks slide, heading and
 * velocity after each frame. WithSlide builds the sideways slide on a child of a carrier, and
 * Steer sets the axes and runs one frame. The tests cover the heading target, the edge that limits
 * the slide, the stop when the game ends, and a missing joystick. FreeSwerveMovement needs a
 * Rigidbody and its own SetStatus call, so its test builds a separate scene.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using TarlPlayer.Swerve;

namespace Loomstead.Tests.Runner;

public class SwerveTests
{
    private static Simulation WithSlide(out RunnerSwerveMovementController swerve, float edge = float.PositiveInfinity, bool joystick = true)
    {
        RunnerSwerveMovementController s = null!;
        var sim = KitScene.Load(() =>
        {
            // The carrier stands away from the origin, so local and world positions differ and a
            // slide written to the wrong one would fail the checks.
            var carrier = new SceneObject("Carrier", new Vector3(5f, 0f, 5f));
            s = new SceneObject("Body", new Vector3(0f, 0.5f, 0f), carrier.transform)
                .Add(new RunnerSwerveMovementController { horizontalEdge = edge, angleLimiter = 30f });
        }, joystick: joystick);
        swerve = s;
        sim.Step();
        return sim;
    }

    /// <summary>
    /// The axes keep their value until the next call, so a plain Step afterwards steers the same
    /// way.
    /// </summary>
    private static void Steer(Simulation sim, float h, float v = 0f) { KitScene.Stick.overrideAxes = new Vector2(h, v); sim.Step(); }

    [Theory]
    [InlineData(0.25f, 15f)]
    [InlineData(0.5f, 30f)]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -30f)]
    [InlineData(0f, 0f)]
    public void The_heading_target_grows_with_the_deflection_to_the_limit_at_half(float deflection, float expected)
    {
        using var sim = WithSlide(out var s);
        Steer(sim, deflection);
        // With a limit of 30 the target is deflection × 60, clamped to ±30: 0.25 gives 15, 0.5
        // reaches the limit and 1 gives no more.
        Assert.Equal(expected, s.angle, 1e-3f);
    }

    [Fact]
    public void The_heading_closes_its_share_of_the_gap_each_frame()
    {
        using var sim = WithSlide(out var s);
        s.turningSpeed = 5f; // half the gap at a tenth of a second a frame
        // The gap halves each frame, 30, 15, 7.5 and so on, so after 30 frames it is far below the
        // tolerance.
        for (int i = 0; i < 30; i++) Steer(sim, 1f);
        Assert.Equal(30f, MathUtil.ToEuler(s.transform.localRotation).Y, 0.1f);
    }

    [Fact]
    public void The_slide_moves_a_quarter_unit_a_frame_and_stops_at_the_edge_where_the_heading_goes_straight()
    {
        using var sim = WithSlide(out var s, edge: 3f);
        // The heading resets from nine tenths of the edge outwards: 0.9 × 3 = 2.7.
        Assert.Equal(2.7f, s.rotationResetEdge, 1e-5f);
        var xs = new List<float>();
        // At 0.25 a frame the edge at 3 is reached on frame 12, and the last two frames push
        // against it.
        for (int i = 0; i < 14; i++) { Steer(sim, 1f); xs.Add(MathF.Round(s.transform.localPosition.X, 4)); }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, xs.Take(4));
        Assert.Equal(3f, xs[^1]);
        Assert.Equal(0f, s.angle);                          // pinned at the edge, steering on
        Assert.Equal(new Vector3(3f, 0.5f, 0f), s.transform.localPosition);

        s.currentX = -2.7f;
        // A deflection of -0.1 slides 0.025, to -2.725. Without the reset the heading target would
        // be -6 degrees.
        Steer(sim, -0.1f);                                  // on the other side, just past -2.7
        Assert.Equal(0f, s.angle);
    }

    [Fact]
    public void Without_an_edge_the_slide_is_unbounded_and_the_heading_never_resets()
    {
        using var sim = WithSlide(out var s);
        Assert.False(s.isHorizontallyLimited);
        for (int i = 0; i < 100; i++) Steer(sim, 1f);
        // 100 frames × 0.25 = 25.
        Assert.Equal(25f, s.currentX, 1e-3f);
        Assert.Equal(30f, s.angle);
    }

    [Fact]
    public void After_the_win_or_the_lose_the_runner_neither_slides_nor_turns()
    {
        foreach (var end in new Action<GameManager>[] { g => g.Win(), g => g.Lose() })
        {
            using var sim = WithSlide(out var s, edge: 3f);
            // Half a push first gives the runner a slide and a turn, so the pose compared is not
            // the starting one.
            Steer(sim, 0.5f);
            end(GameManager.Instance!);
            var pose = (s.transform.localPosition, s.transform.localRotation);
            for (int i = 0; i < 5; i++) Steer(sim, 1f);
            Assert.Equal(pose, (s.transform.localPosition, s.transform.localRotation));
            // The end of the game switches the movement off but does not lock it: SetStatus(true)
            // brings it back.
            s.SetStatus(true);
            Steer(sim, 1f);
            Assert.NotEqual(pose.localPosition, s.transform.localPosition);
        }
    }

    [Fact]
    public void Without_a_joystick_the_error_is_logged_and_the_runner_goes_straight()
    {
        using var sim = WithSlide(out var s, joystick: false);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Joystick bulunamadı.");
        // Frames are run directly, since there is no stick for Steer to set.
        sim.Step(5);
        Assert.Equal(0f, s.currentX);
    }

    [Fact]
    public void Free_motion_waits_for_its_call_then_drives_the_body_by_both_axes_keeping_its_fall()
    {
        FreeSwerveMovement m = null!;
        using var sim = KitScene.Load(() =>
        {
            var o = new SceneObject("Walker", new Vector3(0f, 10f, 0f));
            o.Add(new Rigidbody { useGravity = true });
            m = o.Add(new FreeSwerveMovement { angleLimiter = 20f });
        }, frameTime: 0.02f);
        sim.Step();
        // Before SetStatus the same push must leave the sideways velocity at zero.
        Steer(sim, 0.8f, -0.6f);
        Assert.Equal(0f, m.rb!.velocity.X);
        m.SetStatus(true);
        Steer(sim, 0.8f, -0.6f);
        var v = m.rb.velocity;
        // Both axes are scaled by 5: 0.8 gives 4 and -0.6 gives -3. The heading would be 0.8 × 40
        // = 32 and is held at the limit of 20.
        Assert.Equal(4f, v.X, 1e-4f);
        Assert.Equal(-3f, v.Z, 1e-4f);
        Assert.True(v.Y < 0f, "the body's own fall is kept");
        Assert.Equal(20f, m.angle);
    }
}
