using System.Numerics;
using Loomstead.Engine.Physics;

namespace Loomstead.Engine.Navigation;

/// <summary>
/// The footprint of a solid obstacle on the floor: an oriented rectangle (boxes standing upright),
/// a circle (spheres) or, for tilted boxes, the x-z rectangle of their bounds; with its height range.
/// </summary>
internal readonly struct NavObstacle
{
    public readonly Vector2 centre;
    public readonly Vector2 u, v;       // unit axes of the rectangle
    public readonly float hu, hv;       // half sizes along them
    public readonly float circle;       // > 0: a circle of this radius
    public readonly float bottom, top;
    public readonly float minX, minZ, maxX, maxZ;

    private NavObstacle(Vector2 centre, Vector2 u, Vector2 v, float hu, float hv, float circle, in ColliderShape s)
    {
        this.centre = centre; this.u = u; this.v = v; this.hu = hu; this.hv = hv; this.circle = circle;
        bottom = s.min.Y; top = s.max.Y;
        minX = s.min.X; minZ = s.min.Z; maxX = s.max.X; maxZ = s.max.Z;
    }

    public static NavObstacle From(in ColliderShape s)
    {
        var c = new Vector2(s.center.X, s.center.Z);
        if (s.sphere) return new NavObstacle(c, Vector2.UnitX, Vector2.UnitY, 0f, 0f, s.radius, s);
        // The most upright axis decides whether the box stands straight; the other two lie flat.
        float yx = MathF.Abs(s.axisX.Y), yy = MathF.Abs(s.axisY.Y), yz = MathF.Abs(s.axisZ.Y);
        Vector3 a, b, up; float ha, hb;
        if (yy >= yx && yy >= yz) { up = s.axisY; a = s.axisX; ha = s.half.X; b = s.axisZ; hb = s.half.Z; }
        else if (yx >= yz) { up = s.axisX; a = s.axisY; ha = s.half.Y; b = s.axisZ; hb = s.half.Z; }
        else { up = s.axisZ; a = s.axisX; ha = s.half.X; b = s.axisY; hb = s.half.Y; }
        if (MathF.Abs(up.Y) > 0.999f)
        {
            var u = Vector2.Normalize(new Vector2(a.X, a.Z));
            var v = Vector2.Normalize(new Vector2(b.X, b.Z));
            return new NavObstacle(c, u, v, ha, hb, 0f, s);
        }
        var mid = new Vector2((s.min.X + s.max.X) * 0.5f, (s.min.Z + s.max.Z) * 0.5f);
        return new NavObstacle(mid, Vector2.UnitX, Vector2.UnitY, (s.max.X - s.min.X) * 0.5f, (s.max.Z - s.min.Z) * 0.5f, 0f, s);
    }

    /// <summary>Distance on the x-z plane from a point to the footprint (0 inside).</summary>
    public float Distance(Vector2 p)
    {
        var d = p - centre;
        if (circle > 0f) return MathF.Max(0f, d.Length() - circle);
        float a = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, u)) - hu);
        float b = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, v)) - hv);
        return MathF.Sqrt(a * a + b * b);
    }

    /// <summary>The same footprint and height range.</summary>
    public bool Same(in NavObstacle o) =>
        centre == o.centre && u == o.u && v == o.v && hu == o.hu && hv == o.hv && circle == o.circle
        && bottom == o.bottom && top == o.top && minX == o.minX && minZ == o.minZ && maxX == o.maxX && maxZ == o.maxZ;

    /// <summary>Whether it blocks walking on a floor at this height.</summary>
    public bool BlocksAt(float floorY) => top > floorY + NavGrid.MinObstacleHeight && bottom < floorY + NavGrid.MaxObstacleBottom;
}

/// <summary>An obstacle that came (only <see cref="after"/>), went (only <see cref="before"/>) or moved (both).</summary>
internal readonly struct NavChange
{
    public readonly NavObstacle before, after;
    public readonly bool hadBefore, hasAfter;

    private NavChange(in NavObstacle before, bool hadBefore, in NavObstacle after, bool hasAfter)
    {
        this.before = before; this.hadBefore = hadBefore; this.after = after; this.hasAfter = hasAfter;
    }

    public static NavChange Came(in NavObstacle o) => new(default, false, o, true);
    public static NavChange Went(in NavObstacle o) => new(o, true, default, false);
    public static NavChange Moved(in NavObstacle from, in NavObstacle to) => new(from, true, to, true);
}
