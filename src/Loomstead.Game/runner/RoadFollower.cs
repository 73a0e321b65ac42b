using System.Collections;

namespace TarlRoad
{
    /// <summary>
    /// Carries its object along a road's evenly spaced points at <see cref="speed"/> steps a second,
    /// turning it over each step towards the next point. It moves only while active and the game is in
    /// play; at most one point is passed a frame (the leftover fraction carries, whole steps beyond it
    /// are dropped). A road too short for a step stops it with one warning.
    /// </summary>
    public class RoadFollower : Component, IUpdate
    {
        public const string ShortRoadWarning = "Road follower: the road has too few points for a step; it stops.";

        public float speed = 5f;
        public Vector3[]? mapPoints;
        public int currentIndex;
        public bool isActive;
        public float runTimer;
        private Sequence? goToPosSequence;
        public Quaternion nextRot = default;
        public Quaternion startRot = default;
        private bool _warnedShort;

        public void SetStartRoad(Vector3[] points, float timeMultiplier, int _index)
        {
            SetRoad(points);
            currentIndex = _index;
            if (_index >= 0 && _index < points.Length) transform.position = points[_index];
            if (RoadTooShort()) return;
            SetNextRot();
            transform.localRotation = nextRot;
            runTimer = 1f;
        }

        public void SetNewRoadAndGoFirstPosition(Vector3[] points, float timeMultiplier, int _index)
        {
            SetRoad(points);
            currentIndex = _index;
            GoToPosition(points[_index], timeMultiplier);
        }

        public void GoToPosition(Vector3 _pos, float timeMultiplier)
        {
            if (HasStep()) SetNextRot();
            if (goToPosSequence != null) StopSequence(goToPosSequence);
            goToPosSequence = StartSequence(GoToPos(_pos, timeMultiplier));
        }

        public void RefreshIndex() => currentIndex = 0;
        public void SetCurrentIndex(int _index) => currentIndex = _index;
        public void SetSpeed(float _speed) => speed = _speed;
        public void SetStatus(bool status) => isActive = status;

        public void SetRoad(Vector3[] points)
        {
            mapPoints = points;
            _warnedShort = false;
        }

        public void Update()
        {
            if (!isActive || GameManager.Instance is not { state: GameManager.GameState.Play }) return;
            Follow();
        }

        private void Follow()
        {
            if (RoadTooShort()) return;
            var points = mapPoints!;
            runTimer += Time.deltaTime * speed;
            float t = Math.Clamp(runTimer, 0f, 1f);
            transform.position = Vector3.Lerp(points[currentIndex], points[currentIndex + 1], t);
            transform.localRotation = Quaternion.Lerp(startRot, nextRot, t);
            if (runTimer < 1f) return;
            if (currentIndex + 2 < points.Length)
            {
                currentIndex++;
                SetNextRot();
            }
            else isActive = false; // the road is finished
            runTimer %= 1f;
        }

        private void SetNextRot()
        {
            var ahead = mapPoints![currentIndex + 1] - transform.position;
            startRot = transform.localRotation;
            // Standing on the next point already: keep the heading rather than turn towards nowhere.
            if (ahead.LengthSquared() < 1e-12f) { nextRot = startRot; return; }
            var direction = Vector3.Normalize(ahead);
            float yaw = MathF.Atan2(direction.X, direction.Z) * 57.29578f;
            nextRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        }

        private IEnumerator GoToPos(Vector3 _pos, float timeMultiplier)
        {
            isActive = false;
            var start = transform.position;
            float timer = 0f;
            while (true)
            {
                timer += Time.deltaTime * timeMultiplier;
                transform.position = Vector3.Lerp(start, _pos, Math.Clamp(timer, 0f, 1f));
                if (timer >= 1f) break;
                yield return null;
            }
            isActive = true;
            goToPosSequence = null;
        }

        private bool HasStep() => mapPoints != null && currentIndex >= 0 && currentIndex + 1 < mapPoints.Length;

        /// <summary>True (and the follower stopped, warned once per road) when there is no step to take.</summary>
        private bool RoadTooShort()
        {
            if (HasStep()) return false;
            if (!_warnedShort) Log.Warning(ShortRoadWarning);
            _warnedShort = true;
            isActive = false;
            return true;
        }
    }
}
