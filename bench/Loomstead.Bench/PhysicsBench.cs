using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

/// <summary>
/// One fixed step with 200 static triggers and 1,000 moving bodies (spheres and boxes sliding on the
/// ground, one in ten a trigger), through the broad phase and, in the same run, testing the bounds of every
/// pair of colliders; and the bytes a step allocates.
/// </summary>
public static class PhysicsBench
{
    private sealed class Counter : Component, ITriggerEnter, ITriggerStay, ITriggerExit
    {
        public int calls;
        public void OnTriggerEnter(Collider other) => calls++;
        public void OnTriggerStay(Collider other) => calls++;
        public void OnTriggerExit(Collider other) => calls++;
    }

    private const float HalfX = 30f, HalfZ = 25f;

    public static string Run(int triggers = 200, int movers = 1_000, int steps = 2_000, int pairSteps = 100)
    {
        using var sim = new Simulation(seed: 1);
        var bodies = new List<Rigidbody>(movers);
        var rnd = new Random(1);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        sim.LoadScene("bench", () =>
        {
            for (int i = 0; i < triggers; i++)
            {
                var o = new SceneObject("Trigger", new Vector3(R(-HalfX, HalfX), 1f, R(-HalfZ, HalfZ)));
                o.transform.rotation = MathUtil.FromEuler(0f, R(0f, 90f), 0f);
                if (i % 4 == 0) o.Add(new SphereCollider { radius = R(0.5f, 1.5f), isTrigger = true });
                else o.Add(new BoxCollider { size = new Vector3(R(1f, 3f), 2f, R(1f, 3f)), isTrigger = true });
                o.Add(new Counter());
            }
            for (int i = 0; i < movers; i++)
            {
                var o = new SceneObject("Body", new Vector3(R(-HalfX, HalfX), 0.5f, R(-HalfZ, HalfZ)));
                if (i % 2 == 0) o.Add(new SphereCollider { radius = R(0.2f, 0.5f), isTrigger = i % 10 == 0 });
                else o.Add(new BoxCollider { size = new Vector3(R(0.3f, 0.8f)) });
                // One in ten is a trigger (a customer's volume, say): triggers don't stand on the ground, so it floats.
                bodies.Add(o.Add(new Rigidbody { friction = 0f, useGravity = i % 10 != 0, velocity = new Vector3(R(-3f, 3f), 0f, R(-3f, 3f)) }));
            }
        });
        sim.Step(); // the colliders join
        var physics = sim.World.Physics;

        double hashed = Measure(physics, bodies, warmUp: 2000, steps, out long bytes);
        int contacts = physics.ContactCount;
        physics.allPairs = true;
        double everyPair = Measure(physics, bodies, warmUp: 10, pairSteps, out _);
        physics.allPairs = false;

        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv,
            "physics step, {0} triggers + {1} moving colliders: {2:F3} ms (target < 0.5 ms); every pair of colliders: {3:F3} ms, {4:F1}x slower (target >= 10x); {5:F1} bytes allocated per step over {6} steps (target 0); {7} trigger contacts",
            triggers, movers, hashed, everyPair, everyPair / hashed, bytes / (double)steps, steps, contacts);
    }

    /// <summary>
    /// Mean milliseconds of a fixed step, after warm-up steps (and at least half a second, so the code
    /// reaches its final tier); bodies that reach the edge of the yard turn back between steps (not timed).
    /// </summary>
    private static double Measure(PhysicsWorld physics, List<Rigidbody> bodies, int warmUp, int steps, out long bytes)
    {
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmUp || warm.ElapsedMilliseconds < 500; i++) { physics.Step(0.02f); Bounce(bodies); }
        long ticks = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            physics.Step(0.02f);
            ticks += Stopwatch.GetTimestamp() - t0;
            Bounce(bodies);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ticks * 1000.0 / Stopwatch.Frequency / steps;
    }

    private static void Bounce(List<Rigidbody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var p = b.transform.position;
            var v = b.velocity;
            if ((p.X > HalfX && v.X > 0f) || (p.X < -HalfX && v.X < 0f)) v.X = -v.X;
            if ((p.Z > HalfZ && v.Z > 0f) || (p.Z < -HalfZ && v.Z < 0f)) v.Z = -v.Z;
            b.velocity = v;
        }
    }
}
