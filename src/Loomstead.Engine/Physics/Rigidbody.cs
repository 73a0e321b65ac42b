using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Physics;

/// <summary>A body moved by the physics steps: velocity, mass, gravity; kinematic bodies are moved by code only.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag;
    /// <summary>When set, the body's rotation is never changed by physics (it isn't anyway; kept for scene code).</summary>
    public bool freezeRotation = true;

    internal Vector3 pendingForce, pendingAcceleration, pendingImpulse, pendingVelocityChange;

    /// <summary>Adds a force; continuous modes act over the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            default: pendingVelocityChange += force; break;
        }
    }

    /// <summary>Moves a body straight to a place (kinematic moves).</summary>
    public void MovePosition(Vector3 position) => transform.position = position;
}
