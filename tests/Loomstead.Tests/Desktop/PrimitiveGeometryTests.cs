/*
 * Checks the triangle lists built for drawing against the engine's own mesh extents, for six
 * primitive kinds. Three consecutive vertices make a triangle, with one normal for each triangle.
 */
using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Looks;

namespace Loomstead.Tests.Desktop;

public class PrimitiveGeometryTests
{
    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Plane)]
    [InlineData(PrimitiveKind.Cone)]
    public void Each_primitive_fills_the_engines_bounds_with_every_face_turned_outwards(PrimitiveKind kind)
    {
        var tris = PrimitiveGeometry.Build(kind);
        Assert.True(tris.Length > 0 && tris.Length % 3 == 0);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in tris) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var extents = Mesh.Of(kind).extents;
        // Both corners are compared, so a shape of the right size that is off centre fails too.
        Assert.True(Vector3.Distance(-extents, min) < 1e-4f && Vector3.Distance(extents, max) < 1e-4f, $"bounds {min} .. {max}, expected ±{extents}");

        var normals = PrimitiveGeometry.FaceNormals(tris);
        for (int i = 0; i < tris.Length; i += 3)
        {
            // The shapes surround the origin, so a face's centre also serves as its outward
            // direction. The plane passes through the origin, where that product would be zero, so
            // it is tested against up.
            var centre = (tris[i] + tris[i + 1] + tris[i + 2]) / 3f;
            // Culling keeps faces by their winding: a face wound inwards would vanish from view.
            var outward = kind == PrimitiveKind.Plane ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(normals[i], outward) > 0, $"{kind} face {i / 3} is wound inwards");
        }
    }
}
