using System.Numerics;

namespace Loomstead.Engine.Paths;

/// <summary>
/// A node of a <see cref="Spline"/>: a position, a direction point (the curve leaving the node heads
/// for it; the curve arriving comes in along its mirror image), an up vector and a roll in degrees.
/// </summary>
public sealed class SplineNode
{
    public SplineNode(Vector3 position, Vector3 direction) { this.position = position; this.direction = direction; }

    public Vector3 position;
    public Vector3 direction;
    public Vector3 up = Vector3.UnitY;
    public float roll;
}
