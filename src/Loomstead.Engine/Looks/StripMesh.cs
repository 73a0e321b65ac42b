using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Looks;

/// <summary>
/// A mesh built along a list of points with a rotation each (forward along the way, up out of the
/// surface), in its object's local space: a <see cref="Ribbon"/> (a road's slab with its sides) or a
/// row of <see cref="Planks"/> (a bridge's boards). A triangle list wound so that (b - a) x (c - a)
/// points out of the solid, as the primitives are; drawn lit by the renderer like them.
/// </summary>
public sealed class StripMesh
{
    private StripMesh(Vector3[] triangles)
    {
        this.triangles = triangles;
        if (triangles.Length == 0) { bounds = default; return; }
        Vector3 min = triangles[0], max = triangles[0];
        foreach (var v in triangles) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Corners of the triangles, three by three.</summary>
    public Vector3[] triangles { get; }
    public int TriangleCount => triangles.Length / 3;
    /// <summary>Local bounds of the mesh.</summary>
    public Bounds bounds { get; }

    /// <summary>
    /// Rotations facing along a polyline (each point looks along the line through its neighbours),
    /// with up kept as near <paramref name="up"/> as it can be.
    /// </summary>
    public static Quaternion[] FramesAlong(IReadOnlyList<Vector3> points, Vector3 up)
    {
        var frames = new Quaternion[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var ahead = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
            frames[i] = ahead.LengthSquared() < 1e-12f ? (i > 0 ? frames[i - 1] : Quaternion.Identity) : MathUtil.LookRotation(ahead, up);
        }
        return frames;
    }

    /// <summary>
    /// A slab of <paramref name="width"/> across each frame's right axis, its top on the points and
    /// <paramref name="thickness"/> deep below them, closed at both ends. Frames default to
    /// <see cref="FramesAlong"/> with world up. Without <paramref name="underside"/> the slab's bottom
    /// is left out (a road lying on the ground never shows it).
    /// </summary>
    public static StripMesh Ribbon(IReadOnlyList<Vector3> points, float width, float thickness = 0.1f, IReadOnlyList<Quaternion>? rotations = null, bool underside = true)
    {
        if (points.Count < 2) return new StripMesh(Array.Empty<Vector3>());
        var frames = rotations ?? FramesAlong(points, Vector3.UnitY);
        if (frames.Count != points.Count) throw new ArgumentException("one rotation per point", nameof(rotations));
        int n = points.Count;
        var topL = new Vector3[n]; var topR = new Vector3[n]; var botL = new Vector3[n]; var botR = new Vector3[n];
        var ups = new Vector3[n]; var rights = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            rights[i] = Vector3.Transform(Vector3.UnitX, frames[i]);
            ups[i] = Vector3.Transform(Vector3.UnitY, frames[i]);
            topL[i] = points[i] - rights[i] * (width * 0.5f);
            topR[i] = points[i] + rights[i] * (width * 0.5f);
            botL[i] = topL[i] - ups[i] * thickness;
            botR[i] = topR[i] - ups[i] * thickness;
        }
        var tris = new Builder(n * 24 + 12);
        bool solid = thickness > 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            var up = ups[i] + ups[i + 1];
            var right = rights[i] + rights[i + 1];
            tris.Quad(topL[i], topR[i], topR[i + 1], topL[i + 1], up);
            if (!solid) continue;
            if (underside) tris.Quad(botL[i], botR[i], botR[i + 1], botL[i + 1], -up);
            tris.Quad(topL[i], botL[i], botL[i + 1], topL[i + 1], -right);
            tris.Quad(topR[i], botR[i], botR[i + 1], topR[i + 1], right);
        }
        if (solid)
        {
            tris.Quad(topL[0], topR[0], botR[0], botL[0], points[0] - points[1]);
            tris.Quad(topL[^1], topR[^1], botR[^1], botL[^1], points[^1] - points[^2]);
        }
        return new StripMesh(tris.ToArray());
    }

    /// <summary>
    /// A board at every point: <paramref name="width"/> across the frame's right axis,
    /// <paramref name="length"/> along its forward axis, its top on the point and
    /// <paramref name="thickness"/> deep.
    /// </summary>
    public static StripMesh Planks(IReadOnlyList<Vector3> points, IReadOnlyList<Quaternion> rotations, float width, float length, float thickness = 0.1f)
    {
        if (rotations.Count != points.Count) throw new ArgumentException("one rotation per point", nameof(rotations));
        var tris = new Builder(points.Count * 36);
        for (int i = 0; i < points.Count; i++)
        {
            var r = Vector3.Transform(Vector3.UnitX, rotations[i]) * (width * 0.5f);
            var u = Vector3.Transform(Vector3.UnitY, rotations[i]) * (thickness * 0.5f);
            var f = Vector3.Transform(Vector3.UnitZ, rotations[i]) * (length * 0.5f);
            var c = points[i] - u;
            Vector3 P(int sx, int sy, int sz) => c + r * sx + u * sy + f * sz;
            tris.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), u);
            tris.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -u);
            tris.Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -r);
            tris.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), r);
            tris.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -f);
            tris.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), f);
        }
        return new StripMesh(tris.ToArray());
    }

    /// <summary>Collects triangles, turning each so its face normal agrees with the outward direction given.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v;
        public Builder(int capacity) { _v = new List<Vector3>(capacity); }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return; // a sliver where the strip folds
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            _v.Add(a); _v.Add(b); _v.Add(c);
        }

        public Vector3[] ToArray() => _v.ToArray();
    }
}
