using System.Numerics;
using System.Runtime.CompilerServices;
using Loomstead.Engine.Looks;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Opaque renderers marked static, baked into one mesh in world space with a colour per vertex, so
/// the whole static scene is one draw call and nothing is uploaded per frame. Each frame the renderer
/// offers what it finds; a fingerprint of those (which renderers, their transforms' versions, colours)
/// tells when the bake is stale, and only then is it rebuilt.
/// </summary>
public sealed class BakedStatics : IDisposable
{
    private readonly record struct Item(PrimitiveKind kind, Raylib_cs.Color color, Matrix4x4 world);

    private readonly List<Item> _items = new();
    private readonly Vector3[][] _geometry = Enum.GetValues<PrimitiveKind>().Select(PrimitiveGeometry.Build).ToArray();
    private readonly Vector3[][] _normals;

    public BakedStatics() { _normals = _geometry.Select(PrimitiveGeometry.FaceNormals).ToArray(); }
    private HashCode _print;
    private int _lastPrint, _lastCount = -1;
    private Raylib_cs.Mesh _mesh;
    private bool _hasMesh;

    public int Rebuilds { get; private set; }
    public int Count => _items.Count;

    /// <summary>Whether a renderer may be baked: static, opaque, not morphing.</summary>
    public static bool Accepts(MeshRenderer r, Color color) => r.isStatic && color.a >= 0.999f && r is not SkinnedMeshRenderer;

    public void BeginFrame()
    {
        _items.Clear();
        _print = new HashCode();
    }

    /// <summary>Offers a static renderer for this frame; <paramref name="version"/> changes whenever its transform does.</summary>
    public void Add(MeshRenderer r, PrimitiveKind kind, Color color, float emission, int version, in Matrix4x4 world)
    {
        var c = color.ToRaylib();
        c.A = (byte)Math.Clamp((int)MathF.Round(emission * 255f), 0, 255); // the shader reads emission from alpha
        _items.Add(new Item(kind, c, world));
        _print.Add(RuntimeHelpers.GetHashCode(r));
        _print.Add(version);
        _print.Add((int)kind);
        _print.Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);
    }

    /// <summary>Rebuilds the mesh if the static scene changed, then draws it.</summary>
    public void Draw(LitShader shader)
    {
        int print = _print.ToHashCode();
        if (print != _lastPrint || _items.Count != _lastCount)
        {
            Rebuild();
            _lastPrint = print; _lastCount = _items.Count;
        }
        if (_hasMesh) shader.DrawBaked(_mesh);
    }

    private void Rebuild()
    {
        Free();
        Rebuilds++;
        int vertices = 0;
        foreach (var it in _items) vertices += _geometry[(int)it.kind].Length;
        if (vertices == 0) return;
        var mesh = new Raylib_cs.Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocNormals();
        var pos = mesh.VerticesAs<float>();
        var nrm = mesh.NormalsAs<float>();
        var col = mesh.ColorsAs<byte>();
        int v = 0;
        // Floors last, so the depth test spares the floor behind whatever stands on it.
        foreach (var it in _items.Where(i => i.kind != PrimitiveKind.Plane).Concat(_items.Where(i => i.kind == PrimitiveKind.Plane)))
        {
            var tris = _geometry[(int)it.kind];
            var normals = _normals[(int)it.kind];
            Matrix4x4.Invert(it.world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring transform turns the winding round; swap two corners so faces stay outward.
            bool mirrored = it.world.GetDeterminant() < 0;
            for (int i = 0; i < tris.Length; i++)
            {
                int src = mirrored ? (i % 3 == 1 ? i + 1 : i % 3 == 2 ? i - 1 : i) : i;
                var p = Vector3.Transform(tris[src], it.world);
                var n = Vector3.Normalize(Vector3.TransformNormal(normals[src], normalMatrix));
                pos[v * 3] = p.X; pos[v * 3 + 1] = p.Y; pos[v * 3 + 2] = p.Z;
                nrm[v * 3] = n.X; nrm[v * 3 + 1] = n.Y; nrm[v * 3 + 2] = n.Z;
                col[v * 4] = it.color.R; col[v * 4 + 1] = it.color.G; col[v * 4 + 2] = it.color.B; col[v * 4 + 3] = it.color.A;
                v++;
            }
        }
        RL.UploadMesh(ref mesh, false);
        _mesh = mesh;
        _hasMesh = true;
    }

    private void Free()
    {
        if (_hasMesh) RL.UnloadMesh(_mesh);
        _hasMesh = false;
    }

    public void Dispose() => Free();
}
