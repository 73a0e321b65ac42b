namespace Loomstead.Engine.Navigation;

/// <summary>
/// The cells of a grid walkable for agents of one radius, and the connected areas among them
/// (8 neighbours, no cutting past a blocked corner, as the path search walks).
/// </summary>
internal sealed class NavLayer
{
    public readonly bool[] walkable;
    private int[]? _area;
    private readonly NavGrid _grid;

    public NavLayer(NavGrid grid, float grow, List<NavObstacle> obstacles)
    {
        _grid = grid;
        walkable = new bool[grid.CellCount];
        for (int i = 0; i < walkable.Length; i++) walkable[i] = grid.IsFloor(i);
        foreach (var o in obstacles)
        {
            grid.CellRange(o.minX, o.minZ, o.maxX, o.maxZ, grow, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * grid.width + x;
                    if (!walkable[i] || !o.BlocksAt(grid.FloorY(i))) continue;
                    if (o.Distance(grid.CellCentre(x, z)) <= grow) walkable[i] = false;
                }
        }
    }

    public bool Walkable(int x, int z) => _grid.Inside(x, z) && walkable[z * _grid.width + x];

    private int[]? _stopPX, _stopNX, _stopPZ, _stopNZ;

    /// <summary>
    /// For a straight run from each cell along +x, -x, +z or -z: the first cell on (or after) it where
    /// the run must stop, because the cell is blocked or a way opens beside it past a blocked cell
    /// (the run's coordinate; the grid's edge when there is none). Made on first use.
    /// </summary>
    public int[] StopPlusX => _stopPX ??= Stops(1, 0);
    public int[] StopMinusX => _stopNX ??= Stops(-1, 0);
    public int[] StopPlusZ => _stopPZ ??= Stops(0, 1);
    public int[] StopMinusZ => _stopNZ ??= Stops(0, -1);

    private int[] Stops(int dx, int dz)
    {
        int w = _grid.width, h = _grid.height;
        var stop = new int[walkable.Length];
        if (dx != 0)
        {
            for (int z = 0; z < h; z++)
            {
                int next = dx > 0 ? w : -1;
                for (int i = 0; i < w; i++)
                {
                    int x = dx > 0 ? w - 1 - i : i;
                    bool halt = !walkable[z * w + x]
                        || (Walkable(x, z - 1) && !Walkable(x - dx, z - 1))
                        || (Walkable(x, z + 1) && !Walkable(x - dx, z + 1));
                    if (halt) next = x;
                    stop[z * w + x] = next;
                }
            }
        }
        else
        {
            for (int x = 0; x < w; x++)
            {
                int next = dz > 0 ? h : -1;
                for (int i = 0; i < h; i++)
                {
                    int z = dz > 0 ? h - 1 - i : i;
                    bool halt = !walkable[z * w + x]
                        || (Walkable(x - 1, z) && !Walkable(x - 1, z - dz))
                        || (Walkable(x + 1, z) && !Walkable(x + 1, z - dz));
                    if (halt) next = z;
                    stop[z * w + x] = next;
                }
            }
        }
        return stop;
    }

    /// <summary>The connected area of each cell (-1 for blocked cells), labelled on first use.</summary>
    public int[] Areas => _area ??= Label();

    private int[] Label()
    {
        int w = _grid.width, h = _grid.height;
        var area = new int[walkable.Length];
        Array.Fill(area, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int s = 0; s < walkable.Length; s++)
        {
            if (!walkable[s] || area[s] >= 0) continue;
            area[s] = next;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % w, cz = c / w;
                for (int d = 0; d < 8; d++)
                {
                    int nx = cx + NavPathfinder.DirX[d], nz = cz + NavPathfinder.DirZ[d];
                    if (!Walkable(nx, nz)) continue;
                    if (d >= 4 && (!Walkable(nx, cz) || !Walkable(cx, nz))) continue;
                    int n = nz * w + nx;
                    if (area[n] >= 0) continue;
                    area[n] = next;
                    stack.Push(n);
                }
            }
            next++;
        }
        _ = h;
        return area;
    }
}
