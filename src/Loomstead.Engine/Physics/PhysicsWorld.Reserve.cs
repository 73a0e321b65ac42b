using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;

namespace Loomstead.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes room, outside a frame, for every collider a scene can ever hold at once (those of its
    /// objects, live or not, and of the copies built ahead), so that their coming, going and crowding
    /// while it runs grows nothing in the steps: the kept lists, the cell tables' buckets, the movers'
    /// candidate lists and the trigger listener lists. The bounds come from the colliders themselves:
    /// how many move, how many cells each can cover wherever it stands (its volume as it is now, turned
    /// any way about the vertical), and how many statics where they stand now share a bucket; the
    /// copies built ahead may stand anywhere.
    /// </summary>
    internal void Reserve(IReadOnlyList<Collider> all, IReadOnlyCollection<Collider> anywhere)
    {
        int movers = 0, triggerMovers = 0, bodies = 0, entries = 0, moverEntries = 0, looseEntries = 0;
        int oversize = 0, mostMoverSpan = 1, listening = 0, looseStatics = 0;
        var staticsIn = new int[CellHash.Buckets];
        var standing = new List<(int x0, int z0, int x1, int z1)>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var shape = c.ComputeShape();
            var size = shape.max - shape.min;
            // Turned about the vertical, its bounds are at most as wide as their diagonal.
            float across = MathF.Sqrt(size.X * size.X + size.Z * size.Z);
            int cells = _moverGrid.MostCells(across, across);
            if (cells == 0) oversize++;
            entries += cells;
            bool mover = !IsStatic(c);
            if (mover)
            {
                movers++;
                if (c.isTrigger) triggerMovers++;
                moverEntries += cells;
                if (cells > 0) mostMoverSpan = Math.Max(mostMoverSpan, (int)MathF.Ceiling(across / CellSize) + 1);
            }
            else if (anywhere.Contains(c)) { looseEntries += cells; looseStatics++; }
            else if (cells > 0 && _moverGrid.QueryRange(shape.min, shape.max, out int x0, out int z0, out int x1, out int z1))
            {
                // Where it stands, with a cell of room each way (a static may be nudged or turned).
                x0--; z0--; x1++; z1++;
                standing.Add((x0, z0, x1, z1));
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++) staticsIn[CellHash.BucketOf(x, z)]++;
            }
            var body = c.sceneObject.GetComponentInParent<Rigidbody>();
            if (body != null) bodies++;
            if (HasListener(c.sceneObject) || (body != null && HasListener(body.sceneObject))) listening++;
        }
        int mostStatics = 0;
        for (int b = 0; b < staticsIn.Length; b++) mostStatics = Math.Max(mostStatics, staticsIn[b]);
        int staticsList = MostStandingInWindow(standing, mostMoverSpan) + looseStatics + oversize;

        _colliders.EnsureCapacity(all.Count);
        _movers.EnsureCapacity(movers);
        _statics.EnsureCapacity(all.Count);
        _review.EnsureCapacity(all.Count);
        _dirtyStatics.EnsureCapacity(all.Count);
        _dirtyMovers.EnsureCapacity(movers);
        _pairCandidates.EnsureCapacity(all.Count);
        _bodyStatics.EnsureCapacity(all.Count);
        _bodies.EnsureCapacity(bodies);

        // A bucket holds at most the statics standing in it, the loose ones and every mover.
        _bucketPool.Reserve(entries, mostStatics + looseEntries + moverEntries, 3 * CellHash.Buckets); // three tables share it
        _moverGrid.ReserveOversize(oversize);
        _staticTriggers.ReserveOversize(oversize);
        _staticSolids.ReserveOversize(oversize);

        // Each mover keeps a list of the statics in its cells, each trigger mover one of the movers there too.
        _candidatePool.Reserve(movers, staticsList, triggerMovers, movers);
        ReservedFor = (entries, mostStatics + looseEntries + moverEntries, movers, staticsList, triggerMovers);

        // Last step's pairs are mapped when they come out of order: room for as many as the contact lists hold.
        _previousMap.Reserve(_current.Length);

        int more = listening - _listenerPool.Count;
        _listenerPool.EnsureCapacity(listening);
        for (int i = 0; i < more; i++) _listenerPool.Push(new TriggerListener[ListenerArray]);
    }

    /// <summary>What the last reservation was sized for (for tests): cell filings, the most in a bucket, movers, the longest statics list, trigger movers.</summary>
    internal (int entries, int perBucket, int movers, int staticsList, int triggerMovers) ReservedFor { get; private set; }

    /// <summary>
    /// The most of the given cell ranges that a square of <paramref name="span"/> cells a side meets,
    /// put anywhere over the ground they cover (a statics list holds those filed in the buckets of a
    /// mover's cells, so a range is met through any of its cells' buckets, near or far).
    /// </summary>
    private static int MostStandingInWindow(List<(int x0, int z0, int x1, int z1)> ranges, int span)
    {
        if (ranges.Count == 0) return 0;
        // Buckets shared by cells far apart add what is filed in those: counted over the buckets instead.
        var perBucket = new Dictionary<int, List<int>>();
        for (int i = 0; i < ranges.Count; i++)
        {
            var (x0, z0, x1, z1) = ranges[i];
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int b = CellHash.BucketOf(x, z);
                    if (!perBucket.TryGetValue(b, out var list)) perBucket[b] = list = new List<int>();
                    if (list.Count == 0 || list[^1] != i) list.Add(i);
                }
        }
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        foreach (var (x0, z0, x1, z1) in ranges)
        {
            minX = Math.Min(minX, x0); minZ = Math.Min(minZ, z0); maxX = Math.Max(maxX, x1); maxZ = Math.Max(maxZ, z1);
        }
        var seen = new int[ranges.Count];
        int stamp = 0, most = 0;
        for (int wz = minZ - span + 1; wz <= maxZ; wz++)
            for (int wx = minX - span + 1; wx <= maxX; wx++)
            {
                stamp++;
                int n = 0;
                for (int z = wz; z < wz + span; z++)
                    for (int x = wx; x < wx + span; x++)
                        if (perBucket.TryGetValue(CellHash.BucketOf(x, z), out var list))
                            foreach (int i in list)
                                if (seen[i] != stamp) { seen[i] = stamp; n++; }
                most = Math.Max(most, n);
            }
        return most;
    }

    private static bool HasListener(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerEnter or ITriggerStay or ITriggerExit) return true;
        return false;
    }
}
