using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Navigation;

/// <summary>
/// Walks its object along a path on the navigation grid to <see cref="destination"/>. Setting the
/// same destination again reuses the path; on arrival the agent stops and <see cref="hasPath"/> is false.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    /// <summary>Degrees per second the agent turns to face its motion.</summary>
    public float angularSpeed = 360f;
    public float stoppingDistance;
    public float radius = 0.4f;
    public bool isStopped;
    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool updateRotation = true;

    private Vector3 _destination;
    internal bool hasDestination;
    internal readonly List<Vector3> path = new();
    internal int pathIndex;
    internal int planCount;

    public Vector3 destination { get => _destination; set => SetDestination(value); }

    /// <summary>Asks for a path to the point (or the nearest reachable cell); true when one was found.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target; hasDestination = true;
        throw new NotImplementedException();
    }

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool hasPath => hasDestination && pathIndex < path.Count;
    /// <summary>Distance left along the path (0 without a path).</summary>
    public float remainingDistance => 0f;
    public Vector3 velocity { get; internal set; }
    /// <summary>How many times this agent planned a path (a repeated destination does not plan again).</summary>
    public int PlanCount => planCount;
    public IReadOnlyList<Vector3> Path => path;

    public void ResetPath() { hasDestination = false; path.Clear(); pathIndex = 0; }
    /// <summary>Puts the agent at a place at once, dropping its path.</summary>
    public void Warp(Vector3 position) { transform.position = position; ResetPath(); }
}
