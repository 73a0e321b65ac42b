/*
 * Checks the geometry of road-like strips and of the spline they can follow. The ribbon and plank
 * tests build a mesh along one shared bend, count its triangles and compare each face's normal
 * with a direction known to point out of the solid, which catches faces wound the wrong way. The
 * spline test checks end points, tangents and the closing of a loop.
 */
using System.Numerics;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Paths;

namespace Loomstead.Tests.Paths;

public class StripMeshTests
{
    // A quarter circle of radius 10 in x-z, rising a little: a road bend.
    private static readonly Vector3[] Bend = Enumerable.Range(0, 21)
        .Select(i => { float a = i / 20f * MathF.PI / 2f; return new Vector3(10f - 10f * MathF.Cos(a), i * 0.05f, 10f * MathF.Sin(a)); })
        .ToArray();

    /// <summary>
    /// The triangles are stored as corner positions, three in a row, so i must be the first corner
    /// of one. A triangle without area gives NaN, which fails the comparisons below and so does not
    /// slip through.
    /// </summary>
    private static Vector3 Normal(Vector3[] t, int i) => Vector3.Normalize(Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]));

    [Fact]
    public void A_ribbon_lies_across_its_points_with_every_face_turned_outwards()
    {
        const float width = 4f, thickness = 0.2f;
        var mesh = StripMesh.Ribbon(Bend, width, thickness);
        var t = mesh.triangles;
        // The 21 points make 20 steps of 4 faces with 2 triangles each, 160, and the two caps add
        // 4.
        Assert.Equal(20 * 8 + 4, mesh.TriangleCount); // four faces a step, two end caps
        int up = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var centre = (t[i] + t[i + 1] + t[i + 2]) / 3f;
            // The slab's middle below the nearest path point: every face must look away from it.
            int k = Array.IndexOf(Bend, Bend.OrderBy(p => Vector3.DistanceSquared(p, centre)).First());
            // The neighbours are clamped at the ends: point 5 uses 6 minus 4, but point 0 uses 1
            // minus 0.
            var along = Vector3.Normalize(Bend[Math.Min(k + 1, Bend.Length - 1)] - Bend[Math.Max(k - 1, 0)]);
            // A cap lies in the plane through the slab's middle there, so an offset from that
            // middle would be at right angles to its normal and decide nothing. The path's own
            // direction is used instead.
            var outward = MathF.Abs(Vector3.Dot(Normal(t, i), along)) > 0.9f
                ? (k == 0 ? -along : along)                                             // an end cap
                : centre - (Bend[k] - new Vector3(0f, thickness * 0.5f, 0f));
            Assert.True(Vector3.Dot(Normal(t, i), outward) > 0, $"face {i / 3} is wound inwards");
            if (Normal(t, i).Y > 0.9f) up++;
        }
        // Two top triangles for each of the 20 steps.
        Assert.Equal(40, up);
        // Its top edges stand half the width off the line on either side: at the start, across x.
        bool Edge(Vector3 v, float side) => MathF.Abs(Vector3.Distance(v, Bend[0]) - width / 2f) < 1e-3f && v.X * side > 1.9f;
        Assert.Contains(t, v => Edge(v, -1f));
        Assert.Contains(t, v => Edge(v, 1f));
    }

    [Fact]
    public void Planks_are_closed_boards_one_per_point_facing_their_rotations()
    {
        var rotations = StripMesh.FramesAlong(Bend, Vector3.UnitY);
        var mesh = StripMesh.Planks(Bend, rotations, 3f, 0.4f, 0.1f);
        Assert.Equal(Bend.Length * 12, mesh.TriangleCount);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A board has 12 triangles of 3 corners, 36 entries, so entry 75 belongs to board 2.
            // The board hangs below its point, which puts its middle half the thickness, 0.05,
            // down along its own up direction.
            var board = Bend[i / 36] - Vector3.Transform(Vector3.UnitY, rotations[i / 36]) * 0.05f;
            var centre = (t[i] + t[i + 1] + t[i + 2]) / 3f;
            Assert.True(Vector3.Dot(Normal(t, i), centre - board) > 0, $"face {i / 3} is wound inwards");
        }
    }

    [Fact]
    public void A_spline_curve_runs_from_node_to_node_leaving_along_the_direction_and_arriving_along_its_mirror()
    {
        var spline = new Spline();
        spline.SetNodes(new[]
        {
            new SplineNode(Vector3.Zero, new Vector3(0f, 0f, 2f)),
            new SplineNode(new Vector3(4f, 0f, 4f), new Vector3(6f, 0f, 4f)),
        });
        var curve = Assert.Single(spline.curves);
        // A node's direction is a point in space, not an offset. Mirrored through the node at x =
        // 4, the direction's x = 6 becomes 2.
        Assert.Equal(new Vector3(2f, 0f, 4f), curve.GetInverseDirection());
        Assert.Equal(Vector3.Zero, spline.GetSample(0f).location);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 4f), curve.GetSample(1f).location) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, curve.GetSample(0f).tangent) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, curve.GetSample(1f).tangent) < 1e-5f);

        spline.isLoop = true; // two nodes make no loop; three do
        Assert.Single(spline.curves);
        spline.AddNode(new SplineNode(new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, -2f)));
        Assert.Equal(3, spline.curves.Count);
        // The closing curve must end in the very same node object as the first one, so that moving
        // that node moves both ends.
        Assert.Same(spline.nodes[0], spline.curves[^1].n2);
    }
}
