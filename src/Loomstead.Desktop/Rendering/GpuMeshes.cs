using Loomstead.Engine.Looks;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>One uploaded mesh per primitive kind, shared by every renderer that draws it.</summary>
public sealed class GpuMeshes : IDisposable
{
    private readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[Enum.GetValues<PrimitiveKind>().Length];

    public GpuMeshes()
    {
        foreach (var kind in Enum.GetValues<PrimitiveKind>())
            _meshes[(int)kind] = Upload(PrimitiveGeometry.Build(kind));
    }

    public Raylib_cs.Mesh this[PrimitiveKind kind] => _meshes[(int)kind];

    public static unsafe Raylib_cs.Mesh Upload(System.Numerics.Vector3[] triangles)
    {
        var normals = PrimitiveGeometry.FaceNormals(triangles);
        var mesh = new Raylib_cs.Mesh(triangles.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var dst = mesh.VerticesAs<float>();
        var nrm = mesh.NormalsAs<float>();
        for (int i = 0; i < triangles.Length; i++)
        {
            dst[i * 3] = triangles[i].X; dst[i * 3 + 1] = triangles[i].Y; dst[i * 3 + 2] = triangles[i].Z;
            nrm[i * 3] = normals[i].X; nrm[i * 3 + 1] = normals[i].Y; nrm[i * 3 + 2] = normals[i].Z;
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) RL.UnloadMesh(_meshes[i]);
    }
}
