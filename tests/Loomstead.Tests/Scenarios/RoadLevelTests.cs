/*
 * Plays two levels of the run scene in a headless simulation, steered by RunPilot, and checks the
 * route as well as the result. Level stores the index before it loads the scene, and the caller
 * disposes the simulation it returns. Each test looks up the pieces it watches, clicks tap-to-play
 * and then samples those pieces from the everyFrame callback, which RunPilot calls before it
 * steers for that frame. The run must end in a win, with no exception counted and no log entry of
 * a level other than Info.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;
using TarlRoad;

namespace Loomstead.Tests.Scenarios;

/// <summary>The run's road levels played by the joystick, headless.</summary>
public class RoadLevelTests
{
    private const float FrameTime = 1f / 30f;

    /// <summary>
    /// The index counts from 0, so Level(0) is the level the first test calls 1 and Level(3) is
    /// level 4.
    /// </summary>
    private static Simulation Level(int index)
    {
        var sim = GameScenes.CreateSimulation(frameTime: FrameTime);
        Preferences.SetInt("currentLevel", index);
        sim.Load(GameScenes.Run);
        sim.Step(2); // the level manager spawns the level; then the level's pieces start
        return sim;
    }

    [Fact]
    public void Level_1_is_steered_from_the_start_over_the_fork_onto_the_side_road_and_back_to_the_finish()
    {
        using var sim = Level(0);
        var rig = Component.FindObjectOfType<RoadRunnerRig>()!;
        var follower = rig.follower!;
        var manager = Component.FindObjectOfType<RoadManager>()!;
        Assert.Equal(RoadManager.StartIndex, follower.currentIndex);
        UIManager.Instance!.OnTapToPlayClicked();

        var sideRoad = manager.roadDatas[1].evenlySpacedPoints;
        bool onSideRoad = false, backOnMain = false;
        float lastZ = float.MinValue;
        bool ended = RunPilot.Run(sim, takeTheFork: true, everyFrame: () =>
        {
            // The side road is recognised by its point count and last point. The main road counts
            // as a return only once the side road has been seen, so the stretch before the fork
            // leaves backOnMain false.
            var map = follower.mapPoints!;
            if (map.Length == sideRoad.Count && map[^1] == sideRoad[^1]) onSideRoad = true;
            else if (onSideRoad) backOnMain = true;
            // The runner stands on its body, which never leaves the road's width.
            Assert.InRange(rig.swerve!.currentX, -RoadCourse.SwerveEdge, RoadCourse.SwerveEdge);
            lastZ = follower.transform.position.Z;
        });

        Assert.True(ended, $"the run did not end; the carrier is at {follower.transform.position}");
        Assert.Equal(GameManager.GameState.Win, GameManager.Instance!.state);
        Assert.True(onSideRoad, "the runner never took the side road");
        Assert.True(backOnMain, "the runner never came back to the main road");
        Assert.InRange(Component.FindObjectOfType<RunSession>()!.runCoins, 15, 40);
        Assert.Equal(0, sim.World.ExceptionCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Level_4_winds_past_the_windmill_to_the_finish_while_the_carts_go_round_their_loops()
    {
        using var sim = Level(3);
        var carts = Component.FindObjectsOfType<TarlowSplineMesh.TarlSplineFollower>();
        Assert.Equal(2, carts.Length);
        Assert.All(carts, c => Assert.True(c.isActive));
        var sails = LevelManager.Instance!.LastSpawnedLevel!.transform.Find("Sails")!;
        var turned = sails.localRotation;
        UIManager.Instance!.OnTapToPlayClicked();

        var passed = new HashSet<int>();
        bool ended = RunPilot.Run(sim, everyFrame: () => { foreach (var c in carts) passed.Add(c.currentIndex); });

        Assert.True(ended);
        Assert.Equal(GameManager.GameState.Win, GameManager.Instance!.state);
        Assert.InRange(Component.FindObjectOfType<RunSession>()!.runCoins, 15, 40);
        // Both carts add to one set, so its size is held against the loop with fewer points: with
        // 40 and 60 points, at least 41 different indices are needed, and 0 among them.
        Assert.True(passed.Contains(0) && passed.Count > carts.Min(c => c.equallySpacedSamplePoints.Count), "the carts did not go round their loops");
        Assert.NotEqual(turned, sails.localRotation);
        Assert.Equal(0, sim.World.ExceptionCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }
}
