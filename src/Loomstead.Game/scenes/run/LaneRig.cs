/// <summary>
/// Level 3's carrier: a spline follower runs the carrier down the market, and the body under it
/// changes lanes on swipes (<see cref="SwipeInputController"/> and <see cref="SwipeMovementController"/>).
/// A left or right swipe switches swiping off until the lane move has landed, so one swipe is one lane.
/// </summary>
public class LaneRig : RunRig, IAwake
{
    public SplineMeshRoadFollower? follower;
    public SwipeInputController? swipes;
    public SwipeMovementController? lanes;

    public void Awake()
    {
        if (swipes == null || lanes == null) return;
        swipes.leftMoveEvent += Left;
        swipes.rightMoveEvent += Right;
        lanes.movementEvent += swipes.EnableSwipeable;
    }

    // Lanes change only in play; a swipe before the tap or after the end is spent on nothing.
    private void Left() { if (playing) lanes!.MoveLeft(); else swipes!.EnableSwipeable(); }
    private void Right() { if (playing) lanes!.MoveRight(); else swipes!.EnableSwipeable(); }

    protected override void OnTaken()
    {
        if (follower?.follower is SceneObject carrier && follower.mySpline is { nodes.Count: > 0 } spline)
            carrier.transform.localPosition = spline.GetSample(0f).location;
    }

    protected override void OnPlay() => follower?.SetStatus(true);

    protected override bool IsMoving() => follower != null && follower.isActive;
}
