namespace Loomstead.Engine.Navigation;

/// <summary>
/// The cells of a grid walkable for agents of one radius, and the connected areas among them
/// (8 neighbours, no cutting past a blocked corner, as the path search walks). When an obstacle comes,
/// goes or moves, only the cells whose blocking it changed are worked out again (<see cref="Apply"/>), in the same arrays.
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
        _near = new List<int>(obstacles.Capacity);
        _rowLo = new int[grid.height]; _rowHi = new int[grid.height];
        _columnLo = new int[grid.width]; _columnHi = new int[grid.width];
        Array.Fill(_rowLo, int.MaxValue); Array.Fill(_rowHi, -1);
        Array.Fill(_columnLo, int.MaxValue); Array.Fill(_columnHi, -1);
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

    private readonly List<int> _near;
    // Where the stops are to be made again, marked as cells change: for each row the columns (and for
    // each column the rows) whose cells may halt otherwise than before (lo > hi: none). Whether a cell
    // halts depends on the cells beside it and those one step back, so the rows and columns beside a
    // changed cell are marked, a cell wider each way.
    private readonly int[] _rowLo, _rowHi, _columnLo, _columnHi;
    private bool _anyToRedo;

    /// <summary>
    /// Follows one obstacle that came, went or moved, the obstacles standing now being
    /// <paramref name="obstacles"/> (this one among them, as it is now). Only the cells where this
    /// obstacle's own blocking changed are looked at: one it blocks now is closed, one it no longer
    /// blocks is worked out again from the floor and the obstacles near it. An obstacle that blocks the
    /// same cells as before changes nothing. True when a cell changed; <see cref="FinishChanges"/> then
    /// brings the stops and areas up to date, once for all the changes of an update.
    /// </summary>
    public bool Apply(in NavChange change, List<NavObstacle> obstacles)
    {
        var grid = _grid;
        int bx0 = 0, bz0 = 0, bx1 = -1, bz1 = -1, ax0 = 0, az0 = 0, ax1 = -1, az1 = -1;
        if (change.hadBefore) grid.CellRange(change.before.minX, change.before.minZ, change.before.maxX, change.before.maxZ, _grow, out bx0, out bz0, out bx1, out bz1);
        if (change.hasAfter) grid.CellRange(change.after.minX, change.after.minZ, change.after.maxX, change.after.maxZ, _grow, out ax0, out az0, out ax1, out az1);
        bool beforeIn = bx0 <= bx1 && bz0 <= bz1, afterIn = ax0 <= ax1 && az0 <= az1;
        if (!beforeIn && !afterIn) return false;
        int x0, z0, x1, z1;
        if (!beforeIn) { x0 = ax0; z0 = az0; x1 = ax1; z1 = az1; }
        else if (!afterIn) { x0 = bx0; z0 = bz0; x1 = bx1; z1 = bz1; }
        else { x0 = Math.Min(bx0, ax0); z0 = Math.Min(bz0, az0); x1 = Math.Max(bx1, ax1); z1 = Math.Max(bz1, az1); }

        bool nearFound = false, changed = false;
        int w = grid.width;
        int cx0 = int.MaxValue, cz0 = int.MaxValue, cx1 = -1, cz1 = -1; // the cells this change changed
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * w + x;
                if (!grid.IsFloor(i)) continue;
                float y = grid.FloorY(i);
                var c = grid.CellCentre(x, z);
                bool was = beforeIn && x >= bx0 && x <= bx1 && z >= bz0 && z <= bz1 && Blocks(change.before, y, c);
                bool now = afterIn && x >= ax0 && x <= ax1 && z >= az0 && z <= az1 && Blocks(change.after, y, c);
                if (was == now) continue;
                bool open = false;
                if (!now)
                {
                    if (!nearFound) { FindNear(x0, z0, x1, z1, obstacles); nearFound = true; }
                    open = true;
                    for (int k = 0; k < _near.Count; k++)
                        if (Blocks(obstacles[_near[k]], y, c)) { open = false; break; }
                }
                if (walkable[i] == open) continue;
                walkable[i] = open;
                changed = true;
                cx0 = Math.Min(cx0, x); cx1 = Math.Max(cx1, x);
                cz0 = Math.Min(cz0, z); cz1 = Math.Max(cz1, z);
            }
        if (!changed) return false;
        for (int z = Math.Max(0, cz0 - 1); z <= Math.Min(grid.height - 1, cz1 + 1); z++)
        {
            _rowLo[z] = Math.Min(_rowLo[z], cx0 - 1); _rowHi[z] = Math.Max(_rowHi[z], cx1 + 1);
        }
        for (int x = Math.Max(0, cx0 - 1); x <= Math.Min(w - 1, cx1 + 1); x++)
        {
            _columnLo[x] = Math.Min(_columnLo[x], cz0 - 1); _columnHi[x] = Math.Max(_columnHi[x], cz1 + 1);
        }
        _anyToRedo = true;
        return true;
    }

    private bool Blocks(in NavObstacle o, float floorY, System.Numerics.Vector2 centre) => o.BlocksAt(floorY) && o.Distance(centre) <= _grow;

    /// <summary>The obstacles that reach into the cells' rectangle, into <see cref="_near"/>.</summary>
    private void FindNear(int x0, int z0, int x1, int z1, List<NavObstacle> obstacles)
    {
        _near.Clear();
        // Room for them all, as the obstacles' own list has (made at load), not grown bit by bit in play.
        if (_near.Capacity < obstacles.Capacity) _near.Capacity = obstacles.Capacity;

        var lo = _grid.CellCentre(x0, z0); var hi = _grid.CellCentre(x1, z1);
        for (int k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            if (o.maxX + _grow >= lo.X && o.minX - _grow <= hi.X && o.maxZ + _grow >= lo.Y && o.minZ - _grow <= hi.Y) _near.Add(k);
        }
    }

    /// <summary>
    /// After the changes of an update: the stops of the rows and columns beside the changed cells are
    /// made again, and the areas are labelled again on next use. Nothing when no cell changed.
    /// </summary>
    public void FinishChanges()
    {
        if (!_anyToRedo) return;
        _anyToRedo = false;
        for (int z = 0; z < _rowLo.Length; z++)
        {
            int lo = _rowLo[z], hi = _rowHi[z];
            if (lo > hi) continue;
            _rowLo[z] = int.MaxValue; _rowHi[z] = -1;
            if (_stopPX != null) StopsAlongX(_stopPX, z, 1, lo, hi);
            if (_stopNX != null) StopsAlongX(_stopNX, z, -1, lo, hi);
        }
        for (int x = 0; x < _columnLo.Length; x++)
        {
            int lo = _columnLo[x], hi = _columnHi[x];
            if (lo > hi) continue;
            _columnLo[x] = int.MaxValue; _columnHi[x] = -1;
            if (_stopPZ != null) StopsAlongZ(_stopPZ, x, 1, lo, hi);
            if (_stopNZ != null) StopsAlongZ(_stopNZ, x, -1, lo, hi);
        }
        _areaStale = true;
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

    /// <summary>
    /// The stops of row z along dx, made again where cells lo..hi of the row may halt otherwise than
    /// before: those past them (in the run's direction) keep theirs, and the walk back stops at the first
    /// cell before them that halts, since every stop before it is that cell or one before it.
    /// </summary>
    private void StopsAlongX(int[] stop, int z, int dx, int lo = 0, int hi = int.MaxValue)
    {
        int w = _grid.width, row = z * w;
        lo = Math.Max(0, lo); hi = Math.Min(w - 1, hi);
        if (dx > 0)
        {
            int next = hi + 1 < w ? stop[row + hi + 1] : w;
            for (int x = hi; x >= 0; x--)
            {
                bool halt = HaltsAlongX(x, z, dx);
                if (halt) { if (x < lo && stop[row + x] == x) return; next = x; }
                stop[row + x] = next;
            }
        }
        else
        {
            int next = lo > 0 ? stop[row + lo - 1] : -1;
            for (int x = lo; x < w; x++)
            {
                bool halt = HaltsAlongX(x, z, dx);
                if (halt) { if (x > hi && stop[row + x] == x) return; next = x; }
                stop[row + x] = next;
            }
        }
    }

    private bool HaltsAlongX(int x, int z, int dx) =>
        !walkable[z * _grid.width + x]
        || (Walkable(x, z - 1) && !Walkable(x - dx, z - 1))
        || (Walkable(x, z + 1) && !Walkable(x - dx, z + 1));

    /// <summary>The stops of column x along dz, made again where rows lo..hi may halt otherwise (as <see cref="StopsAlongX"/>).</summary>
    private void StopsAlongZ(int[] stop, int x, int dz, int lo = 0, int hi = int.MaxValue)
    {
        int w = _grid.width, h = _grid.height;
        lo = Math.Max(0, lo); hi = Math.Min(h - 1, hi);
        if (dz > 0)
        {
            int next = hi + 1 < h ? stop[(hi + 1) * w + x] : h;
            for (int z = hi; z >= 0; z--)
            {
                bool halt = HaltsAlongZ(x, z, dz);
                if (halt) { if (z < lo && stop[z * w + x] == z) return; next = z; }
                stop[z * w + x] = next;
            }
        }
        else
        {
            int next = lo > 0 ? stop[(lo - 1) * w + x] : -1;
            for (int z = lo; z < h; z++)
            {
                bool halt = HaltsAlongZ(x, z, dz);
                if (halt) { if (z > hi && stop[z * w + x] == z) return; next = z; }
                stop[z * w + x] = next;
            }
        }
    }

    private bool HaltsAlongZ(int x, int z, int dz) =>
        !walkable[z * _grid.width + x]
        || (Walkable(x - 1, z) && !Walkable(x - 1, z - dz))
        || (Walkable(x + 1, z) && !Walkable(x + 1, z - dz));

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

    /// <summary>
    /// Numbers the areas in the order of their first cell, row by row. A diagonal step needs both cells
    /// beside it open, and those two join the same cells by straight steps, so the areas are those of
    /// straight steps alone: the open cells of a row come in runs, each run joins the runs of the row
    /// below that share a column with it (the root of a set is always its first run, so its first
    /// cell), and then the runs are numbered in order and their cells filled.
    /// </summary>
    private void Label(int[] area)
    {
        int w = _grid.width, h = _grid.height;
        var open = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(walkable.AsSpan());
        int most = h * ((w + 1) / 2);
        var grid = _grid;
        if (grid.runStart.Length < most) { grid.runStart = new int[most]; grid.runEnd = new int[most]; grid.runParent = new int[most]; }
        var start = grid.runStart; var end = grid.runEnd; var parent = grid.runParent;
        int runs = 0, belowFirst = 0, belowEnd = 0;
        for (int z = 0; z < h; z++)
        {
            int rowStart = z * w, rowEnd = rowStart + w, first = runs;
            int b = belowFirst; // the runs of the row below, walked along with this row's
            for (int x = rowStart; x < rowEnd;)
            {
                int from = open[x..rowEnd].IndexOf((byte)1);
                if (from < 0) break;
                from += x;
                int to = open[from..rowEnd].IndexOf((byte)0);
                to = to < 0 ? rowEnd : from + to;
                int r = runs++;
                start[r] = from; end[r] = to; parent[r] = r;
                // The runs below that share a column: those that end after this one starts and start before it ends.
                int fromBelow = from - w, toBelow = to - w;
                while (b < belowEnd && end[b] <= fromBelow) b++;
                for (int k = b; k < belowEnd && start[k] < toBelow; k++) Join(parent, k, r);
                // The last of them may reach on under the next run too.
                while (b < belowEnd && end[b] <= toBelow) b++;
                x = to;
            }
            belowFirst = first; belowEnd = runs;
        }
        area.AsSpan().Fill(-1);
        for (int r = 0, next = 0; r < runs; r++)
        {
            int root = Root(parent, r);
            // A root comes before the runs joined to it, so its number is known by then.
            int label = root == r ? next++ : area[start[root]];
            area.AsSpan(start[r], end[r] - start[r]).Fill(label);
        }
    }

    /// <summary>Joins the sets of two runs under the earlier root.</summary>
    private static void Join(int[] parent, int a, int b)
    {
        int ra = Root(parent, a), rb = Root(parent, b);
        if (ra < rb) parent[rb] = ra;
        else if (rb < ra) parent[ra] = rb;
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
