using System.Numerics;
using Loomstead.Engine.Looks;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// The strip meshes (roads, bridges) of the frame: each one is uploaded once, in pieces that fit the
/// 16-bit index, and drawn with the lit shader at its object's matrix. A mesh not drawn for a while
/// (its level gone) is freed.
/// </summary>
public sealed class StripMeshes : IDisposable
{
    /// <summary>Corners per uploaded piece: a multiple of three under the 16-bit index.</summary>
    internal const int PieceCorners = 60000;
    private const int FramesKept = 120;

    private sealed class Entry
    {
        public Raylib_cs.Mesh[] pieces = Array.Empty<Raylib_cs.Mesh>();
        public long lastDrawn;
    }

    private readonly Dictionary<StripMesh, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Matrix4x4[] _one = new Matrix4x4[1];
    private readonly List<StripMesh> _stale = new();
    private long _frame;

    /// <summary>Draws the opaque strips; returns the draw calls made.</summary>
    public int Draw(LitShader shader, List<(StripRenderer renderer, Matrix4x4 world)> strips)
    {
        _frame++;
        int calls = 0;
        foreach (var (r, world) in strips)
        {
            var mesh = r.mesh!;
            if (!_uploaded.TryGetValue(mesh, out var entry)) _uploaded[mesh] = entry = new Entry { pieces = Upload(mesh) };
            entry.lastDrawn = _frame;
            var c = r.material.color.ToRaylib();
            _one[0] = Matrix4x4.Transpose(world);
            foreach (var piece in entry.pieces)
            {
                shader.DrawInstanced(piece, c, r.material.emission, _one, 1);
                calls++;
            }
        }
        if (_frame % FramesKept == 0) FreeUnused();
        return calls;
    }

    private void FreeUnused()
    {
        _stale.Clear();
        foreach (var (mesh, e) in _uploaded)
            if (_frame - e.lastDrawn > FramesKept) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            foreach (var p in _uploaded[mesh].pieces) RL.UnloadMesh(p);
            _uploaded.Remove(mesh);
        }
    }

    private static Raylib_cs.Mesh[] Upload(StripMesh mesh)
    {
        var tris = mesh.triangles;
        var pieces = new List<Raylib_cs.Mesh>();
        for (int at = 0; at < tris.Length; at += PieceCorners)
            pieces.Add(GpuMeshes.Upload(tris.AsSpan(at, Math.Min(PieceCorners, tris.Length - at)).ToArray()));
        return pieces.ToArray();
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values)
            foreach (var p in e.pieces) RL.UnloadMesh(p);
        _uploaded.Clear();
    }
}
