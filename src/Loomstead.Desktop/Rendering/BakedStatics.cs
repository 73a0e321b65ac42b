using System.Numerics;
using System.Runtime.CompilerServices;
using Loomstead.Engine.Looks;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Opaque renderers marked static, baked into a few meshes in world space with a lit colour per
/// vertex (see <see cref="BakedGeometry"/>), so the whole static scene is a draw call or two and
/// nothing is uploaded per frame. Each frame the renderer offers what it finds; a fingerprint of those
/// (which renderers, their transforms' versions, colours) and of the light tells when the bake is
/// stale, and only then is it rebuilt.
/// </summary>
public sealed class BakedStatics : IDisposable
{
    private readonly List<BakedItem> _items = new();
    private readonly List<Raylib_cs.Mesh> _meshes = new();
    private HashCode _print;
    private int _lastPrint, _lastCount = -1;
    private (Vector3 dir, Vector3 color, Vector3 ambient) _lastLight;

    public int Rebuilds { get; private set; }
    public int Count => _items.Count;
    /// <summary>Draw calls the bake takes.</summary>
    public int Meshes => _meshes.Count;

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
        _items.Add(new BakedItem(kind, color.Rgb(), emission, world));
        _print.Add(RuntimeHelpers.GetHashCode(r));
        _print.Add(version);
        _print.Add((int)kind);
        _print.Add(color.r); _print.Add(color.g); _print.Add(color.b);
        _print.Add(emission);
    }

    /// <summary>Rebuilds the meshes if the static scene or the light changed, then draws them.</summary>
    public void Draw(LitShader shader, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        Refresh(lightDir, lightColor, ambient);
        DrawCurrent(shader);
    }

    /// <summary>Rebuilds and uploads the meshes if what was offered this frame, or the light, differs from what they show; true when it did.</summary>
    public bool Refresh(Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        if (Stale(lightDir, lightColor, ambient) is not List<BakedChunk> chunks) return false;
        Free();
        Rebuilds++;
        foreach (var chunk in chunks) _meshes.Add(Upload(chunk));
        return true;
    }

    /// <summary>Draws the meshes as they were last built, without looking at what was offered; false when there are none.</summary>
    /// <remarks>It reads nothing the frame's offers write, so it may run while another thread offers.</remarks>
    public bool DrawCurrent(LitShader shader)
    {
        for (int i = 0; i < _meshes.Count; i++) shader.DrawBaked(_meshes[i]);
        return _meshes.Count > 0;
    }

    /// <summary>
    /// The bake to upload when what was offered this frame, or the light, differs from what is drawn;
    /// null when the meshes are current. A bake made by <see cref="Prepare"/> for this very scene and
    /// light is taken as it is; any other is built now.
    /// </summary>
    internal List<BakedChunk>? Stale(Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        int print = _print.ToHashCode();
        var light = (lightDir, lightColor, ambient);
        if (print == _lastPrint && _items.Count == _lastCount && light == _lastLight) return null;
        var chunks = _prepared is { } p && p.print == print && p.count == _items.Count && p.light == light
            ? p.chunks : BakedGeometry.Build(_items, lightDir, lightColor, ambient);
        _prepared = null;
        _lastPrint = print; _lastCount = _items.Count; _lastLight = light;
        return chunks;
    }

    private (int print, int count, (Vector3, Vector3, Vector3) light, List<BakedChunk> chunks)? _prepared;

    /// <summary>
    /// Builds the bake of what was offered since <see cref="BeginFrame"/> on the CPU (on any thread),
    /// for the next <see cref="Draw"/> to upload if the scene and the light are still the same then.
    /// </summary>
    public void Prepare(Vector3 lightDir, Vector3 lightColor, Vector3 ambient) =>
        _prepared = (_print.ToHashCode(), _items.Count, (lightDir, lightColor, ambient), BakedGeometry.Build(_items, lightDir, lightColor, ambient));

    /// <summary>Draws a baked box once and frees it again, for the renderer's warm-up.</summary>
    public void WarmUp(LitShader shader, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        var items = new[] { new BakedItem(PrimitiveKind.Box, Vector3.One, 0f, Matrix4x4.Identity) };
        foreach (var chunk in BakedGeometry.Build(items, lightDir, lightColor, ambient))
        {
            var mesh = Upload(chunk);
            shader.DrawBaked(mesh);
            RL.UnloadMesh(mesh);
        }
    }

    private static Raylib_cs.Mesh Upload(BakedChunk chunk)
    {
        var mesh = new Raylib_cs.Mesh(chunk.VertexCount, chunk.indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        System.Runtime.InteropServices.MemoryMarshal.Cast<Vector3, float>(chunk.positions).CopyTo(mesh.VerticesAs<float>());
        chunk.colors.CopyTo(mesh.ColorsAs<byte>());
        chunk.indices.CopyTo(mesh.IndicesAs<ushort>());
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Free()
    {
        foreach (var m in _meshes) RL.UnloadMesh(m);
        _meshes.Clear();
    }

    public void Dispose() => Free();
}
