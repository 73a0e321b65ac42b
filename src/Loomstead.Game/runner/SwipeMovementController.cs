using System.Collections;

/// <summary>
/// Moves its object one lane step left or right (local x, clamped to <see cref="horizontalEdge"/>),
/// closing a growing share of the gap each frame with the smoothed frame time, and raises
/// <see cref="movementEvent"/> once the move lands. A new step during a move restarts it from where
/// the object is. Finds the <see cref="SwipeInputController"/> on its object at creation.
/// </summary>
public class SwipeMovementController : Component, IAwake
{
    private Sequence? moveRoutine;
    /// <summary>Raised once when a move has landed on its target.</summary>
    public event Action? movementEvent;
    public SwipeInputController? swipeInputController;
    public float directionMoveX = 5f;
    public float speedX = 5f;
    public float horizontalEdge = 2.5f;
    /// <summary>Target local position (x and y are used; z is held at 0).</summary>
    public Vector3 targetV3;

    public void Awake() => swipeInputController = GetComponent<SwipeInputController>();

    public void MoveRight() => Step(directionMoveX);
    public void MoveLeft() => Step(-directionMoveX);

    private void Step(float dx)
    {
        targetV3.X = Math.Clamp(targetV3.X + dx, -horizontalEdge, horizontalEdge);
        StopSequence(moveRoutine);
        moveRoutine = StartSequence(MoveToTarget());
    }

    private IEnumerator MoveToTarget()
    {
        float timer = 0f;
        while (true)
        {
            timer += speedX * Time.smoothDeltaTime;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(MathUtil.Lerp(p.X, targetV3.X, timer), MathUtil.Lerp(p.Y, targetV3.Y, timer), 0f);
            yield return null;
            if (timer >= 1f) break;
        }
        moveRoutine = null;
        movementEvent?.Invoke();
    }
}
