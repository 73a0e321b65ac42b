using Loomstead.Engine.Navigation;

namespace Loomstead.Tests.Navigation;

public class AreaLabelTests
{
    /// <summary>
    /// The areas of a patchy floor, one cell per floor rectangle, match a plain flood fill: cells joined
    /// by sides and by corners with both cells beside the corner open, numbered in the order of their
    /// first cell row by row. Cells that touch only at a corner stay apart, and the grid's edges bound the fill.
    /// </summary>
    [Theory]
    [InlineData(1, 0.55)]
    [InlineData(2, 0.7)]
    [InlineData(3, 0.45)]
    public void Areas_are_those_of_a_plain_flood_fill(int seed, double openShare)
    {
        const int w = 23, h = 17;
        const float cell = NavGrid.DefaultCellSize;
        var rnd = new Random(seed);
        var open = new bool[w * h];
        var floors = new List<NavFloor>();
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                // The corners are floor, so the grid spans the whole pattern.
                bool corner = (x == 0 || x == w - 1) && (z == 0 || z == h - 1);
                if (!corner && rnd.NextDouble() >= openShare) continue;
                open[z * w + x] = true;
                floors.Add(new NavFloor(x * cell, z * cell, (x + 1) * cell, (z + 1) * cell, 0f));
            }
        var grid = new NavGrid(floors, new List<NavObstacle>());
        Assert.Equal((w, h), (grid.width, grid.height));

        Assert.Equal(Reference(open, w, h), grid.Layer(0f).Areas);
    }

    private static int[] Reference(bool[] open, int w, int h)
    {
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < w && z < h && open[z * w + x];
        var area = Enumerable.Repeat(-1, open.Length).ToArray();
        int next = 0;
        for (int s = 0; s < open.Length; s++)
        {
            if (!open[s] || area[s] >= 0) continue;
            var queue = new Queue<int>();
            area[s] = next;
            queue.Enqueue(s);
            while (queue.Count > 0)
            {
                int c = queue.Dequeue(), cx = c % w, cz = c / w;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = cx + dx, nz = cz + dz;
                        if ((dx == 0 && dz == 0) || !Open(nx, nz)) continue;
                        if (dx != 0 && dz != 0 && (!Open(nx, cz) || !Open(cx, nz))) continue;
                        if (area[nz * w + nx] >= 0) continue;
                        area[nz * w + nx] = next;
                        queue.Enqueue(nz * w + nx);
                    }
            }
            next++;
        }
        return area;
    }
}
