/// <summary>A patch of mud on the bridge: the runner passing through it is slowed by half for a second.</summary>
public class MudPatch : Component, ITriggerEnter
{
    public float slowPercentage = 50f;
    public float slowDuration = 1f;
    public SplineMeshRoadFollower? follower;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || follower == null || !follower.isActive) return;
        follower.SlowBySecond(slowPercentage, slowDuration);
    }
}
