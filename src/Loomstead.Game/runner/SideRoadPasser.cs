namespace TarlRoad
{
    /// <summary>A trigger volume that moves the player onto road <see cref="nextRoadIndex"/> of the scene's road manager.</summary>
    public class SideRoadPasser : Component, IStart, ITriggerEnter
    {
        public int nextRoadIndex;
        public RoadManager? roadManager;

        public void Start() => roadManager = FindObjectOfType<RoadManager>();

        public void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag(Tags.Player) || roadManager == null) return;
            roadManager.SetNewRoad(nextRoadIndex, other.transform.position);
        }
    }
}
