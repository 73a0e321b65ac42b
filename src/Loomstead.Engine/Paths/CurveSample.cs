using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Paths;

/// <summary>A point of a spline curve: where it is, the unit tangent there, the up vector and the roll in degrees.</summary>
public readonly record struct CurveSample(Vector3 location, Vector3 tangent, Vector3 up, float roll)
{
    /// <summary>Facing along the tangent with the up vector kept as near as it can, then rolled about the facing.</summary>
    public Quaternion rotation => MathUtil.LookRotation(tangent, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad);
}
