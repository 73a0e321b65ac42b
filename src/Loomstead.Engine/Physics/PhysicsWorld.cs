using Loomstead.Engine.Core;

namespace Loomstead.Engine.Physics;

/// <summary>Rigid bodies, colliders and trigger contacts, stepped in the frame's fixed steps.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) { _world = world; }

    public System.Numerics.Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>A component joined the world (colliders and bodies register here).</summary>
    internal void OnComponentWoken(Component c) { }

    /// <summary>A component became live or stopped being live (disabled, deactivated, destroyed).</summary>
    internal void OnLivenessChanged(Component c) { }

    /// <summary>One fixed step: integrate bodies, resolve contacts, report triggers.</summary>
    internal void Step(float dt) { _ = _world; _ = dt; }
}
