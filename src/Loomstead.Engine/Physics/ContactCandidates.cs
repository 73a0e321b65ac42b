using System.Numerics;

namespace Loomstead.Engine.Physics;

/// <summary>
/// A mover's candidates kept between steps: every collider filed in the cells its bounds covered (and
/// the oversize ones), in joining order, for the statics and for the other movers. They are kept while
/// the mover stays in the same cells and no collider is filed into or out of those cells; the exact
/// tests then pick the pairs from them, as from a fresh query. Each comes with the bounds it had when
/// kept (a static filed in cells is filed again when its volume changes; others are given endless
/// bounds), so the far ones are passed over without reading the collider.
/// </summary>
internal sealed class ContactCandidates
{
    public readonly Part statics = new();
    public readonly Part movers = new();

    public struct Entry
    {
        public Collider collider;
        public Vector3 min, max;
    }

    public sealed class Part
    {
        public Entry[] items = new Entry[8];
        public int count;
        public bool valid;
        public int x0, z0, x1, z1;
        /// <summary>Which static tables it holds (for the statics: triggers, and solids too for a trigger mover).</summary>
        public bool withSolids;
        public int builtA, builtB;

        public void Add(Collider c, bool boundsKept)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            ref var e = ref items[count++];
            e.collider = c;
            if (boundsKept) { e.min = c.shape.min; e.max = c.shape.max; }
            else { e.min = new Vector3(float.NegativeInfinity); e.max = new Vector3(float.PositiveInfinity); }
        }

        public void Clear()
        {
            Array.Clear(items, 0, count);
            count = 0;
            valid = false;
        }

        /// <summary>Sorts by joining order (an insertion sort: the lists are short and mostly sorted).</summary>
        public void SortByJoining()
        {
            var a = items;
            for (int i = 1; i < count; i++)
            {
                var v = a[i];
                int id = v.collider.physicsId, j = i - 1;
                while (j >= 0 && a[j].collider.physicsId > id) { a[j + 1] = a[j]; j--; }
                a[j + 1] = v;
            }
        }
    }
}
