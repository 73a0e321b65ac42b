/*
 * Checks how a road's Bezier control points become evenly spaced points, along with the
 * nearest-point search, the curve functions and the scene components that show the result.
 * Resample is the common route: it sets the spacing on a SORoadData, hands over the controls and
 * returns the list that was built. Controls run anchor, control, control, anchor, with
 * neighbouring segments sharing an anchor, so an open road of n segments has 3n + 1 points.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Paths;
using TarlRoad;

namespace Loomstead.Tests.Runner;

public class EvenlySpacedPointsTests
{
    private static readonly Vector3 A = Vector3.Zero, B = new(0f, 0f, 1f);

    /// <summary>A straight segment from <paramref name="from"/> to <paramref name="to"/> with its controls on the line.</summary>
    private static Vector3[] Straight(Vector3 from, Vector3 to) => new[] { from, Vector3.Lerp(from, to, 1f / 3f), Vector3.Lerp(from, to, 2f / 3f), to };

    private static List<Vector3> Resample(Vector3[] points, float spacing)
    {
        // The spacing has to be set first, because SetPoints does the resampling during the call.
        var road = new SORoadData { distanceBetweenPoints = spacing };
        road.SetPoints(points);
        return road.evenlySpacedPoints;
    }

    [Fact]
    public void A_straight_segment_is_cut_every_spacing_and_the_tail_short_of_it_is_dropped()
    {
        // A length of 1 holds three whole steps of 0.3; the remaining 0.1 is too short for
        // another, so the end anchor itself is not in the list.
        var points = Resample(Straight(A, B), 0.3f);
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f }, points.Select(p => MathF.Round(p.Z, 4)));
        Assert.All(points, p => Assert.True(MathF.Abs(p.X) + MathF.Abs(p.Y) < 1e-5f));
    }

    /// <summary>
    /// The second row has two points where a segment needs four, so no curve can be walked.
    /// </summary>
    public static TheoryData<Vector3[], float> FirstPointOnly => new()
    {
        { new[] { new Vector3(2f, 0f, 3f) }, 0.1f },
        { new[] { new Vector3(2f, 0f, 3f), new Vector3(5f, 0f, 3f) }, 0.1f },
        { Straight(A, B), 5f },                   // spacing longer than the road
        { new[] { B, B, B, B }, 0.1f },           // a segment of one point adds no length
    };

    [Theory, MemberData(nameof(FirstPointOnly))]
    public void Too_few_points_or_too_short_a_road_keep_only_the_first_point(Vector3[] controls, float spacing)
    {
        Assert.Equal(new[] { controls[0] }, Resample(controls, spacing));
    }

    [Fact]
    public void A_closed_road_runs_its_last_segment_back_to_the_first_anchor()
    {
        // Out along z and back: six points, two segments, the second ending at points[0] by wrapping.
        var there = Straight(A, B);
        var back = Straight(B, A);
        // The shared anchor B is listed once and the closing anchor is left out, which gives 3
        // points per segment. The road is 2 long, so steps of 0.5 reach B at index 2 and come back
        // through the middle at index 3. Whether a fifth point lands on the closing anchor is left
        // open.
        var points = Resample(new[] { there[0], there[1], there[2], back[0], back[1], back[2] }, 0.5f);
        Assert.True(points.Count >= 4, $"{points.Count} points");
        KitScene.Near(new Vector3(0f, 0f, 0.5f), points[1]);
        KitScene.Near(B, points[2]);
        KitScene.Near(new Vector3(0f, 0f, 0.5f), points[3]);
    }

    [Fact]
    public void A_coincident_segment_in_the_middle_adds_nothing_and_the_walk_goes_on()
    {
        var first = Straight(A, B);
        var last = Straight(B, new Vector3(0f, 0f, 2f));
        // Ten controls make three segments: A to B, B to B, and B to z = 2. The middle one has no
        // length, so dividing by its length or stopping there would spoil the points at 1 and 1.5.
        var controls = new[] { first[0], first[1], first[2], B, B, B, B, last[1], last[2], last[3] };
        var points = Resample(controls, 0.5f);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f }, points.Take(4).Select(p => MathF.Round(p.Z, 3)));
    }

    /// <summary>
    /// NaN is listed because a plain "spacing &lt;= 0" test is false for it and would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    [InlineData(float.NaN)]
    public void A_spacing_of_zero_or_less_is_refused_and_the_old_points_stay(float spacing)
    {
        var road = new SORoadData { distanceBetweenPoints = 0.5f };
        road.SetPoints(Straight(A, B));
        var before = road.evenlySpacedPoints;
        road.distanceBetweenPoints = spacing;
        Assert.Throws<ArgumentOutOfRangeException>(() => road.SetPoints(Straight(A, B)));
        // Same compares references: a refused call must leave the very list that was there before.
        Assert.Same(before, road.evenlySpacedPoints);
    }

    [Fact]
    public void The_nearest_point_wins_and_a_tie_goes_to_the_lower_index()
    {
        // Points 1 and 3 coincide on purpose, to force an exact tie at distance zero.
        var road = new SORoadData { evenlySpacedPoints = { new(0, 0, 0), new(0, 0, 2), new(0, 0, 4), new(0, 0, 2) } };
        Assert.Equal(0, road.FindClosestIndex(new Vector3(0, 0, 1)));    // as near to 0 as to 1
        Assert.Equal(1, road.FindClosestIndex(new Vector3(0, 0, 2)));    // on points 1 and 3
        Assert.Equal(2, road.FindClosestIndex(new Vector3(5, 0, 4)));
        // An empty road has no valid index to return, so the search throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SORoadData().FindClosestIndex(Vector3.Zero));
    }

    [Fact]
    public void Curves_clamp_their_parameter_to_the_end_points()
    {
        Vector3 a = new(0, 0, 0), b = new(1, 2, 0), c = new(2, -1, 0), d = new(3, 0, 0);
        Assert.Equal(a, Bezier.EvaluateCubic(a, b, c, d, -0.5f));
        Assert.Equal(d, Bezier.EvaluateCubic(a, b, c, d, 1.7f));
        Assert.Equal(c, Bezier.EvaluateQuadratic(a, b, c, 3f));
        // Worked through: x = (0 + 2 + 2) / 4 = 1 and y = (0 + 4 - 1) / 4 = 0.75.
        Assert.Equal(new Vector3(1f, 0.75f, 0f), Bezier.EvaluateQuadratic(a, b, c, 0.5f)); // (a + 2b + c) / 4
    }

    [Fact]
    public void The_scene_path_is_resampled_where_its_object_stands_and_shown()
    {
        using var sim = KitScene.Load(() =>
        {
            var path = new SceneObject("Path", new Vector3(10f, 0f, 5f)).Add(new BezierPath());
            // These points are relative to the path's object, which stands at (10, 0, 5); the
            // expected points below are therefore resampled first and then shifted by that
            // position.
            path.SetPoints(Straight(A, new Vector3(0f, 0f, 3f)));
            var picker = new SceneObject("Picker");
            picker.Add(new ShowPoints { spaceBetweenPoints = 1f });
            picker.Add(new GetPoints());
        });
        var getPoints = Component.FindObjectOfType<GetPoints>()!;
        getPoints.RefreshDotPoints();
        var expected = Resample(Straight(A, new Vector3(0f, 0f, 3f)), 1f).Select(p => p + new Vector3(10f, 0f, 5f)).ToArray();
        // Guards the loop below, which would check nothing if both lists were empty.
        Assert.True(expected.Length >= 3);
        Assert.Equal(expected.Length, getPoints.dotPoints.Length);
        for (int i = 0; i < expected.Length; i++) KitScene.Near(expected[i], getPoints.dotPoints[i]);
        Assert.Equal(getPoints.dotPoints, Component.FindObjectOfType<ShowPoints>()!.listPoints);
        // Equal values in separate arrays: changing one component's points must not alter the
        // other's.
        Assert.NotSame(getPoints.dotPoints, Component.FindObjectOfType<ShowPoints>()!.listPoints);
    }
}
