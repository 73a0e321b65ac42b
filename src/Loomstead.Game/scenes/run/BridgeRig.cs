using System.Collections;
using TarlowUtility;
using TarlowVibration;

/// <summary>
/// Level 2's carrier: a <see cref="SplineMeshRoadFollower"/> walks the bridge's spline with the
/// carrier, and the body under it leans on a <see cref="BalanceController"/> while the narrow
/// planks run. A fall loses the level and drops the runner into the river.
/// </summary>
public class BridgeRig : RunRig, IAwake
{
    public SplineMeshRoadFollower? follower;
    public BalanceController? balance;
    public bool fell;

    /// <summary>The lose panel's title after a fall off the plank.</summary>
    public const string FellTitle = "Fell off!";

    public override string? LoseTitle => fell ? FellTitle : null;

    public void Awake()
    {
        if (balance != null) balance.onFall += Fall;
    }

    protected override void OnTaken()
    {
        if (follower?.follower is SceneObject carrier && follower.mySpline is { nodes.Count: > 0 } spline)
        {
            carrier.transform.localPosition = spline.GetSample(0f).location;
            carrier.transform.localRotation = spline.GetSample(0f).rotation;
        }
    }

    protected override void OnPlay() => follower?.SetStatus(true);

    protected override bool IsMoving() => follower != null && follower.isActive;

    private void Fall()
    {
        if (balance == null || fell) return;
        fell = true;
        balance.IsActive = false;
        var game = GameManager.Instance;
        if (game != null && game.state == GameManager.GameState.Play)
        {
            game.Lose();
            TarlowVibrations.Vibrate(VibrationIntensity.Default);
        }
        StartSequence(Drop(balance.transform, balance.angle > 0f ? -1f : 1f));
    }

    // A moment of teetering, then off the plank to the side it leaned to and down into the water.
    private static IEnumerator Drop(Transform body, float side)
    {
        yield return UtilityManager.WaitForSeconds(0.25f);
        body.TweenLocalMove(new Vector3(side * 1.6f, -2.2f, 0.6f), 0.7f).SetEase(Ease.InOutSine);
    }
}
