using System.Numerics;
using System.Runtime.CompilerServices;

namespace Loomstead.Engine.Physics;

/// <summary>
/// A collider's volume in world space: an oriented box (centre, three unit axes, half sizes) or a
/// sphere, with its axis-aligned bounds. Overlap and penetration tests between two volumes live here.
/// </summary>
internal struct ColliderShape
{
    // The bounds first: the broad phase reads them for every collider it meets, and the rest only for the near ones.
    public Vector3 min, max;
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 half;
    public float radius;
    public bool sphere;
    /// <summary>The box's axes are the world's (in some order), so the box is its own bounds.</summary>
    public bool aligned;
    /// <summary>The box stands straight (turned about y only): against another such box its face axes decide.</summary>
    public bool upright;
    /// <summary>A box's extent along each of its own axes, as <see cref="Radius"/> gives it (kept: the overlap test asks for it often).</summary>
    public Vector3 ownRadius;

    public static ColliderShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var s = new ColliderShape { center = center, axisX = axisX, axisY = axisY, axisZ = axisZ, half = half };
        var e = new Vector3(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y + MathF.Abs(axisZ.X) * half.Z,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y + MathF.Abs(axisZ.Y) * half.Z,
            MathF.Abs(axisX.Z) * half.X + MathF.Abs(axisY.Z) * half.Y + MathF.Abs(axisZ.Z) * half.Z);
        s.min = center - e;
        s.max = center + e;
        s.aligned = IsWorldAxis(axisX) && IsWorldAxis(axisY) && IsWorldAxis(axisZ);
        s.upright = MathF.Abs(axisY.Y) > 1f - 1e-5f;
        s.ownRadius = new Vector3(Radius(s, axisX), Radius(s, axisY), Radius(s, axisZ));
        return s;
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new ColliderShape { center = center, radius = radius, sphere = true, min = center - r, max = center + r, axisX = Vector3.UnitX, axisY = Vector3.UnitY, axisZ = Vector3.UnitZ };
    }

    private static bool IsWorldAxis(Vector3 a)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.X) > 1f - e || MathF.Abs(a.Y) > 1f - e || MathF.Abs(a.Z) > 1f - e;
    }

    /// <summary>The smallest half size: how far the volume may move in one go without skipping a surface.</summary>
    public readonly float Thinness => sphere ? radius : MathF.Min(half.X, MathF.Min(half.Y, half.Z));

    public void Translate(Vector3 d) { center += d; min += d; max += d; }

    /// <summary>
    /// The same volume to the bit (what the rest is worked out from: centre, axes, half sizes, radius),
    /// so every test on it comes out as before.
    /// </summary>
    public static bool SameVolume(in ColliderShape a, in ColliderShape b) =>
        a.sphere == b.sphere && SameBits(a.radius, b.radius) && SameBits(a.center, b.center) && SameBits(a.half, b.half)
        && SameBits(a.axisX, b.axisX) && SameBits(a.axisY, b.axisY) && SameBits(a.axisZ, b.axisZ);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    public static bool BoundsOverlap(in ColliderShape a, in ColliderShape b) =>
        a.min.X <= b.max.X && a.max.X >= b.min.X &&
        a.min.Y <= b.max.Y && a.max.Y >= b.min.Y &&
        a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    // Overlap (touching counts) ------------------------------------------------------------------

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (!BoundsOverlap(a, b)) return false;
        if (a.sphere && b.sphere)
        {
            float r = a.radius + b.radius;
            return Vector3.DistanceSquared(a.center, b.center) <= r * r;
        }
        if (a.sphere) return SphereBoxDistanceSquared(a.center, b) <= a.radius * a.radius;
        if (b.sphere) return SphereBoxDistanceSquared(b.center, a) <= b.radius * b.radius;
        if (a.aligned && b.aligned) return true;
        return BoxesOverlap(a, b);
    }

    private static float SphereBoxDistanceSquared(Vector3 p, in ColliderShape box)
    {
        var d = p - box.center;
        float x = Excess(Vector3.Dot(d, box.axisX), box.half.X);
        float y = Excess(Vector3.Dot(d, box.axisY), box.half.Y);
        float z = Excess(Vector3.Dot(d, box.axisZ), box.half.Z);
        return x * x + y * y + z * z;
    }

    private static float Excess(float v, float h) { float a = MathF.Abs(v) - h; return a > 0f ? a : 0f; }

    private static float Radius(in ColliderShape box, Vector3 axis) =>
        box.half.X * MathF.Abs(Vector3.Dot(box.axisX, axis)) +
        box.half.Y * MathF.Abs(Vector3.Dot(box.axisY, axis)) +
        box.half.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));

    /// <summary>Separating-axis test of two oriented boxes (the 15 axes).</summary>
    /// <remarks>
    /// Worked out a float at a time: a dot product is (x + y) + z, as <see cref="Vector3.Dot"/> gives
    /// it, so each comparison sees the same numbers, without moving the vectors in and out of lanes
    /// (a walker's box is tested against what is near it every step it moves).
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        float tx = b.center.X - a.center.X, ty = b.center.Y - a.center.Y, tz = b.center.Z - a.center.Z;
        float axx = a.axisX.X, axy = a.axisX.Y, axz = a.axisX.Z;
        float bxx = b.axisX.X, bxy = b.axisX.Y, bxz = b.axisX.Z;
        float byx = b.axisY.X, byy = b.axisY.Y, byz = b.axisY.Z;
        float bzx = b.axisZ.X, bzy = b.axisZ.Y, bzz = b.axisZ.Z;
        float hbx = b.half.X, hby = b.half.Y, hbz = b.half.Z;
        // The cosines between the boxes' axes (row: a's axis, column: b's), each taken once: along a's
        // axes they give b's extents, along b's axes a's, exactly as Radius would work them out.
        float x0 = MathF.Abs(bxx * axx + bxy * axy + bxz * axz);
        float x1 = MathF.Abs(byx * axx + byy * axy + byz * axz);
        float x2 = MathF.Abs(bzx * axx + bzy * axy + bzz * axz);
        if (MathF.Abs(tx * axx + ty * axy + tz * axz) > a.ownRadius.X + (hbx * x0 + hby * x1 + hbz * x2)) return false;
        float ayx = a.axisY.X, ayy = a.axisY.Y, ayz = a.axisY.Z;
        float y0 = MathF.Abs(bxx * ayx + bxy * ayy + bxz * ayz);
        float y1 = MathF.Abs(byx * ayx + byy * ayy + byz * ayz);
        float y2 = MathF.Abs(bzx * ayx + bzy * ayy + bzz * ayz);
        if (MathF.Abs(tx * ayx + ty * ayy + tz * ayz) > a.ownRadius.Y + (hbx * y0 + hby * y1 + hbz * y2)) return false;
        float azx = a.axisZ.X, azy = a.axisZ.Y, azz = a.axisZ.Z;
        float z0 = MathF.Abs(bxx * azx + bxy * azy + bxz * azz);
        float z1 = MathF.Abs(byx * azx + byy * azy + byz * azz);
        float z2 = MathF.Abs(bzx * azx + bzy * azy + bzz * azz);
        if (MathF.Abs(tx * azx + ty * azy + tz * azz) > a.ownRadius.Z + (hbx * z0 + hby * z1 + hbz * z2)) return false;
        float hax = a.half.X, hay = a.half.Y, haz = a.half.Z;
        if (MathF.Abs(tx * bxx + ty * bxy + tz * bxz) > (hax * x0 + hay * y0 + haz * z0) + b.ownRadius.X) return false;
        if (MathF.Abs(tx * byx + ty * byy + tz * byz) > (hax * x1 + hay * y1 + haz * z1) + b.ownRadius.Y) return false;
        if (MathF.Abs(tx * bzx + ty * bzy + tz * bzz) > (hax * x2 + hay * y2 + haz * z2) + b.ownRadius.Z) return false;
        // Two upright boxes: every edge axis is vertical or one of the face axes, already tested.
        return (a.upright && b.upright) || !EdgeAxesSeparate(a, b, new Vector3(tx, ty, tz));
    }

    private static bool EdgeAxesSeparate(in ColliderShape a, in ColliderShape b, Vector3 t)
    {
        Span<Vector3> aa = stackalloc Vector3[3] { a.axisX, a.axisY, a.axisZ };
        Span<Vector3> bb = stackalloc Vector3[3] { b.axisX, b.axisY, b.axisZ };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], bb[j]);
                float len2 = axis.LengthSquared();
                if (len2 < 1e-8f) continue; // parallel edges: the face axes have decided
                if (Separated(a, b, t, axis / MathF.Sqrt(len2))) return true;
            }
        return false;
    }

    private static bool Separated(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(t, axis)) > Radius(a, axis) + Radius(b, axis);

    // Penetration: how to push a moving volume out of a fixed one -------------------------------

    /// <summary>
    /// When <paramref name="moving"/> overlaps <paramref name="fixedShape"/>, the direction (unit) and
    /// depth of the least push that separates them.
    /// </summary>
    public static bool Penetration(in ColliderShape moving, in ColliderShape fixedShape, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0f;
        if (!BoundsOverlap(moving, fixedShape)) return false;
        if (moving.sphere && fixedShape.sphere)
        {
            var d = moving.center - fixedShape.center;
            float r = moving.radius + fixedShape.radius;
            float dist2 = d.LengthSquared();
            if (dist2 >= r * r) return false;
            float dist = MathF.Sqrt(dist2);
            normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            depth = r - dist;
            return depth > 0f;
        }
        if (moving.sphere) return SphereInBox(moving.center, moving.radius, fixedShape, out normal, out depth);
        if (fixedShape.sphere)
        {
            if (!SphereInBox(fixedShape.center, fixedShape.radius, moving, out normal, out depth)) return false;
            normal = -normal;
            return true;
        }
        return BoxInBox(moving, fixedShape, out normal, out depth);
    }

    private static bool SphereInBox(Vector3 c, float r, in ColliderShape box, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0f;
        var d = c - box.center;
        float px = Vector3.Dot(d, box.axisX), py = Vector3.Dot(d, box.axisY), pz = Vector3.Dot(d, box.axisZ);
        float ex = Excess(px, box.half.X), ey = Excess(py, box.half.Y), ez = Excess(pz, box.half.Z);
        float dist2 = ex * ex + ey * ey + ez * ez;
        if (dist2 >= r * r) return false;
        if (dist2 > 1e-12f)
        {
            float dist = MathF.Sqrt(dist2);
            var local = new Vector3(MathF.CopySign(ex, px), MathF.CopySign(ey, py), MathF.CopySign(ez, pz)) / dist;
            normal = box.axisX * local.X + box.axisY * local.Y + box.axisZ * local.Z;
            depth = r - dist;
            return true;
        }
        // The centre is inside the box: leave by the nearest face.
        float gx = box.half.X - MathF.Abs(px), gy = box.half.Y - MathF.Abs(py), gz = box.half.Z - MathF.Abs(pz);
        if (gx <= gy && gx <= gz) { normal = box.axisX * Sign(px); depth = gx + r; }
        else if (gy <= gz) { normal = box.axisY * Sign(py); depth = gy + r; }
        else { normal = box.axisZ * Sign(pz); depth = gz + r; }
        return true;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;

    private static bool BoxInBox(in ColliderShape m, in ColliderShape f, out Vector3 normal, out float depth)
    {
        normal = default; depth = float.MaxValue;
        var t = m.center - f.center; // from the fixed box to the moving one
        bool found = false;
        found |= FaceAxis(m, f, t, f.axisX, ref normal, ref depth);
        found |= FaceAxis(m, f, t, f.axisY, ref normal, ref depth);
        found |= FaceAxis(m, f, t, f.axisZ, ref normal, ref depth);
        if (depth <= 0f) return false;
        if (!(m.aligned && f.aligned))
        {
            found |= FaceAxis(m, f, t, m.axisX, ref normal, ref depth);
            found |= FaceAxis(m, f, t, m.axisY, ref normal, ref depth);
            found |= FaceAxis(m, f, t, m.axisZ, ref normal, ref depth);
            if (depth <= 0f || (!(m.upright && f.upright) && EdgeAxesSeparate(m, f, t))) return false;
        }
        return found && depth > 0f;
    }

    /// <summary>Overlap of the two boxes along an axis; keeps the smallest, pointing from fixed to moving.</summary>
    private static bool FaceAxis(in ColliderShape m, in ColliderShape f, Vector3 t, Vector3 axis, ref Vector3 normal, ref float depth)
    {
        float dist = Vector3.Dot(t, axis);
        float overlap = Radius(m, axis) + Radius(f, axis) - MathF.Abs(dist);
        if (overlap >= depth) return false;
        depth = overlap;
        normal = dist < 0f ? -axis : axis;
        return true;
    }
}
