using System.Collections;

/// <summary>
/// Moves the camera it sits on. Each move is a timed sequence for the caller to start; it runs for one
/// second of frame time whatever totalTime says, and every step starts from where the camera is, so it
/// closes a shrinking share of the gap and lands on the target on the step where its timer reaches 1.
/// </summary>
public class CameraManager : Component
{
    private const float Sqrt2 = 1.4142135f;

    /// <summary>
    /// Moves along a quadratic curve bent towards direction × (distance / √2), a world point, while turning
    /// to <paramref name="nextRot"/>.
    /// </summary>
    public IEnumerator ChangePositionRotationInTime(Vector3 nextPos, Quaternion nextRot, float totalTime, Vector3 direction)
    {
        var control = direction * (Vector3.Distance(transform.position, nextPos) / Sqrt2);
        return OverOneSecond(t =>
        {
            transform.position = Bezier.EvaluateQuadratic(transform.position, control, nextPos, t);
            transform.rotation = Quaternion.Lerp(transform.rotation, nextRot, MathUtil.Clamp01(t));
        });
    }

    public IEnumerator ChangePositionInTime(Vector3 nextPos, float totalTime) =>
        OverOneSecond(t => transform.position = Vector3.Lerp(transform.position, nextPos, MathUtil.Clamp01(t)));

    public IEnumerator ChangeRotationInTime(Quaternion nextRot, float totalTime) =>
        OverOneSecond(t => transform.rotation = Quaternion.Lerp(transform.rotation, nextRot, MathUtil.Clamp01(t)));

    // One step a frame, handed the timer after the frame's time is added, until the timer reaches 1.
    private static IEnumerator OverOneSecond(Action<float> step)
    {
        float t = 0f;
        do
        {
            t += Time.deltaTime;
            step(t);
            yield return Wait.EndOfFrame;
        }
        while (t < 1f);
    }

    public void SetCameraPositionAndRotation(Vector3 pos, Quaternion rot) => transform.SetPositionAndRotation(pos, rot);
}
