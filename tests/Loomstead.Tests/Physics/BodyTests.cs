/*
 * Checks how rigid bodies move: forces, falling, landing, sliding, stopping at walls, and the
 * cases in which physics must leave a body alone. Each test loads a small scene into its own
 * Simulation, steps or runs it, and compares positions and velocities with values worked out by
 * hand. Physics advances in fixed steps of 0.02 s whatever the frame time, so tests that count
 * single steps set the frame time to the same length.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Equal to the fixed step, so that one frame holds one physics step and a force lasting one
    /// step can be checked after one call to sim.Step.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]          // F / m * dt
    [InlineData(ForceMode.Impulse, 1f)]           // F / m
    [InlineData(ForceMode.Acceleration, 0.04f)]   // F * dt
    [InlineData(ForceMode.VelocityChange, 2f)]    // F
    public void Each_force_mode_changes_the_velocity_once_by_its_rule(ForceMode mode, float expected)
    {
        using var sim = new Simulation(frameTime: Step);
        Rigidbody body = null!;
        sim.LoadScene("t", () =>
        {
            var o = new SceneObject("Box", new Vector3(0f, 5f, 0f));
            o.Add(new BoxCollider());
            // With mass 2 and a push of 2, the four modes give four different speeds: 2 / 2 * 0.02
            // = 0.02, 2 / 2 = 1, 2 * 0.02 = 0.04 and 2. Mass 1 would make Force and Acceleration
            // look alike.
            body = o.Add(new Rigidbody { mass = 2f, useGravity = false });
        });
        body.AddForce(new Vector3(2f, 0f, 0f), mode);
        sim.Step();
        Assert.Equal(expected, body.velocity.X, 5);
        sim.Step(4);
        // Four more steps must add nothing: a force is used up by the step that applies it.
        Assert.Equal(expected, body.velocity.X, 5);
        // Five full steps of travel, so the new velocity already moves the body in the step that
        // applies the force.
        Assert.Equal(5f * expected * Step, body.transform.position.X, 4);
    }

    [Fact]
    public void A_thrown_item_leaves_at_the_pushed_velocity_and_lands_where_the_arithmetic_says()
    {
        // The machine's throw: a body added at run time, one continuous force for one step.
        var (_, velocity) = Throw(useGravity: false, seconds: Step);
        Assert.Equal(-4f, velocity.X, 4);
        Assert.Equal(4f, velocity.Y, 4);
        Assert.Equal(0.2f, velocity.Z, 4);

        // With gravity, from a centre 1 unit high, the unit box touches down when its centre is 0.5 high.
        float g = 9.81f;
        // The later root of 1 + 4t - g * t * t / 2 = 0.5, about 0.926 s, which puts the landing
        // near x = -3.70 and z = 0.19.
        float t = (4f + MathF.Sqrt(16f + 2f * g * 0.5f)) / g;
        var (landing, _) = Throw(useGravity: true, seconds: 1.5f);
        // The landing is only seen at the end of a step, in which the box travels 0.08 along x, so
        // the tolerance leaves room for that.
        Assert.Equal(-4f * t, landing.X, 0.15f);
        Assert.Equal(0.2f * t, landing.Z, 0.05f);
        Assert.InRange(landing.X, -3.9f, -3.4f);

        // Then it slides a little and comes to rest on the ground.
        var (rest, still) = Throw(useGravity: true, seconds: 4f);
        Assert.Equal(0f, rest.Y - 0.5f, 4);
        Assert.True(still.Length() < 1e-3f, $"still moving at {still}");
        // The throw goes towards negative x, so sliding on can only lower x, here by at most 0.5.
        Assert.InRange(rest.X, landing.X - 0.5f, landing.X);
    }

    /// <summary>Throws a unit box from a centre 1 unit high; returns where it first touched the ground (or stands after the time) and its velocity.</summary>
    private static (Vector3 where, Vector3 velocity) Throw(bool useGravity, float seconds)
    {
        using var sim = new Simulation(frameTime: Step);
        SceneObject item = null!;
        sim.LoadScene("t", () =>
        {
            item = new SceneObject("Clothes", new Vector3(0f, 1f, 0f));
            item.Add(new BoxCollider());
        });
        // The item lives through a frame without a body, so the Rigidbody below really is added to
        // a running scene.
        sim.Step();
        var body = item.AddComponent<Rigidbody>();
        body.useGravity = useGravity;
        body.AddForce(new Vector3(-200f, 200f, 10f), ForceMode.Force);
        // Rounded, since a quotient just under a whole number would lose a frame if it were only
        // cut off.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            sim.Step();
            bool landed = item.transform.position.Y <= 0.5f + 1e-4f;
            // The length of the run picks the answer: under 2 s the throw ends at first touch,
            // while longer runs go on to show where the item comes to rest.
            if (landed && seconds < 2f) return (item.transform.position, body.velocity);
        }
        return (item.transform.position, body.velocity);
    }

    /// <summary>
    /// At speed 40 a ball moves 0.8 in a step, more than the wall's 0.2 and its own 0.1 together,
    /// so looking for overlap at the ends of steps could miss the wall.
    /// </summary>
    public static TheoryData<string, float, float> Walls => new()
    {
        // shape of the body, its size (radius or half size), speed
        { "sphere", 0.1f, 10f },
        { "sphere", 0.05f, 40f },
        { "box", 0.1f, 10f },
        { "box", 0.25f, 30f },
    };

    [Theory, MemberData(nameof(Walls))]
    public void A_fast_body_does_not_pass_a_thin_wall(string shape, float size, float speed)
    {
        using var sim = new Simulation(frameTime: 1f / 60f);
        Rigidbody body = null!;
        sim.LoadScene("t", () =>
        {
            // Centred at x = 1 and 0.2 thick, so the near face is at x = 0.9 and a body of half
            // size 0.1 has to stop at 0.8.
            var wall = new SceneObject("Wall", new Vector3(1f, 1f, 0f));
            wall.Add(new BoxCollider { size = new Vector3(0.2f, 2f, 4f) });
            var o = new SceneObject("Ball", new Vector3(-2f, 1f, 0f));
            if (shape == "sphere") o.Add(new SphereCollider { radius = size });
            else o.Add(new BoxCollider { size = new Vector3(size * 2f) });
            body = o.Add(new Rigidbody { useGravity = false, velocity = new Vector3(speed, 0f, 0f) });
        });
        sim.Run(1f);
        float x = body.transform.position.X;
        Assert.True(x <= 0.9f - size + 1e-3f, $"the body got to x = {x}");
        // The lower bound rules out a body that bounced back or was stopped well short of the
        // wall.
        Assert.True(x > 0.9f - size - 0.01f, $"the body should rest against the wall, at x = {x}");
        Assert.Equal(0f, body.velocity.X, 4);
    }

    [Fact]
    public void A_body_hitting_a_wall_at_an_angle_keeps_its_speed_along_the_wall()
    {
        using var sim = new Simulation();
        Rigidbody body = null!;
        sim.LoadScene("t", () =>
        {
            var wall = new SceneObject("Wall", new Vector3(1f, 1f, 0f));
            wall.Add(new BoxCollider { size = new Vector3(0.2f, 2f, 20f) });
            var o = new SceneObject("Ball", new Vector3(0f, 1f, 0f));
            o.Add(new SphereCollider { radius = 0.25f });
            body = o.Add(new Rigidbody { useGravity = false, velocity = new Vector3(5f, 0f, 3f) });
        });
        sim.Run(0.5f);
        Assert.Equal(0f, body.velocity.X, 4);
        // Only the part of the velocity that points into the wall is lost; neither friction nor
        // the stop may slow the part along it.
        Assert.Equal(3f, body.velocity.Z, 4);
        // The wall's face at 0.9 less the radius of 0.25. The ball gets there after 0.13 s, so
        // most of the run is spent sliding.
        Assert.Equal(0.65f, body.transform.position.X, 3);
    }

    public static TheoryData<string, float?> Grounds => new()
    {
        // setup, expected resting height of the collider's bottom (null: keeps falling)
        { "ground", 0f },
        { "raised ground", 2f },
        { "no ground", null },
        { "crate", 1f },
        { "turned crate, over its middle", 1f },
        { "turned crate, over a corner of its bounds", 0f }, // the crate's bounds reach there, the crate does not
    };

    [Theory, MemberData(nameof(Grounds))]
    public void A_falling_body_comes_to_rest_on_what_is_under_it(string setup, float? restHeight)
    {
        using var sim = new Simulation();
        SceneObject box = null!;
        Rigidbody body = null!;
        sim.LoadScene("t", () =>
        {
            var start = new Vector3(0f, 4f, 0f);
            if (setup.Contains("crate"))
            {
                // A 2 x 1 x 2 crate on the ground, top at y = 1; turned 45 degrees about y it stands as a diamond.
                var crate = new SceneObject("Crate", new Vector3(0f, 0.5f, 0f));
                if (setup.StartsWith("turned")) crate.transform.rotation = MathUtil.FromEuler(0f, 45f, 0f);
                crate.Add(new BoxCollider { size = new Vector3(2f, 1f, 2f) });
                // Turned, the crate covers |x| + |z| up to 1.41. The falling box's nearest corner
                // is at (0.85, 0.85), a sum of 1.7, so it misses the crate although both lie
                // within the crate's bounds.
                if (setup.Contains("corner")) start = new Vector3(1.1f, 4f, 1.1f);
            }
            box = new SceneObject("Box", start);
            box.Add(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.5f) });
            body = box.Add(new Rigidbody());
        });
        if (setup == "raised ground") sim.World.Physics.groundHeight = 2f;
        if (setup == "no ground") sim.World.Physics.groundEnabled = false;
        // Falling from 4 to the ground takes about 0.9 s, which leaves time to settle. Without
        // ground, 3 s of falling end near y = -40, well past the -30 asked for below.
        sim.Run(3f);

        float bottom = box.transform.position.Y - 0.25f;
        if (restHeight is float h)
        {
            Assert.Equal(h, bottom, 3);
            Assert.True(body.velocity.Length() < 1e-3f, $"still moving at {body.velocity}");
        }
        else Assert.True(bottom < -30f, $"should have kept falling, at {bottom}");
    }

    [Fact]
    public void Kinematic_bodies_and_bodies_walked_by_an_agent_are_left_where_code_puts_them()
    {
        using var sim = new Simulation();
        Rigidbody kinematic = null!, walked = null!;
        sim.LoadScene("t", () =>
        {
            var a = new SceneObject("Lift", new Vector3(0f, 3f, 0f));
            a.Add(new BoxCollider());
            // It has a starting velocity and gets an impulse below, so either one would show if
            // physics moved it.
            kinematic = a.Add(new Rigidbody { isKinematic = true, velocity = new Vector3(1f, 0f, 0f) });
            var b = new SceneObject("Cow", new Vector3(5f, 3f, 0f));
            b.Add(new BoxCollider());
            b.Add(new NavAgent());
            // This body is not kinematic and would fall like the box in the test above; the agent
            // on the same object is what keeps physics off it.
            walked = b.Add(new Rigidbody());
        });
        kinematic.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        sim.Run(1f);
        Assert.Equal(new Vector3(0f, 3f, 0f), kinematic.transform.position);
        Assert.Equal(new Vector3(5f, 3f, 0f), walked.transform.position);
    }

    [Fact]
    public void Inside_fixed_steps_the_frame_time_is_the_fixed_step()
    {
        // A frame time different from the fixed step, so a probe that saw the frame's time would
        // record 0.033 and fail.
        using var sim = new Simulation(frameTime: 1f / 30f);
        var seen = new List<float>();
        sim.LoadScene("t", () => new SceneObject("Probe").Add(new StepProbe { seen = seen }));
        sim.Step(10);
        Assert.InRange(seen.Count, 16, 17); // 10 frames of 1/30 s hold 16 or 17 steps of 0.02 s
        Assert.All(seen, dt => Assert.Equal(0.02f, dt, 6));
    }

    /// <summary>
    /// Writes down the time step it sees in each fixed update. The test hands in its own list and
    /// reads it afterwards; it must be set before the first step, as the field starts out null.
    /// </summary>
    private sealed class StepProbe : Component, IFixedUpdate
    {
        public List<float> seen = null!;
        public void FixedUpdate() => seen.Add(Time.deltaTime);
    }
}
