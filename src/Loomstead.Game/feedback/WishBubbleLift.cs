using System.Runtime.CompilerServices;

/// <summary>
/// Keeps the wish bubbles of customers waiting side by side apart: a bubble that would overlap the
/// bubble of a neighbour standing to its left (west), which is not itself lifted, rides higher. So
/// along a row of close customers every other bubble is lifted, and a lone bubble stays put.
/// </summary>
public sealed class WishBubbleLift : Component, IStart, IEnable, IDisable, ILateUpdate
{
    // The shown bubbles of each world, ordered by where they stand across (x), so a bubble looks only
    // at those within reach to its left instead of at every other one. A world's roster goes with the
    // world: one closed without its bubbles being disabled leaves nothing behind to be walked.
    private static readonly ConditionalWeakTable<World, Roster> Rosters = new();
    private Roster? _roster;

    public Customer? customer;
    public float lift = 1.1f;
    /// <summary>Two bubbles nearer than this across (x) and in depth (z) overlap on screen.</summary>
    public float overlapAcross = 1.25f;
    public float overlapDepth = 1.2f;

    private Vector3 _rest;
    private bool _restKnown;

    public bool isLifted { get; private set; }

    public void Start()
    {
        if (customer?.clothesCanvas != null)
        {
            _rest = customer.clothesCanvas.transform.localPosition;
            _restKnown = true;
        }
    }

    /// <summary>Back as built, for the customer's next visit (its rest is read again at Start).</summary>
    public void Renew(Customer visitor)
    {
        customer = visitor;
        _rest = default;
        _restKnown = false;
        isLifted = false;
    }

    public void OnEnable()
    {
        _roster ??= Rosters.GetOrCreateValue(World.Current);
        _roster.Add(this);
    }

    public void OnDisable() => _roster?.Remove(this);

    public void LateUpdate()
    {
        var bubble = customer?.clothesCanvas;
        if (bubble == null || !_restKnown) return;
        bool lifted = false;
        if (bubble.activeSelf)
        {
            var at = transform.position;
            var scene = sceneObject.Scene;
            // Only a neighbour less than overlapAcross to the left can rule; anything else fails the
            // test on x below, and so does any bubble when either place is not a finite number.
            var roster = _roster;
            if (roster != null && overlapAcross > 0f && float.IsFinite(at.X))
            {
                roster.Place();
                var byX = roster.byX;
                // Rounding in the test below can let in a neighbour a hair farther off than the
                // reach, so the search starts a little farther left; the test itself decides.
                float from = at.X - overlapAcross - (0.01f + MathF.Abs(at.X) * 1e-5f);
                for (int i = roster.FirstAtOrRightOf(from), n = roster.placedCount; i < n && byX[i].x <= at.X; i++)
                {
                    var other = byX[i].bubble;
                    if (other == this) continue;
                    // The test on the places read for the order first (the same numbers while nobody
                    // moves during the late update), so a neighbour out of reach is not looked up.
                    float dx = byX[i].x - at.X, dz = byX[i].z - at.Z;
                    if (!(dx < 0f && -dx < overlapAcross && MathF.Abs(dz) < overlapDepth)) continue;
                    var d = other.transform.position - at;
                    if (!(d.X < 0f && -d.X < overlapAcross && MathF.Abs(d.Z) < overlapDepth)) continue;
                    if (other.isLifted || !other.IsAlive || other.sceneObject.Scene != scene) continue;
                    var b = other.customer?.clothesCanvas;
                    if (b == null || !b.activeInHierarchy) continue;
                    lifted = true;
                    break;
                }
            }
        }
        isLifted = lifted;
        // Written only when it moves: a write marks the bubble and its pictures as changed.
        var place = _rest + new Vector3(0f, lifted ? lift : 0f, 0f);
        var t = bubble.transform;
        if (t.localPosition != place) t.localPosition = place;
    }

    private struct Placed { public float x, z; public WishBubbleLift bubble; }

    /// <summary>
    /// The shown bubbles of one world and their order by x. Customers move before the late update, so
    /// the order is worked out once a frame (and again when a bubble comes or goes).
    /// </summary>
    private sealed class Roster
    {
        // Room for a full store from the start, so a world's first busy minutes grow nothing.
        private readonly List<WishBubbleLift> _shown = new(32);
        public Placed[] byX = new Placed[32];
        private int _allCount;       // every shown bubble
        public int placedCount;      // those with a finite x, at the front
        private int _placedFrame = -1;
        private bool _changed = true;

        public void Add(WishBubbleLift bubble)
        {
            if (!_shown.Contains(bubble)) _shown.Add(bubble);
            _changed = true;
        }

        public void Remove(WishBubbleLift bubble)
        {
            _shown.Remove(bubble);
            _changed = true;
        }

        /// <summary>
        /// Orders the shown bubbles by x, once a frame. The order of the frame before is the starting
        /// point while no bubble came or went, so the insertion sort has little to do.
        /// </summary>
        public void Place()
        {
            if (!_changed && _placedFrame == Time.frameCount) return;
            _placedFrame = Time.frameCount;

            if (_changed)
            {
                _changed = false;
                if (byX.Length < _shown.Count) byX = new Placed[Math.Max(_shown.Count, byX.Length * 2)];
                Array.Clear(byX, 0, byX.Length);
                for (int i = 0; i < _shown.Count; i++) byX[i].bubble = _shown[i];
                _allCount = _shown.Count;
            }

            // A place that is not a finite number can never rule (the test on x fails), so it goes
            // last and is left out of the search.
            var order = byX;
            int finite = 0;
            for (int i = 0; i < _allCount; i++)
            {
                var at = order[i].bubble.transform.position;
                float x = at.X;
                order[i].x = x;
                order[i].z = at.Z;
                if (float.IsFinite(x)) finite++;
            }
            for (int i = 1; i < _allCount; i++)
            {
                var p = order[i];
                int j = i - 1;
                while (j >= 0 && Before(p.x, order[j].x)) { order[j + 1] = order[j]; j--; }
                order[j + 1] = p;
            }
            placedCount = finite;
        }

        /// <summary>Finite places by x, then every other place.</summary>
        private static bool Before(float a, float b) => float.IsFinite(a) && (!float.IsFinite(b) || a < b);

        /// <summary>The first place in the order whose x is at least the given one.</summary>
        public int FirstAtOrRightOf(float x)
        {
            int lo = 0, hi = placedCount;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (byX[mid].x < x) lo = mid + 1; else hi = mid;
            }
            return lo;
        }
    }
}
