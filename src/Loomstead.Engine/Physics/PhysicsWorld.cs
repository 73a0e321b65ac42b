using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;

namespace Loomstead.Engine.Physics;

/// <summary>
/// Rigid bodies, colliders and trigger contacts, stepped in the frame's fixed steps.
///
/// A step: sort the live colliders into movers (on an object, or under a parent, with a Rigidbody or a
/// NavAgent) and statics; bodies take their forces and gravity and move in sub-steps short enough not
/// to skip a surface, pushed out of solid statics and the ground along the least penetration; then the
/// trigger pairs (a trigger and any collider, one of them a mover) are found through tables of cells
/// kept between steps (the broad phase: see <see cref="CellHash"/>), and compared with the previous
/// step's pairs to report enter, stay and exit.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal const float CellSize = 2f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private int _ownerVersion;
    private int _listenerVersion;
    private int _nextId = 1;
    private bool _compact;

    // Per step: the colliders taking part, split by who moves them.
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _statics = new();
    // The broad phase, kept between steps: statics are filed again only when they change.
    private readonly CellHash _staticTriggers = new(CellSize);
    private readonly CellHash _staticSolids = new(CellSize);
    private readonly CellHash _moverGrid = new(CellSize);
    private int _solidStatics;

    internal PhysicsWorld(World world) { _world = world; }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>The endless floor plane that stops dynamic bodies (on by default).</summary>
    public bool groundEnabled { get; set; } = true;
    /// <summary>Height of the floor plane.</summary>
    public float groundHeight { get; set; }

    /// <summary>Test every pair of colliders instead of using the cell grids (for comparisons).</summary>
    internal bool allPairs { get; set; }

    /// <summary>Colliders that joined and are not destroyed (live or not).</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    // Hooks called by the world -----------------------------------------------------------------

    /// <summary>A component joined the world (colliders and bodies register here).</summary>
    internal void OnComponentWoken(Component c)
    {
        // A component joins an object's trigger listeners only here (those not woken are never live).
        if (c is ITriggerEnter or ITriggerStay or ITriggerExit) _listenerVersion++;
        switch (c)
        {
            case Collider col when !col.registeredInPhysics && !col.destroyed:
                col.registeredInPhysics = true;
                col.physicsId = _nextId++;
                col.joinFrame = Time.frameCount;
                _colliders.Add(col);
                break;
            case Rigidbody rb when !rb.registeredInPhysics && !rb.destroyed:
                rb.registeredInPhysics = true;
                rb.joinFrame = Time.frameCount;
                _bodies.Add(rb);
                OwnersChanged(rb.sceneObject);
                break;
            case NavAgent agent:
                OwnersChanged(agent.sceneObject);
                break;
        }
    }

    /// <summary>
    /// A kept copy's component left the world (after it was told it is gone): colliders and bodies leave
    /// the lists and forget what the steps cached, to join again as new ones (a new id, a fresh join frame).
    /// </summary>
    internal void OnComponentLeft(Component c)
    {
        switch (c)
        {
            case Collider col when col.registeredInPhysics:
                col.registeredInPhysics = false;
                RemoveLast(_colliders, col);
                col.cells?.Remove(col);
                col.staticCandidates.Release(_candidatePool);
                col.moverCandidates.Release(_candidatePool);
                ReleaseListeners(col);
                col.Forget();
                break;
            case Rigidbody rb when rb.registeredInPhysics:
                rb.registeredInPhysics = false;
                RemoveLast(_bodies, rb);
                rb.Forget();
                break;
        }
    }

    private static void RemoveLast<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    /// <summary>A component became live or stopped being live (disabled, deactivated, destroyed).</summary>
    internal void OnLivenessChanged(Component c)
    {
        switch (c)
        {
            case Collider col:
                if (!col.live) col.epoch++;
                if (col.destroyed) _compact = true;
                if (!col.isTrigger && IsStatic(col)) _world.Navigation.MarkDirty();
                break;
            case Rigidbody rb:
                if (rb.destroyed) { _compact = true; OwnersChanged(rb.sceneObject); }
                break;
            case NavAgent agent:
                if (agent.destroyed) OwnersChanged(agent.sceneObject);
                break;
            case NavSurface:
                _world.Navigation.MarkDirty();
                break;
        }
    }

    /// <summary>A body or agent came or went: colliders under it change between mover and static.</summary>
    private void OwnersChanged(SceneObject obj)
    {
        _ownerVersion++;
        if (HasSolidCollider(obj)) _world.Navigation.MarkDirty();
    }

    private static bool HasSolidCollider(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { isTrigger: false, live: true }) return true;
        var kids = obj.transform.children;
        for (int i = 0; i < kids.Count; i++)
            if (HasSolidCollider(kids[i].sceneObject)) return true;
        return false;
    }

    /// <summary>No body and no agent on the collider's object or its parents.</summary>
    internal static bool IsStatic(Collider c) =>
        c.sceneObject.GetComponentInParent<Rigidbody>() == null && c.sceneObject.GetComponentInParent<NavAgent>() == null;

    // The step ------------------------------------------------------------------------------------

    /// <summary>One fixed step: integrate bodies, resolve contacts, report triggers.</summary>
    internal void Step(float dt)
    {
        if (_compact) Compact();
        Classify();
        MoveBodies(dt);
        FindContacts();
        ReportContacts();
    }

    private void Compact()
    {
        _compact = false;
        int w = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.destroyed)
            {
                c.registeredInPhysics = false;
                c.cells?.Remove(c);
                c.staticCandidates.Release(_candidatePool);
                c.moverCandidates.Release(_candidatePool);
                ReleaseListeners(c);
                continue;
            }
            _colliders[w++] = c;
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        w = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.destroyed) { b.registeredInPhysics = false; continue; }
            _bodies[w++] = b;
        }
        _bodies.RemoveRange(w, _bodies.Count - w);
    }

    /// <summary>
    /// Sorts the colliders that take part in this step into movers and statics, with fresh volumes; a
    /// static that changed is filed again, and one that left (or began to move) is taken out.
    /// </summary>
    private void Classify()
    {
        _movers.Clear();
        _statics.Clear();
        _solidStatics = 0;
        int frame = Time.frameCount;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.live || c.joinFrame >= frame) { c.cells?.Remove(c); continue; }
            if (c.ownerVersion != _ownerVersion || !ReferenceEquals(c.ownerParent, c.ownTransform.parent)) ResolveOwner(c);
            bool changed = c.RefreshShape();
            if (c.isMover)
            {
                // Filed among the movers once it has moved (see FindContacts).
                if (c.cells != null && !ReferenceEquals(c.cells, _moverGrid)) c.cells.Remove(c);
                c.stepIndex = _movers.Count;
                _movers.Add(c);
            }
            else
            {
                var table = c.isTrigger ? _staticTriggers : _staticSolids;
                if (changed) table.PlaceChanged(c);
                else if (!ReferenceEquals(c.cells, table)) table.Place(c);
                c.stepIndex = _statics.Count;
                _statics.Add(c);
                if (!c.isTrigger) _solidStatics++;
            }
        }
    }

    private void ResolveOwner(Collider c)
    {
        c.ownerVersion = _ownerVersion;
        c.ownerParent = c.ownTransform.parent;
        Rigidbody? body = null; NavAgent? agent = null;
        for (var t = c.transform; t != null && (body == null || agent == null); t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].destroyed) continue;
                if (body == null && comps[i] is Rigidbody rb) body = rb;
                else if (agent == null && comps[i] is NavAgent na) agent = na;
            }
        }
        c.body = body; c.agent = agent;
        c.moverRoot = body?.sceneObject ?? agent?.sceneObject;
    }

    // Scratch for queries: colliders found are stamped, so each is found once.
    private int _queryStamp;

    private int NextStamp()
    {
        if (++_queryStamp == int.MaxValue)
        {
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].queryStamp = 0;
            _queryStamp = 1;
        }
        return _queryStamp;
    }

    /// <summary>
    /// Static colliders of the asked kinds whose bounds meet the given ones (a superset of those
    /// touching them), in the order they joined, whatever the broad phase.
    /// </summary>
    private void QueryStatics(Vector3 min, Vector3 max, List<Collider> into, bool triggers, bool solids)
    {
        into.Clear();
        if (allPairs)
        {
            for (int i = 0; i < _statics.Count; i++)
                if (_statics[i].isTrigger ? triggers : solids) into.Add(_statics[i]);
            return;
        }
        int stamp = NextStamp();
        if (triggers) Query(_staticTriggers, min, max, into, stamp);
        if (solids) Query(_staticSolids, min, max, into, stamp);
        SortByJoining(into);
    }

    private static void Query(CellHash hash, Vector3 min, Vector3 max, List<Collider> into, int stamp)
    {
        hash.Query(min, max, into, stamp);
        var over = hash.Oversize;
        for (int i = 0; i < over.Count; i++) into.Add(over[i]);
    }

    /// <summary>Sorts a short list by the order the colliders joined (an insertion sort: the lists are small).</summary>
    private static void SortByJoining(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var v = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].physicsId > v.physicsId) { list[j + 1] = list[j]; j--; }
            list[j + 1] = v;
        }
    }
}
