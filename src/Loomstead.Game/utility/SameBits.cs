using System.Runtime.CompilerServices;

/// <summary>
/// Equality of the stored bits, for the pose writers that skip a write which would store what is
/// there already: unlike ==, it tells 0 from -0 (and a NaN equals the same NaN).
/// </summary>
public static class SameBits
{
    public static bool Of(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Of(Vector3 a, Vector3 b) =>
        Unsafe.As<Vector3, ulong>(ref a) == Unsafe.As<Vector3, ulong>(ref b)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static bool Of(Quaternion a, Quaternion b) =>
        Unsafe.As<Quaternion, ulong>(ref a) == Unsafe.As<Quaternion, ulong>(ref b)
        && Unsafe.Add(ref Unsafe.As<Quaternion, ulong>(ref a), 1) == Unsafe.Add(ref Unsafe.As<Quaternion, ulong>(ref b), 1);
}
