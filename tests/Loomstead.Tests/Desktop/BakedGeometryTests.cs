/*
 * Checks how primitive shapes become indexed, lit and chunked triangles, without opening a window.
 * Shapes are first indexed on their own, then baked as items with a colour, an emission and a
 * world matrix, and the tests work out normals, winding and light again from the resulting
 * positions. The last test follows the frame cycle of BakedStatics: begin a frame, add the
 * renderers, prepare a bake, and ask whether it is stale.
 */
using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Looks;
using Color = Loomstead.Engine.Looks.Color;

namespace Loomstead.Tests.Desktop;

/// <summary>The static scene as it is baked on the CPU: shared corners, lit colours, chunks for 16-bit indices.</summary>
public class BakedGeometryTests
{
    /// <summary>
    /// The way the light travels, so a face is lit by how far its normal points along the opposite
    /// direction.
    /// </summary>
    private static readonly Vector3 Down = new(0, -1, 0);
    private static readonly Vector3 Sun = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Together with the sun this reaches at most 0.75 per channel, so lit colours stay below full
    /// brightness and are not cut off.
    /// </summary>
    private static readonly Vector3 Ambient = new(0.25f, 0.25f, 0.25f);

    /// <summary>
    /// Keeps the index order, because the winding of a triangle is read from the order of its
    /// corners.
    /// </summary>
    private static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(BakedChunk chunk)
    {
        for (int i = 0; i < chunk.indices.Length; i += 3)
            yield return (chunk.positions[chunk.indices[i]], chunk.positions[chunk.indices[i + 1]], chunk.positions[chunk.indices[i + 2]]);
    }

    /// <summary>
    /// Colours take four bytes per vertex; the fourth is left out and the others are brought from
    /// 0..255 to 0..1.
    /// </summary>
    private static Vector3 Rgb(BakedChunk chunk, int vertex) =>
        new Vector3(chunk.colors[vertex * 4], chunk.colors[vertex * 4 + 1], chunk.colors[vertex * 4 + 2]) / 255f;

    [Theory]
    [InlineData(PrimitiveKind.Box, 24)]
    [InlineData(PrimitiveKind.Sphere, 0)]
    [InlineData(PrimitiveKind.Cylinder, 0)]
    [InlineData(PrimitiveKind.Capsule, 0)]
    [InlineData(PrimitiveKind.Plane, 0)]
    [InlineData(PrimitiveKind.Cone, 0)]
    public void Sharing_corners_keeps_every_triangle_with_its_corners_face_normal_and_winding(PrimitiveKind kind, int expectedVertices)
    {
        // An expected count of 0 means that only the general rule is checked. For the box, 12
        // triangles have 36 corners, and sharing within each of the 6 flat faces leaves 4 per
        // face, or 24.
        var tris = PrimitiveGeometry.Build(kind);
        var normals = PrimitiveGeometry.FaceNormals(tris);
        var g = IndexedGeometry.From(tris);

        // There is one index per original corner, in the same order, which is what lets the loop
        // below compare corner i with index i.
        Assert.Equal(tris.Length, g.indices.Length);
        Assert.True(g.VertexCount < tris.Length, $"{kind}: {g.VertexCount} vertices for {tris.Length} corners");
        if (expectedVertices > 0) Assert.Equal(expectedVertices, g.VertexCount);
        for (int i = 0; i < tris.Length; i++)
        {
            Assert.Equal(tris[i], g.positions[g.indices[i]]);
            // Flat shading takes one corner's normal for the whole face: each must be the face's own.
            Assert.Equal(normals[i], g.normals[g.indices[i]]);
        }
    }

    [Fact]
    public void Each_face_is_lit_once_by_the_sun_and_ambient_light_and_emission_shows_the_plain_colour()
    {
        // Three different channel values, so that swapped channels would show.
        var clay = new Vector3(1f, 0.5f, 0.25f);
        var items = new[]
        {
            new BakedItem(PrimitiveKind.Box, clay, 0f, Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.5f, 0f)),
            new BakedItem(PrimitiveKind.Box, clay, 1f, Matrix4x4.CreateTranslation(5, 0, 0)),
        };
        var chunk = Assert.Single(BakedGeometry.Build(items, Down, Sun, Ambient));

        int lit = 0;
        for (int i = 0; i < chunk.indices.Length; i += 3)
        {
            var (a, b, c) = (chunk.positions[chunk.indices[i]], chunk.positions[chunk.indices[i + 1]], chunk.positions[chunk.indices[i + 2]]);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // One box is centred at the origin and the other at x = 5, so 2.5 tells their faces
            // apart. The second has full emission and must show its plain colour whatever its
            // normal.
            bool glowing = a.X > 2.5f;
            float sun = MathF.Max(0f, Vector3.Dot(n, -Down));
            // A face square to the sun gets 0.25 + 0.5 = 0.75 of its colour; one turned away has
            // its negative dot product cut to 0 and keeps the ambient 0.25.
            var expected = glowing ? clay : clay * (Ambient + Sun * sun);
            // Counted so the test can't pass with no sunlit face at all.
            if (sun > 0.1f && !glowing) lit++;
            for (int k = 0; k < 3; k++)
            {
                var rgb = Rgb(chunk, chunk.indices[i + k]);
                // One and a half of the 255 colour levels, which leaves room for rounding to
                // bytes.
                Assert.True(Vector3.Distance(expected, rgb) < 1.5f / 255f, $"face with normal {n}: {rgb}, expected {expected}");
            }
        }
        Assert.True(lit >= 2, "the tilted box should have faces turned to the sun");
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(-1f, -1f, -1f)]
    public void Every_face_stays_turned_outwards_under_scaling_and_mirroring(float sx, float sy, float sz)
    {
        var centre = new Vector3(3, 1, -2);
        // Scale, then turn, then move, so the shape's own origin lands on the centre that the
        // outward test measures from.
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0f) * Matrix4x4.CreateTranslation(centre);
        var chunk = Assert.Single(BakedGeometry.Build(new[] { new BakedItem(PrimitiveKind.Cylinder, Vector3.One, 0f, world) }, Down, Sun, Ambient));
        foreach (var (a, b, c) in Triangles(chunk))
        {
            // A matrix with an odd number of negative scales, as in the three mirrored cases,
            // reverses the winding unless the bake swaps corners back. The cross product must
            // point the same way as the line from the centre to the face.
            var outward = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(outward, (a + b + c) / 3f - centre) > 0, $"a face at {(a + b + c) / 3f} is wound inwards");
        }
    }

    [Fact]
    public void A_scene_larger_than_16_bit_indices_is_cut_into_chunks_with_the_floors_drawn_last()
    {
        // 3,000 boxes are 72,000 corners: more than one chunk can index. They float, so only the floor has y = 0.
        var items = new List<BakedItem> { new(PrimitiveKind.Plane, Vector3.One, 0f, Matrix4x4.CreateScale(70, 1, 50)) };
        for (int i = 0; i < 3000; i++) items.Add(new(PrimitiveKind.Box, Vector3.One, 0f, Matrix4x4.CreateTranslation(i % 60, 1.5f, i / 60)));

        // The floor was put in first, so finding it last shows that the bake orders it and does
        // not just keep the list order.
        var chunks = BakedGeometry.Build(items, Down, Sun, Ambient);

        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c =>
        {
            Assert.InRange(c.VertexCount, 1, BakedGeometry.MaxChunkVertices);
            // Indices count from the start of their own chunk, not from the start of the whole
            // scene.
            Assert.All(c.indices, i => Assert.True(i < c.VertexCount));
        });
        // 12 triangles per box and 200 for the floor make 36,200, so none may be lost or doubled
        // where the scene is cut.
        Assert.Equal(3000 * 12 + 200, chunks.Sum(c => c.indices.Length / 3));
        // The floor comes after every box, so the depth test spares it where the boxes stand.
        var last = chunks[^1];
        Assert.Equal(0f, last.positions[^1].Y);
        Assert.All(chunks.Take(chunks.Count - 1).SelectMany(c => c.positions), p => Assert.NotEqual(0f, p.Y, 3));
    }

    [Fact]
    public void A_bake_prepared_before_the_first_frame_is_used_only_for_the_same_scene_and_light()
    {
        var ground = new MeshRenderer(Mesh.Plane, new Material(Color.white)) { isStatic = true };
        var box = new MeshRenderer(Mesh.Box, new Material(Color.white)) { isStatic = true };
        // Plays one frame of the renderer: begin, then add both objects in the same order. Only
        // the box's version and place vary between calls.
        void Offer(BakedStatics baked, int boxVersion, Vector3 boxAt)
        {
            baked.BeginFrame();
            baked.Add(ground, PrimitiveKind.Plane, Color.white, 0f, 1, Matrix4x4.Identity);
            baked.Add(box, PrimitiveKind.Box, Color.white, 0f, boxVersion, Matrix4x4.CreateTranslation(boxAt));
        }

        // Unchanged: the prepared chunks themselves, and nothing to do the frame after.
        var same = new BakedStatics();
        Offer(same, 1, Vector3.Zero);
        same.Prepare(Down, Sun, Ambient);
        // The first question after preparing hands over the prepared chunks; the next frame, with
        // the same input, gets null, which means keep what you have.
        var prepared = same.Stale(Down, Sun, Ambient);
        Offer(same, 1, Vector3.Zero);
        Assert.Null(same.Stale(Down, Sun, Ambient));

        // The box moved in between (its first Start, say): the bake shows it where it is now.
        var moved = new BakedStatics();
        Offer(moved, 1, Vector3.Zero);
        moved.Prepare(Down, Sun, Ambient);
        // A new version and matrix after the bake was prepared, so the prepared chunks no longer
        // match and must be replaced.
        Offer(moved, 2, new Vector3(4, 0, 0));
        var rebuilt = Assert.Single(moved.Stale(Down, Sun, Ambient)!);
        Assert.Contains(rebuilt.positions, p => p.X > 4.4f);
        Assert.NotSame(prepared, rebuilt);

        // The light changed: the colours are worked out again.
        var relit = new BakedStatics();
        Offer(relit, 1, Vector3.Zero);
        relit.Prepare(Down, Sun, Ambient);
        Offer(relit, 1, Vector3.Zero);
        var darker = Assert.Single(relit.Stale(Down, Sun, Ambient * 0.5f)!);
        var first = Assert.Single(prepared!);
        // The scene is the same as the first one and only the ambient light is halved, so a
        // smaller sum of colour bytes can come only from lighting it again.
        Assert.True(darker.colors.Sum(b => (int)b) < first.colors.Sum(b => (int)b));
    }
}
