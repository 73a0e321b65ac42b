using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;

namespace Loomstead.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Centre and full size of the wall that AgentBehindWall builds, used to measure the gap to it.
    /// It spans z from -5 to 5, so the agent has to go round one of its ends.
    /// </summary>
    private static readonly Vector3 WallCentre = new(0f, 1f, 0f);
    private static readonly Vector3 WallSize = new(0.2f, 2f, 10f);

    /// <summary>A floor with a wall across x = 0 and an agent standing at x = -4, on its left.</summary>
    private static NavAgent AgentBehindWall(Simulation sim)
    {
        // Assigned inside the callback, which LoadScene runs before it returns; until then the
        // reference is null.
        NavAgent agent = null!;
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            NavScene.Wall(0f, 0f, WallSize.X, WallSize.Z);
            agent = NavScene.Agent(new Vector3(-4f, 0f, 0f));
        });
        return agent;
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_goal_and_stops_there()
    {
        using var sim = new Simulation();
        var agent = AgentBehindWall(sim);
        var goal = new Vector3(4f, 0f, 0f);
        // The two largest values let the first frame pass its comparison and set the real starting
        // figures.
        float lastRemaining = float.MaxValue, walked = 0f, nearestToWall = float.MaxValue;
        var last = agent.transform.position;
        int frames = 0;
        // The body runs first because there is no path until the destination has been set. The cap
        // of 600 frames is more than twice the roughly 252 that 14.7 units take at 3.5 units/s and
        // 60 frames a second.
        do
        {
            agent.destination = goal; // as game code does, every frame
            Assert.True(agent.remainingDistance <= lastRemaining + 1e-3f, $"remaining distance rose to {agent.remainingDistance}");
            lastRemaining = agent.remainingDistance;
            sim.Step();
            var p = agent.transform.position;
            walked += Vector3.Distance(p, last);
            last = p;
            nearestToWall = MathF.Min(nearestToWall, NavScene.DistanceToBox(p, WallCentre, WallSize));
        } while (agent.hasPath && ++frames < 600);

        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Vector3.Distance(goal, agent.transform.position) < 0.01f, $"stopped at {agent.transform.position}");
        // Setting the same goal on each frame must not cause a new plan.
        Assert.Equal(1, agent.PlanCount);
        Assert.True(nearestToWall > 0.15f, $"came within {nearestToWall} of the wall");
        // Straight where it can: two straight legs round the wall's end, about 14.7 long on cells of 0.5
        // (the wall's end lies 0.75 from the nearest open cell centres); a walk along the cells would be longer.
        Assert.InRange(walked, 13.4f, 15f);
        Assert.InRange(frames, 220, 270); // about 14.7 units at 3.5 units/s
        Assert.InRange(agent.Path.Count, 3, 4); // start, one or two corners, goal
        // Another 30 frames, with no destination set, show that the agent neither drifts nor plans
        // again after arriving.
        sim.Step(30);
        Assert.Equal(1, agent.PlanCount);
        Assert.True(Vector3.Distance(goal, agent.transform.position) < 0.01f);
    }

    /// <summary>The quick test of the distance left gives the exact comparison's answer all along a walk
    /// round a wall and across a second plan, thresholds at the exact value and a hair either side included.</summary>
    [Fact]
    public void Remaining_distance_above_answers_as_the_exact_comparison_does()
    {
        using var sim = new Simulation();
        var agent = AgentBehindWall(sim);
        agent.destination = new Vector3(4f, 0f, 3f);
        for (int frame = 0; frame < 400; frame++)
        {
            // After 120 frames the agent has walked about 7 units and is still on its way, so the
            // second plan starts in the middle of a walk. The 280 frames left are enough to
            // arrive.
            if (frame == 120) agent.destination = new Vector3(-3f, 0f, -6f);
            float left = agent.remainingDistance;
            // The comparison is strict: the exact value must answer false and the next float below
            // it true. Once the agent has arrived, the distance is 0 and the thresholds just under
            // it are negative, which must still answer true.
            foreach (float d in new[] { 0f, 0.5f, 5f, left, MathF.BitDecrement(left), MathF.BitIncrement(left), left - 1e-3f, left + 1e-3f, left * 0.9f })
                Assert.True(agent.RemainingDistanceAbove(d) == left > d, $"frame {frame}: {left} above {d}");
            sim.Step();
        }
        Assert.False(agent.hasPath);
        Assert.False(agent.RemainingDistanceAbove(0f));
    }

    /// <summary>A kept agent used again starts counting its plans anew: what it summed for its old path
    /// must not answer for the new one.</summary>
    [Fact]
    public void An_agent_that_forgot_its_walk_answers_for_its_new_path_not_its_old_one()
    {
        using var sim = new Simulation();
        var agent = AgentBehindWall(sim);
        sim.Step();
        agent.destination = new Vector3(4f, 0f, 3f); // round the wall
        Assert.True(agent.RemainingDistanceAbove(5f));
        agent.Forget();
        agent.destination = new Vector3(-3f, 0f, 0f); // one unit, straight
        Assert.Equal(1, agent.PlanCount);
        float left = agent.remainingDistance;
        foreach (float d in new[] { 0.5f, left + 0.5f, 5f })
            Assert.True(agent.RemainingDistanceAbove(d) == left > d, $"{left} above {d}");
    }

    [Fact]
    public void An_agent_keeps_its_height_and_turns_about_y_only_at_its_angular_speed()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        NavAgent agent = null!;
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            agent = NavScene.Agent(new Vector3(-5f, 0.7f, 0f), speed: 2f);
            agent.angularSpeed = 90f;
        });
        agent.destination = new Vector3(5f, 0f, 0f); // facing +z, it must turn 90 degrees to face +x
        sim.Step();
        // One frame of 0.02 s at 90 degrees a second turns the agent by 1.8 degrees.
        Assert.Equal(1.8f, MathUtil.ToEuler(agent.transform.rotation).Y, 2);
        // The full quarter turn takes 1 s. At 2 units/s the agent has covered only about 3 of its
        // 10 units by then, so it is still moving when its velocity is read.
        sim.Run(1.5f);
        var fwd = agent.transform.forward;
        Assert.Equal(1f, fwd.X, 3);
        Assert.Equal(0f, fwd.Y, 5);
        Assert.Equal(0.7f, agent.transform.position.Y, 5);
        Assert.Equal(2f, agent.velocity.X, 3);
        Assert.Equal(0f, agent.velocity.Z, 3);
    }

    /// <summary>
    /// Each frame's turn is the one worked out afresh from the rotation the agent had and the step it
    /// took, also when the game turns the agent (or the object it stands under) by hand mid-walk, and
    /// round corners where it turns at full rate one way and then the other.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_turn_is_the_one_worked_out_afresh_from_the_rotation_and_the_step(bool underAParent)
    {
        using var sim = new Simulation(frameTime: 0.02f);
        NavAgent agent = null!;
        Transform mirror = null!, pen = null!;
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            NavScene.Wall(0f, 2f, 0.2f, 6f);
            NavScene.Wall(3f, -2f, 0.2f, 6f);
            pen = new SceneObject("Pen", new Vector3(0.5f, 0f, -0.25f)).transform;
            pen.rotation = MathUtil.FromEuler(0f, 30f, 0f);
            var parent = underAParent ? pen : null;
            agent = new SceneObject("Agent", Vector3.Zero, parent).Add(new NavAgent { angularSpeed = 240f });
            agent.transform.position = new Vector3(-4f, 0f, 3f);
            // Shows what writing a rotation to the agent gives, read back, from where the agent stands.
            mirror = new SceneObject("Mirror", Vector3.Zero, parent).transform;
        });
        agent.destination = new Vector3(6f, 0f, 3f); // round the foot of the first wall and the top of the second
        int turnedByHand = 0, fullRate = 0;
        for (int frame = 0; frame < 400 && agent.hasPath; frame++)
        {
            if (frame is 40 or 41 or 150)
            {
                agent.transform.rotation = MathUtil.FromEuler(0f, 200f + frame, 0f);
                turnedByHand++;
            }
            if (frame == 90) pen.rotation = MathUtil.FromEuler(0f, -20f, 0f);
            var before = agent.transform.rotation;
            var from = agent.transform.position;
            sim.Step();
            var to = agent.transform.position;
            var moved = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
            if (moved.LengthSquared() <= 1e-10f) continue;
            var fwd = Vector3.Transform(Vector3.UnitZ, before);
            float delta = MathF.Atan2(moved.X, moved.Z) - MathF.Atan2(fwd.X, fwd.Z);
            while (delta > MathF.PI) delta -= 2f * MathF.PI;
            while (delta < -MathF.PI) delta += 2f * MathF.PI;
            float max = 240f * MathUtil.Deg2Rad * 0.02f;
            if (MathF.Abs(delta) >= max) fullRate++;
            delta = Math.Clamp(delta, -max, max);
            var expected = before;
            if (MathF.Abs(delta) >= 1e-7f)
            {
                mirror.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * before;
                expected = mirror.rotation;
            }
            // Under a parent the step read back here has been through the parent's inverse and back, so it
            // may differ from the agent's own in the last bits: there the turn is checked to a hair.
            var actual = agent.transform.rotation;
            bool same = underAParent ? MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f : expected == actual;
            Assert.True(same, $"frame {frame}: turned to {actual}, not {expected}");
        }
        Assert.False(agent.hasPath);
        Assert.Equal(3, turnedByHand);
        Assert.True(fullRate > 20, $"only {fullRate} frames turned at full rate");
    }

    [Fact]
    public void Stopping_distance_ends_the_walk_early_and_isStopped_holds_the_path()
    {
        using var sim = new Simulation();
        NavAgent agent = null!;
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            agent = NavScene.Agent(new Vector3(-5f, 0f, 0f), speed: 4f);
            agent.stoppingDistance = 2f;
        });
        agent.destination = new Vector3(5f, 0f, 0f);
        sim.Run(0.5f);
        agent.isStopped = true;
        var held = agent.transform.position;
        sim.Run(1f);
        // Compared exactly, with no tolerance: a held agent may not move at all.
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);

        agent.isStopped = false;
        // About 6 units remain to the stopping point at x = 5 - 2 = 3, which take 1.5 s at 4
        // units/s.
        sim.Run(3f);
        Assert.False(agent.hasPath);
        Assert.Equal(3f, agent.transform.position.X, 2);
        // Holding and releasing the agent goes on with the same path instead of planning again.
        Assert.Equal(1, agent.PlanCount);

        agent.destination = new Vector3(-5f, 0f, 0f);
        // The count rises before any step, so setting a new destination plans at once.
        Assert.Equal(2, agent.PlanCount);
        Assert.True(agent.hasPath);
    }

    /// <summary>
    /// For the goal at x = 30, a remaining distance of 20 to 20.5 along z = 0 means that the agent
    /// stopped at x between 9.5 and 10. The pen's walls stand 1.5 from its goal, and the wider
    /// range there leaves room for the wall's thickness and the cells beside it.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Unreachable => new()
    {
        // where the goal is, the goal, and the range of the agent's final distance to it
        { "inside a closed pen", new Vector3(5f, 0f, 0f), 1.3f, 2.4f },
        { "beyond the floor's edge", new Vector3(30f, 0f, 0f), 20f, 20.5f },
    };

    [Theory, MemberData(nameof(Unreachable))]
    public void An_unreachable_goal_sends_the_agent_to_the_nearest_place_it_can_reach(string where, Vector3 goal, float minLeft, float maxLeft)
    {
        using var sim = new Simulation();
        NavAgent agent = null!;
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            // Only the pen's row builds walls. Each is 3.2 long and reaches from 3.4 to 6.6 in x
            // or from -1.6 to 1.6 in z, so they overlap at the corners and leave no gap.
            if (where.Contains("pen"))
            {
                NavScene.Wall(5f, 1.5f, 3.2f, 0.2f);
                NavScene.Wall(5f, -1.5f, 3.2f, 0.2f);
                NavScene.Wall(3.5f, 0f, 0.2f, 3.2f);
                NavScene.Wall(6.5f, 0f, 0.2f, 3.2f);
            }
            agent = NavScene.Agent(new Vector3(-5f, 0f, 0f), speed: 5f);
        });
        // The call reports success although the goal itself cannot be reached.
        Assert.True(agent.SetDestination(goal));
        sim.Run(5f);
        Assert.False(agent.hasPath);
        // Measured on the ground plane only, so a difference in height does not count.
        float left = Vector2.Distance(new Vector2(goal.X, goal.Z), new Vector2(agent.transform.position.X, agent.transform.position.Z));
        Assert.InRange(left, minLeft, maxLeft);
    }

    [Fact]
    public void An_agent_walks_round_a_wall_that_appears_across_its_path()
    {
        using var sim = new Simulation();
        NavAgent agent = null!;
        // As a template, the wall can be put into the scene while it is already running.
        var wallTemplate = new Template("Wall", () => NavScene.Wall(0f, 0f, 0.2f, 8f));
        sim.LoadScene("t", () =>
        {
            NavScene.Floor();
            agent = NavScene.Agent(new Vector3(-6f, 0f, 0f));
        });
        var goal = new Vector3(6f, 0f, 0f);
        agent.destination = goal;
        // At 3.5 units/s the agent is near x = -4.25 by now, well before the place where the wall
        // appears.
        sim.Run(0.5f);
        Component.Instantiate(wallTemplate, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        float nearest = float.MaxValue;
        for (int i = 0; i < 400 && agent.hasPath; i++)
        {
            sim.Step();
            // This box is centred on y = 0 and 2 high, so the agent's height lies within it and
            // only the gap along the ground is measured.
            nearest = MathF.Min(nearest, NavScene.DistanceToBox(agent.transform.position, Vector3.Zero, new Vector3(0.2f, 2f, 8f)));
        }
        Assert.True(Vector3.Distance(goal, agent.transform.position) < 0.01f);
        Assert.True(nearest > 0.15f, $"came within {nearest} of the new wall");
        // One plan for the goal and one for the new wall; walking on does not add more.
        Assert.Equal(2, agent.PlanCount);
    }
}
