using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Paths;

/// <summary>
/// A chain of cubic Bézier segments in its object's local space. The control points are stored
/// anchor, control, control, anchor, control, control, anchor ...: an open path of n segments holds
/// 3n + 1 points; a closed one holds 3n, its last segment ending at the first anchor.
/// </summary>
public sealed class BezierPath : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>A copy of the control points, in the anchor/control layout.</summary>
    public Vector3[] points => (Vector3[])_points.Clone();

    public int NumPoints => _points.Length;

    /// <summary>The number of segments: a third of the points, rounded down.</summary>
    public int NumSegments => _points.Length / 3;

    /// <summary>True when the last segment returns to the first anchor (a multiple of three points).</summary>
    public bool isClosed => _points.Length >= 3 && _points.Length % 3 == 0;

    public Vector3 this[int index] => _points[index];

    /// <summary>Replaces the control points (anchor/control layout, as <see cref="points"/>).</summary>
    public void SetPoints(IEnumerable<Vector3> controlPoints) => _points = controlPoints.ToArray();

    /// <summary>
    /// Lays a smooth path through <paramref name="anchors"/>: each inner anchor's two controls lie on
    /// the line through its neighbours, a third of the way to them (scaled by <paramref name="tension"/>).
    /// </summary>
    public void SetAnchors(IReadOnlyList<Vector3> anchors, bool closed = false, float tension = 1f)
    {
        int n = anchors.Count;
        if (n == 0) { _points = Array.Empty<Vector3>(); return; }
        if (n == 1) { _points = new[] { anchors[0] }; return; }
        int segments = closed ? n : n - 1;
        var result = new Vector3[closed ? 3 * segments : 3 * segments + 1];
        Vector3 At(int i) => anchors[((i % n) + n) % n];
        Vector3 Direction(int i)
        {
            if (!closed && i == 0) return At(1) - At(0);
            if (!closed && i == n - 1) return At(n - 1) - At(n - 2);
            var d = At(i + 1) - At(i - 1);
            return d.LengthSquared() < 1e-12f ? At(i + 1) - At(i) : d;
        }
        for (int s = 0; s < segments; s++)
        {
            Vector3 a = At(s), b = At(s + 1);
            float len = Vector3.Distance(a, b) * tension / 3f;
            var da = Direction(s); var db = Direction(s + 1);
            result[3 * s] = a;
            result[3 * s + 1] = a + (da.LengthSquared() > 0 ? Vector3.Normalize(da) : Vector3.Zero) * len;
            result[3 * s + 2] = b - (db.LengthSquared() > 0 ? Vector3.Normalize(db) : Vector3.Zero) * len;
        }
        if (!closed) result[^1] = anchors[n - 1];
        _points = result;
    }

    /// <summary>
    /// The four points of segment <paramref name="segmentIndex"/> (clamped into the segments there are):
    /// start anchor, two controls, end anchor. A new array each call.
    /// </summary>
    public Vector3[] GetPointsInSegment(int segmentIndex)
    {
        int n = _points.Length;
        if (n == 0) throw new InvalidOperationException("The path has no points.");
        int i = Math.Clamp(segmentIndex, 0, Math.Max(0, NumSegments - 1));
        return new[] { _points[Loop(3 * i, n)], _points[Loop(3 * i + 1, n)], _points[Loop(3 * i + 2, n)], _points[Loop(3 * i + 3, n)] };
    }

    private static int Loop(int i, int n) => (i % n + n) % n;

    /// <summary>The first path object of the active scene, or null.</summary>
    public static BezierPath? FindFirst() => FindObjectOfType<BezierPath>();
}
