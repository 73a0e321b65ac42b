using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// The view and projection a camera draws with. The game's world is left-handed (x right, y up,
/// z forward), OpenGL's is right-handed, so the view mirrors z: +x stays on the right of the screen.
/// Matrices are System.Numerics (row vectors: p * view * projection).
/// </summary>
public readonly struct CameraMath
{
    public readonly Vector3 position, forward, up, right;
    public readonly Matrix4x4 view, projection, viewProjection;
    public readonly float near, far;

    public CameraMath(Vector3 position, Vector3 forward, Vector3 upHint, float fovDegrees, float aspect, float near, float far)
    {
        this.position = position;
        this.forward = Vector3.Normalize(forward);
        var r = Vector3.Cross(upHint, this.forward);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(this.forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, this.forward);
        right = Vector3.Normalize(r);
        up = Vector3.Cross(this.forward, right);
        this.near = near; this.far = far;

        // Eye space (right-handed, looking down -z): x = right, y = up, z = -forward.
        view = new Matrix4x4(
            right.X, up.X, -this.forward.X, 0,
            right.Y, up.Y, -this.forward.Y, 0,
            right.Z, up.Z, -this.forward.Z, 0,
            -Vector3.Dot(right, position), -Vector3.Dot(up, position), Vector3.Dot(this.forward, position), 1);
        projection = Perspective(fovDegrees, aspect, near, far);
        viewProjection = view * projection;
    }

    public static CameraMath For(Camera cam, float aspect)
    {
        var t = cam.transform;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 0.1f, cam.farClipPlane);
        return new CameraMath(t.position, t.forward, t.up, Math.Clamp(cam.fieldOfView, 1f, 179f), aspect, near, far);
    }

    /// <summary>OpenGL's perspective (depth -1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands on a screen of <paramref name="size"/> pixels (y down); null behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 size)
    {
        var c = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (c.W <= 1e-6f) return null;
        return new Vector2((c.X / c.W + 1) * 0.5f * size.X, (1 - c.Y / c.W) * 0.5f * size.Y);
    }
}
