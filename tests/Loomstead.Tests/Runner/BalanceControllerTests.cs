/*
 * Checks how the balance controller tips the body: a drift added to the lean every frame, the
 * stick working against it, and a fall raised at 40 degrees on either side. Plank builds the
 * scene, and each test then switches IsActive on and steps frame by frame, reading the angle and
 * the current drift force.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Runner;

public class BalanceControllerTests
{
    private static (Simulation sim, BalanceController balance, Joystick stick) Plank()
    {
        var sim = new Simulation(frameTime: 1f / 60f);
        BalanceController balance = null!; Joystick stick = null!;
        sim.LoadScene("plank", () =>
        {
            var canvas = new SceneObject("hud");
            canvas.Add(new Canvas());
            stick = new SceneObject("stick", canvas.transform).Add(new Joystick { size = Vector2.Zero });
            balance = new SceneObject("body").Add(new BalanceController());
        });
        sim.Step();
        return (sim, balance, stick);
    }

    /// <summary>
    /// Holds for a turn about z alone, where Z is the sine and W the cosine of half the angle; the
    /// factor 2 restores the full lean.
    /// </summary>
    private static float Lean(BalanceController b)
    {
        var q = b.transform.localRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void The_drift_ramps_from_about_a_tenth_to_half_a_degree_per_frame_and_a_matching_stick_holds_the_lean()
    {
        var (sim, balance, stick) = Plank();
        using var _ = sim;
        Assert.Same(stick, balance.joyStick);
        balance.IsActive = true;
        sim.Step();
        Assert.InRange(balance.angle, 0.1f, 0.11f);
        Assert.Equal(balance.angle, Lean(balance), 3);

        // Two seconds of frames, the stick matching the drift every frame: the lean stays put.
        float held = balance.angle;
        for (int i = 0; i < 120; i++)
        {
            // The stick copies the force read before the step, so that same value must be the
            // drift applied in it. A ramp advancing first would add a small error on each of the
            // 120 frames.
            stick.overrideAxes = new Vector2(balance.currentNegativeForce, 0f);
            sim.Step();
        }
        Assert.Equal(held, balance.angle, 4);
        Assert.Equal(0.5f, balance.currentNegativeForce);

        stick.overrideAxes = Vector2.Zero;
        sim.Step();
        Assert.Equal(held + 0.5f, balance.angle, 4);
        // A firmer push to the right brings it back.
        stick.overrideAxes = new Vector2(1f, 0f);
        // Drift adds 0.5 and the full stick takes away 1, a net -0.5 that cancels the previous
        // frame.
        sim.Step();
        Assert.Equal(held, balance.angle, 4);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(-40f, true)]
    [InlineData(39.9f, false)]
    public void At_the_limit_either_side_the_fall_is_raised_every_frame_and_the_lean_freezes(float start, bool falls)
    {
        var (sim, balance, _) = Plank();
        using var _s = sim;
        int falls_ = 0;
        balance.onFall += () => falls_++;
        balance.angle = start;
        balance.IsActive = true;
        sim.Step(3);
        if (falls)
        {
            Assert.Equal(3, falls_);
            Assert.Equal(start, balance.angle);
        }
        else
        {
            // It leans past 40 on the first frame and falls on the next two.
            Assert.Equal(2, falls_);
            Assert.True(balance.angle >= 40f);
        }
    }

    [Fact]
    public void Writing_true_twice_keeps_one_ramp_and_a_new_phase_restarts_the_ramp_but_not_the_lean()
    {
        var (sim, balance, _) = Plank();
        using var _s = sim;
        balance.IsActive = true;
        sim.Run(1f);
        // The force climbs by about 0.2 a second, so one second takes it from 0.1 to 0.3. A
        // restart by the second write would drop it below this value.
        float force = balance.currentNegativeForce;
        Assert.InRange(force, 0.29f, 0.31f);
        balance.IsActive = true;
        sim.Step();
        Assert.True(balance.currentNegativeForce > force);

        balance.IsActive = false;
        float lean = balance.angle;
        sim.Step(10);
        Assert.Equal(lean, balance.angle);
        balance.IsActive = true;
        // Read before any step, so the write itself has to reset the force.
        Assert.InRange(balance.currentNegativeForce, 0.1f, 0.11f);
        sim.Step();
        Assert.InRange(balance.angle - lean, 0.1f, 0.11f);
    }
}
