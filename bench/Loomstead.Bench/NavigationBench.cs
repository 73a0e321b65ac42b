using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;

/// <summary>
/// 100 agents planning paths at once on a 120 x 100 cell grid (a 60 x 50 yard with fences and sheds),
/// each to a random place; and the cost of making the grid again.
/// </summary>
public static class NavigationBench
{
    public static string Run(int agents = 100, int rounds = 50)
    {
        using var sim = new Simulation(seed: 1);
        var list = new List<NavAgent>(agents);
        var rnd = new Random(3);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        sim.LoadScene("bench", () =>
        {
            var floor = new SceneObject("Yard", new Vector3(0f, -0.1f, 0f));
            floor.Add(new BoxCollider { size = new Vector3(60f, 0.2f, 50f) });
            floor.Add(new NavSurface());
            // Long fences with gaps, and sheds here and there.
            for (int i = 0; i < 6; i++)
            {
                float x = -25f + i * 10f;
                float gap = R(-20f, 20f);
                Wall(x, (gap - 1.5f - 25f) / 2f, 0.2f, gap - 1.5f + 25f);
                Wall(x, (gap + 1.5f + 25f) / 2f, 0.2f, 25f - gap - 1.5f);
            }
            // Sheds between the fences (never in a gap), so every place of the yard can be reached.
            for (int i = 0; i < 30; i++) Wall(-20f + (i % 5) * 10f + R(-1.5f, 1.5f), R(-23f, 23f), R(1f, 4f), R(1f, 4f), R(0f, 90f));
            for (int i = 0; i < agents; i++)
            {
                var o = new SceneObject("Agent", new Vector3(R(-29f, 29f), 0f, R(-24f, 24f)));
                list.Add(o.Add(new NavAgent()));
            }
        });
        var nav = sim.World.Navigation;
        var grid = nav.Grid;

        // Warm up (grid layers made, code jitted to its final tier: give it half a second), then time whole rounds of 100 plans.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) PlanAll(list, nav, R);
        double total = 0, worst = 0;
        for (int r = 0; r < rounds; r++)
        {
            double ms = PlanAll(list, nav, R);
            total += ms; worst = Math.Max(worst, ms);
        }

        long t0 = Stopwatch.GetTimestamp();
        const int builds = 20;
        for (int i = 0; i < builds; i++) { nav.MarkDirty(); _ = nav.Grid; nav.IsWalkable(Vector3.Zero, 0.4f); }
        double buildMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency / builds;

        return string.Format(CultureInfo.InvariantCulture,
            "navigation, {0} agents planning on a {1} x {2} cell grid: {3:F2} ms for all (target < 5 ms), worst round {4:F2} ms; grid rebuild {5:F2} ms",
            agents, grid.width, grid.height, total / rounds, worst, buildMs);
    }

    private static void Wall(float x, float z, float sizeX, float sizeZ, float turn = 0f)
    {
        var o = new SceneObject("Wall", new Vector3(x, 1f, z));
        o.transform.rotation = MathUtil.FromEuler(0f, turn, 0f);
        o.Add(new BoxCollider { size = new Vector3(sizeX, 2f, sizeZ) });
    }

    /// <summary>Every agent warps to a random place and plans to another; the planning alone is timed.</summary>
    private static double PlanAll(List<NavAgent> agents, NavigationWorld nav, Func<float, float, float> r)
    {
        var goals = new Vector3[agents.Count];
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Warp(RandomOpenPoint(nav, r));
            goals[i] = RandomOpenPoint(nav, r);
        }
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(goals[i]);
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    private static Vector3 RandomOpenPoint(NavigationWorld nav, Func<float, float, float> r)
    {
        while (true)
        {
            var p = new Vector3(r(-29.5f, 29.5f), 0f, r(-24.5f, 24.5f));
            if (nav.IsWalkable(p, 0.4f)) return p;
        }
    }
}
