/// <summary>
/// Keeps the wish bubbles of customers waiting side by side apart: a bubble that would overlap the
/// bubble of a neighbour standing to its left (west), which is not itself lifted, rides higher. So
/// along a row of close customers every other bubble is lifted, and a lone bubble stays put.
/// </summary>
public sealed class WishBubbleLift : Component, IStart, IEnable, IDisable, ILateUpdate
{
    private static readonly List<WishBubbleLift> Shown = new();

    // The shown bubbles ordered by where they stand across (x), so a bubble looks only at those
    // within reach to its left instead of at every other one. Customers move before the late
    // update, so the order is worked out once a frame (and again when a bubble comes or goes).
    private struct Placed { public float x; public WishBubbleLift bubble; }
    private static Placed[] _byX = new Placed[16];
    private static int _allCount;      // every shown bubble
    private static int _placedCount;   // those with a finite x, at the front
    private static int _placedFrame = -1;
    private static readonly WeakReference<World?> PlacedIn = new(null); // a closed world is not kept alive
    private static bool _shownChanged = true;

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
        if (!Shown.Contains(this)) Shown.Add(this);
        _shownChanged = true;
    }

    public void OnDisable()
    {
        Shown.Remove(this);
        _shownChanged = true;
    }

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
            if (overlapAcross > 0f && float.IsFinite(at.X))
            {
                PlaceShown();
                // Rounding in the test below can let in a neighbour a hair farther off than the
                // reach, so the search starts a little farther left; the test itself decides.
                float from = at.X - overlapAcross - (0.01f + MathF.Abs(at.X) * 1e-5f);
                for (int i = FirstAtOrRightOf(from); i < _placedCount && _byX[i].x <= at.X; i++)
                {
                    var other = _byX[i].bubble;
                    if (other == this) continue;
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

    /// <summary>
    /// Orders the shown bubbles by x, once a frame. The order of the frame before is the starting
    /// point while no bubble came or went, so the insertion sort has little to do.
    /// </summary>
    private static void PlaceShown()
    {
        var world = World.Current;
        bool sameWorld = PlacedIn.TryGetTarget(out var placedIn) && ReferenceEquals(placedIn, world);
        if (!_shownChanged && sameWorld && _placedFrame == Time.frameCount) return;
        _placedFrame = Time.frameCount;
        if (!sameWorld) PlacedIn.SetTarget(world);

        if (_shownChanged)
        {
            _shownChanged = false;
            if (_byX.Length < Shown.Count) _byX = new Placed[Math.Max(Shown.Count, _byX.Length * 2)];
            Array.Clear(_byX, 0, _byX.Length);
            for (int i = 0; i < Shown.Count; i++) _byX[i].bubble = Shown[i];
            _allCount = Shown.Count;
        }

        // A place that is not a finite number can never rule (the test on x fails), so it goes last
        // and is left out of the search.
        int finite = 0;
        for (int i = 0; i < _allCount; i++)
        {
            float x = _byX[i].bubble.transform.position.X;
            _byX[i].x = x;
            if (float.IsFinite(x)) finite++;
        }
        for (int i = 1; i < _allCount; i++)
        {
            var p = _byX[i];
            int j = i - 1;
            while (j >= 0 && Before(p.x, _byX[j].x)) { _byX[j + 1] = _byX[j]; j--; }
            _byX[j + 1] = p;
        }
        _placedCount = finite;
    }

    /// <summary>Finite places by x, then every other place.</summary>
    private static bool Before(float a, float b) => float.IsFinite(a) && (!float.IsFinite(b) || a < b);

    /// <summary>The first place in the order whose x is at least the given one.</summary>
    private static int FirstAtOrRightOf(float x)
    {
        int lo = 0, hi = _placedCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_byX[mid].x < x) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
