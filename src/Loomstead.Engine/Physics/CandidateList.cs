using System.Numerics;

namespace Loomstead.Engine.Physics;

/// <summary>
/// A mover's candidates kept between steps (one list for the statics, one for the other movers):
/// every collider filed in the cells its bounds covered, and the oversize ones, in joining order. A
/// list is kept while the mover stays in the same cells and no collider is filed into or out of those
/// cells; the exact tests then pick the pairs from it, as from a fresh query. Each entry has the bounds
/// its collider had when kept (a static whose volume changes marks its cells changed), so the far ones
/// are passed over without reading the collider. It lives inside the collider, so a step reads it
/// without following another reference.
/// </summary>
internal struct CandidateList
{
    public struct Entry
    {
        public Collider collider;
        /// <summary>The collider's bounds when kept (statics' lists only: movers move).</summary>
        public Vector3 min, max;
        /// <summary>The collider's joining order, the list's order.</summary>
        public int order;
        /// <summary>Made a contact in the test the list's result was kept from (set only by that test: a list that moved keeps nothing else).</summary>
        public bool hit;
    }

    public Entry[] items;
    public int count;
    public bool valid;
    public int x0, z0, x1, z1;
    /// <summary>Which static tables it holds (triggers, and solids too for a trigger mover).</summary>
    public bool withSolids;
    /// <summary>The tables' clocks when it was last found current (a movers' list uses only the first).</summary>
    public int builtA, builtB;
    /// <summary>
    /// The entries' hits are the result of testing them against the mover when its stamp was
    /// <see cref="resultStamp"/> (for a movers' list, in the contact search numbered <see cref="resultStep"/>).
    /// </summary>
    public bool hasResult;
    public int resultStamp;
    /// <summary>A movers' list keeps its result's search number where a statics' list keeps the solids' clock (the list stays as small as it was).</summary>
    public int resultStep { readonly get => builtB; set => builtB = value; }

    public bool Covers(int cx0, int cz0, int cx1, int cz1) => valid && x0 == cx0 && z0 == cz0 && x1 == cx1 && z1 == cz1;

    public void Add(Collider c, CandidatePool pool)
    {
        if (count == items.Length) Grow(pool);
        ref var e = ref items[count++];
        e.collider = c;
        e.order = c.physicsId;
        e.hit = false;
        e.min = c.shape.min;
        e.max = c.shape.max;
    }

    /// <summary>Adds a mover: its bounds are not kept (they change as it moves).</summary>
    public void AddMover(Collider c, CandidatePool pool)
    {
        if (count == items.Length) Grow(pool);
        ref var e = ref items[count++];
        e.collider = c;
        e.order = c.physicsId;
        e.hit = false;
    }

    private void Grow(CandidatePool pool)
    {
        var bigger = pool.Rent(count * 2);
        Array.Copy(items, bigger, count);
        Array.Clear(items, 0, count);
        pool.Return(items);
        items = bigger;
    }

    /// <summary>Empties the list for a new fill over the given cells, with an array from the pool if it has none.</summary>
    public void Reset(int cx0, int cz0, int cx1, int cz1, CandidatePool pool)
    {
        if (items == null) items = pool.Rent(0);
        else Array.Clear(items, 0, count);
        count = 0;
        x0 = cx0; z0 = cz0; x1 = cx1; z1 = cz1;
        valid = false;
        hasResult = false;
    }

    /// <summary>After a fill: an array four times longer than needed goes back for a smaller one.</summary>
    public void Trim(CandidatePool pool)
    {
        if (items.Length <= 8 || count * 4 > items.Length) return;
        var smaller = pool.Rent(count * 2);
        Array.Copy(items, smaller, count);
        Array.Clear(items, 0, count);
        pool.Return(items);
        items = smaller;
    }

    /// <summary>Gives the array back (the collider is gone).</summary>
    public void Release(CandidatePool pool)
    {
        if (items == null) return;
        Array.Clear(items, 0, count);
        pool.Return(items);
        items = null!;
        count = 0;
        valid = false;
        hasResult = false;
    }

    /// <summary>Sorts by joining order (an insertion sort: the lists are short).</summary>
    public readonly void SortByJoining()
    {
        var a = items;
        for (int i = 1; i < count; i++)
        {
            var v = a[i];
            int id = v.order, j = i - 1;
            while (j >= 0 && a[j].order > id) { a[j + 1] = a[j]; j--; }
            a[j + 1] = v;
        }
    }
}
