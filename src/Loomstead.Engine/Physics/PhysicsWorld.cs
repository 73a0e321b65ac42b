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
    // The live bodies, in the order they joined (kept as they become live or stop being live).
    private readonly List<Rigidbody> _bodies = new();
    private int _nextBodyId = 1;
    private int _ownerVersion;
    private int _listenerVersion;
    private int _nextId = 1;
    private bool _compact;

    // The colliders taking part in the steps, split by who moves them, in joining order (kept between steps).
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _statics = new();
    // Colliders to sort again before the next step, and the owner version the lists were sorted at.
    private readonly List<Collider> _review = new();
    private int _sortedOwnerVersion = -1;
    // The broad phase, kept between steps: statics are filed again only when they change.
    private readonly CellHash _staticTriggers, _staticSolids, _moverGrid;
    // The tables' bucket arrays, shared (a collider is filed in one table at a time).
    private readonly BucketPool _bucketPool = new();
    private int _solidStatics;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _staticTriggers = new CellHash(CellSize, _bucketPool);
        _staticSolids = new CellHash(CellSize, _bucketPool);
        _moverGrid = new CellHash(CellSize, _bucketPool);
    }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>The endless floor plane that stops dynamic bodies (on by default).</summary>
    public bool groundEnabled { get; set; } = true;
    /// <summary>Height of the floor plane.</summary>
    public float groundHeight { get; set; }

    /// <summary>Test every pair of colliders instead of using the cell grids (for comparisons).</summary>
    internal bool allPairs { get; set; }

    /// <summary>Sort every collider afresh each step instead of keeping the lists (for comparisons).</summary>
    internal bool sortEveryStep { get; set; }

    /// <summary>Test every candidate each step instead of taking the results kept for movers that stood still (for comparisons).</summary>
    internal bool testAfresh { get; set; }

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
                col.physics = this;
                _colliders.Add(col);
                Review(col);
                break;
            case Rigidbody rb when !rb.registeredInPhysics && !rb.destroyed:
                rb.registeredInPhysics = true;
                rb.joinFrame = Time.frameCount;
                rb.bodyId = _nextBodyId++;
                if (rb.live) ListBody(rb);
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
                Unlist(col); // by the id it had: it joins again under a new one
                col.cells?.Remove(col);
                col.staticCandidates.Release(_candidatePool);
                col.moverCandidates.Release(_candidatePool);
                ReleaseListeners(col);
                col.Forget();
                break;
            case Rigidbody rb when rb.registeredInPhysics:
                rb.registeredInPhysics = false;
                UnlistBody(rb);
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
                if (col.registeredInPhysics) Review(col);
                if (!col.isTrigger && IsStatic(col)) _world.Navigation.MarkDirty();
                break;
            case Rigidbody rb:
                if (rb.registeredInPhysics)
                {
                    if (rb.live) ListBody(rb); else UnlistBody(rb);
                }
                if (rb.destroyed) OwnersChanged(rb.sceneObject);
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
                Unwatch(c);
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
    }

    private void ListBody(Rigidbody b)
    {
        if (b.listed) return;
        b.listed = true;
        int lo = 0, hi = _bodies.Count;
        while (lo < hi) { int mid = (lo + hi) >> 1; if (_bodies[mid].bodyId < b.bodyId) lo = mid + 1; else hi = mid; }
        _bodies.Insert(lo, b);
    }

    private void UnlistBody(Rigidbody b)
    {
        if (!b.listed) return;
        b.listed = false;
        int lo = 0, hi = _bodies.Count;
        while (lo < hi) { int mid = (lo + hi) >> 1; if (_bodies[mid].bodyId < b.bodyId) lo = mid + 1; else hi = mid; }
        _bodies.RemoveAt(lo);
    }

    /// <summary>
    /// Brings the colliders taking part in this step up to date, with fresh volumes; a static that
    /// changed is filed again, and one that left (or began to move) is taken out. The lists of movers
    /// and statics are kept between steps in joining order: only the colliders that joined or changed
    /// liveness since are sorted again, unless a body or agent came or went (then all are).
    /// </summary>
    private void Classify()
    {
        int frame = Time.frameCount;
        if (sortEveryStep || _sortedOwnerVersion != _ownerVersion || (_review.Count > 0 && !ReviewQueued(frame))) SortAll(frame);
        else if (!RefreshTaking()) SortAll(frame);
    }

    /// <summary>Sorts every collider afresh (the walk the kept lists save).</summary>
    private void SortAll(int frame)
    {
        for (int i = 0; i < _review.Count; i++) _review[i].reviewQueued = false;
        _review.Clear();
        for (int i = 0; i < _dirtyStatics.Count; i++) _dirtyStatics[i].staticDirty = false;
        _dirtyStatics.Clear();
        for (int i = 0; i < _dirtyMovers.Count; i++) _dirtyMovers[i].moverDirty = false;
        _dirtyMovers.Clear();
        _moverIndexStale = false;
        _movers.Clear();
        _statics.Clear();
        _solidStatics = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.countedSolid = false;
            if (!c.live || c.joinFrame >= frame)
            {
                c.cells?.Remove(c);
                c.stepRole = RoleNone;
                if (c.live) Review(c); // joined this frame: takes part from the next
                continue;
            }
            if (c.ownerVersion != _ownerVersion || !ReferenceEquals(c.ownerParent, c.ownTransform.parent)) ResolveOwner(c);
            bool changed = c.RefreshShape();
            if (c.isMover)
            {
                c.stepRole = RoleMover;
                Watch(c);
                // Filed among the movers once it has moved (see FindContacts).
                if (c.cells != null && !ReferenceEquals(c.cells, _moverGrid)) c.cells.Remove(c);
                c.stepIndex = _movers.Count;
                _movers.Add(c);
            }
            else
            {
                c.stepRole = RoleStatic;
                Watch(c);
                var table = c.isTrigger ? _staticTriggers : _staticSolids;
                if (changed) table.PlaceChanged(c);
                else if (!ReferenceEquals(c.cells, table)) table.Place(c);
                _statics.Add(c);
                if (!c.isTrigger) { _solidStatics++; c.countedSolid = true; }
            }
        }
        _sortedOwnerVersion = _ownerVersion;
    }

    /// <summary>
    /// The kept lists' walk: volumes refreshed, statics filed again when they changed. False (and
    /// left part way) when a collider moved to another parent and so became a mover or a static.
    /// </summary>
    private bool RefreshTaking()
    {
        if (_moverIndexStale)
        {
            _moverIndexStale = false;
            for (int i = 0; i < _movers.Count; i++) _movers[i].stepIndex = i;
        }
        // Movers too are looked at only when their transform, size, centre or kind changed (most walkers
        // stand somewhere most of the time), or they just became movers.
        for (int i = 0; i < _dirtyMovers.Count; i++)
        {
            var c = _dirtyMovers[i];
            c.moverDirty = false;
            if (c.stepRole != RoleMover) continue;
            if (!ReferenceEquals(c.ownerParent, c.ownTransform.parent)) { ResolveOwner(c); if (!c.isMover) return false; }
            c.RefreshShape();
            if (c.cells != null && !ReferenceEquals(c.cells, _moverGrid)) c.cells.Remove(c);
        }
        _dirtyMovers.Clear();
        // Statics are looked at only when their transform, size, centre or kind changed (or they just
        // became static), in joining order.
        SortByJoining(_dirtyStatics);
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            var c = _dirtyStatics[i];
            if (c.stepRole != RoleStatic) { c.staticDirty = false; continue; }
            if (!ReferenceEquals(c.ownerParent, c.ownTransform.parent)) { ResolveOwner(c); if (c.isMover) return false; }
            c.staticDirty = false;
            bool changed = c.RefreshShape();
            var table = c.isTrigger ? _staticTriggers : _staticSolids;
            if (changed) table.PlaceChanged(c);
            else if (!ReferenceEquals(c.cells, table)) table.Place(c);
            bool solid = !c.isTrigger;
            if (solid != c.countedSolid) { c.countedSolid = solid; _solidStatics += solid ? 1 : -1; }
        }
        _dirtyStatics.Clear();
        return true;
    }

    // Statics and movers waiting to be looked at again before the next step.
    private readonly List<Collider> _dirtyStatics = new();
    private readonly List<Collider> _dirtyMovers = new();
    // The movers list changed since their step indices were written.
    private bool _moverIndexStale;

    /// <summary>A collider's transform, size, centre or kind changed: it is looked at again before the next step.</summary>
    internal void ColliderTouched(Collider c)
    {
        if (c.stepRole == RoleStatic)
        {
            if (c.staticDirty) return;
            c.staticDirty = true;
            _dirtyStatics.Add(c);
        }
        else if (c.stepRole == RoleMover && !c.moverDirty)
        {
            // Moved by the step with its body: its volume is made current there.
            if (_placingBody != null && ReferenceEquals(c.body, _placingBody)) return;
            c.moverDirty = true;
            _dirtyMovers.Add(c);
        }
    }

    /// <summary>A transform that carries a collider taking part changed (it, or a parent).</summary>
    internal void OnTransformMarked(Transform t)
    {
        for (var c = t.watchedColliders; c != null; c = c.nextWatched) ColliderTouched(c);
    }

    /// <summary>The collider's transform tells this world when it changes (a walker's is written every frame: it is told straight).</summary>
    private void Watch(Collider c)
    {
        var t = c.ownTransform;
        t.watcher = this;
        if (c.watchLinked) return;
        c.watchLinked = true;
        c.nextWatched = t.watchedColliders;
        t.watchedColliders = c;
    }

    /// <summary>A destroyed collider leaves its transform's list.</summary>
    private static void Unwatch(Collider c)
    {
        if (!c.watchLinked) return;
        c.watchLinked = false;
        var t = c.ownTransform;
        if (ReferenceEquals(t.watchedColliders, c)) t.watchedColliders = c.nextWatched;
        else
            for (var p = t.watchedColliders; p != null; p = p.nextWatched)
                if (ReferenceEquals(p.nextWatched, c)) { p.nextWatched = c.nextWatched; break; }
        c.nextWatched = null;
    }

    private const byte RoleNone = 0, RoleMover = 1, RoleStatic = 2;
    // More colliders waiting than this are sorted by a walk over all of them.
    private const int ReviewLimit = 64;

    /// <summary>Queues a collider to be sorted again before the next step.</summary>
    private void Review(Collider c)
    {
        if (c.reviewQueued) return;
        c.reviewQueued = true;
        _review.Add(c);
    }

    /// <summary>
    /// Sorts the queued colliders into the kept lists (in joining order), or out of them; one that
    /// joined in this frame waits for the next. False when there are too many to be worth it.
    /// </summary>
    private bool ReviewQueued(int frame)
    {
        if (_review.Count > ReviewLimit) return false;
        int w = 0;
        for (int i = 0; i < _review.Count; i++)
        {
            var c = _review[i];
            if (!c.registeredInPhysics || !c.live || c.joinFrame >= frame)
            {
                c.cells?.Remove(c);
                Unlist(c);
                if (c.registeredInPhysics && c.live) { _review[w++] = c; continue; }
                c.reviewQueued = false;
                continue;
            }
            c.reviewQueued = false;
            if (c.ownerVersion != _ownerVersion || !ReferenceEquals(c.ownerParent, c.ownTransform.parent)) ResolveOwner(c);
            byte role = c.isMover ? RoleMover : RoleStatic;
            if (role == c.stepRole) continue;
            Unlist(c);
            InsertByJoining(role == RoleMover ? _movers : _statics, c);
            c.stepRole = role;
            // Looked at in this step's walk (a static filed there).
            Watch(c);
            ColliderTouched(c);
        }
        _review.RemoveRange(w, _review.Count - w);
        return true;
    }

    private void Unlist(Collider c)
    {
        if (c.stepRole == RoleNone) return;
        _moverIndexStale |= c.stepRole == RoleMover;
        var list = c.stepRole == RoleMover ? _movers : _statics;
        list.RemoveAt(IndexByJoining(list, c.physicsId));
        c.stepRole = RoleNone;
        if (c.countedSolid) { c.countedSolid = false; _solidStatics--; }
    }

    private void InsertByJoining(List<Collider> list, Collider c)
    {
        int at = ~IndexByJoining(list, c.physicsId);
        list.Insert(at, c);
        _moverIndexStale |= ReferenceEquals(list, _movers);
    }

    /// <summary>Where the collider of this id is in a list in joining order (or the complement of where it would go).</summary>
    private static int IndexByJoining(List<Collider> list, int id)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1, v = list[mid].physicsId;
            if (v == id) return mid;
            if (v < id) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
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
        var root = body?.sceneObject ?? agent?.sceneObject;
        if (!ReferenceEquals(root, c.moverRoot)) c.shapeStamp++; // the parts it is tested against change
        c.moverRoot = root;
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
