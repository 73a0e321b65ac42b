/// <summary>
/// Makes its object rise a little and fly to the scene's pull point (the first object tagged
/// "Pullpoint"). A new rise-then-pull pair starts every frame, so the moves overlap into one
/// short rise and a pull. It never destroys its object.
/// </summary>
public class Collectible : Component, IEnable, IUpdate
{
    public const string PullpointTag = Tags.Pullpoint;
    private const float Rise = 0.2f;
    private const float StepTime = 0.5f;

    public SceneObject? Pullpoint;

    public void OnEnable() => Pullpoint = FindWithTag(PullpointTag);

    public void Update()
    {
        var t = transform;
        t.TweenMoveY(t.position.Y + Rise, StepTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (Pullpoint == null || !Pullpoint.IsAlive || !t.sceneObject.IsAlive) return;
            t.TweenMove(Pullpoint.transform.position, StepTime).SetEase(Ease.Linear);
        });
    }
}
