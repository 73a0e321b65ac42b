using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

/// <summary>
/// One fixed step with 200 static triggers and 1,000 moving bodies (spheres and boxes sliding on the
/// ground, one in ten a trigger), through the broad phase; the same steps interleaved with steps testing
/// the bounds of every pair of colliders, for the ratio; and the bytes a step allocates.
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

    public static string Run(int triggers = 200, int movers = 1_000, int steps = 2_000, int pairSteps = 200)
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

        // Warm up both ways (at least half a second, so the code reaches its final tier), and long enough
        // for the movers' kept candidate lists to have met every size they take (their arrays come from a
        // pool that grows only until then): what is timed and counted after is the steady state.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 20000 || warm.ElapsedMilliseconds < 500; i++)
        {
            physics.allPairs = i % 20 == 19;
            physics.Step(0.02f);
            Bounce(bodies);
        }
        physics.allPairs = false;

        // Grid steps, timed one by one with their bytes, on the moving state.
        var grid = new double[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) { grid[i] = TimeStep(physics, bodies); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int contacts = physics.ContactCount;

        // The ratio, in one loop on the same state: rounds of a few grid steps, then one step testing every
        // pair; each round's ratio is the pair step over the median of its grid steps.
        const int GridPerRound = 5;
        var ratios = new double[pairSteps];
        var pairs = new double[pairSteps];
        var round = new double[GridPerRound];
        for (int r = 0; r < pairSteps; r++)
        {
            for (int k = 0; k < GridPerRound; k++) round[k] = TimeStep(physics, bodies);
            physics.allPairs = true;
            pairs[r] = TimeStep(physics, bodies);
            physics.allPairs = false;
            ratios[r] = pairs[r] / Median(round);
        }

        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv,
            "physics step, {0} triggers + {1} moving colliders: median {2:F3} ms, mean {3:F3} ms (target < 0.5 ms); every pair of colliders: median {4:F3} ms; "
            + "ratio per round, interleaved: median {5:F1}x, min {6:F1}x, max {7:F1}x (target >= 10x); {8:F1} bytes allocated per step over {9} steps (target 0); {10} trigger contacts",
            triggers, movers, Median(grid), grid.Average(), Median(pairs), Median(ratios), ratios.Min(), ratios.Max(), bytes / (double)steps, steps, contacts);
    }

    /// <summary>Milliseconds of one fixed step; bodies that reach the edge of the yard turn back after it (not timed).</summary>
    private static double TimeStep(PhysicsWorld physics, List<Rigidbody> bodies)
    {
        long t0 = Stopwatch.GetTimestamp();
        physics.Step(0.02f);
        double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        Bounce(bodies);
        return ms;
    }

    private static double Median(double[] values)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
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
