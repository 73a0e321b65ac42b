/// <summary>Holds the last evenly spaced points of the scene's path for display; the F3 overlay draws them as dots.</summary>
public class ShowPoints : Component, IDebugPoints
{
    public Vector3[] listPoints = Array.Empty<Vector3>();
    /// <summary>The spacing the point picker on this object uses.</summary>
    public float spaceBetweenPoints = 0.1f;

    IReadOnlyList<Vector3> IDebugPoints.DebugPoints => listPoints ?? Array.Empty<Vector3>();
}
