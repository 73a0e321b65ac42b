/*
 * Runs RoadFollower one simulated frame at a time and compares its point index, position, timer
 * and active flag with values worked out by hand. Most tests get their scene from WithFollower,
 * hand over a road with SetStartRoad and then switch the follower on with SetStatus, in that
 * order. KitScene.Line lays its points one unit apart along z, so a z value reads directly as a
 * place between points. The last test builds its own scene, where a RoadManager supplies the roads
 * and a trigger volume causes the change from one to the other.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using TarlRoad;

namespace Loomstead.Tests.Runner;

public class RoadFollowerTests
{
    /// <summary>
    /// Returns a loaded scene in which one frame has already run, so a test's first Step is the
    /// first frame after start. The caller must dispose the simulation.
    /// </summary>
    private static Simulation WithFollower(out RoadFollower follower, float frameTime = 0.1f, bool play = true)
    {
        // A lambda cannot assign an out parameter, so the scene builder fills this local and it is
        // copied out afterwards.
        RoadFollower f = null!;
        var sim = KitScene.Load(() => f = new SceneObject("Runner").Add(new RoadFollower()), frameTime, play);
        follower = f;
        sim.Step(); // start
        return sim;
    }

    [Fact]
    public void At_speed_5_and_a_tenth_of_a_second_a_frame_one_point_is_passed_every_fifth_of_a_second()
    {
        using var sim = WithFollower(out var f);
        f.SetStartRoad(KitScene.Line(10), 1f, 0);
        f.SetStatus(true);
        // runTimer starts at 1: the first frame lands on point 1 and carries half a step.
        var seen = new List<(int index, float z)>();
        // Each frame adds 5 × 0.1 = 0.5. Frame one goes from 1 to 1.5, lands on point 1 and keeps
        // 0.5; frame two reaches 1 exactly and lands on point 2 with nothing left; frame three
        // shows the half step, z 2.5. The landing frame shows the point itself, so the carried
        // half appears in no position until later.
        for (int i = 0; i < 5; i++) { sim.Step(); seen.Add((f.currentIndex, f.transform.position.Z)); }
        Assert.Equal(new[] { (1, 1f), (2, 2f), (2, 2.5f), (3, 3f), (3, 3.5f) }, seen.Select(s => (s.index, MathF.Round(s.z, 4))));
    }

    [Fact]
    public void A_frame_worth_several_steps_passes_one_point_and_keeps_the_fraction()
    {
        using var sim = WithFollower(out var f);
        f.SetStartRoad(KitScene.Line(10), 1f, 2);
        f.SetStatus(true);
        sim.Step();                        // onto point 3
        f.runTimer = 0.9f;
        // The timer becomes 0.9 + 2.3 = 3.2. One point is passed, from 3 to 4, the other whole
        // steps are dropped and 0.2 stays for the next frame.
        f.speed = 23f;                     // 2.3 in one frame: 3.2 in all
        sim.Step();
        Assert.Equal(4, f.currentIndex);
        KitScene.Near(new Vector3(0f, 0f, 4f), f.transform.position);
        Assert.Equal(0.2f, f.runTimer, 1e-4f);
        Assert.True(f.isActive);
    }

    [Fact]
    public void The_last_step_ends_on_the_last_point_and_stops_the_follower()
    {
        using var sim = WithFollower(out var f);
        f.SetStartRoad(KitScene.Line(4), 1f, 1);
        f.SetStatus(true);
        // Frame one lands on point 2 and carries 0.5, and frame two completes the step to point 3.
        // The remaining frames check that the follower stays there once stopped.
        sim.Step(6);
        Assert.False(f.isActive);
        // The index names the point the last step began from, so it stays at 2 while the position
        // is that of point 3.
        Assert.Equal(2, f.currentIndex);
        KitScene.Near(new Vector3(0f, 0f, 3f), f.transform.position);
    }

    [Fact]
    public void It_turns_over_each_step_towards_the_next_point()
    {
        using var sim = WithFollower(out var f);
        // The road runs one unit ahead along z and then bends right along x, so the heading must
        // go from 0 to 90 degrees.
        var road = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(2, 0, 1) };
        f.SetStartRoad(road, 1f, 0);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, f.transform.localRotation), 0.01f);
        f.SetStatus(true);
        sim.Step();       // onto point 1; the next point lies to the right
        sim.Step();       // onto point 2, having turned the whole way over the step
        Assert.Equal(90f, MathUtil.ToEuler(f.transform.localRotation).Y, 0.1f);
    }

    [Fact]
    public void Outside_play_nothing_moves_but_a_road_move_still_ends_and_wakes_the_follower()
    {
        using var sim = WithFollower(out var f, play: false);
        f.SetStartRoad(KitScene.Line(10), 1f, 2);
        f.SetStatus(true);
        var rotation = f.transform.localRotation;
        // The follower is active here, so its staying on point 2 comes from play being off, not
        // from its status.
        sim.Step(5);
        KitScene.Near(new Vector3(0f, 0f, 2f), f.transform.position);
        Assert.Equal(rotation, f.transform.localRotation);

        var side = KitScene.Line(10).Select(p => p + new Vector3(3f, 0f, 0f)).ToArray();
        // The call itself switches the follower off for the length of the move. At speed 5 a frame
        // is worth half the move, so three frames are enough to finish it and switch the follower
        // on again.
        f.SetNewRoadAndGoFirstPosition(side, 5f, 4);
        Assert.False(f.isActive);
        sim.Step(3);
        KitScene.Near(side[4], f.transform.position);
        Assert.True(f.isActive);
        // Awake again, it must still not walk down the new road, because play is off.
        sim.Step(3);
        KitScene.Near(side[4], f.transform.position);
    }

    [Fact]
    public void A_second_road_move_starts_again_from_where_the_first_has_got_to()
    {
        // At 0.05 s a frame and speed 2, each frame is worth a tenth of a move, which leaves room
        // to interrupt one half way.
        using var sim = WithFollower(out var f, frameTime: 0.05f);
        f.SetStartRoad(KitScene.Line(10), 1f, 0);
        f.SetNewRoadAndGoFirstPosition(KitScene.Line(10).Select(p => p + new Vector3(4f, 0f, 0f)).ToArray(), 2f, 0);
        sim.Step(4);  // the first move is part way
        var from = f.transform.position;
        Assert.InRange(from.X, 0.5f, 3.5f);
        var target = new Vector3(-4f, 0f, 0f);
        f.SetNewRoadAndGoFirstPosition(KitScene.Line(10).Select(p => p + target).ToArray(), 2f, 0);
        sim.Step(4);
        // A tenth of the way in the call, four more in the frames: half way from where the second move began.
        KitScene.Near(Vector3.Lerp(from, target, 0.5f), f.transform.position, 0.02f);
        // Five tenths of the move are left, so ten frames finish it and leave some for the
        // follower to go on along z, where x no longer changes.
        sim.Step(10);
        Assert.True(f.isActive); // arrived, and on its way down the new road
        Assert.Equal(-4f, f.transform.position.X, 1e-4f);
    }

    [Theory]
    [InlineData(1, 0)]    // one point: no step at all
    [InlineData(16, 15)]  // the start at point 15 needs 17
    public void A_road_too_short_for_a_step_stops_the_follower_with_one_warning(int count, int start)
    {
        using var sim = WithFollower(out var f);
        f.SetStartRoad(KitScene.Line(count), 1f, start);
        f.SetStatus(true);
        // Several frames run so that a warning repeated each frame would make Assert.Single fail.
        sim.Step(5);
        Assert.False(f.isActive);
        Assert.Single(Log.Entries, e => e.Message == RoadFollower.ShortRoadWarning);
    }

    /// <summary>
    /// Builds a straight road along z at the given x. The inner points sit at one and two thirds,
    /// so the four are evenly spread, and point n lies at z = n × spacing.
    /// </summary>
    private static SORoadData Road(float x, float length, float spacing = 0.5f)
    {
        var road = new SORoadData { distanceBetweenPoints = spacing, roadPassingSpeed = 4f };
        var from = new Vector3(x, 0f, 0f); var to = new Vector3(x, 0f, length);
        road.SetPoints(new[] { from, Vector3.Lerp(from, to, 1f / 3f), Vector3.Lerp(from, to, 2f / 3f), to });
        return road;
    }

    [Fact]
    public void The_manager_starts_the_runner_at_point_15_and_a_side_road_volume_carries_only_the_player_across()
    {
        RoadFollower f = null!;
        SceneObject volume = null!;
        using var sim = KitScene.Load(() =>
        {
            var runner = new SceneObject("Runner") { tag = "Player" };
            runner.Add(new BoxCollider { size = Vector3.One });
            runner.Add(new Rigidbody { isKinematic = true, useGravity = false });
            f = runner.Add(new RoadFollower { speed = 2f });
            // Both roads have the same length and spacing and lie 3 units apart, so equal indexes
            // are side by side and a crossing shows as x going from 0 to 3.
            new SceneObject("Roads").Add(new RoadManager { roadDatas = { Road(0f, 40f), Road(3f, 40f) }, roadFollower = f });
            // The volume spans z 9 to 9.5. The runner's box reaches half a unit ahead of it, so
            // from z 8 it has about half a unit to go before touching.
            volume = new SceneObject("Fork", new Vector3(0f, 0f, 9.25f));
            volume.Add(new BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 0.5f) });
            volume.Add(new SideRoadPasser { nextRoadIndex = 1 });
        }, frameTime: 0.05f);
        sim.Step();
        Assert.Equal(16, f.currentIndex); // the first frame goes straight onto point 16 (z = 8)
        KitScene.Near(new Vector3(0f, 0f, 8f), f.transform.position);

        // A stray object in the volume changes nothing.
        var crate = new SceneObject("Crate", new Vector3(0f, 0f, 9.25f)) { tag = "Untagged" };
        crate.Add(new BoxCollider { size = Vector3.One });
        crate.Add(new Rigidbody { isKinematic = true, useGravity = false });
        // Two frames are too few for the runner to reach the volume, so any sideways move here
        // would be the crate's doing.
        sim.Step(2);
        Assert.Equal(0f, f.transform.position.X);

        Assert.True(sim.RunUntil(() => f.transform.position.X > 0f, 2f));
        float z = f.transform.position.Z;
        sim.Run(0.3f); // a 0.25 s move at a passing speed of 4
        Assert.Equal(3f, f.transform.position.X, 1e-4f);
        Assert.InRange(f.transform.position.Z, z - 0.5f, z + 1.5f);
        Assert.True(f.isActive);
    }
}
