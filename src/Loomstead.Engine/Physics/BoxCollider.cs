/*
 * Gives a collider its box form: setting the size calls ShapeInputChanged, and both the world
 * bounds and the built shape are worked out from half that size.
 */
using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.Physics;

/// <summary>A box volume of <see cref="size"/> (local units) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size { get => _size; set { _size = value; ShapeInputChanged(); } }

    public override Bounds bounds => Bounds.Transformed(center, size * 0.5f, transform.localToWorldMatrix);

    private protected override Vector3 ShapeSize => _size;

    /// <summary>
    /// Abs keeps the half extents from going negative under a mirroring scale or a negative size:
    /// size 2 at scale -3 gives 3, not -3.
    /// </summary>
    private protected override ColliderShape BuildShape(Vector3 worldCenter, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 scale)
        => ColliderShape.Box(worldCenter, axisX, axisY, axisZ, Vector3.Abs(_size * 0.5f * scale));
}
