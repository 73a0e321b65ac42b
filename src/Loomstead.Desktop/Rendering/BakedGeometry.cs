using System.Numerics;
using System.Runtime.CompilerServices;
using Loomstead.Engine.Looks;

namespace Loomstead.Desktop.Rendering;

/// <summary>One static renderer as baked: its primitive, its colour and emission, its world matrix.</summary>
public readonly record struct BakedItem(PrimitiveKind kind, Vector3 rgb, float emission, Matrix4x4 world);

/// <summary>A piece of the baked scene small enough for 16-bit indices: world positions, lit colours (RGBA bytes), triangles.</summary>
public sealed class BakedChunk
{
    public Vector3[] positions = Array.Empty<Vector3>();
    public byte[] colors = Array.Empty<byte>();
    public ushort[] indices = Array.Empty<ushort>();
    public int VertexCount => positions.Length;
}

/// <summary>
/// Builds the baked static scene on the CPU: every item's primitive moved into world space, each face
/// lit once by the sun and ambient light (as <see cref="LitShader.Lit"/>), corners shared within a
/// primitive, cut into chunks of at most <see cref="MaxChunkVertices"/> vertices. Floors go last, so
/// the depth test spares the floor behind whatever stands on it.
/// </summary>
public static class BakedGeometry
{
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    private static readonly IndexedGeometry[] Primitives = Enum.GetValues<PrimitiveKind>().Select(k => IndexedGeometry.From(PrimitiveGeometry.Build(k))).ToArray();

    public static IndexedGeometry Primitive(PrimitiveKind kind) => Primitives[(int)kind];

    public static List<BakedChunk> Build(IReadOnlyList<BakedItem> items, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, int maxChunkVertices = MaxChunkVertices)
    {
        // Plan the chunks first (floors last), so each one's arrays are made once at their size.
        var order = new List<int>(items.Count);
        for (int pass = 0; pass < 2; pass++)
            for (int n = 0; n < items.Count; n++)
                if ((items[n].kind == PrimitiveKind.Plane) == (pass == 1)) order.Add(n);
        var chunks = new List<BakedChunk>();
        int start = 0;
        while (start < order.Count)
        {
            int end = start, vertices = 0, corners = 0;
            while (end < order.Count)
            {
                var g = Primitives[(int)items[order[end]].kind];
                if (g.VertexCount > maxChunkVertices) throw new ArgumentOutOfRangeException(nameof(maxChunkVertices), "smaller than one primitive");
                if (vertices + g.VertexCount > maxChunkVertices) break;
                vertices += g.VertexCount; corners += g.indices.Length; end++;
            }
            var chunk = new BakedChunk { positions = new Vector3[vertices], colors = new byte[vertices * 4], indices = new ushort[corners] };
            int v = 0, k = 0;
            for (int i = start; i < end; i++) Append(items[order[i]], chunk, ref v, ref k, lightDir, lightColor, ambient);
            chunks.Add(chunk);
            start = end;
        }
        return chunks;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Append(in BakedItem it, BakedChunk chunk, ref int v, ref int k, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        var g = Primitives[(int)it.kind];
        Matrix4x4.Invert(it.world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = v;
        var pos = chunk.positions; var col = chunk.colors; var idx = chunk.indices;
        for (int i = 0; i < g.VertexCount; i++, v++)
        {
            pos[v] = Vector3.Transform(g.positions[i], it.world);
            var n = Vector3.Normalize(Vector3.TransformNormal(g.normals[i], normalMatrix));
            var lit = LitShader.Lit(it.rgb, it.emission, n, lightDir, lightColor, ambient);
            col[v * 4] = Byte(lit.X); col[v * 4 + 1] = Byte(lit.Y); col[v * 4 + 2] = Byte(lit.Z); col[v * 4 + 3] = 255;
        }
        // A mirroring transform turns the winding round; swap two corners so faces stay outward.
        bool mirrored = it.world.GetDeterminant() < 0;
        var src = g.indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            idx[k++] = (ushort)(first + src[i]);
            idx[k++] = (ushort)(first + src[mirrored ? i + 2 : i + 1]);
            idx[k++] = (ushort)(first + src[mirrored ? i + 1 : i + 2]);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
