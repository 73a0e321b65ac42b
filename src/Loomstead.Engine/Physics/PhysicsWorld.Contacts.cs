using Loomstead.Engine.Core;

namespace Loomstead.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ContactKind : byte { Enter, Stay }

    private struct Contact
    {
        public Collider a, b;   // a has the lower id
        public int epochA, epochB;
        public ulong key;
        public ContactKind kind;
        public bool seen;
    }

    private Contact[] _current = new Contact[256];
    private int _currentCount;
    private Contact[] _previous = new Contact[256];
    private int _previousCount;
    private readonly PairMap _previousMap = new();
    private readonly List<Collider> _pairCandidates = new();

    /// <summary>The number of trigger contacts found in the last step.</summary>
    internal int ContactCount => _previousCount;

    /// <summary>How many times a mover's contacts with its candidates were taken from the kept result (for tests).</summary>
    internal long KeptResults { get; private set; }

    /// <summary>
    /// The overlapping pairs with a trigger and a mover. A solid mover meets statics only through their
    /// triggers, and other movers only when they are triggers: those find it from their side. A mover
    /// that stood still among candidates that stood still too (most wait somewhere most of the time)
    /// finds the contacts it found last step: they are taken from the hits kept in its lists (a list
    /// kept while nothing was filed into or out of its cells, and no collider in it changed its stamp
    /// since: a mover is marked with the search it last moved in, so a list that was tested needs no
    /// stamps written, and the bookkeeping costs next to nothing when everything moves).
    /// </summary>
    private void FindContacts()
    {
        _currentCount = 0;
        if (allPairs) { FindContactsByEveryPair(); return; }
        int step = ++_contactStep;
        // The movers are filed where they stand after moving (most stay in the cells they had), and
        // those whose stamp moved are marked moved in this step.
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            // Filed with the volume it has now: it is where it was.
            if (m.filedStamp == m.shapeStamp && ReferenceEquals(m.cells, _moverGrid)) continue;
            _moverGrid.Place(m);
            m.filedStamp = m.shapeStamp;
            m.movedStep = step;
        }
        bool reuse = !testAfresh;
        for (int i = 0, count = _movers.Count; i < count; i++)
        {
            var m = _movers[i];
            // The next mover's static candidates are asked for now, so they are at hand when it comes.
            if (i + 1 < count) Touch(_movers[i + 1].staticCandidates.items);
            // The tables share one cell size: the cells of the mover's bounds are the same in each, and
            // those it was just filed in among the movers.
            int x0, z0, x1, z1;
            if (m.oversizeAt < 0) { x0 = m.cellX0; z0 = m.cellZ0; x1 = m.cellX1; z1 = m.cellZ1; }
            else if (!_moverGrid.QueryRange(m.shape.min, m.shape.max, out x0, out z0, out x1, out z1))
            {
                FindContactsUncached(i, m);
                continue;
            }
            ref var statics = ref m.staticCandidates;
            if (!StaticsKept(ref statics, m.isTrigger, x0, z0, x1, z1)) CollectStatics(ref statics, m.isTrigger, x0, z0, x1, z1);
            if (reuse && statics.hasResult && statics.resultStamp == m.shapeStamp) AddKept(m, ref statics);
            else TestStatics(m, ref statics);
            if (!m.isTrigger) continue;

            if (m.oversizeAt >= 0)
            {
                for (int j = 0; j < _movers.Count; j++) TestMovers(i, j);
                continue;
            }
            ref var movers = ref m.moverCandidates;
            if (!(movers.Covers(x0, z0, x1, z1) && _moverGrid.Unchanged(x0, z0, x1, z1, movers.builtA))) CollectMovers(ref movers, x0, z0, x1, z1);
            else
            {
                movers.builtA = _moverGrid.Clock; // what it holds is what the cells hold now
                if (reuse && movers.hasResult && movers.resultStamp == m.shapeStamp && Stood(ref movers))
                {
                    AddKept(m, ref movers);
                    continue;
                }
            }
            TestMoverCandidates(i, m, ref movers, step);
        }
    }

    /// <summary>Reads the first entry of a list's array (a read that nothing waits for, which brings it in from memory).</summary>
    private static void Touch(CandidateList.Entry[]? items)
    {
        if (items is { Length: > 0 }) _ = Volatile.Read(ref items[0].order);
    }

    // Numbers the grid steps' contact searches (a mover is marked with the one in which it last moved).
    private int _contactStep;

    /// <summary>
    /// None of the movers in the list moved after its result was kept: every one of them is filed in the
    /// mover table (the list is current), so each was looked at in this step's filing.
    /// </summary>
    private static bool Stood(ref CandidateList movers)
    {
        var entries = movers.items;
        int since = movers.resultStep;
        for (int k = 0, n = movers.count; k < n; k++)
            if (entries[k].collider.movedStep > since) return false;
        return true;
    }

    /// <summary>The exact tests of trigger mover i against the movers in its list, each entry keeping whether it made a contact.</summary>
    private void TestMoverCandidates(int i, Collider m, ref CandidateList movers, int step)
    {
        var entries = movers.items;
        for (int k = 0, n = movers.count; k < n; k++)
        {
            ref var e = ref entries[k];
            var other = e.collider;
            // A pair of two trigger movers is taken from the lower index only.
            if (ReferenceEquals(other, m) || (other.isTrigger && other.stepIndex < i)) { e.hit = false; continue; }
            int before = _currentCount;
            TestMovers(m, other);
            e.hit = _currentCount != before;
        }
        movers.hasResult = true;
        movers.resultStamp = m.shapeStamp;
        movers.resultStep = step;
    }

    /// <summary>The exact tests of a mover against its static candidates, each entry keeping whether it made a contact.</summary>
    private void TestStatics(Collider m, ref CandidateList statics)
    {
        var min = m.shape.min; var max = m.shape.max;
        var entries = statics.items;
        for (int k = 0, n = statics.count; k < n; k++)
        {
            ref var e = ref entries[k];
            e.hit = false;
            // One branch for the six comparisons: which way it goes is hard to guess, so it is taken once.
            if ((e.min.X > max.X) | (e.max.X < min.X) | (e.min.Z > max.Z) | (e.max.Z < min.Z) | (e.min.Y > max.Y) | (e.max.Y < min.Y)) continue;
            var s = e.collider;
            if (ColliderShape.Overlap(m.shape, s.shape)) e.hit = AddContact(m, s);
        }
        statics.hasResult = true;
        statics.resultStamp = m.shapeStamp;
    }

    /// <summary>The contacts the kept result says the mover makes with the list's colliders, in the list's order.</summary>
    private void AddKept(Collider m, ref CandidateList list)
    {
        KeptResults++;
        var entries = list.items;
        for (int k = 0, n = list.count; k < n; k++)
            if (entries[k].hit) AddContact(m, entries[k].collider);
    }

    /// <summary>The kept statics are those filed in the given cells now (nothing was filed into or out of them since).</summary>
    private bool StaticsKept(ref CandidateList list, bool withSolids, int x0, int z0, int x1, int z1)
    {
        if (!(list.Covers(x0, z0, x1, z1) && list.withSolids == withSolids
            && _staticTriggers.Unchanged(x0, z0, x1, z1, list.builtA) && (!withSolids || _staticSolids.Unchanged(x0, z0, x1, z1, list.builtB)))) return false;
        // Checked as of now: the next check looks only at what changes after.
        list.builtA = _staticTriggers.Clock; list.builtB = _staticSolids.Clock;
        return true;
    }

    /// <summary>The static triggers (and solids, for a trigger mover) filed in the given cells, in joining order.</summary>
    private void CollectStatics(ref CandidateList list, bool withSolids, int x0, int z0, int x1, int z1)
    {
        list.Reset(x0, z0, x1, z1, _candidatePool);
        int stamp = NextStamp();
        _staticTriggers.Collect(x0, z0, x1, z1, ref list, _candidatePool, stamp);
        if (withSolids) _staticSolids.Collect(x0, z0, x1, z1, ref list, _candidatePool, stamp);
        list.Trim(_candidatePool);
        list.SortByJoining();
        list.withSolids = withSolids;
        list.builtA = _staticTriggers.Clock; list.builtB = _staticSolids.Clock;
        list.valid = true;
    }

    /// <summary>The movers filed in the given cells, in joining order.</summary>
    private void CollectMovers(ref CandidateList list, int x0, int z0, int x1, int z1)
    {
        list.Reset(x0, z0, x1, z1, _candidatePool);
        _moverGrid.CollectMovers(x0, z0, x1, z1, ref list, _candidatePool);
        list.Trim(_candidatePool);
        list.SortByJoining();
        list.builtA = _moverGrid.Clock;
        list.valid = true;
    }

    private readonly CandidatePool _candidatePool = new();

    /// <summary>A mover whose bounds are unusable or wider than the tables: asked afresh.</summary>
    private void FindContactsUncached(int i, Collider m)
    {
        QueryStatics(m.shape.min, m.shape.max, _pairCandidates, triggers: true, solids: m.isTrigger);
        for (int k = 0; k < _pairCandidates.Count; k++)
        {
            var s = _pairCandidates[k];
            if (ColliderShape.Overlap(m.shape, s.shape)) AddContact(m, s);
        }
        if (!m.isTrigger) return;

        if (m.oversizeAt >= 0)
        {
            for (int j = 0; j < _movers.Count; j++) TestMovers(i, j);
            return;
        }
        _pairCandidates.Clear();
        _moverGrid.Query(m.shape.min, m.shape.max, _pairCandidates, NextStamp());
        var over = _moverGrid.Oversize;
        for (int k = 0; k < over.Count; k++) _pairCandidates.Add(over[k]);
        SortByJoining(_pairCandidates);
        for (int k = 0; k < _pairCandidates.Count; k++) TestMovers(i, _pairCandidates[k].stepIndex);
    }

    /// <summary>The textbook broad phase, for comparison: the bounds of every pair of colliders taking part.</summary>
    private void FindContactsByEveryPair()
    {
        int movers = _movers.Count, all = movers + _statics.Count;
        for (int i = 0; i < all; i++)
        {
            var a = i < movers ? _movers[i] : _statics[i - movers];
            for (int j = i + 1; j < all; j++)
            {
                var b = j < movers ? _movers[j] : _statics[j - movers];
                if (!ColliderShape.BoundsOverlap(a.shape, b.shape)) continue;
                if ((!a.isTrigger && !b.isTrigger) || (!a.isMover && !b.isMover) || ReferenceEquals(a.moverRoot, b.moverRoot)) continue;
                if (ColliderShape.Overlap(a.shape, b.shape)) AddContact(a, b);
            }
        }
    }

    /// <summary>Trigger mover i against mover j; a pair of two triggers is taken from its lower index only.</summary>
    private void TestMovers(int i, int j)
    {
        if (i == j) return;
        var b = _movers[j];
        if (b.isTrigger && j < i) return;
        TestMovers(_movers[i], b);
    }

    private void TestMovers(Collider a, Collider b)
    {
        if (!a.isTrigger && !b.isTrigger) return;
        if (ReferenceEquals(a.moverRoot, b.moverRoot)) return; // parts of one body or agent
        if (ColliderShape.Overlap(a.shape, b.shape)) AddContact(a, b);
    }

    private bool AddContact(Collider x, Collider y)
    {
        if (ReferenceEquals(x.sceneObject, y.sceneObject)) return false;
        if (x.physicsId > y.physicsId) (x, y) = (y, x);
        if (_currentCount == _current.Length) Array.Resize(ref _current, _currentCount * 2);
        _current[_currentCount++] = new Contact
        {
            a = x, b = y, epochA = x.epoch, epochB = y.epoch,
            key = ((ulong)(uint)x.physicsId << 32) | (uint)y.physicsId,
        };
        return true;
    }

    /// <summary>Exits for pairs that parted, then enter or stay for the pairs found, in the order found.</summary>
    private void ReportContacts()
    {
        // A pair is found once a step, and the pairs come in much the order they came last step: each is
        // looked for first just after where the one before it was found, and only when it is not there
        // in a map of last step's pairs (made when first needed).
        int next = 0;
        bool mapped = false;
        for (int i = 0; i < _currentCount; i++)
        {
            ref var c = ref _current[i];
            int p;
            if (next < _previousCount && _previous[next].key == c.key) p = next;
            else
            {
                if (!mapped) { MapPrevious(); mapped = true; }
                p = _previousMap.Find(c.key);
            }
            if (p >= 0) next = p + 1;
            if (p >= 0 && _previous[p].epochA == c.epochA && _previous[p].epochB == c.epochB)
            {
                c.kind = ContactKind.Stay;
                _previous[p].seen = true;
            }
            else c.kind = ContactKind.Enter;
        }

        for (int i = 0; i < _previousCount; i++)
        {
            ref var p = ref _previous[i];
            if (!p.seen && StillValid(p)) Deliver(TriggerCall.Exit, p);
        }

        for (int i = 0; i < _currentCount; i++)
        {
            ref readonly var c = ref _current[i];
            if (!StillValid(c)) continue;
            // Most pairs that stay have nobody to hear it on either side (when the first side has none,
            // nothing runs before the second side is asked, so asking both first comes out the same).
            if (c.kind == ContactKind.Stay && !HearsStay(c.a) && !HearsStay(c.b)) continue;
            Deliver(c.kind == ContactKind.Enter ? TriggerCall.Enter : TriggerCall.Stay, c);
        }

        // This step's contacts become the previous ones.
        int older = _previousCount;
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        _currentCount = 0;
        for (int i = 0; i < _previousCount; i++) _previous[i].seen = false;
        Array.Clear(_current, 0, older); // drop references to colliders that may be gone
    }

    private void MapPrevious()
    {
        _previousMap.Clear();
        for (int i = 0; i < _previousCount; i++) _previousMap.Add(_previous[i].key, i);
    }

    private bool HearsStay(Collider c)
    {
        Listeners(c);
        return c.anyStayListener;
    }

    /// <summary>Both colliders still live, and neither has been off since the contact was made.</summary>
    private static bool StillValid(in Contact c) =>
        c.a.live && c.b.live && c.a.epoch == c.epochA && c.b.epoch == c.epochB;

    private enum TriggerCall { Enter, Stay, Exit }

    private void Deliver(TriggerCall call, in Contact c)
    {
        var a = c.a; var b = c.b;
        int ea = c.epochA, eb = c.epochB;
        Tell(call, a, b, ea, eb);
        Tell(call, b, a, eb, ea);
    }

    /// <summary>Tells the live components of the collider's object (and of its body's object) about the other collider.</summary>
    private void Tell(TriggerCall call, Collider self, Collider other, int selfEpoch, int otherEpoch)
    {
        var listeners = Listeners(self);
        if (call == TriggerCall.Stay && !self.anyStayListener) return; // most only hear enter and exit
        for (int i = 0, n = self.listenerCount; i < n; i++)
        {
            // A call may switch either collider off: the contact then ends here, silently.
            if (!self.live || !other.live || self.epoch != selfEpoch || other.epoch != otherEpoch) return;
            ref readonly var l = ref listeners[i];
            var comp = l.component;
            if (!comp.live || !comp.started) continue;
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: l.enter?.OnTriggerEnter(other); break;
                    case TriggerCall.Stay: l.stay?.OnTriggerStay(other); break;
                    default: l.exit?.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (!_world.RethrowExceptions) { _world.Report(e, comp); }
        }
    }

    /// <summary>
    /// The components of the collider's object, then of its body's object, that answer any trigger call.
    /// Components only leave an object when destroyed (then never live again) and only become live after
    /// they are woken, so the list stays right until a listener is woken or the body changes.
    /// </summary>
    private TriggerListener[] Listeners(Collider c)
    {
        if (c.listenerVersion == _listenerVersion && ReferenceEquals(c.listenerBody, c.body)) return c.listeners;
        c.listenerVersion = _listenerVersion;
        c.listenerBody = c.body;
        c.listenerCount = 0;
        c.anyStayListener = false;
        var obj = c.sceneObject;
        AddListeners(c, obj);
        var bodyObj = c.body?.sceneObject;
        if (bodyObj != null && !ReferenceEquals(bodyObj, obj)) AddListeners(c, bodyObj);
        return c.listeners;
    }

    // Lists of listeners of colliders that are gone are handed to new ones (those of the first size only:
    // most objects have a listener or two).
    private const int ListenerArray = 4;
    private readonly Stack<TriggerListener[]> _listenerPool = new();

    private void ReleaseListeners(Collider c)
    {
        if (c.listeners.Length == ListenerArray)
        {
            Array.Clear(c.listeners);
            _listenerPool.Push(c.listeners);
        }
        c.listeners = Array.Empty<TriggerListener>();
        c.listenerCount = 0;
        c.anyStayListener = false;
        c.listenerVersion = -1;
    }

    private void AddListeners(Collider c, SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            var enter = comp as ITriggerEnter; var stay = comp as ITriggerStay; var exit = comp as ITriggerExit;
            if (enter == null && stay == null && exit == null) continue;
            if (c.listenerCount == c.listeners.Length)
            {
                if (c.listeners.Length == 0 && _listenerPool.Count > 0) c.listeners = _listenerPool.Pop();
                else Array.Resize(ref c.listeners, Math.Max(ListenerArray, c.listenerCount * 2));
            }
            c.listeners[c.listenerCount++] = new TriggerListener { component = comp, enter = enter, stay = stay, exit = exit };
            if (stay != null) c.anyStayListener = true;
        }
    }
}
