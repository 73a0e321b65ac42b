using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

namespace Loomstead.Engine.Navigation;

/// <summary>
/// The walkable grid of the active scene and the agents that walk on it. The grid is made from the
/// live <see cref="NavSurface"/> floors and the solid static colliders standing on them, and made
/// again (when next needed) after a floor or a solid static collider comes, goes, is switched on or
/// off, or a scene loads.
/// </summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavSurface> _surfaces = new();
    private readonly NavPathfinder _finder = new();
    private NavGrid? _grid;
    private bool _dirty = true;
    private bool _warnedNoFloor;

    internal NavigationWorld(World world) { _world = world; }

    /// <summary>Bumped each time the grid is made again.</summary>
    internal int GridVersion { get; private set; }

    /// <summary>Asks for the grid to be made again before its next use.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>The current grid (made now if something changed).</summary>
    public NavGrid Grid => EnsureGrid();

    /// <summary>
    /// A path on the floor from <paramref name="from"/> to <paramref name="to"/> for an agent of the
    /// radius: the start, the corners, and the end (or the reachable point nearest to it). Empty when
    /// the start is nowhere near a walkable floor. The points lie at the floor's height.
    /// </summary>
    public List<Vector3> FindPath(Vector3 from, Vector3 to, float radius = 0.4f)
    {
        var list = new List<Vector3>();
        FindPath(from, to, radius, list);
        return list;
    }

    internal bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> into)
    {
        var grid = EnsureGrid();
        if (grid.isEmpty)
        {
            into.Clear();
            if (!_warnedNoFloor) { _warnedNoFloor = true; Log.Warning("Navigation: the scene has no walkable floor (NavSurface); no path can be found."); }
            return false;
        }
        return _finder.FindPath(grid, grid.Layer(radius), from, to, into);
    }

    /// <summary>Whether the point (x-z) stands on a walkable cell, for an agent of the radius.</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f) => EnsureGrid().IsWalkable(point, radius);

    /// <summary>Whether an agent of the radius could walk straight from one point to the other.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, float radius = 0f)
    {
        var grid = EnsureGrid();
        return !grid.isEmpty && NavPathfinder.LineOfSight(grid, grid.Layer(radius), from, to);
    }

    // Hooks called by the world -----------------------------------------------------------------

    internal void OnComponentWoken(Component c)
    {
        if (c is NavAgent agent) { if (!_agents.Contains(agent)) _agents.Add(agent); }
        else if (c is NavSurface surface) { _surfaces.Add(surface); MarkDirty(); }
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is NavAgent agent) _agents.Remove(agent);
        else if (c is NavSurface surface) { _surfaces.Remove(surface); MarkDirty(); }
    }

    /// <summary>A scene finished building; the grid is rebuilt lazily from its floors and obstacles.</summary>
    internal void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        MarkDirty();
        _warnedNoFloor = false;
    }

    /// <summary>Step 7 of the frame: agents move.</summary>
    internal void Step(float dt)
    {
        if (_dirty && _grid != null && AnyAgentWalking()) EnsureGrid(); // they check their paths against the new grid
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.live) a.Advance(this, dt);
        }
    }

    private bool AnyAgentWalking()
    {
        for (int i = 0; i < _agents.Count; i++)
            if (_agents[i].live && _agents[i].hasDestination) return true;
        return false;
    }

    // The grid -----------------------------------------------------------------------------------

    private NavGrid EnsureGrid()
    {
        if (!_dirty && _grid != null) return _grid;
        _dirty = false;
        GridVersion++;
        var floors = new List<NavFloor>();
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (!s.live || !s.TryGetArea(out var b)) continue;
            if (!float.IsFinite(b.min.X + b.min.Z + b.max.X + b.max.Z + b.max.Y)) { Log.Warning($"Navigation: the floor {s.name} has no finite bounds; it is left out."); continue; }
            floors.Add(new NavFloor(b.min.X, b.min.Z, b.max.X, b.max.Z, b.max.Y));
        }
        var obstacles = new List<NavObstacle>();
        var colliders = _world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.live || c.isTrigger || c.sceneObject.GetComponent<NavSurface>() != null || !PhysicsWorld.IsStatic(c)) continue;
            obstacles.Add(NavObstacle.From(c.ComputeShape()));
        }
        _grid = new NavGrid(floors, obstacles);
        if (!_grid.isEmpty) _warnedNoFloor = false;
        return _grid;
    }
}
