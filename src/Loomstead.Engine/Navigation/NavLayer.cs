namespace Loomstead.Engine.Navigation;

/// <summary>
/// The cells of a grid walkable for agents of one radius, and the connected areas among them
/// (8 neighbours, no cutting past a blocked corner, as the path search walks). When an obstacle comes,
/// goes or moves, only the cells near it are worked out again (<see cref="Refresh"/>), in the same arrays.
/// </summary>
internal sealed class NavLayer
{
    public readonly bool[] walkable;
    private int[]? _area;
    private bool _areaStale;
    private readonly NavGrid _grid;
    private readonly float _grow;

    public NavLayer(NavGrid grid, float grow, List<NavObstacle> obstacles)
    {
        _grid = grid;
        _grow = grow;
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

    private readonly List<int> _near = new();

    /// <summary>
    /// Works out again the cells that an obstacle's footprint (the x-z rectangle, as it was or as it is)
    /// may reach, from the floor and the obstacles now standing; true when any cell changed. The stops
    /// of the rows and columns touched are made again, and the areas are labelled again on next use.
    /// </summary>
    public bool Refresh(float minX, float minZ, float maxX, float maxZ, List<NavObstacle> obstacles)
    {
        var grid = _grid;
        grid.CellRange(minX, minZ, maxX, maxZ, _grow, out int x0, out int z0, out int x1, out int z1);
        if (x0 > x1 || z0 > z1) return false;
        // The obstacles that reach into the rectangle.
        _near.Clear();
        var lo = grid.CellCentre(x0, z0); var hi = grid.CellCentre(x1, z1);
        for (int k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            if (o.maxX + _grow >= lo.X && o.minX - _grow <= hi.X && o.maxZ + _grow >= lo.Y && o.minZ - _grow <= hi.Y) _near.Add(k);
        }
        bool changed = false;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * grid.width + x;
                bool open = grid.IsFloor(i);
                if (open)
                {
                    float y = grid.FloorY(i);
                    var c = grid.CellCentre(x, z);
                    for (int k = 0; k < _near.Count; k++)
                    {
                        var o = obstacles[_near[k]];
                        if (o.BlocksAt(y) && o.Distance(c) <= _grow) { open = false; break; }
                    }
                }
                if (walkable[i] == open) continue;
                walkable[i] = open;
                changed = true;
            }
        if (!changed) return false;
        // A cell's stop depends on its neighbours' rows (or columns): redo one more on each side.
        int r0 = Math.Max(0, z0 - 1), r1 = Math.Min(grid.height - 1, z1 + 1);
        int c0 = Math.Max(0, x0 - 1), c1 = Math.Min(grid.width - 1, x1 + 1);
        for (int z = r0; z <= r1; z++)
        {
            if (_stopPX != null) StopsAlongX(_stopPX, z, 1);
            if (_stopNX != null) StopsAlongX(_stopNX, z, -1);
        }
        for (int x = c0; x <= c1; x++)
        {
            if (_stopPZ != null) StopsAlongZ(_stopPZ, x, 1);
            if (_stopNZ != null) StopsAlongZ(_stopNZ, x, -1);
        }
        _areaStale = true;
        return true;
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
        var stop = new int[walkable.Length];
        if (dx != 0) for (int z = 0; z < _grid.height; z++) StopsAlongX(stop, z, dx);
        else for (int x = 0; x < _grid.width; x++) StopsAlongZ(stop, x, dz);
        return stop;
    }

    private void StopsAlongX(int[] stop, int z, int dx)
    {
        int w = _grid.width;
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

    private void StopsAlongZ(int[] stop, int x, int dz)
    {
        int w = _grid.width, h = _grid.height;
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

    /// <summary>The connected area of each cell (-1 for blocked cells), labelled on first use and again after a change.</summary>
    public int[] Areas
    {
        get
        {
            if (_area == null) { _area = new int[walkable.Length]; Label(_area); }
            else if (_areaStale) Label(_area);
            _areaStale = false;
            return _area;
        }
    }

    // The parent of each open cell in the sets of cells joined so far (a root is its own parent).
    private int[] _parent = Array.Empty<int>();

    /// <summary>
    /// Numbers the areas in the order of their first cell, row by row. A diagonal step needs both cells
    /// beside it open, and those two join the same cells by straight steps, so the areas are those of
    /// straight steps alone: one pass joins each open cell to the open cells left of and below it (the
    /// root of a set is always its first cell), and a second pass numbers the roots in order.
    /// </summary>
    private void Label(int[] area)
    {
        int w = _grid.width, h = _grid.height;
        var open = walkable;
        if (_parent.Length < open.Length) _parent = new int[open.Length];
        var parent = _parent;
        for (int z = 0, i = 0; z < h; z++)
            for (int x = 0; x < w; x++, i++)
            {
                if (!open[i]) continue;
                int root = x > 0 && open[i - 1] ? Root(parent, i - 1) : i;
                parent[i] = root;
                if (z == 0 || !open[i - w]) continue;
                int below = Root(parent, i - w);
                if (below < root) { parent[root] = below; parent[i] = below; }
                else if (below > root) parent[below] = root;
            }
        int next = 0;
        for (int i = 0; i < open.Length; i++)
        {
            if (!open[i]) { area[i] = -1; continue; }
            int root = Root(parent, i);
            area[i] = root == i ? next++ : area[root];
        }
    }

    private static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }
}
