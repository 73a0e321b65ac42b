using Loomstead.Engine.Paths;

namespace TarlowSplineMesh
{
    /// <summary>
    /// What the two spline followers share. When it starts it walks the spline on its object once,
    /// recording points one <see cref="distanceBetweenPoints"/> apart with a rotation each (facing along
    /// the curve, its roll applied); every active frame it then moves <see cref="follower"/> (by local
    /// position and rotation, in the spline's frame) from one recorded point to the next, starting over
    /// at the first after the last. A spline that yields fewer than two points stops it with one warning.
    /// </summary>
    public abstract class SplineFollowerBase : Component, IAwake, IStart, IUpdate
    {
        public const string ShortSplineWarning = "Spline follower: the spline gives fewer than two points; it stops.";

        public SceneObject? follower;
        /// <summary>Kept for the scene's settings; nothing reads it.</summary>
        public float sampleSensivity = 0.02f;
        public float speed = 5f;
        public float distanceBetweenPoints = 0.1f;
        public float timer;
        public int currentIndex;
        public bool isActive;
        public Spline? mySpline;
        public List<Vector3> equallySpacedSamplePoints = new();
        public List<Quaternion> equallySpacedSampleRotations = new();
        public Vector3 currentStartPos;
        public Vector3 previousPoint;
        public Quaternion currentStartRot = default;
        private bool _warnedShort;

        public virtual void Awake() => mySpline = GetComponent<Spline>();

        public virtual void Start()
        {
            GenerateEquallySpacedLists();
            if (TooFewPoints()) return;
            RefreshCurrentPosAndRot();
        }

        public void SetStatus(bool status) => isActive = status;

        public void Update()
        {
            if (!isActive || TooFewPoints()) return;
            Timer();
            Follower();
        }

        internal void GenerateEquallySpacedLists()
        {
            if (mySpline == null || mySpline.nodes.Count == 0) return;
            if (!(distanceBetweenPoints > 0f))
                throw new ArgumentOutOfRangeException(nameof(distanceBetweenPoints), distanceBetweenPoints, "The spacing between points must be greater than 0.");
            var first = mySpline.GetSample(0f);
            equallySpacedSamplePoints.Add(first.location);
            equallySpacedSampleRotations.Add(first.rotation);
            previousPoint = first.location;
            float acc = 0f, s = distanceBetweenPoints;
            foreach (var curve in mySpline.curves)
            {
                Vector3 p0 = curve.n1.position, p1 = curve.n1.direction, p2 = curve.GetInverseDirection(), p3 = curve.n2.position;
                float length = (Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3)) * 0.5f + Vector3.Distance(p0, p3);
                int divisions = (int)MathF.Ceiling(length * 10f);
                float step = 0.1f / divisions;
                float t = 0f;
                while (t < 1f)
                {
                    t = MathF.Min(t + step, 1f);
                    var loc = curve.GetLocation(t);
                    acc += Vector3.Distance(previousPoint, loc);
                    while (acc >= s)
                    {
                        var rotation = RotationAt(curve, t);
                        acc -= s;
                        var point = loc + Vector3.Normalize(previousPoint - loc) * acc;
                        equallySpacedSamplePoints.Add(point);
                        equallySpacedSampleRotations.Add(rotation);
                        previousPoint = point;
                    }
                    previousPoint = loc;
                }
            }
        }

        /// <summary>Facing along the tangent, up as near as it can be to the sample's up rolled about the fixed forward axis.</summary>
        private static Quaternion RotationAt(CubicBezierCurve curve, float t)
        {
            var sample = curve.GetSample(t);
            var tangent = sample.tangent;
            var rolledUp = Vector3.Transform(sample.up, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sample.roll * MathUtil.Deg2Rad));
            var side = Vector3.Normalize(Vector3.Cross(rolledUp, tangent));
            var upwards = Vector3.Cross(tangent, side);
            return MathUtil.LookRotation(tangent, upwards);
        }

        private void Timer()
        {
            timer += Time.deltaTime * speed;
            if (timer > 1f)
            {
                timer = 0f;
                AddToCurrentIndex();
            }
        }

        private void Follower()
        {
            if (follower == null) return;
            float t = Math.Clamp(timer, 0f, 1f);
            follower.transform.localPosition = Vector3.Lerp(currentStartPos, equallySpacedSamplePoints[currentIndex + 1], t);
            follower.transform.localRotation = Quaternion.Lerp(currentStartRot, equallySpacedSampleRotations[currentIndex + 1], t);
        }

        private void AddToCurrentIndex()
        {
            currentIndex++;
            if (currentIndex >= equallySpacedSamplePoints.Count - 1) currentIndex = 0;
            RefreshCurrentPosAndRot();
        }

        private void RefreshCurrentPosAndRot()
        {
            currentStartPos = equallySpacedSamplePoints[currentIndex];
            currentStartRot = equallySpacedSampleRotations[currentIndex];
        }

        /// <summary>True (and the follower stopped, warned once) when there is no step to take.</summary>
        private bool TooFewPoints()
        {
            if (equallySpacedSamplePoints.Count >= 2 && currentIndex + 1 < equallySpacedSamplePoints.Count) return false;
            if (!_warnedShort) Log.Warning(ShortSplineWarning);
            _warnedShort = true;
            isActive = false;
            return true;
        }
    }
}
