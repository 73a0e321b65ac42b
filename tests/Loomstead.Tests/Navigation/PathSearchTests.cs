using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;

namespace Loomstead.Tests.Navigation;

public class PathSearchTests
{
    /// <summary>
    /// Random yards of walls and sheds; for random start and goal cells, the path found is compared with
    /// a plain Dijkstra over the same cells: it reaches every goal Dijkstra reaches, each of its legs is
    /// open, and it is never longer than the best walk from cell to cell.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Paths_reach_every_reachable_goal_by_open_legs_no_longer_than_the_best_cell_walk(int seed)
    {
        using var sim = new Simulation();
        var rnd = new Random(seed);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        sim.LoadScene("t", () =>
        {
            NavScene.Floor(30f, 20f);
            for (int i = 0; i < 25; i++) NavScene.Wall(R(-14f, 14f), R(-9f, 9f), R(0.2f, 5f), R(0.2f, 5f), R(0f, 90f));
        });
        var nav = sim.World.Navigation;
        var grid = nav.Grid;
        var open = grid.Layer(0.4f).walkable;
        int w = grid.width;

        int checkedPaths = 0;
        for (int k = 0; k < 40; k++)
        {
            int a = RandomOpenCell(open, rnd), b = RandomOpenCell(open, rnd);
            var from = grid.CellPoint(a); var to = grid.CellPoint(b);
            float best = CellWalk(open, w, grid.height, a, b) * grid.cellSize;
            var path = nav.FindPath(from, to, 0.4f);
            if (float.IsPositiveInfinity(best))
            {
                Assert.NotEqual(to, path[^1]); // unreachable: it stops elsewhere
                continue;
            }
            checkedPaths++;
            Assert.Equal(to, path[^1]);
            for (int i = 1; i < path.Count; i++) Assert.True(nav.HasLineOfSight(path[i - 1], path[i], 0.4f), $"leg {i} of the path from {from} to {to} is blocked");
            Assert.True(NavScene.Length(path) <= best + 1e-3f, $"path of {NavScene.Length(path)} where the cells allow {best}");
        }
        Assert.True(checkedPaths > 20);
    }

    private static int RandomOpenCell(bool[] open, Random rnd)
    {
        while (true) { int i = rnd.Next(open.Length); if (open[i]) return i; }
    }

    /// <summary>The shortest walk over open cells (8 neighbours, no cutting past a blocked corner), in cells.</summary>
    private static float CellWalk(bool[] open, int w, int h, int from, int to)
    {
        var dist = new float[open.Length];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[from] = 0f;
        queue.Enqueue(from, 0f);
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < w && z < h && open[z * w + x];
        while (queue.TryDequeue(out int c, out float d))
        {
            if (c == to) return d;
            if (d > dist[c]) continue;
            int cx = c % w, cz = c / w;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if ((dx == 0 && dz == 0) || !Open(cx + dx, cz + dz)) continue;
                    if (dx != 0 && dz != 0 && (!Open(cx + dx, cz) || !Open(cx, cz + dz))) continue;
                    float nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    int n = (cz + dz) * w + cx + dx;
                    if (nd < dist[n]) { dist[n] = nd; queue.Enqueue(n, nd); }
                }
        }
        return float.PositiveInfinity;
    }
}
