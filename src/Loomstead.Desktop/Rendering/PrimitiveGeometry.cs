/*
 * Turns a primitive kind into a flat array of corner positions, three per triangle with no index
 * list, so corners shared by neighbouring triangles are repeated. Build picks a shape method,
 * which walks the surface and hands triangles or quads to its own Tris; that drops the ones
 * without area, settles the winding and collects the rest. FaceNormals is a separate step over
 * such an array, and its result matches it index by index. Nothing is kept between calls.
 */
using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Low-poly triangle lists of the engine's primitives, unit sized and centred as <see cref="Mesh"/> says.
/// Every triangle is wound so that (b - a) x (c - a) points out of the solid; the shader shades each face flat.
/// </summary>
public static class PrimitiveGeometry
{
    public const int Segments = 16;
    /// <summary>
    /// Latitude bands from pole to pole, split evenly between the two halves; a capsule gets one
    /// more band for its straight wall.
    /// </summary>
    public const int SphereRings = 8;

    /// <summary>
    /// A kind without an arm of its own comes out as a cone.
    /// </summary>
    public static Vector3[] Build(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box(),
        PrimitiveKind.Sphere => Capsule(0f, SphereRings),
        PrimitiveKind.Cylinder => Cylinder(),
        PrimitiveKind.Capsule => Capsule(1f, SphereRings),
        PrimitiveKind.Plane => Plane(),
        _ => Cone(),
    };

    /// <summary>The outward normal of each vertex's triangle, one per vertex.</summary>
    public static Vector3[] FaceNormals(Vector3[] triangles)
    {
        var n = new Vector3[triangles.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            // A triangle without area would normalise to NaN here; Build's arrays hold none,
            // because Tris.Add drops them.
            var f = Vector3.Normalize(Vector3.Cross(triangles[i + 1] - triangles[i], triangles[i + 2] - triangles[i]));
            n[i] = n[i + 1] = n[i + 2] = f;
        }
        return n;
    }

    /// <summary>
    /// Callers may pass corners in either turning direction, since Add fixes the winding. That
    /// needs a reference point behind every face, which the origin is for the convex, centred
    /// solids here.
    /// </summary>
    private sealed class Tris
    {
        public readonly List<Vector3> v = new();
        private readonly Vector3 _inside;
        public Tris(Vector3 inside) { _inside = inside; }

        public void Add(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return; // a pole's sliver
            var centre = (a + b + c) / 3f;
            // A normal pointing back towards the inside point means the triangle is wound inwards;
            // swapping two corners reverses it.
            if (Vector3.Dot(n, centre - _inside) < 0) (b, c) = (c, b);
            v.Add(a); v.Add(b); v.Add(c);
        }

        /// <summary>
        /// The corners must follow the outline, as the cut runs from a to c. Each half is wound, or
        /// dropped, on its own.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { Add(a, b, c); Add(a, c, d); }
    }

    private static Vector3[] Box()
    {
        var t = new Tris(Vector3.Zero);
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // Maps two in-face coordinates onto the face at sign * h along the axis.
                Vector3 P(float u, float w) => axis switch
                {
                    0 => new Vector3(sign * h, u, w),
                    1 => new Vector3(u, sign * h, w),
                    _ => new Vector3(u, w, sign * h),
                };
                t.Quad(P(-h, -h), P(h, -h), P(h, h), P(-h, h));
            }
        return t.v.ToArray();
    }

    /// <summary>Cells across a plane: fog is worked out per vertex, so a wide floor needs inner vertices.</summary>
    public const int PlaneCells = 10;

    private static Vector3[] Plane()
    {
        // A plane has no inside, so a point below it makes the faces look up: the corners as given
        // yield a normal of -Y, and Add flips them.
        var t = new Tris(new Vector3(0, -1, 0));
        const float step = 1f / PlaneCells;
        for (int i = 0; i < PlaneCells; i++)
            for (int j = 0; j < PlaneCells; j++)
            {
                float x0 = -0.5f + i * step, z0 = -0.5f + j * step;
                t.Quad(new(x0, 0, z0), new(x0 + step, 0, z0), new(x0 + step, 0, z0 + step), new(x0, 0, z0 + step));
            }
        return t.v.ToArray();
    }

    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    private static Vector3[] Cylinder()
    {
        var t = new Tris(Vector3.Zero);
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            var b0 = Ring(a0, 0.5f, -0.5f); var b1 = Ring(a1, 0.5f, -0.5f);
            var u0 = Ring(a0, 0.5f, 0.5f); var u1 = Ring(a1, 0.5f, 0.5f);
            t.Quad(b0, b1, u1, u0);
            t.Add(new Vector3(0, 0.5f, 0), u0, u1);
            t.Add(new Vector3(0, -0.5f, 0), b0, b1);
        }
        return t.v.ToArray();
    }

    private static Vector3[] Cone()
    {
        var t = new Tris(Vector3.Zero);
        var apex = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            var b0 = Ring(a0, 0.5f, -0.5f); var b1 = Ring(a1, 0.5f, -0.5f);
            t.Add(apex, b0, b1);
            t.Add(new Vector3(0, -0.5f, 0), b0, b1);
        }
        return t.v.ToArray();
    }

    /// <summary>Two hemispheres of radius 0.5, <paramref name="straight"/> apart (0 makes a sphere).</summary>
    private static Vector3[] Capsule(float straight, int rings)
    {
        var t = new Tris(Vector3.Zero);
        int half = rings / 2;
        // Latitude rows from the top pole to the bottom one; the straight part sits between the two halves.
        var rows = new List<(float radius, float y)>();
        for (int r = 0; r <= half; r++)
        {
            float phi = MathF.PI / 2 - r * (MathF.PI / 2) / half;
            rows.Add((0.5f * MathF.Cos(phi), straight / 2 + 0.5f * MathF.Sin(phi)));
        }
        // A sphere's halves meet at the equator, whose row the first loop already added. A capsule
        // needs it again, lower down: with straight = 1 the rows at y = 0.5 and y = -0.5 span the
        // wall.
        for (int r = straight > 0 ? 0 : 1; r <= half; r++)
        {
            float phi = -r * (MathF.PI / 2) / half;
            rows.Add((0.5f * MathF.Cos(phi), -straight / 2 + 0.5f * MathF.Sin(phi)));
        }
        // With 8 rings a sphere has 9 rows, so 8 bands of 16 quads; the two pole bands lose half
        // their triangles, leaving 256 - 32 = 224.
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int i = 0; i < Segments; i++)
            {
                float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
                var p00 = Ring(a0, rows[r].radius, rows[r].y); var p01 = Ring(a1, rows[r].radius, rows[r].y);
                var p10 = Ring(a0, rows[r + 1].radius, rows[r + 1].y); var p11 = Ring(a1, rows[r + 1].radius, rows[r + 1].y);
                t.Quad(p00, p01, p11, p10);
            }
        return t.v.ToArray();
    }
}
