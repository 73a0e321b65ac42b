namespace TarlRoad
{
    /// <summary>
    /// A road asset: its control points (anchor, control, control, anchor, ...) and the same road
    /// resampled into points one <see cref="distanceBetweenPoints"/> apart along the curve, which the
    /// road follower walks. The resampling runs when the points are set, never during play; readers
    /// take copies of the shared list.
    /// </summary>
    public class SORoadData
    {
        public Vector3[] points = Array.Empty<Vector3>();
        /// <summary>The road's visible object; the road manager places a copy of it.</summary>
        public Template? road;
        public List<Vector3> evenlySpacedPoints = new();
        public RoadType roadType = RoadType.Road;
        public float distanceBetweenPoints = 0.1f;
        /// <summary>How fast the follower is carried onto this road: the move takes 1 / this seconds.</summary>
        public float roadPassingSpeed = 5f;

        /// <summary>Segments in <see cref="points"/>: a third of them, rounded down.</summary>
        public int NumSegments => points.Length / 3;

        /// <summary>Stores the control points and resamples the road at once.</summary>
        public void SetPoints(Vector3[] _points)
        {
            points = _points;
            SetEvenlySpacedPoints();
        }

        /// <summary>Index of the resampled point nearest to a position; the lowest index wins a tie.</summary>
        public int FindClosestIndex(Vector3 _position)
        {
            var list = evenlySpacedPoints;
            float best = Vector3.Distance(_position, list[0]);
            int index = 0;
            for (int i = 1; i < list.Count; i++)
            {
                float d = Vector3.Distance(_position, list[i]);
                if (d < best) { best = d; index = i; }
            }
            return index;
        }

        private Vector3[] GetPointsInSegment(int segmentIndex)
        {
            int i = Math.Clamp(segmentIndex, 0, Math.Max(0, NumSegments - 1));
            return new[] { points[3 * i], points[3 * i + 1], points[3 * i + 2], points[LoopIndex(3 * i + 3)] };
        }

        private int LoopIndex(int i) => (i + points.Length) % points.Length;

        private void SetEvenlySpacedPoints()
        {
            // A spacing of 0 or less would cut points forever: refuse it before anything changes.
            if (points.Length >= 3) EvenSpacing.CheckSpacing(distanceBetweenPoints, nameof(distanceBetweenPoints));
            evenlySpacedPoints = new List<Vector3>();
            evenlySpacedPoints.Add(points.Length > 0 ? points[0] : throw new IndexOutOfRangeException("A road needs at least one point."));
            if (points.Length < 3) return;
            EvenSpacing.Walk(evenlySpacedPoints, points[0], NumSegments, GetPointsInSegment, distanceBetweenPoints, 1f);
        }
    }
}
