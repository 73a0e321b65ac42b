/*
 * Holds a position as three plain floats: one constructor copies them out of a Vector3 and
 * GetAsVector builds a new Vector3 from them, so a later change to either value leaves the other
 * alone.
 */
namespace Tarlow.Save;

/// <summary>A position as a saveable component can store it: three floats.</summary>
public struct SerializableVector3 : IEquatable<SerializableVector3>
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    public SerializableVector3(Vector3 vector) : this(vector.X, vector.Y, vector.Z) { }

    public readonly Vector3 GetAsVector() => new(x, y, z);

    /// <summary>
    /// Uses float.Equals rather than ==, so NaN equals NaN and a value still equals itself, as its
    /// use as a hash key requires.
    /// </summary>
    public readonly bool Equals(SerializableVector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is SerializableVector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {z})");
}
