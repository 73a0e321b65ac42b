namespace Loomstead.Engine.Core;

/// <summary>
/// The one shared random source (xoshiro128**), seeded so that a test can fix every draw.
/// </summary>
public static class SharedRandom
{
    private static uint s0, s1, s2, s3;

    static SharedRandom() { InitState(12345); }

    public static int seed { get; private set; }

    public static void InitState(int newSeed)
    {
        seed = newSeed;
        // SplitMix32 spreads the seed over the state.
        uint x = unchecked((uint)newSeed);
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    private static uint Next()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A number in 0..1, both ends inclusive.</summary>
    public static float Value => (Next() >> 8) / 16777215f;

    /// <summary>An integer from min up to max - 1 (max exclusive); min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((Next() * span) >> 32));
    }

    /// <summary>A number between min and max, both ends inclusive.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
