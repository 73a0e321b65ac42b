using TarlowUtility;

/// <summary>
/// Spins its object when it starts: for ever, or until its timer reaches <see cref="rotationTime"/>.
/// Calling <see cref="Start"/> again without <see cref="StopRotation"/> adds a second spin and keeps
/// only the newer one's handle.
/// </summary>
public class Rotator : Component, IStart
{
    public bool infiteRotation;
    /// <summary>Axis and weights, degrees per frame before <see cref="rotationSpeed"/>.</summary>
    public Vector3 direction;
    public float rotationSpeed;
    public float timeSpeed;
    public float rotationTime;
    private Sequence? rotationRoutine;

    public void Start()
    {
        rotationRoutine = StartSequence(infiteRotation
            ? UtilityRotation.RotateTheObjectForGood(transform, direction, rotationSpeed)
            : UtilityRotation.RotateTheObjectByTime(transform, direction, rotationSpeed, timeSpeed, rotationTime));
    }

    public void StopRotation()
    {
        StopSequence(rotationRoutine);
        rotationRoutine = null;
    }
}
