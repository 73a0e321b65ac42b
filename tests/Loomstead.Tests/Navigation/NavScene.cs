using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Navigation;

/// <summary>Small builders for navigation test scenes: floors with their top at y = 0, and walls standing on them.</summary>
internal static class NavScene
{
    public static SceneObject Floor(float sizeX = 20f, float sizeZ = 20f, float x = 0f, float z = 0f)
    {
        var o = new SceneObject("Floor", new Vector3(x, -0.1f, z));
        o.Add(new BoxCollider { size = new Vector3(sizeX, 0.2f, sizeZ) });
        o.Add(new NavSurface());
        return o;
    }

    /// <summary>A 2-unit-high wall standing on the floor, centred at (x, z), turned about y by the degrees.</summary>
    public static SceneObject Wall(float x, float z, float sizeX, float sizeZ, float turnDegrees = 0f, string name = "Wall")
    {
        var o = new SceneObject(name, new Vector3(x, 1f, z));
        o.transform.rotation = MathUtil.FromEuler(0f, turnDegrees, 0f);
        o.Add(new BoxCollider { size = new Vector3(sizeX, 2f, sizeZ) });
        return o;
    }

    public static NavAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var o = new SceneObject("Agent", at);
        return o.Add(new NavAgent { speed = speed });
    }

    /// <summary>Distance on the floor from a point to an upright wall's footprint (axis aligned).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 centre, Vector3 size)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X - centre.X) - size.X / 2f);
        float dz = MathF.Max(0f, MathF.Abs(p.Z - centre.Z) - size.Z / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float d = 0f;
        for (int i = 1; i < path.Count; i++) d += Vector2.Distance(new Vector2(path[i - 1].X, path[i - 1].Z), new Vector2(path[i].X, path[i].Z));
        return d;
    }
}
