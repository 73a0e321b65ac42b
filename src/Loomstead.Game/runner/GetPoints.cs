using Loomstead.Engine.Paths;

/// <summary>
/// Resamples the scene's first Bézier path into evenly spaced points (spacing from the
/// <see cref="ShowPoints"/> on the same object) and hands them to it for display.
/// </summary>
public class GetPoints : Component
{
    public Vector3[] dotPoints = Array.Empty<Vector3>();
    private Vector3[] points = Array.Empty<Vector3>();
    public BezierPath? pathCreator;

    /// <summary>Recomputes <see cref="dotPoints"/> from the scene's first path, placed where the path object is.</summary>
    public void RefreshDotPoints()
    {
        pathCreator = BezierPath.FindFirst() ?? throw new InvalidOperationException("There is no Bézier path in the scene.");
        SetDotPoints(pathCreator.points);
        // A translation only: the path object's rotation and scale are not applied.
        var offset = pathCreator.transform.position;
        for (int i = 0; i < points.Length; i++) points[i] += offset;
        dotPoints = SetPointsEvenlySpaced(1f);
        var show = GetComponent<ShowPoints>();
        if (show != null) show.listPoints = (Vector3[])dotPoints.Clone();
    }

    public Vector3[] GetDotPoints() => dotPoints;

    /// <summary>Stores a copy of the source points (not the result).</summary>
    public void SetDotPoints(Vector3[] _list) => points = (Vector3[])_list.Clone();

    // The path's segment count, and its segments taken from the moved copy in the same layout.
    private Vector3[] SetPointsEvenlySpaced(float resolution)
    {
        float spacing = GetComponent<ShowPoints>()?.spaceBetweenPoints ?? 0.1f;
        EvenSpacing.CheckSpacing(spacing, "spaceBetweenPoints");
        var result = new List<Vector3> { points[0] };
        int segments = pathCreator?.NumSegments ?? points.Length / 3;
        EvenSpacing.Walk(result, points[0], segments, Segment, spacing, resolution);
        return result.ToArray();
    }

    private Vector3[] Segment(int index)
    {
        int n = points.Length;
        int i = Math.Clamp(index, 0, Math.Max(0, n / 3 - 1));
        return new[] { points[3 * i], points[(3 * i + 1) % n], points[(3 * i + 2) % n], points[(3 * i + 3) % n] };
    }

    public Vector3 EvaluateQuadratic(Vector3 a, Vector3 b, Vector3 c, float t) => Bezier.EvaluateQuadratic(a, b, c, t);

    public Vector3 EvaluateCubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) => Bezier.EvaluateCubic(a, b, c, d, t);
}
