/*
 * Checks the followers that walk a spline: first the list of points and rotations they sample from
 * it, then how a frame timer carries an object from one sample to the next. WithFollower is
 * generic, so the same cart scene serves TarlSplineFollower, which sets off by itself, and
 * SplineMeshRoadFollower, which waits for SetStatus. The latter also stops when the game ends and
 * can be slowed for a time. Expected values follow from a straight spline two units long and the
 * spacing each test chooses.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Paths;
using Loomstead.Engine.Platform;
using TarlowSplineMesh;

namespace Loomstead.Tests.Runner;

public class SplineFollowerTests
{
    /// <summary>A spline of straight curves through <paramref name="positions"/> (directions a third of the way along each).</summary>
    private static Spline StraightSpline(SceneObject on, params Vector3[] positions)
    {
        var spline = on.Add(new Spline());
        var nodes = new List<SplineNode>();
        for (int i = 0; i < positions.Length; i++)
        {
            // The last position has no successor, so the segment before it is extended by its own
            // length. For z 0 and 2 the direction points are at z 2/3 and 2 2/3. At least two
            // positions are needed, since a single one would read index -1.
            var next = i + 1 < positions.Length ? positions[i + 1] : positions[i] + (positions[i] - positions[i - 1]);
            nodes.Add(new SplineNode(positions[i], Vector3.Lerp(positions[i], next, 1f / 3f)));
        }
        spline.SetNodes(nodes);
        return spline;
    }

    /// <summary>
    /// No frame is run here, so the caller's first Step is the follower's first frame and includes
    /// its start.
    /// </summary>
    private static Simulation WithFollower<T>(out T follower, out SceneObject moved, float spacing, Vector3[] positions, bool play = true)
        where T : SplineFollowerBase, new()
    {
        T f = null!; SceneObject m = null!;
        var sim = KitScene.Load(() =>
        {
            var road = new SceneObject("Spline");
            StraightSpline(road, positions);
            // The cart is a child of the spline's object, which lets the tests read its
            // localPosition in the spline's own space.
            m = new SceneObject("Cart", road.transform);
            f = road.Add(new T { follower = m, distanceBetweenPoints = spacing });
        }, 0.1f, play);
        follower = f; moved = m;
        return sim;
    }

    private static readonly Vector3[] TwoUnits = { Vector3.Zero, new(0f, 0f, 2f) };

    [Fact]
    public void The_walk_records_points_a_spacing_apart_facing_along_the_curve_with_its_roll()
    {
        using var sim = WithFollower<TarlSplineFollower>(out var f, out _, 0.5f, TwoUnits);
        sim.Step();
        // Spacing 0.5 over 2 units gives samples at 0, 0.5, 1 and 1.5. Whether one is also
        // recorded at the very end is left open.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f }, f.equallySpacedSamplePoints.Take(4).Select(p => MathF.Round(p.Z, 3)));
        // The two lists are read by the same index, so their lengths must agree.
        Assert.Equal(f.equallySpacedSamplePoints.Count, f.equallySpacedSampleRotations.Count);
        Assert.All(f.equallySpacedSampleRotations, r => KitScene.Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, r)));

        // A roll of 90 degrees at the end node tips the up axis over by the time the curve ends.
        TarlSplineFollower g = null!;
        using var rolled = KitScene.Load(() =>
        {
            var road = new SceneObject("Spline");
            var spline = StraightSpline(road, TwoUnits);
            spline.nodes[1].roll = 90f;
            g = road.Add(new TarlSplineFollower { distanceBetweenPoints = 0.5f });
        });
        rolled.Step();
        var up = Vector3.Transform(Vector3.UnitY, g.equallySpacedSampleRotations[^1]);
        // The absolute value accepts a tip to either side.
        Assert.True(MathF.Abs(up.X) > 0.9f, $"up at the end {up}");
    }

    [Fact]
    public void A_step_runs_half_then_whole_then_the_frame_past_one_starts_the_next_step_from_its_point()
    {
        using var sim = WithFollower<TarlSplineFollower>(out var f, out var cart, 0.5f, TwoUnits);
        // This one sets off by itself: its first frame already moves.
        var path = new List<(float timer, int index, float z)>();
        for (int i = 0; i < 3; i++) { sim.Step(); path.Add((f.timer, f.currentIndex, MathF.Round(cart.transform.localPosition.Z, 3))); }
        // The timer gains 0.5 a frame, so z goes to 0.25 and then 0.5. The third frame resets the
        // timer to 0 and moves on to index 1 without moving the cart, so a step takes three frames
        // and nothing is carried over.
        Assert.Equal(new[] { (0.5f, 0, 0.25f), (1f, 0, 0.5f), (0f, 1, 0.5f) }, path);
    }

    [Fact]
    public void After_the_last_point_the_follower_starts_over_and_two_points_repeat_one_step()
    {
        // Spacing 1.5 fits two points into 2 units, at 0 and 1.5. The frame after the step's end
        // goes back to point 0, which gives a cycle of three frames.
        using var sim = WithFollower<TarlSplineFollower>(out var f, out var cart, 1.5f, TwoUnits);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { sim.Step(); seen.Add(MathF.Round(cart.transform.localPosition.Z, 3)); }
        Assert.Equal(2, f.equallySpacedSamplePoints.Count);
        Assert.Equal(new[] { 0.75f, 1.5f, 0f, 0.75f, 1.5f, 0f }, seen);
    }

    [Fact]
    public void A_spline_of_fewer_than_two_points_stops_with_one_warning()
    {
        // The spacing is longer than the spline, so there is no second point to walk to.
        using var sim = WithFollower<TarlSplineFollower>(out var f, out _, 5f, TwoUnits);
        sim.Step();
        // Switching it on again must neither keep it active nor add a second warning.
        f.SetStatus(true);
        sim.Step(3);
        Assert.False(f.isActive);
        Assert.Single(Log.Entries, e => e.Message == SplineFollowerBase.ShortSplineWarning);
    }

    [Fact]
    public void The_road_follower_waits_for_its_call_and_stops_on_the_win_or_the_lose()
    {
        // Each ending gets a fresh scene, because the first one has already finished its game.
        foreach (var end in new Action<GameManager>[] { g => g.Win(), g => g.Lose() })
        {
            using var sim = WithFollower<SplineMeshRoadFollower>(out var f, out var cart, 0.5f, TwoUnits);
            sim.Step(2);
            Assert.False(f.isActive);
            f.SetStatus(true);
            sim.Step(2);
            var at = cart.transform.localPosition;
            // Shows that the cart had really moved; otherwise the equality after the end would
            // hold for a cart that had not started.
            Assert.NotEqual(Vector3.Zero, at);
            end(GameManager.Instance!);
            sim.Step(3);
            Assert.Equal(at, cart.transform.localPosition);
        }
    }

    [Fact]
    public void Slow_downs_take_their_share_off_for_a_while_and_overlapping_ones_compose()
    {
        using var sim = WithFollower<SplineMeshRoadFollower>(out var f, out _, 0.5f, TwoUnits);
        f.speed = 4f;
        f.SlowBySecond(50f, 2f);
        Assert.Equal(2f, f.speed);
        // Two checks on either side of the 2 second mark pin down the duration: still halved after
        // 1.9 s, restored after 2.1 s.
        sim.Run(1.9f);
        Assert.Equal(2f, f.speed);
        sim.Run(0.2f);
        Assert.Equal(4f, f.speed, 1e-4f);

        var speeds = new List<float>();
        f.SlowBySecond(50f, 1f);
        speeds.Add(f.speed);
        sim.Run(0.5f);
        f.SlowBySecond(50f, 1f);
        speeds.Add(f.speed);
        sim.Run(0.55f);
        speeds.Add(f.speed);
        sim.Run(0.5f);
        speeds.Add(f.speed);
        // The first slow-down ends at 1 s and the second at 1.5 s, so the speeds read 4 × 0.5 = 2,
        // then 1, then 2 with one left, then 4. If each slow-down restored the speed it had found,
        // the third value would be 4 while the second was still running.
        Assert.Equal(new[] { 2f, 1f, 2f, 4f }, speeds.Select(s => MathF.Round(s, 4)));
    }

    [Fact]
    public void A_slow_down_of_100_percent_or_more_is_refused_with_a_warning()
    {
        using var sim = WithFollower<SplineMeshRoadFollower>(out var f, out _, 0.5f, TwoUnits);
        f.speed = 4f;
        f.SlowBySecond(100f, 1f);
        f.SlowBySecond(150f, 1f);
        // The run outlasts the 1 second given, so a late change of speed by a refused call would
        // show too.
        sim.Run(1.5f);
        Assert.Equal(4f, f.speed);
        Assert.Equal(2, Log.Entries.Count(e => e.Message == SplineMeshRoadFollower.FullSlowWarning));
    }
}
