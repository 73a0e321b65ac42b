/*
 * Supplies the collider base with a sphere: setting the radius reports the change through
 * ShapeInputChanged, and BuildShape makes the ColliderShape from centre, radius and scale.
 */
using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.Physics;

/// <summary>A sphere volume of <see cref="radius"/> (local units, scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = value; ShapeInputChanged(); } }

    public Vector3 worldCenter => transform.TransformPoint(center);
    /// <summary>
    /// Absolute values let a mirrored axis count by its size: radius 0.5 under scale (1, -3, 2)
    /// gives 0.5 * 3 = 1.5.
    /// </summary>
    public float worldRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); } }

    public override Bounds bounds => new(worldCenter, new Vector3(worldRadius));

    private protected override Vector3 ShapeSize => new(_radius, 0f, 0f);

    private protected override ColliderShape BuildShape(Vector3 worldCenter, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 scale)
        => ColliderShape.Sphere(worldCenter, MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
