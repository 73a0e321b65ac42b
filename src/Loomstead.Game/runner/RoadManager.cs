namespace TarlRoad
{
    /// <summary>
    /// The roads of a level: places each road's visible object, starts the follower at point 15 of the
    /// first road, and carries it onto another road when a side-road trigger asks.
    /// </summary>
    public class RoadManager : Component, IAwake, IStart, IDestroyed
    {
        /// <summary>The point of the first road the runner starts on.</summary>
        public const int StartIndex = 15;

        public List<SORoadData> roadDatas = new();
        public RoadFollower? roadFollower;
        private readonly List<SceneObject> _placed = new();

        public void Awake() => GenerateRoads();

        public void Start()
        {
            if (roadFollower == null || roadDatas.Count == 0)
            {
                Log.Warning("Road manager: no road follower or no roads to start on.");
                return;
            }
            roadFollower.SetStartRoad(roadDatas[0].evenlySpacedPoints.ToArray(), 1f, StartIndex);
            roadFollower.SetStatus(true);
        }

        private void GenerateRoads()
        {
            foreach (var data in roadDatas)
            {
                if (data.road == null) continue;
                var copy = Instantiate(data.road);
                copy.transform.rotation = Quaternion.Identity;
                _placed.Add(copy);
            }
        }

        /// <summary>The roads this manager placed go with it, so a level spawned again does not pile them up.</summary>
        public void OnDestroy()
        {
            foreach (var road in _placed) Destroy(road);
            _placed.Clear();
        }

        /// <summary>Moves the follower, in a straight line, to the point of road <paramref name="roadIndex"/> nearest to <paramref name="_playerPos"/>.</summary>
        public void SetNewRoad(int roadIndex, Vector3 _playerPos)
        {
            var data = roadDatas[roadIndex]; // an invalid index throws before anything changes
            if (roadFollower == null) return;
            roadFollower.SetRoad(data.evenlySpacedPoints.ToArray());
            int index = data.FindClosestIndex(_playerPos);
            roadFollower.SetNewRoadAndGoFirstPosition(data.evenlySpacedPoints.ToArray(), data.roadPassingSpeed, index);
        }
    }
}
