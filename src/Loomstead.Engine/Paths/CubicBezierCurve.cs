using System.Numerics;

namespace Loomstead.Engine.Paths;

/// <summary>
/// The curve between two spline nodes. Its Bézier control points are the start node's position and
/// direction point, the end node's inverse direction and the end node's position.
/// </summary>
public sealed class CubicBezierCurve
{
    public CubicBezierCurve(SplineNode n1, SplineNode n2) { this.n1 = n1; this.n2 = n2; }

    public SplineNode n1 { get; }
    public SplineNode n2 { get; }

    /// <summary>The second control point: the end node's direction point mirrored through its position.</summary>
    public Vector3 GetInverseDirection() => 2f * n2.position - n2.direction;

    /// <summary>The location at curve time t (clamped into [0, 1]).</summary>
    public Vector3 GetLocation(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * n1.position + 3f * u * u * t * n1.direction + 3f * u * t * t * GetInverseDirection() + t * t * t * n2.position;
    }

    /// <summary>The unit tangent at curve time t; along the chord where the curve does not move.</summary>
    public Vector3 GetTangent(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        var d = 3f * u * u * (n1.direction - n1.position) + 6f * u * t * (GetInverseDirection() - n1.direction) + 3f * t * t * (n2.position - GetInverseDirection());
        if (d.LengthSquared() < 1e-12f) d = n2.position - n1.position;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>The sample at curve time t: location, tangent, up vector and roll blended between the nodes.</summary>
    public CurveSample GetSample(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var up = Vector3.Lerp(n1.up, n2.up, t);
        up = up.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(up);
        return new CurveSample(GetLocation(t), GetTangent(t), up, n1.roll + (n2.roll - n1.roll) * t);
    }
}
