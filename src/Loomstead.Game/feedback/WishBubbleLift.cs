/// <summary>
/// Keeps the wish bubbles of customers waiting side by side apart: a bubble that would overlap the
/// bubble of a neighbour standing to its left (west), which is not itself lifted, rides higher. So
/// along a row of close customers every other bubble is lifted, and a lone bubble stays put.
/// </summary>
public sealed class WishBubbleLift : Component, IStart, IEnable, IDisable, ILateUpdate
{
    private static readonly List<WishBubbleLift> Shown = new();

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

    public void OnEnable() { if (!Shown.Contains(this)) Shown.Add(this); }

    public void OnDisable() => Shown.Remove(this);

    public void LateUpdate()
    {
        var bubble = customer?.clothesCanvas;
        if (bubble == null || !_restKnown) return;
        bool lifted = false;
        if (bubble.activeSelf)
        {
            var at = transform.position;
            var scene = sceneObject.Scene;
            // Where the neighbour stands is the cheap test and rules out nearly everyone, so it comes first.
            for (int i = 0; i < Shown.Count; i++)
            {
                var other = Shown[i];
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
        isLifted = lifted;
        bubble.transform.localPosition = _rest + new Vector3(0f, lifted ? lift : 0f, 0f);
    }
}
