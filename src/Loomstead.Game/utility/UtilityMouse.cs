namespace TarlowUtility;

/// <summary>Screen points to world points through the main camera.</summary>
public static class UtilityMouse
{
    /// <summary>How far in front of the camera the screen point is placed.</summary>
    public const float Depth = 10f;

    /// <summary>
    /// The world point under the screen point (pixels, y down, as the pointer reports it), 10 units in
    /// front of the main camera; the z of <paramref name="mousePos"/> is ignored.
    /// </summary>
    public static Vector3 GetMouseWorldPosition(Vector3 mousePos)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("There is no main camera to place the screen point with.");
        return cam.ScreenToWorldPoint(new Vector3(mousePos.X, mousePos.Y, Depth));
    }
}
