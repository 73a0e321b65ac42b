using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.Physics;

/// <summary>A sphere volume of <see cref="radius"/> (local units, scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public Vector3 worldCenter => transform.TransformPoint(center);
    public float worldRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); } }

    public override Bounds bounds => new(worldCenter, new Vector3(worldRadius));
}
