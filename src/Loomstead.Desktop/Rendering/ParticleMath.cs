using System.Numerics;
using Loomstead.Engine.Looks;

namespace Loomstead.Desktop.Rendering;

/// <summary>One particle as drawn: where, how big, what colour.</summary>
public readonly record struct Particle(Vector3 position, float size, Color color);

/// <summary>
/// The particles of an effect at a moment, worked out from the time since it began playing alone:
/// particle i leaves at playTime + i / rate in a direction and speed picked by (seed, i), so the
/// same moment always looks the same and nothing is kept between frames.
/// </summary>
public static class ParticleMath
{
    public const int MaxPerEffect = 400;

    public static int Sample(ParticleEffect fx, Vector3 origin, Quaternion rotation, float now, Span<Particle> into)
    {
        if (fx.rate <= 0 || fx.lifetime <= 0 || !fx.IsVisibleAt(now)) return 0;
        float end = fx.loop ? fx.stopTime : MathF.Min(fx.stopTime, fx.playTime + fx.duration);
        float lastEmit = MathF.Min(now, end);
        long first = Math.Max(0, (long)MathF.Ceiling((now - fx.lifetime - fx.playTime) * fx.rate));
        long last = (long)MathF.Floor((lastEmit - fx.playTime) * fx.rate);
        if (last - first + 1 > into.Length) first = last - into.Length + 1;
        var axis = fx.emitDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(fx.emitDirection) : Vector3.UnitY;
        axis = Vector3.Transform(axis, rotation);
        // Two directions across the axis, for the cone.
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var side2 = Vector3.Cross(axis, side);
        float spread = Math.Clamp(fx.spread, 0f, 180f) * MathF.PI / 180f;
        int n = 0;
        for (long i = first; i <= last && n < into.Length; i++)
        {
            float born = fx.playTime + i / fx.rate;
            float age = now - born;
            if (age < 0 || age >= fx.lifetime || born >= end) continue;
            uint h = Hash((uint)fx.seed, (uint)i);
            float u1 = Unit(ref h), u2 = Unit(ref h), u3 = Unit(ref h);
            // Uniform over the spherical cap of the spread angle.
            float cosT = 1f - u1 * (1f - MathF.Cos(spread));
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = u2 * MathF.Tau;
            var dir = axis * cosT + (side * MathF.Cos(phi) + side2 * MathF.Sin(phi)) * sinT;
            float speed = fx.speed * (0.65f + 0.35f * u3);
            float t = age / fx.lifetime;
            var pos = origin + dir * speed * age + new Vector3(0, 0.5f * fx.gravity * age * age, 0);
            into[n++] = new Particle(pos, fx.size * (1f - 0.4f * t), Color.Lerp(fx.color, fx.endColor, t));
        }
        return n;
    }

    private static uint Hash(uint seed, uint i)
    {
        uint h = seed * 0x9E3779B9u ^ (i + 0x7F4A7C15u) * 0x85EBCA6Bu;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return h;
    }

    private static float Unit(ref uint h)
    {
        h ^= h << 13; h ^= h >> 17; h ^= h << 5;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
