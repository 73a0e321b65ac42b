using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;

namespace Loomstead.Engine.Physics;

/// <summary>A volume of an object: a trigger (reports contacts) or solid (stops dynamic bodies).</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The volume's world bounds (axis aligned), following position, rotation and scale.</summary>
    public abstract Bounds bounds { get; }
}
