using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;

namespace Loomstead.Engine.Physics;

/// <summary>
/// A body moved by the physics steps: velocity, mass, gravity; kinematic bodies are moved by code only.
/// A body on an object that a live <see cref="NavAgent"/> walks is moved by the agent, as if kinematic.
/// </summary>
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
    /// <summary>
    /// Sliding friction against floors (surfaces facing up): each contact takes away this share of the
    /// speed lost into the floor from the sliding speed, so thrown things come to rest. Walls don't grip.
    /// </summary>
    public float friction = 0.6f;

    internal Vector3 pendingForce, pendingAcceleration, pendingImpulse, pendingVelocityChange;

    // Physics state.
    internal bool registeredInPhysics;
    internal int joinFrame;
    /// <summary>Joining order; <see cref="listed"/> says it is among the world's live bodies.</summary>
    internal int bodyId;
    internal bool listed;
    internal int firstCollider = -1;
    internal int stepStamp;
    internal float thinness;
    internal int solidCount;
    internal NavAgent? cachedAgent;
    internal int agentVersion = -1;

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

    /// <summary>The velocity after the forces added so far act for one step of <paramref name="dt"/>; clears them.</summary>
    internal Vector3 ApplyPendingForces(float dt)
    {
        float m = MathF.Max(mass, 1e-7f);
        var v = velocity + pendingForce / m * dt + pendingAcceleration * dt + pendingImpulse / m + pendingVelocityChange;
        ClearPendingForces();
        return v;
    }

    /// <summary>Drops what the steps cached and the forces not yet applied, as a new body has none (it left physics to join again).</summary>
    internal void Forget()
    {
        ClearPendingForces();
        firstCollider = -1; stepStamp = 0; thinness = 0f; solidCount = 0; cachedAgent = null; agentVersion = -1;
    }

    internal void ClearPendingForces() => pendingForce = pendingAcceleration = pendingImpulse = pendingVelocityChange = Vector3.Zero;
}
