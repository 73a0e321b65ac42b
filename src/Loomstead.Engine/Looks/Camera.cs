using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Engine.Looks;

/// <summary>A perspective camera; the one tagged "MainCamera" draws the scene.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 50f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 300f;
    public Color backgroundColor = Color.Hex("#A8D8F0");

    /// <summary>The active camera tagged "MainCamera", or any active camera.</summary>
    public static Camera? main
    {
        get
        {
            var tagged = World.Current.FindWithTag("MainCamera")?.GetComponent<Camera>();
            return tagged ?? World.Current.FindObjectOfType<Camera>();
        }
    }

    /// <summary>Width over height of the drawing surface.</summary>
    public static float aspect => Screen.width / (float)Screen.height;

    /// <summary>
    /// The world point seen at a screen pixel (x right, y down from the top-left corner, as the
    /// pointer reports it) at a depth of <c>z</c> world units along the camera's forward axis.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (right, up, forward) = Axes();
        float halfHeight = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        float ndcX = screen.X / Screen.width * 2f - 1f;
        float ndcY = 1f - screen.Y / Screen.height * 2f;
        float depth = screen.Z;
        return transform.position + forward * depth
             + right * (ndcX * halfHeight * aspect * depth)
             + up * (ndcY * halfHeight * depth);
    }

    /// <summary>
    /// Where a world point lands on the screen (pixels, y down) with its depth along the camera's
    /// forward axis in z; a point behind the camera has a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (right, up, forward) = Axes();
        var d = world - transform.position;
        float depth = Vector3.Dot(d, forward);
        float halfHeight = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        if (MathF.Abs(depth) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        float ndcX = Vector3.Dot(d, right) / (depth * halfHeight * aspect);
        float ndcY = Vector3.Dot(d, up) / (depth * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (1f - ndcY) * 0.5f * Screen.height, depth);
    }

    // The same frame the renderer draws with: right = up x forward, so +x is on the right of the screen.
    private (Vector3 right, Vector3 up, Vector3 forward) Axes()
    {
        var f = Vector3.Normalize(transform.forward);
        var r = Vector3.Cross(transform.up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        return (r, Vector3.Cross(f, r), f);
    }
}
