using System.Collections;

namespace TarlowUtility;

/// <summary>Rotations of an object about its own axes (Euler angles in degrees), as timed sequences to start.</summary>
public static class UtilityRotation
{
    /// <summary>The warning logged when <see cref="RotateTheObject"/> could never finish.</summary>
    public const string NoSpeedWarning = "UtilityRotation.RotateTheObject: rotationSpeed must be above 0; the rotation does not start.";

    /// <summary>Turns by rotationSpeed × direction every frame (not scaled by frame time), for ever.</summary>
    public static IEnumerator RotateTheObjectForGood(Transform _object, Vector3 direction, float rotationSpeed)
    {
        while (true)
        {
            _object.Rotate(direction * rotationSpeed);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Turns by rotationSpeed × direction every frame until a timer, advanced by frame time × timeSpeed, reaches totalTime.</summary>
    public static IEnumerator RotateTheObjectByTime(Transform _object, Vector3 direction, float rotationSpeed, float timeSpeed, float totalTime)
    {
        float timer = 0f;
        while (timer < totalTime)
        {
            timer += Time.deltaTime * timeSpeed;
            _object.Rotate(direction * rotationSpeed);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// Turns by exactly <paramref name="totalRotation"/>, spread over 1 / rotationSpeed seconds. A speed of 0
    /// or less could never finish: one warning is logged and nothing turns.
    /// </summary>
    public static IEnumerator RotateTheObject(Transform _object, Vector3 totalRotation, float rotationSpeed)
    {
        if (!(rotationSpeed > 0f))
        {
            Log.Warning(NoSpeedWarning);
            yield break;
        }
        float timer = 0f;
        do
        {
            float step = Time.deltaTime * rotationSpeed;
            if (timer + step > 1f) step = 1f - timer;
            timer += step;
            _object.Rotate(totalRotation * step);
            yield return Wait.EndOfFrame;
        }
        while (timer < 1f);
    }
}
