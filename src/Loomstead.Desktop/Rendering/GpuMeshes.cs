/*
 * Builds the triangles of each primitive kind once, merges their repeated corners and keeps the
 * uploaded meshes in an array indexed by the kind's integer value. The constructor uploads at
 * once, so raylib's window must already be open, and Dispose must run before it closes.
 */
using Loomstead.Engine.Looks;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>One uploaded mesh per primitive kind, shared by every renderer that draws it.</summary>
public sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// Sized by the number of kinds but indexed by their values, so the enum must run from 0
    /// without gaps or duplicates.
    /// </summary>
    private readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[Enum.GetValues<PrimitiveKind>().Length];

    public GpuMeshes()
    {
        foreach (var kind in Enum.GetValues<PrimitiveKind>())
            _meshes[(int)kind] = Upload(PrimitiveGeometry.Build(kind));
    }

    public Raylib_cs.Mesh this[PrimitiveKind kind] => _meshes[(int)kind];

    /// <summary>Uploads a triangle list as an indexed mesh with flat normals.</summary>
    public static unsafe Raylib_cs.Mesh Upload(System.Numerics.Vector3[] triangles)
    {
        var g = IndexedGeometry.From(triangles);
        // A box arrives as 36 corners and becomes 24 vertices, still with 36 / 3 = 12 triangles.
        var mesh = new Raylib_cs.Mesh(g.VertexCount, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var dst = mesh.VerticesAs<float>();
        var nrm = mesh.NormalsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < g.VertexCount; i++)
        {
            dst[i * 3] = g.positions[i].X; dst[i * 3 + 1] = g.positions[i].Y; dst[i * 3 + 2] = g.positions[i].Z;
            nrm[i * 3] = g.normals[i].X; nrm[i * 3 + 1] = g.normals[i].Y; nrm[i * 3 + 2] = g.normals[i].Z;
        }
        g.indices.CopyTo(idx);
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) RL.UnloadMesh(_meshes[i]);
    }
}
