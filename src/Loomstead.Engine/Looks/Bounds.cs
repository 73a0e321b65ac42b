/*
 * Stores a box as centre and half sizes, deriving its corners from them on each read. MeshRenderer
 * gets its world box from Transformed; StripMesh builds its local one with FromMinMax.
 */
using System.Numerics;

namespace Loomstead.Engine.Looks;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    public Vector3 size => extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>
    /// The comparisons are inclusive, so boxes that only touch count as intersecting.
    /// </summary>
    public bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>The world bounds of a local box (centre, half size) under a transform matrix.</summary>
    public static Bounds Transformed(Vector3 localCenter, Vector3 localExtents, Matrix4x4 m)
    {
        var c = Vector3.Transform(localCenter, m);
        // Absolute values add up each local axis's reach along a world axis: a half size of 0.5
        // turned 45 degrees about y gives 0.707 in x and z, enclosing the turned box.
        var e = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new Bounds(c, e);
    }
}
