using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

namespace Loomstead.Engine.Navigation;

/// <summary>
/// The walkable grid of the active scene and the agents that walk on it. The grid is made from the
/// live <see cref="NavSurface"/> floors and the solid static colliders standing on them, and looked at
/// again (when next needed) after a floor or a solid static collider comes, goes, is switched on or
/// off, or a scene loads. Then the floors and obstacles are compared with those the grid was made
/// of: new floors make a new grid; obstacles that came, went or moved have only the cells near them
/// worked out again; and when no cell changed, the grid and every path on it stay as they are.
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

    // What the grid was made of, and the scratch of the next look (kept, so a look allocates nothing).
    private List<NavFloor> _floors = new(), _floorsNext = new();
    private List<NavObstacle> _obstacles = new(), _obstaclesNext = new();
    private List<Collider> _owners = new(), _ownersNext = new();
    // Their ids when the grid was made (a kept copy's collider joins again with a new one).
    private List<int> _ownerIds = new(), _ownerIdsNext = new();
    // Each owner's transform version and shape stamp when its footprint was worked out: while both stand,
    // the footprint is the one found before and is not worked out again.
    private List<int> _ownerVersions = new(), _ownerVersionsNext = new();
    private List<int> _ownerStamps = new(), _ownerStampsNext = new();
    /// <summary>More footprints changed at once than this (a moved obstacle counts its old and new place): the grid is made anew.</summary>
    private const int MaxChangesInPlace = 32;
    private readonly List<NavChange> _changes = new(MaxChangesInPlace + 1);

    internal NavigationWorld(World world) { _world = world; }

    /// <summary>Bumped each time the grid's cells change (made anew, or obstacles changed cells in place).</summary>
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

    /// <summary>The same path into a list the caller keeps (cleared first; no allocation); false when there is none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> into)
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

    /// <summary>
    /// Makes room, outside a frame, for as many agents and colliders as a scene can hold at once (see
    /// <see cref="World.ReserveRoom"/>): the agents' first wake and the obstacles' coming then grow no list.
    /// </summary>
    internal void Reserve(int agents, int colliders, IEnumerable<float> radii)
    {
        _agents.EnsureCapacity(agents);
        foreach (float r in radii) if (!_radii.Contains(r)) _radii.Add(r);
        _obstacles.EnsureCapacity(colliders); _obstaclesNext.EnsureCapacity(colliders);
        _owners.EnsureCapacity(colliders); _ownersNext.EnsureCapacity(colliders);
        _ownerIds.EnsureCapacity(colliders); _ownerIdsNext.EnsureCapacity(colliders);
        _ownerVersions.EnsureCapacity(colliders); _ownerVersionsNext.EnsureCapacity(colliders);
        _ownerStamps.EnsureCapacity(colliders); _ownerStampsNext.EnsureCapacity(colliders);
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

    /// <summary>A kept copy's agent left (it was told it is gone): it forgets its walk, to join again as a new one.</summary>
    internal void OnComponentLeft(Component c)
    {
        if (c is NavAgent agent) agent.Forget();
    }

    /// <summary>A scene finished building; the grid is rebuilt lazily from its floors and obstacles.</summary>
    internal void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        MarkDirty();
        _warnedNoFloor = false;
    }

    // The agents' radii told by Reserve while the scene was built (those of copies built ahead too,
    // which are not awake yet); used once the scene is awake, then forgotten.
    private readonly List<float> _radii = new();

    /// <summary>
    /// The scene is built and awake. When room was made for it (<see cref="Reserve"/>), the grid is made
    /// now, with the layers of its agents' radii, their areas and stops, and the search's arrays, rather
    /// than by the first plans in play. The grid is looked at again when first used, as it would have
    /// been made then: what changed meanwhile is changed in place, to the same cells.
    /// </summary>
    internal void OnSceneAwake()
    {
        if (_radii.Count == 0) return;
        var grid = EnsureGrid();
        var radii = _radii;
        if (!grid.isEmpty)
        {
            foreach (float r in radii)
            {
                var layer = grid.Layer(r);
                _ = layer.Areas;
                _ = layer.StopPlusX; _ = layer.StopMinusX; _ = layer.StopPlusZ; _ = layer.StopMinusZ;
            }
            _finder.MakeRoom(grid);
        }
        radii.Clear();
        MarkDirty();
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
        _floorsNext.Clear();
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (!s.live || !s.TryGetArea(out var b)) continue;
            if (!float.IsFinite(b.min.X + b.min.Z + b.max.X + b.max.Z + b.max.Y)) { Log.Warning($"Navigation: the floor {s.name} has no finite bounds; it is left out."); continue; }
            _floorsNext.Add(new NavFloor(b.min.X, b.min.Z, b.max.X, b.max.Z, b.max.Y));
        }
        _obstaclesNext.Clear();
        _ownersNext.Clear();
        _ownerIdsNext.Clear();
        _ownerVersionsNext.Clear();
        _ownerStampsNext.Clear();
        var colliders = _world.Physics.Colliders;
        int kept = 0; // where the walk stands in the owners the grid was made of (both follow the order of joining)
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!IsObstacle(c)) continue;
            int version = c.ownTransform.version, stamp = c.shapeStamp;
            while (kept < _ownerIds.Count && _ownerIds[kept] < c.physicsId) kept++;
            bool same = kept < _ownerIds.Count && _ownerIds[kept] == c.physicsId && ReferenceEquals(_owners[kept], c)
                && _ownerVersions[kept] == version && _ownerStamps[kept] == stamp;
            _obstaclesNext.Add(same ? _obstacles[kept] : NavObstacle.From(c.ComputeShape()));
            _ownersNext.Add(c);
            _ownerIdsNext.Add(c.physicsId);
            _ownerVersionsNext.Add(version);
            _ownerStampsNext.Add(stamp);
        }

        if (_grid == null || !SameFloors() || !Changes())
        {
            _grid = new NavGrid(_floorsNext, _obstaclesNext);
            GridVersion++;
        }
        else if (_changes.Count > 0) { if (_grid.Update(_obstaclesNext, _changes)) GridVersion++; }
        else _grid.Keep(_obstaclesNext);
        // From here the grid reads the obstacles in _obstacles (after the swap below), which only the
        // next look at the grid changes, and that look hands the grid its new list again.
        (_floors, _floorsNext) = (_floorsNext, _floors);
        (_obstacles, _obstaclesNext) = (_obstaclesNext, _obstacles);
        (_owners, _ownersNext) = (_ownersNext, _owners);
        (_ownerIds, _ownerIdsNext) = (_ownerIdsNext, _ownerIds);
        (_ownerVersions, _ownerVersionsNext) = (_ownerVersionsNext, _ownerVersions);
        (_ownerStamps, _ownerStampsNext) = (_ownerStampsNext, _ownerStamps);
        if (!_grid.isEmpty) _warnedNoFloor = false;
        return _grid;
    }

    /// <summary>
    /// A solid static collider that is not itself a floor: no floor on its object, and no body or agent
    /// on it or above it (<see cref="PhysicsWorld.IsStatic"/>), found in one walk up its objects.
    /// </summary>
    private static bool IsObstacle(Collider c)
    {
        if (!c.live || c.isTrigger) return false;
        bool own = true;
        for (var t = c.ownTransform; t != null; t = t.parent, own = false)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var k = comps[i];
                if (k.destroyed) continue;
                if (k is Rigidbody || k is NavAgent || (own && k is NavSurface)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A grid made anew from the current one's floors and from every obstacle's footprint worked out
    /// afresh (to check the changes made in place, and the footprints kept). Allocates.
    /// </summary>
    internal NavGrid MadeAnew()
    {
        var obstacles = new List<NavObstacle>();
        var colliders = _world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (IsObstacle(colliders[i])) obstacles.Add(NavObstacle.From(colliders[i].ComputeShape()));
        return new NavGrid(_floors, obstacles);
    }

    private bool SameFloors()
    {
        if (_floors.Count != _floorsNext.Count) return false;
        for (int i = 0; i < _floors.Count; i++) if (_floors[i] != _floorsNext[i]) return false;
        return true;
    }

    /// <summary>
    /// The obstacles that came, went or moved since the grid was made, into <see cref="_changes"/>. Both
    /// lists follow the colliders' order of joining, so one walk along them pairs them up. False when the
    /// colliders came in another order, or more than <see cref="MaxChangesInPlace"/> footprints changed:
    /// then the grid is made anew.
    /// </summary>
    private bool Changes()
    {
        _changes.Clear();
        int i = 0, j = 0, footprints = 0;
        while (i < _owners.Count || j < _ownersNext.Count)
        {
            if (j == _ownersNext.Count || (i < _owners.Count && _ownerIds[i] < _ownerIdsNext[j]))
            {
                _changes.Add(NavChange.Went(_obstacles[i++]));
                footprints++;
            }
            else if (i == _owners.Count || _ownerIdsNext[j] < _ownerIds[i])
            {
                _changes.Add(NavChange.Came(_obstaclesNext[j++]));
                footprints++;
            }
            else
            {
                if (!ReferenceEquals(_owners[i], _ownersNext[j])) return false;
                if (!_obstacles[i].Same(_obstaclesNext[j])) { _changes.Add(NavChange.Moved(_obstacles[i], _obstaclesNext[j])); footprints += 2; }
                i++; j++;
            }
            if (footprints > MaxChangesInPlace) return false;
        }
        return true;
    }

}
