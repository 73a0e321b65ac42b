using System.Collections;

namespace TarlowUtility.UtilityMovement.Hover;

/// <summary>
/// An endless up-and-down hover: rise by a distance, sink back, sink by the distance, rise back, and
/// again. Each frame's step is jittered by a random share and shaped by slowMultiplierInTime, so the
/// rise slows near the top and the return speeds up near the start.
/// </summary>
public static class UtilityHover
{
    /// <summary>The warning logged when a hover could never finish a part.</summary>
    public const string NeverEndingWarning = "UtilityHover: distance x slowMultiplierInTime must stay below 1; the hover does not start.";

    /// <summary>
    /// The hover as a timed sequence for a component to start. With distance × slowMultiplierInTime at
    /// or above 1 a part could never reach its end, so the sequence logs one warning and ends at once.
    /// </summary>
    public static IEnumerator Hover(Transform _object, float distance, float speed, float slowMultiplierInTime)
    {
        if (distance > 0f && distance * slowMultiplierInTime >= 1f)
        {
            Log.Warning(NeverEndingWarning);
            yield break;
        }
        while (true)
        {
            yield return GoToUpInTime(_object, distance, speed, slowMultiplierInTime);
            yield return GoToZero(_object, distance, speed, slowMultiplierInTime, true);
            yield return GoToDownInTime(_object, distance, speed, slowMultiplierInTime);
            yield return GoToZero(_object, distance, speed, slowMultiplierInTime, false);
        }
    }

    private static IEnumerator GoToUpInTime(Transform _object, float distance, float speed, float slowMultiplierInTime)
        => Travel(_object, distance, speed, slowMultiplierInTime, Vector3.UnitY);

    private static IEnumerator GoToDownInTime(Transform _object, float distance, float speed, float slowMultiplierInTime)
        => Travel(_object, distance, speed, slowMultiplierInTime, -Vector3.UnitY);

    private static IEnumerator Travel(Transform _object, float distance, float speed, float slowMultiplierInTime, Vector3 way)
    {
        float travelled = 0f;
        while (travelled < distance)
        {
            float r = SharedRandom.Value * (1f - travelled * slowMultiplierInTime) * (Time.deltaTime * speed);
            if (travelled + r > distance) r = distance - travelled;
            travelled += r;
            _object.position += way * r;
            yield return Wait.EndOfFrame;
        }
    }

    private static IEnumerator GoToZero(Transform _object, float distance, float speed, float slowMultiplierInTime, bool toDown)
    {
        float left = distance;
        var way = toDown ? -Vector3.UnitY : Vector3.UnitY;
        while (left > 0f)
        {
            float r = SharedRandom.Value * (1f - left * slowMultiplierInTime) * (Time.deltaTime * speed);
            left -= r;
            if (left < 0f) r += left;
            _object.position += way * r;
            yield return Wait.EndOfFrame;
        }
    }
}
