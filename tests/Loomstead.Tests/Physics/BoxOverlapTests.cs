using System.Numerics;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

public class BoxOverlapTests
{
    /// <summary>The separating-axis test written with vector dot products, as the box test once was.</summary>
    private static bool VectorForm(in ColliderShape a, in ColliderShape b)
    {
        if (!ColliderShape.BoundsOverlap(a, b)) return false;
        if (a.aligned && b.aligned) return true;
        var t = b.center - a.center;
        Span<Vector3> aa = stackalloc Vector3[3] { a.axisX, a.axisY, a.axisZ };
        Span<Vector3> bb = stackalloc Vector3[3] { b.axisX, b.axisY, b.axisZ };
        float Radius(in ColliderShape box, Vector3 axis) =>
            box.half.X * MathF.Abs(Vector3.Dot(box.axisX, axis)) + box.half.Y * MathF.Abs(Vector3.Dot(box.axisY, axis)) + box.half.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));
        for (int i = 0; i < 3; i++)
        {
            float rb = b.half.X * MathF.Abs(Vector3.Dot(b.axisX, aa[i])) + b.half.Y * MathF.Abs(Vector3.Dot(b.axisY, aa[i])) + b.half.Z * MathF.Abs(Vector3.Dot(b.axisZ, aa[i]));
            if (MathF.Abs(Vector3.Dot(t, aa[i])) > Radius(a, aa[i]) + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = a.half.X * MathF.Abs(Vector3.Dot(bb[j], a.axisX)) + a.half.Y * MathF.Abs(Vector3.Dot(bb[j], a.axisY)) + a.half.Z * MathF.Abs(Vector3.Dot(bb[j], a.axisZ));
            if (MathF.Abs(Vector3.Dot(t, bb[j])) > ra + Radius(b, bb[j])) return false;
        }
        if (a.upright && b.upright) return true;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], bb[j]);
                float len2 = axis.LengthSquared();
                if (len2 < 1e-8f) continue;
                axis /= MathF.Sqrt(len2);
                if (MathF.Abs(Vector3.Dot(t, axis)) > Radius(a, axis) + Radius(b, axis)) return false;
            }
        return true;
    }

    private static float Extent(in ColliderShape box, Vector3 axis) =>
        box.half.X * MathF.Abs(Vector3.Dot(box.axisX, axis)) + box.half.Y * MathF.Abs(Vector3.Dot(box.axisY, axis)) + box.half.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));

    private static ColliderShape Box(Vector3 centre, Quaternion turn, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(turn);
        return ColliderShape.Box(centre, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), half);
    }

    [Theory]
    // Walkers' boxes, turned about the vertical only, and boxes turned any way; near ones and ones
    // placed just touching along a face, where the last bit of a sum decides.
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Oriented_boxes_meet_exactly_as_the_vector_form_says(bool upright, bool touching)
    {
        var rnd = new Random(upright ? 11 : 12);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        Quaternion Turn() => upright
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(-MathF.PI, MathF.PI))
            : Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int met = 0, apart = 0;
        for (int n = 0; n < 20000; n++)
        {
            var a = Box(new Vector3(R(-20, 20), R(0, 2), R(-20, 20)), Turn(), new Vector3(R(0.1f, 1.5f), R(0.1f, 1.5f), R(0.1f, 1.5f)));
            var turnB = Turn();
            var halfB = new Vector3(R(0.1f, 1.5f), R(0.1f, 1.5f), R(0.1f, 1.5f));
            Vector3 centreB;
            if (touching)
            {
                // Along one of the six face axes, at the sum of the two boxes' extents along it, give or
                // take a few units in the last place: there the last bit of a sum decides.
                var probe = Box(Vector3.Zero, turnB, halfB);
                int k = rnd.Next(6);
                var axis = k switch { 0 => a.axisX, 1 => a.axisY, 2 => a.axisZ, 3 => probe.axisX, 4 => probe.axisY, _ => probe.axisZ };
                float reach = Extent(a, axis) + Extent(probe, axis);
                for (int u = rnd.Next(-4, 5); u != 0; u -= Math.Sign(u)) reach = u > 0 ? MathF.BitIncrement(reach) : MathF.BitDecrement(reach);
                centreB = a.center + axis * reach;
            }
            else centreB = a.center + new Vector3(R(-3, 3), R(-2, 2), R(-3, 3));
            var b = Box(centreB, turnB, halfB);
            bool expected = VectorForm(a, b);
            Assert.True(expected == ColliderShape.Overlap(a, b), $"case {n}: expected {expected}");
            Assert.True(VectorForm(b, a) == ColliderShape.Overlap(b, a), $"case {n}, the other way about");
            if (expected) met++; else apart++;
        }
        // Both answers come up often, so a test that always says one thing fails.
        Assert.True(met > 2000 && apart > 2000, $"met {met}, apart {apart}");
    }
}
