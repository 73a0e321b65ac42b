using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// The six sides of a camera's view as planes in world space, for leaving out instances the GL would
/// clip away whole. Software GL shades every vertex of every instance on the drawing thread, seen or
/// not, so a copy wholly outside the view is cheaper skipped than drawn. The test is conservative: a
/// mesh is left out only when a sphere round all of its vertices lies past one side, with room to spare,
/// so what is drawn is pixel for pixel what drawing everything would give.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewVolume(in Matrix4x4 viewProjection)
    {
        ref readonly var m = ref viewProjection;
        // Row vectors: clip = (x, y, z, 1) * m, so each clip coordinate is a column of m; the view is -w <= x, y, z <= w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x); _right = Normalized(w - x);
        _bottom = Normalized(w + y); _top = Normalized(w - y);
        _near = Normalized(w + z); _far = Normalized(w - z);
    }

    private static Vector4 Normalized(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0f ? p / len : new Vector4(0, 0, 0, 1); // a degenerate side hides nothing
    }

    /// <summary>The radius round the origin that holds every vertex of each primitive as drawn.</summary>
    public static readonly float[] PrimitiveRadius = Enum.GetValues<PrimitiveKind>()
        .Select(k => PrimitiveGeometry.Build(k).Max(v => v.Length())).ToArray();

    /// <summary>
    /// Whether a mesh of local radius <paramref name="radius"/> (round its origin) drawn with a matrix in
    /// raylib's layout (the transpose of System.Numerics': translation in the last column) may show.
    /// </summary>
    public bool MaySee(in Matrix4x4 m, float radius)
    {
        var c = new Vector4(m.M14, m.M24, m.M34, 1f);
        // No direction grows longer than by the square root of the axes' squared lengths together.
        float grow = m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31
                   + m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32
                   + m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33;
        float r = radius * MathF.Sqrt(grow) * 1.01f + 0.01f;
        if (!float.IsFinite(r)) return true;
        return Vector4.Dot(_left, c) >= -r && Vector4.Dot(_right, c) >= -r
            && Vector4.Dot(_bottom, c) >= -r && Vector4.Dot(_top, c) >= -r
            && Vector4.Dot(_near, c) >= -r && Vector4.Dot(_far, c) >= -r;
    }
}
