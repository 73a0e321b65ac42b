using System.Numerics;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// A triangle list with its repeated corners merged: corners that share both place and face normal
/// become one vertex, so software GL shades a box's 24 corners instead of its 36 (a face's corners all
/// carry its normal, so the flat look is unchanged). Triangles keep their order and winding.
/// </summary>
public sealed class IndexedGeometry
{
    public Vector3[] positions = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public ushort[] indices = Array.Empty<ushort>();

    public int VertexCount => positions.Length;

    public static IndexedGeometry From(Vector3[] triangles)
    {
        var faceNormals = PrimitiveGeometry.FaceNormals(triangles);
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            var key = (triangles[i], faceNormals[i]);
            if (!seen.TryGetValue(key, out var at))
            {
                if (pos.Count > ushort.MaxValue) throw new InvalidOperationException("a primitive with more than 65,536 corners");
                at = (ushort)pos.Count;
                seen[key] = at;
                pos.Add(triangles[i]);
                nrm.Add(faceNormals[i]);
            }
            idx[i] = at;
        }
        return new IndexedGeometry { positions = pos.ToArray(), normals = nrm.ToArray(), indices = idx };
    }
}
