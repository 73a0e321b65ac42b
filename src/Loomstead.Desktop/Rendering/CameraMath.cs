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

    /// <summary>
    /// Whether a flat quad (four corners in any order) may show in the view: false only when all its
    /// corners lie beyond one side of it (left, right, below, above, nearer than near, past far). The view
    /// is -w &lt;= x, y, z &lt;= w in clip space, each side a half-space, so a quad past one side is out.
    /// </summary>
    public bool MaySee(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var p0 = Vector4.Transform(new Vector4(a, 1f), viewProjection);
        var p1 = Vector4.Transform(new Vector4(b, 1f), viewProjection);
        var p2 = Vector4.Transform(new Vector4(c, 1f), viewProjection);
        var p3 = Vector4.Transform(new Vector4(d, 1f), viewProjection);
        return !(Out(p0, 0, -1) && Out(p1, 0, -1) && Out(p2, 0, -1) && Out(p3, 0, -1))
            && !(Out(p0, 0, 1) && Out(p1, 0, 1) && Out(p2, 0, 1) && Out(p3, 0, 1))
            && !(Out(p0, 1, -1) && Out(p1, 1, -1) && Out(p2, 1, -1) && Out(p3, 1, -1))
            && !(Out(p0, 1, 1) && Out(p1, 1, 1) && Out(p2, 1, 1) && Out(p3, 1, 1))
            && !(Out(p0, 2, -1) && Out(p1, 2, -1) && Out(p2, 2, -1) && Out(p3, 2, -1))
            && !(Out(p0, 2, 1) && Out(p1, 2, 1) && Out(p2, 2, 1) && Out(p3, 2, 1));
    }

    /// <summary>Beyond the side of clip coordinate <paramref name="axis"/> (x, y, z) towards <paramref name="sign"/>.</summary>
    private static bool Out(Vector4 p, int axis, int sign)
    {
        float v = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
        return sign < 0 ? v < -p.W : v > p.W;
    }

    /// <summary>Where a world point lands on a screen of <paramref name="size"/> pixels (y down); null behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 size)
    {
        var c = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (c.W <= 1e-6f) return null;
        return new Vector2((c.X / c.W + 1) * 0.5f * size.X, (1 - c.Y / c.W) * 0.5f * size.Y);
    }
}
